/*
 * Holds one GL shader program and passes values to its uniforms through two groups of setters.
 * LitShader calls SetLight, SetShadow and SetView on its four variants alike, and these send on
 * every call. SetSurface, SetPattern and SetShape carry values that change between draws: they
 * first report to an active FrameCapture, then send what differs from the remembered value.
 * FrameCapture.Replay goes through the same setters, so drawing and replay share those remembered
 * values.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop.Drawing;

/// <summary>
/// One compiled variant of the lit shader (see <see cref="LitShader"/>) with its uniform locations, and the last
/// value sent to each per-draw uniform so that an unchanged one is not sent again.
/// </summary>
public sealed class LitProgram : IDisposable
{
    public readonly Shader shader;
    /// <summary>
    /// A location is -1 when the compiled variant lacks that uniform, as patternScale does without
    /// PATTERN; the setters then send nothing.
    /// </summary>
    readonly int lightDirLoc, lightColorLoc, skyAmbientLoc, groundAmbientLoc, fillLoc, unlitLoc, emissionLoc, viewPosLoc;
    readonly int patternLoc, patternScaleLoc, patternDriftLoc, patternOnMeshLoc, shapeSizeLoc, glossLoc, rimLoc, fogLoc;
    readonly int zenithLoc, horizonLoc, belowLoc, shadowMatrixLoc, shadowSetLoc, shadowMapLoc;
    /// <summary>
    /// No flag is ever -1, so the first 0 or 1 goes out even though it may equal the shader's own
    /// starting value.
    /// </summary>
    float lastUnlit = -1, lastPatternScale = -1, lastOnMesh = -1, lastGloss = -1, lastRim = -1;
    Vector3 lastEmission = new(-1), lastSize = new(-1);
    /// <summary>
    /// NaN equals nothing, so the first drift is sent whatever its sign or size.
    /// </summary>
    Vector2 lastDrift = new(float.NaN);

    public LitProgram(string vertexSource, string fragmentSource)
    {
        // Must come before the lookups below, since Loc reads this field.
        shader = LoadShaderFromMemory(vertexSource, fragmentSource);
        lightDirLoc = Loc("lightDir");
        lightColorLoc = Loc("lightColor");
        skyAmbientLoc = Loc("skyAmbient");
        groundAmbientLoc = Loc("groundAmbient");
        fillLoc = Loc("fillDirection");
        unlitLoc = Loc("unlit");
        emissionLoc = Loc("emission");
        viewPosLoc = Loc("viewPos");
        patternLoc = Loc("pattern");
        patternScaleLoc = Loc("patternScale");
        patternDriftLoc = Loc("patternDrift");
        patternOnMeshLoc = Loc("patternOnMesh");
        shapeSizeLoc = Loc("shapeSize");
        glossLoc = Loc("gloss");
        rimLoc = Loc("rim");
        fogLoc = Loc("fog");
        zenithLoc = Loc("zenith");
        horizonLoc = Loc("horizon");
        belowLoc = Loc("below");
        shadowMatrixLoc = Loc("shadowMatrix");
        shadowSetLoc = Loc("shadowSet");
        shadowMapLoc = Loc("shadowMap");
    }

    int Loc(string name) => GetShaderLocation(shader, name);

    /// <summary>
    /// The library falls back to its default shader when compiling fails, so a non-zero id alone
    /// does not prove success.
    /// </summary>
    public bool IsValid => shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();

    public void SetLight(Vector3 direction, Vector3 color, Vector3 skyAmbient, Vector3 groundAmbient, Vector2 fillDirection)
    {
        Vec3(lightDirLoc, direction);
        Vec3(lightColorLoc, color);
        Vec3(skyAmbientLoc, skyAmbient);
        Vec3(groundAmbientLoc, groundAmbient);
        if (fillLoc != -1) SetShaderValue(shader, fillLoc, fillDirection, ShaderUniformDataType.Vec2);
        // A sampler uniform takes the number of a texture slot, not a texture id.
        if (patternLoc != -1) SetShaderValue(shader, patternLoc, LitShader.PatternSlot, ShaderUniformDataType.Int);
        if (shadowMapLoc != -1) SetShaderValue(shader, shadowMapLoc, LitShader.ShadowSlot, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// X is the depth bias; Y is the share of sun held back, 0.75 with a map and 0 without.
    /// </summary>
    public void SetShadow(in Matrix4x4 worldToMap, Vector2 biasAndOn)
    {
        if (shadowMatrixLoc != -1) SetShaderValueMatrix(shader, shadowMatrixLoc, worldToMap);
        if (shadowSetLoc != -1) SetShaderValue(shader, shadowSetLoc, biasAndOn, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Fog holds the start and 1 / (end - start): haze from 20 to 70 arrives as (20, 0.02, 0), so
    /// distance 45 gives 0.5.
    /// </summary>
    public void SetView(Vector3 eye, in SkyLook sky, Vector3 fog)
    {
        Vec3(viewPosLoc, eye);
        Vec3(fogLoc, fog);
        Vec3(zenithLoc, sky.zenith);
        Vec3(horizonLoc, sky.horizon);
        Vec3(belowLoc, sky.below);
    }

    public void SetSurface(bool unlit, Vector3 emission, float gloss, float rim)
    {
        // Recorded before the comparisons, so the capture also holds calls that send nothing.
        FrameCapture.Active?.Surface(this, unlit, emission, gloss, rim);
        Float(unlitLoc, unlit ? 1f : 0f, ref lastUnlit);
        Float(glossLoc, gloss, ref lastGloss);
        Float(rimLoc, rim, ref lastRim);
        if (emission != lastEmission)
        {
            Vec3(emissionLoc, emission);
            lastEmission = emission;
        }
    }

    public void SetPattern(float scale, Vector2 drift)
    {
        FrameCapture.Active?.Pattern(this, scale, drift);
        Float(patternScaleLoc, scale, ref lastPatternScale);
        if (drift != lastDrift && patternDriftLoc != -1)
        {
            SetShaderValue(shader, patternDriftLoc, drift, ShaderUniformDataType.Vec2);
            lastDrift = drift;
        }
    }

    /// <summary>The size of the shape being drawn, and whether its pattern follows its mesh's own wrap (round shapes).</summary>
    public void SetShape(Vector3 size, bool onMesh)
    {
        FrameCapture.Active?.Shape(this, size, onMesh);
        Float(patternOnMeshLoc, onMesh ? 1f : 0f, ref lastOnMesh);
        if (size != lastSize && shapeSizeLoc != -1)
        {
            Vec3(shapeSizeLoc, size);
            lastSize = size;
        }
    }

    void Vec3(int loc, Vector3 v)
    {
        if (loc != -1) SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// The field passed as last must belong to this uniform alone; sharing it would suppress sends
    /// that are needed.
    /// </summary>
    void Float(int loc, float value, ref float last)
    {
        if (value == last || loc == -1) return;
        SetShaderValue(shader, loc, value, ShaderUniformDataType.Float);
        last = value;
    }

    public void Dispose() => UnloadShader(shader);
}
