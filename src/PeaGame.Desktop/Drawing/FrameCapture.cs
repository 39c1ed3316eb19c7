using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop.Drawing;

/// <summary>
/// One drawn frame written down as drawing-library calls (clears, meshes with their shader, matrices, colour and
/// texture, depth writes, and the canvases' rectangles, pictures and text), to be drawn again by
/// <see cref="Replay"/> with the library's own plain calls and nothing of the game. The bench times the game
/// against that replay in the same window and the same minutes, so that its verdict does not hang on how busy
/// the machine is. Recording is on only while <see cref="Active"/> is set.
/// </summary>
public sealed unsafe class FrameCapture : IDisposable
{
    /// <summary>The capture taking down the frame being drawn, if any (the drawing code reports to it).</summary>
    [SuppressMessage("Usage", "CA2211", Justification = "There is one window and one drawing library per process; the drawing code reports to it from everywhere.")]
    public static FrameCapture? Active;

    enum Kind : byte { Clear, ClearDepth, Pass, Mesh, State, Surface, Pattern, Shape, Shadow, ShadowBegin, ShadowEnd, Light, View, Sky, Texture, Rect, Rounded, RoundedLines, Text }

    struct Op
    {
        public Kind kind;
        public RL.Color color;
        public RL.Shader shader;
        public RL.Mesh mesh;
        public RL.Texture2D texture;
        public uint pattern;
        public object? target;
        public Vector3 v1, v2, v3, v4;
        public SkyLook look;
        public bool depthTest, culling, cullFront;
        public RL.RenderTexture2D renderTarget;
        public Matrix4x4 a, b;
        public RL.Rectangle rect, source;
        public float f1, f2;
        public int segments;
        public bool on;
        public RL.Font font;
        public byte[]? text;
        public Vector2 at;
    }

    readonly List<Op> ops = new();
    RL.Material material;
    bool materialLoaded;

    public int Count => ops.Count;

    /// <summary>Starts taking down the next frame drawn (forgetting an older one).</summary>
    public void Begin()
    {
        ops.Clear();
        Active = this;
    }

    public void End()
    {
        if (ReferenceEquals(Active, this)) Active = null;
    }

    public void Clear(RL.Color color) => ops.Add(new Op { kind = Kind.Clear, color = color });
    public void ClearDepth() => ops.Add(new Op { kind = Kind.ClearDepth });
    public void Pass(RL.Shader shader, in Matrix4x4 view, in Matrix4x4 projection) => ops.Add(new Op { kind = Kind.Pass, shader = shader, a = view, b = projection });
    public void Mesh(in RL.Mesh mesh, in Matrix4x4 model, RL.Color color, RL.Texture2D texture, uint pattern) => ops.Add(new Op { kind = Kind.Mesh, mesh = mesh, a = model, color = color, texture = texture, pattern = pattern });
    /// <summary>Depth test, depth writes and back-face culling as the drawing sets them from here on.</summary>
    public void State(bool depthTest, bool depthWrites, bool culling, bool cullFront = false) =>
        ops.Add(new Op { kind = Kind.State, depthTest = depthTest, on = depthWrites, culling = culling, cullFront = cullFront });
    /// <summary>The sun's shadow map is drawn from here to <see cref="ShadowEnd"/>, into its own picture.</summary>
    public void ShadowBegin(RL.RenderTexture2D target) => ops.Add(new Op { kind = Kind.ShadowBegin, renderTarget = target });
    public void ShadowEnd() => ops.Add(new Op { kind = Kind.ShadowEnd });
    public void Shadow(LitShader shader, in Matrix4x4 worldToMap, float bias, RL.Texture2D map) =>
        ops.Add(new Op { kind = Kind.Shadow, target = shader, a = worldToMap, f1 = bias, texture = map });
    public void Surface(LitProgram shader, bool unlit, Vector3 emission, float gloss, float rim) =>
        ops.Add(new Op { kind = Kind.Surface, target = shader, on = unlit, v1 = emission, f1 = gloss, f2 = rim });
    public void Pattern(LitProgram shader, float scale, Vector2 drift) => ops.Add(new Op { kind = Kind.Pattern, target = shader, f1 = scale, at = drift });
    public void Shape(LitProgram shader, Vector3 size, bool onMesh) => ops.Add(new Op { kind = Kind.Shape, target = shader, v1 = size, on = onMesh });
    public void Light(LitShader shader, Vector3 direction, Vector3 color, Vector3 skyAmbient, Vector3 groundAmbient, float fill) =>
        ops.Add(new Op { kind = Kind.Light, target = shader, v1 = direction, v2 = color, v3 = skyAmbient, v4 = groundAmbient, f1 = fill });
    public void View(LitShader shader, Vector3 eye, in SkyLook sky, float fogStart, float fogEnd) =>
        ops.Add(new Op { kind = Kind.View, target = shader, v1 = eye, look = sky, f1 = fogStart, f2 = fogEnd });
    public void Sky(SkyShader shader, in SkyLook sky) => ops.Add(new Op { kind = Kind.Sky, target = shader, look = sky });
    public void Texture(RL.Texture2D texture, RL.Rectangle source, RL.Rectangle dest, RL.Color color) => ops.Add(new Op { kind = Kind.Texture, texture = texture, source = source, rect = dest, color = color });
    public void Rect(RL.Rectangle rect, RL.Color color) => ops.Add(new Op { kind = Kind.Rect, rect = rect, color = color });
    public void Rounded(RL.Rectangle rect, float roundness, int segments, RL.Color color) => ops.Add(new Op { kind = Kind.Rounded, rect = rect, f1 = roundness, segments = segments, color = color });
    public void RoundedLines(RL.Rectangle rect, float roundness, int segments, float thick, RL.Color color) => ops.Add(new Op { kind = Kind.RoundedLines, rect = rect, f1 = roundness, segments = segments, f2 = thick, color = color });

