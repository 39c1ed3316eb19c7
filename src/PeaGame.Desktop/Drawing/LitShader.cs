using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop;

/// <summary>
/// The one shader every mesh is drawn with: texture × colour × surface pattern, lit by the sun and by a sky/ground
/// hemisphere (so faces turned from the sun keep their colour), with a sun highlight on glossy surfaces, a soft
/// rim along the outline of those that ask for one, emission on top, and distance haze into the sky's own colour.
/// Unlit materials skip the light but not the haze. Everything is worked out per pixel: with the plain diffuse
/// term that measured the same frame rate as per vertex on the software renderer, which is bound by vertices.
/// Surfaces have no texture coordinates of their own worth tiling (a unit box stretched into a floor), so the
/// pattern is laid on in the shape's own axes at its real size, on the plane the face mostly looks along.
/// </summary>
public sealed class LitShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragPosition;
        out vec3 patternPosition;
        out vec3 patternNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            // In the shape's own axes at its own size, so the pattern rides and turns with it.
            vec3 size = vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
            patternPosition = vertexPosition * size;
            patternNormal = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The sky's colour in a direction, shared with <see cref="SkyShader"/> so that the haze meets the sky.</summary>
    public const string SkyColorSource = """
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 below;
        vec3 skyColor(vec3 d)
        {
            if (d.y >= 0.0) return mix(horizon, zenith, 1.0 - pow(1.0 - d.y, 3.0));
            return mix(horizon, below, min(1.0, -d.y * 4.0));
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragPosition;
        in vec3 patternPosition;
        in vec3 patternNormal;
        uniform sampler2D texture0;
        uniform sampler2D pattern;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform float fill;
        uniform float unlit;
        uniform vec3 viewPos;
        uniform float patternScale;
        uniform vec2 patternDrift;
        uniform float gloss;
        uniform float rim;
        uniform vec2 fog;
        out vec4 finalColor;
        """ + SkyColorSource + """
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse;
            if (patternScale > 0.0)
            {
                vec3 a = abs(patternNormal);
                vec3 p = patternPosition;
                vec2 uv = a.y >= a.x && a.y >= a.z ? p.xz : (a.x > a.z ? p.zy : p.xy);
                c.rgb *= texture(pattern, uv * patternScale + patternDrift).r * 2.0;
            }
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            vec3 color = c.rgb;
            if (unlit < 0.5)
            {
                float d = max(dot(n, -lightDir), 0.0);
                vec3 hemisphere = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
                vec2 away = lightDir.xz / max(length(lightDir.xz), 1e-4);
                // Wrapped: full on the side straight away from the sun, half on the sides across its path.
                vec3 filled = skyAmbient * (fill * max(0.5 + 0.5 * dot(n.xz, away), 0.0) * (1.0 - abs(n.y)));
                color = c.rgb * (hemisphere + filled + lightColor * d);
                if (gloss > 0.0)
                {
                    vec3 h = normalize(v - lightDir);
                    float s = pow(max(dot(n, h), 0.0), mix(10.0, 70.0, gloss)) * gloss * min(1.0, d * 4.0);
                    color += lightColor * s * 0.6;
                }
                if (rim > 0.0)
                {
                    float r = 1.0 - max(dot(n, v), 0.0);
                    color += skyAmbient * (r * r * r) * rim;
                }
            }
            color += emission;
            if (fog.y > fog.x)
            {
                float f = clamp((dist - fog.x) / (fog.y - fog.x), 0.0, 1.0);
                color = mix(color, skyColor(-v), f * (2.0 - f));
            }
            finalColor = vec4(color, c.a);
        }
        """;

    public readonly Shader shader;
    readonly int lightDirLoc, lightColorLoc, skyAmbientLoc, groundAmbientLoc, fillLoc, unlitLoc, emissionLoc, viewPosLoc;
    readonly int patternLoc, patternScaleLoc, patternDriftLoc, glossLoc, rimLoc, fogLoc, zenithLoc, horizonLoc, belowLoc;
    float lastUnlit = -1, lastPatternScale = -1, lastGloss = -1, lastRim = -1;
    Vector3 lastEmission = new(-1);
    Vector2 lastDrift = new(float.NaN);

    public LitShader()
    {
        shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        lightDirLoc = GetShaderLocation(shader, "lightDir");
        lightColorLoc = GetShaderLocation(shader, "lightColor");
        skyAmbientLoc = GetShaderLocation(shader, "skyAmbient");
        groundAmbientLoc = GetShaderLocation(shader, "groundAmbient");
        fillLoc = GetShaderLocation(shader, "fill");
        unlitLoc = GetShaderLocation(shader, "unlit");
        emissionLoc = GetShaderLocation(shader, "emission");
        viewPosLoc = GetShaderLocation(shader, "viewPos");
        patternLoc = GetShaderLocation(shader, "pattern");
        patternScaleLoc = GetShaderLocation(shader, "patternScale");
        patternDriftLoc = GetShaderLocation(shader, "patternDrift");
        glossLoc = GetShaderLocation(shader, "gloss");
        rimLoc = GetShaderLocation(shader, "rim");
        fogLoc = GetShaderLocation(shader, "fog");
        zenithLoc = GetShaderLocation(shader, "zenith");
        horizonLoc = GetShaderLocation(shader, "horizon");
        belowLoc = GetShaderLocation(shader, "below");
    }

    public bool IsValid => shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>The texture slot the surface pattern is bound to (the material's texture has slot 0).</summary>
    public const int PatternSlot = 1;

    /// <summary>Sets the light for a camera's pass; the direction is the way the light travels, in drawing space.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 skyAmbient, Vector3 groundAmbient, float fill)
    {
        FrameCapture.Active?.Light(this, direction, color, skyAmbient, groundAmbient, fill);
        SetShaderValue(shader, fillLoc, fill, ShaderUniformDataType.Float);
        SetShaderValue(shader, lightDirLoc, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, lightColorLoc, color, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, skyAmbientLoc, skyAmbient, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, groundAmbientLoc, groundAmbient, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, patternLoc, PatternSlot, ShaderUniformDataType.Int);
    }

    /// <summary>The eye and the haze for a camera's pass: the haze starts at <paramref name="fogStart"/> and is
    /// the sky's colour at <paramref name="fogEnd"/>; an end not beyond the start means no haze.</summary>
    public void SetView(Vector3 eye, in SkyLook sky, float fogStart, float fogEnd)
    {
        FrameCapture.Active?.View(this, eye, sky, fogStart, fogEnd);
        SetShaderValue(shader, viewPosLoc, eye, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, fogLoc, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
        SetShaderValue(shader, zenithLoc, sky.zenith, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, horizonLoc, sky.horizon, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, belowLoc, sky.below, ShaderUniformDataType.Vec3);
    }

    public void SetSurface(bool unlit, Vector3 emission, float patternScale = 0f, Vector2 patternDrift = default, float gloss = 0f, float rim = 0f)
    {
        FrameCapture.Active?.Surface(this, unlit, emission, patternScale, patternDrift, gloss, rim);
        Set(unlitLoc, unlit ? 1f : 0f, ref lastUnlit);
        Set(patternScaleLoc, patternScale, ref lastPatternScale);
        Set(glossLoc, gloss, ref lastGloss);
        Set(rimLoc, rim, ref lastRim);
        if (emission != lastEmission)
        {
            SetShaderValue(shader, emissionLoc, emission, ShaderUniformDataType.Vec3);
            lastEmission = emission;
        }
        if (patternScale > 0f && patternDrift != lastDrift)
        {
            SetShaderValue(shader, patternDriftLoc, patternDrift, ShaderUniformDataType.Vec2);
            lastDrift = patternDrift;
        }
    }

    void Set(int loc, float value, ref float last)
    {
        if (value == last) return;
        SetShaderValue(shader, loc, value, ShaderUniformDataType.Float);
        last = value;
    }

    public void Dispose() => UnloadShader(shader);
}

/// <summary>The sky's colours in drawing terms, shared by the sky and the haze.</summary>
public readonly record struct SkyLook(Vector3 zenith, Vector3 horizon, Vector3 below);
