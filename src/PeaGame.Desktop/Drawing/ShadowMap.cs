using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop.Drawing;

/// <summary>
/// The sun's shadow over a square around what the camera looks at: the shapes there are drawn once a frame as seen
/// from the sun, keeping only how near the sun each texel's first surface lies, and the lit shader darkens what
/// lies further. It is what lets a player judge where a jump lands on a platform below, so it covers the stretch
/// in front of the camera and no more; shapes larger than the square (floors, the ground) are left out of it, as
/// their shadow falls below them. The square moves in whole texels, so that its edges do not crawl as the camera
/// moves.
/// </summary>
public sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>Texels a side: 5 cm each over the square. Twice as fine measured 12 % more CPU per frame on the
    /// software renderer for edges only a little less stepped.</summary>
    public const int Size = 512;
    /// <summary>Half the side of the square, in metres; the camera's look point is this far in front of the eye.</summary>
    public const float Reach = 13f, Ahead = 9f;
    /// <summary>How far up the sun's ray the map starts above the focus, and how deep it runs.</summary>
    const float Lift = 60f, Depth = 120f;
    /// <summary>Depth bias in metres: the map keeps the sides facing away from the sun, so a little suffices.</summary>
    const float BiasMetres = 0.06f;

    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            // Depth in two 8-bit channels: the picture has no finer kind on every device.
            float d = gl_FragCoord.z * 255.0;
            finalColor = vec4(floor(d) / 255.0, fract(d), 0.0, 1.0);
        }
        """;

    readonly RL.Shader depthShader;
    RL.RenderTexture2D target;

    /// <summary>Drawing space to the map's clip space, for the frame's square.</summary>
    public Matrix4x4 WorldToMap { get; private set; }

    /// <summary>The depth bias in the map's depth units.</summary>
    public static float Bias => BiasMetres / Depth;

    public RL.Texture2D Texture => target.Texture;

    Vector3 squareCentre, squareRight, squareTop;

    public bool IsValid => depthShader.Id != 0 && depthShader.Id != RL.Rlgl.GetShaderIdDefault() && target.Id != 0;

    public ShadowMap()
    {
        depthShader = LoadShaderFromMemory(VertexSource, FragmentSource);
        target = LoadRenderTexture(Size, Size);
    }

    public RL.Shader DepthShader => depthShader;

    /// <summary>
    /// Starts drawing the map for a light travelling along <paramref name="direction"/> around
    /// <paramref name="focus"/> (both in drawing space); the caller draws the casters with
    /// <see cref="DepthShader"/>, then calls <see cref="End"/>.
    /// </summary>
    public void Begin(Vector3 direction, Vector3 focus)
    {
        var d = Vector3.Normalize(direction);
        var up = MathF.Abs(d.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(d, up));
        var top = Vector3.Cross(right, d);
        // Whole texels across the sun's view, so a moving square leaves its shadows' edges where they were.
        float texel = 2f * Reach / Size;
        float x = MathF.Round(Vector3.Dot(focus, right) / texel) * texel;
        float y = MathF.Round(Vector3.Dot(focus, top) / texel) * texel;
        var centre = right * x + top * y + d * Vector3.Dot(focus, d);
        (squareCentre, squareRight, squareTop) = (centre, right, top);
        var eye = centre - d * Lift;
        var view = RL.Raymath.MatrixLookAt(eye, centre, top);
        var projection = RL.Raymath.MatrixOrtho(-Reach, Reach, -Reach, Reach, 0.0, Depth);
        WorldToMap = RL.Raymath.MatrixMultiply(view, projection);

        BeginTextureMode(target);
        // White is the far end of the depth: nothing there casts.
        ClearBackground(RL.Color.White);
        FrameCapture.Active?.ShadowBegin(target);
        // A 3D mode for its matrix stack; the sun's own matrices replace the placeholder camera's.
        BeginMode3D(new RL.Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, RL.CameraProjection.Perspective));
        RL.Rlgl.SetMatrixProjection(projection);
        RL.Rlgl.SetMatrixModelView(view);
        // The sides away from the sun: a lit face never meets its own depth.
        RL.Rlgl.SetCullFace(0);
        RL.Rlgl.DisableColorBlend();
        FrameCapture.Active?.State(depthTest: true, depthWrites: true, culling: true, cullFront: true);
    }

    public void End()
    {
        RL.Rlgl.SetCullFace(1);
        RL.Rlgl.EnableColorBlend();
        FrameCapture.Active?.State(depthTest: true, depthWrites: true, culling: true);
        EndMode3D();
        EndTextureMode();
        FrameCapture.Active?.ShadowEnd();
    }

    /// <summary>Whether a bounding sphere (in drawing space) touches the square's column along the sun's ray and is
    /// small enough to cast into it.</summary>
    public bool Holds(Vector3 drawingCentre, float radius)
    {
        if (radius > Reach) return false;
        var p = drawingCentre - squareCentre;
        return MathF.Abs(Vector3.Dot(p, squareRight)) - radius < Reach && MathF.Abs(Vector3.Dot(p, squareTop)) - radius < Reach;
    }

    public void Dispose()
    {
        if (target.Id != 0) UnloadRenderTexture(target);
        target = default;
        UnloadShader(depthShader);
    }
}