    /// <summary>A line of text as the null-ended bytes the library draws.</summary>
    public void Text(RL.Font font, byte* text, Vector2 at, float size, float spacing, RL.Color color)
    {
        int n = 0;
        while (text[n] != 0) n++;
        var copy = new byte[n + 1];
        new ReadOnlySpan<byte>(text, n).CopyTo(copy);
        ops.Add(new Op { kind = Kind.Text, font = font, text = copy, at = at, f1 = size, f2 = spacing, color = color });
    }

    /// <summary>Draws the frame again, each mesh through the library's own mesh call with one shared material.</summary>
    public void Replay()
    {
        if (!materialLoaded)
        {
            material = LoadMaterialDefault();
            materialLoaded = true;
        }
        bool in3D = false;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ops);
        for (int i = 0; i < span.Length; i++)
        {
            ref var op = ref span[i];
            bool threeD = op.kind is Kind.Pass or Kind.Mesh or Kind.State or Kind.Surface or Kind.Pattern or Kind.Shape or Kind.Shadow or Kind.Light or Kind.View or Kind.Sky;
            if (in3D && !threeD)
            {
                End3D();
                in3D = false;
            }
            switch (op.kind)
            {
                case Kind.Clear: ClearBackground(op.color); break;
                case Kind.ClearDepth: DepthClear.Clear(); break;
                case Kind.Pass:
                    if (!in3D)
                    {
                        BeginMode3D(new RL.Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, RL.CameraProjection.Perspective));
                        in3D = true;
                    }
                    RL.Rlgl.SetMatrixProjection(op.b);
                    RL.Rlgl.SetMatrixModelView(op.a);
                    material.Shader = op.shader;
                    break;
                case Kind.Mesh:
                    material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = op.texture;
                    material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = op.color;
                    // The pattern goes to the slot after the colour texture, where the game's drawer binds it.
                    if (op.pattern != 0) material.Maps[LitShader.PatternSlot].Texture = new RL.Texture2D { Id = op.pattern, Width = 1, Height = 1, Mipmaps = 1 };
                    // The same matrices the game's drawer sets, through the library's own mesh call.
                    DrawMesh(op.mesh, material, op.a);
                    break;
                case Kind.State:
                    if (op.depthTest) RL.Rlgl.EnableDepthTest(); else RL.Rlgl.DisableDepthTest();
                    if (op.on) RL.Rlgl.EnableDepthMask(); else RL.Rlgl.DisableDepthMask();
                    if (op.culling) RL.Rlgl.EnableBackfaceCulling(); else RL.Rlgl.DisableBackfaceCulling();
                    RL.Rlgl.SetCullFace(op.cullFront ? 0 : 1);
                    break;
                case Kind.ShadowBegin:
                    BeginTextureMode(op.renderTarget);
                    ClearBackground(RL.Color.White);
                    RL.Rlgl.DisableColorBlend();
                    break;
                case Kind.ShadowEnd:
                    RL.Rlgl.EnableColorBlend();
                    EndTextureMode();
                    break;
                case Kind.Shadow:
                    ((LitShader)op.target!).SetShadow(op.a, op.f1, op.texture);
                    material.Maps[LitShader.ShadowSlot].Texture = op.texture;
                    break;
                case Kind.Surface: ((LitProgram)op.target!).SetSurface(op.on, op.v1, op.f1, op.f2); break;
                case Kind.Pattern: ((LitProgram)op.target!).SetPattern(op.f1, op.at); break;
                case Kind.Shape: ((LitProgram)op.target!).SetShape(op.v1, op.on); break;
                case Kind.Light: ((LitShader)op.target!).SetLight(op.v1, op.v2, op.v3, op.v4, op.f1); break;
                case Kind.View: ((LitShader)op.target!).SetView(op.v1, op.look, op.f1, op.f2); break;
                case Kind.Sky: ((SkyShader)op.target!).Set(op.look); break;
                case Kind.Texture: DrawTexturePro(op.texture, op.source, op.rect, Vector2.Zero, 0f, op.color); break;
                case Kind.Rect: DrawRectangleRec(op.rect, op.color); break;
                case Kind.Rounded: DrawRectangleRounded(op.rect, op.f1, op.segments, op.color); break;
                case Kind.RoundedLines: DrawRectangleRoundedLinesEx(op.rect, op.f1, op.segments, op.f2, op.color); break;
                case Kind.Text:
                    fixed (byte* p = op.text) DrawTextEx(op.font, (sbyte*)p, op.at, op.f1, op.f2, op.color);
                    break;
            }
        }
        if (in3D) End3D();
    }

    void End3D()
    {
        material.Maps[LitShader.PatternSlot].Texture = default;
        material.Maps[LitShader.ShadowSlot].Texture = default;
        RL.Rlgl.SetCullFace(1);
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        EndMode3D();
    }

    public void Dispose()
    {
        End();
        ops.Clear();
        // The material's shader and textures belong to the drawers; only its own map array goes.
        if (materialLoaded) RL.Raylib.MemFree(material.Maps);
        materialLoaded = false;
    }
}
