using Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop.Drawing;

/// <summary>
/// The sky's two programs. The gradient is painted on a ball around the eye, its colour worked out at the ball's
/// corners (the gradient <see cref="LitShader.SkyColorSource"/> that the haze also uses) and blended across; the
/// clouds are cards with the cloud picture. Both put their depth at the far plane, so that drawn after the opaque
/// world with the depth test on, only the pixels where the sky shows are shaded: on the software renderer a pass
/// over the whole picture costs about as much as the rest of the frame.
/// </summary>
public sealed class SkyShader : IDisposable
{
    const string BallVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 skyTint;
        """ + LitShader.SkyColorSource + """
        void main()
        {
            skyTint = skyColor(normalize(vertexPosition));
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            // At the far plane, just inside it.
            gl_Position = vec4(p.xy, p.w * 0.999999, p.w);
        }
        """;

    const string BallFragment = """
        #version 330
        in vec3 skyTint;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(skyTint, 1.0);
        }
        """;

    const string CardVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            // At the far plane, just inside it.
            gl_Position = vec4(p.xy, p.w * 0.999999, p.w);
        }
        """;

    const string CardFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse;
        }
        """;

    public readonly Shader ball, card;
    readonly int zenithLoc, horizonLoc, belowLoc;

    public SkyShader()
    {
        ball = LoadShaderFromMemory(BallVertex, BallFragment);
        card = LoadShaderFromMemory(CardVertex, CardFragment);
        zenithLoc = GetShaderLocation(ball, "zenith");
        horizonLoc = GetShaderLocation(ball, "horizon");
        belowLoc = GetShaderLocation(ball, "below");
    }

    public bool IsValid => Valid(ball) && Valid(card);

    static bool Valid(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();

    public void Set(in SkyLook sky)
    {
        FrameCapture.Active?.Sky(this, sky);
        SetShaderValue(ball, zenithLoc, sky.zenith, ShaderUniformDataType.Vec3);
        SetShaderValue(ball, horizonLoc, sky.horizon, ShaderUniformDataType.Vec3);
        SetShaderValue(ball, belowLoc, sky.below, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        UnloadShader(ball);
        UnloadShader(card);
    }
}
