using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop;

/// <summary>
/// Draws the sky behind the world: a box around the eye whose every pixel takes the sky's colour in its
/// direction (the gradient <see cref="LitShader.SkyColorSource"/> the haze also uses) with the cloud layer laid
/// over the upper half as if on a high flat ceiling, drifting. One box of eight corners, so it costs the vertex-bound
/// software renderer next to nothing; the clouds are one mip-mapped texture read a pixel.
/// </summary>
public sealed class SkyShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 direction;
        uniform sampler2D texture0;
        uniform float coverage;
        uniform vec2 drift;
        out vec4 finalColor;
        """ + LitShader.SkyColorSource + """
        void main()
        {
            vec3 d = normalize(direction);
            vec3 color = skyColor(d);
            if (coverage > 0.0 && d.y > 0.0)
            {
                vec2 uv = d.xz / (d.y + 0.12) * 0.1 + drift;
                float n = texture(texture0, uv).r;
                float edge = 1.0 - coverage;
                float a = smoothstep(edge, edge + 0.22, n) * smoothstep(0.0, 0.2, d.y);
                vec3 cloud = mix(horizon * 0.9 + vec3(0.08), vec3(1.0), smoothstep(edge, edge + 0.5, n));
                color = mix(color, cloud, a * 0.92);
            }
            finalColor = vec4(color, 1.0);
        }
        """;

    public readonly Shader shader;
    readonly int coverageLoc, driftLoc, zenithLoc, horizonLoc, belowLoc;

    public SkyShader()
    {
        shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        coverageLoc = GetShaderLocation(shader, "coverage");
        driftLoc = GetShaderLocation(shader, "drift");
        zenithLoc = GetShaderLocation(shader, "zenith");
        horizonLoc = GetShaderLocation(shader, "horizon");
        belowLoc = GetShaderLocation(shader, "below");
    }

    public bool IsValid => shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();

    public void Set(in SkyLook sky, float coverage, Vector2 drift)
    {
        FrameCapture.Active?.Sky(this, sky, coverage, drift);
        SetShaderValue(shader, zenithLoc, sky.zenith, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, horizonLoc, sky.horizon, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, belowLoc, sky.below, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, coverageLoc, coverage, ShaderUniformDataType.Float);
        SetShaderValue(shader, driftLoc, drift, ShaderUniformDataType.Vec2);
    }

    public void Dispose() => UnloadShader(shader);
}
