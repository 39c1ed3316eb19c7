using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Rendering;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop.Drawing;

/// <summary>
/// Draws the world as the cameras see it: the scene's sky (when it has one and the camera clears to a colour),
/// opaque renderers, blob shadows, transparent renderers from back to front, then particle bursts. What to draw
/// is gathered once a frame by <see cref="Collect"/>.
/// </summary>
public sealed unsafe class SceneDrawer : IDisposable
{
    const float ShadowAlpha = 0.45f;
    const float ShadowReach = 12f;
    /// <summary>Height of the disc above the ground found, enough to stay in front of it when a body has sunk in a little.</summary>
    const float ShadowLift = 0.03f;

    readonly LitShader shader;
    readonly SkyShader skyShader;
    readonly MeshLibrary meshes;
    readonly TextureCache textures;
    readonly SurfacePatterns patterns;
    /// <summary>The library's own shader, should the lit one not compile.</summary>
    readonly RL.Material fallback;
    /// <summary>The variant bound for the meshes being drawn; null while another shader is.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2213", Justification = "a variant the lit shader owns and disposes")]
    LitProgram? program;
    readonly MeshDrawer drawer = new();
    readonly ShadowMap shadowMap;
    /// <summary>Whether this frame's shadow map was drawn (a scene with a light and a camera on the world).</summary>
    bool shadowDrawn;

    readonly List<Camera> cameras = new();
    /// <summary>Opaque renderers by shader variant (see <see cref="LitShader"/>), so each variant is bound once, each
    /// with its distance from the eye and drawn nearest first: what is in front fills the depth buffer first and
    /// the pixels behind it are not shaded.</summary>
    readonly List<(float distance, MeshRenderer renderer)>[] opaque = [new(), new(), new(), new()];
    static readonly Comparison<(float distance, MeshRenderer renderer)> NearestFirst = static (a, b) => a.distance.CompareTo(b.distance);
    /// <summary>A sphere whose radius covers fewer pixels than this is drawn with the coarse sphere.</summary>
    const float CoarseSphereBelowPixels = 24f;
    Vector3 eyePosition;
    /// <summary>Pixels per unit of size at one unit of distance, for this pass's camera and target.</summary>
    float pixelsPerUnit;
    readonly List<MeshRenderer> shadowCasters = new();
    readonly List<(float distance, MeshRenderer renderer)> transparent = new();
    readonly List<ParticleSystem> particles = new();
    Light? light;
    Sky? sky;
    /// <summary>Game time of the frame, for what drifts (clouds, water).</summary>
    float time;
    ViewCulling culling;
    /// <summary>A shadow may fall into view from a caster just outside it.</summary>
    const float ShadowCullMargin = 3f;

    static readonly Comparison<(float distance, MeshRenderer renderer)> FarthestFirst = static (a, b) => b.distance.CompareTo(a.distance);

    public SceneDrawer(TextureCache textures, SurfacePatterns patterns)
    {
        this.textures = textures;
        this.patterns = patterns;
        shader = new LitShader();
        shadowMap = new ShadowMap();
        skyShader = new SkyShader();
        meshes = new MeshLibrary();
        fallback = LoadMaterialDefault();
    }

    public bool ShaderLoaded => shader.IsValid;

    /// <summary>Cameras of the frame, lowest depth first (equal depths keep their order in the scene).</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    public void Collect(World world)
    {
        cameras.Clear();
        for (int i = 0; i < opaque.Length; i++) opaque[i].Clear();
        shadowCasters.Clear();
        transparent.Clear();
        particles.Clear();
        light = null;
        sky = null;
        time = world.time.time;
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.activeInHierarchy) continue;
            var comps = go.components;
            for (int k = 0; k < comps.Count; k++)
            {
                switch (comps[k])
                {
                    case MeshRenderer r when r.enabled && !r.destroyed:
                        var m = r.sharedMaterial;
                        if (m != null && m.transparent) transparent.Add((0f, r));
                        else opaque[VariantOf(m)].Add((0f, r));
                        if (r.castBlobShadow) shadowCasters.Add(r);
                        break;
                    case ParticleSystem p when p.enabled && !p.destroyed:
                        particles.Add(p);
                        break;
                    case Camera c when c.enabled && !c.destroyed:
                        InsertByDepth(c);
                        break;
                    case Light l when l.enabled && !l.destroyed && light == null:
                        light = l;
                        break;
                    case Sky s when s.enabled && !s.destroyed && sky == null:
                        sky = s;
                        break;
                }
            }
        }
    }

    int VariantOf(Material? m)
    {
        if (m == null) return 0;
        int v = patterns.Of(m.surface).Id != 0 ? LitShader.Patterned : 0;
        if (!m.unlit && (m.gloss > 0f || m.rim > 0f)) v |= LitShader.Shiny;
        return v;
    }

    void InsertByDepth(Camera c)
    {
        int i = cameras.Count;
        while (i > 0 && cameras[i - 1].depth > c.depth) i--;
        cameras.Insert(i, c);
    }

    /// <summary>
    /// The sun's shadow map for this frame, around what the last camera on the world looks at; before any camera
    /// draws (it has a picture of its own to draw into).
    /// </summary>
    /// <summary>The sun's shadow map for this frame; when not <paramref name="wanted"/> the frame has no sun shadow.</summary>
    public void DrawShadowMap(bool wanted = true)
    {
        shadowDrawn = false;
        if (!wanted) return;
        Camera? cam = null;
        for (int i = cameras.Count - 1; i >= 0 && cam == null; i--)
            if (cameras[i].drawsWorld) cam = cameras[i];
        if (cam == null || light == null || !shader.IsValid || !shadowMap.IsValid) return;
        var t = cam.transform;
        shadowMap.Begin(Space.Point(light.transform.forward), Space.Point(t.position + t.forward * ShadowMap.Ahead));
        try
        {
            drawer.shadowMap = 0;
            drawer.Begin(shadowMap.DepthShader);
            for (int v = 0; v < opaque.Length; v++)
                for (int i = 0; i < opaque[v].Count; i++) DrawCaster(opaque[v][i].renderer);
        }
        finally
        {
            drawer.End();
            shadowMap.End();
        }
        shadowDrawn = true;
    }

    /// <summary>A shape into the shadow map, when it is lit by the sun and inside the map's square.</summary>
    void DrawCaster(MeshRenderer r)
    {
        var m = r.sharedMaterial;
        if (m != null && m.unlit) return;
        var t = r.transform;
        if (!shadowMap.Holds(Space.Point(t.position), ViewCulling.RadiusOf(t, r.mesh))) return;
        var world = t.localToWorldMatrix;
        // The map keeps the sides away from the sun; a mirrored shape has its sides the other way round.
        bool mirrored = world.GetDeterminant() < 0;
        if (mirrored) RL.Rlgl.SetCullFace(1);
        var parts = meshes.PartsOf(r.mesh, coarse: true);
        for (int i = 0; i < parts.Length; i++)
            drawer.Draw(parts[i].mesh, Space.ModelMatrix(parts[i].offset * world), RL.Color.White, textures.white);
        if (mirrored) RL.Rlgl.SetCullFace(0);
    }

    public void DrawWorld(Camera cam, int width, int height)
    {
        var t = cam.transform;
        Vector3 eye = t.position;
        Vector3 pos = Space.Point(eye);
        var view = new RL.Camera3D(pos, pos + Space.Point(t.forward), Space.Point(t.up), cam.fieldOfView, RL.CameraProjection.Perspective);
        BeginMode3D(view);
        try
        {
            float near = Math.Max(0.01f, cam.nearClipPlane), far = Math.Max(near + 0.01f, cam.farClipPlane);
            RL.Rlgl.SetMatrixProjection(RL.Raymath.MatrixPerspective(cam.fieldOfView * MathUtil.Deg2Rad, width / (double)Math.Max(1, height), near, far));
            float fogEnd = sky == null ? 0f : Math.Min(far, Math.Max(near, sky.fogEnd));
            var look = SkyLookOf(sky, cam);
            SetLight();
            shader.SetShadow(shadowMap.WorldToMap, ShadowMap.Bias, shadowDrawn ? shadowMap.Texture : default);
            drawer.shadowMap = shadowDrawn ? shadowMap.Texture.Id : 0u;
            shader.SetView(pos, look, sky == null ? 0f : Math.Min(sky.fogStart, fogEnd), fogEnd);
            culling.Set(cam, width / (float)Math.Max(1, height), fogEnd);

            eyePosition = eye;
            pixelsPerUnit = height / (2f * MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad / 2f));
            for (int v = 0; v < opaque.Length; v++)
            {
                var list = opaque[v];
                if (list.Count == 0) continue;
                SortNearestFirst(list, eye);
                Use(v);
                for (int i = 0; i < list.Count; i++) DrawRenderer(list[i].renderer, 1f);
            }

            RL.Rlgl.DisableDepthMask();
            FrameCapture.Active?.State(depthTest: true, depthWrites: false, culling: true);
            // After the opaque world, so that only the sky's own pixels are shaded; before what blends over it.
            if (sky != null && cam.clearFlags == CameraClearFlags.SolidColor) DrawSky(pos, near, look);
            Use(0);
            for (int i = 0; i < shadowCasters.Count; i++) DrawShadow(shadowCasters[i]);
            for (int i = 0; i < transparent.Count; i++)
            {
                var r = transparent[i].renderer;
                transparent[i] = (Vector3.DistanceSquared(r.transform.position, eye), r);
            }
            transparent.Sort(FarthestFirst);
            for (int i = 0; i < transparent.Count; i++)
            {
                var r = transparent[i].renderer;
                Use(VariantOf(r.sharedMaterial));
                DrawRenderer(r, -1f);
            }
            Use(0);
            for (int i = 0; i < particles.Count; i++) DrawParticles(particles[i]);
        }
        finally
        {
            // Even after a fault the library's state must be back to 2D for the canvases and the next frame.
            drawer.End();
            program = null;
            RL.Rlgl.SetCullFace(1);
            RL.Rlgl.EnableDepthMask();
            EndMode3D();
        }
    }

    static void SortNearestFirst(List<(float distance, MeshRenderer renderer)> list, Vector3 eye)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i].renderer;
            list[i] = (Vector3.DistanceSquared(r.transform.position, eye), r);
        }
        list.Sort(NearestFirst);
    }

    /// <summary>Binds a variant of the lit shader for the meshes that follow (the library's shader if it failed).</summary>
    void Use(int variant)
    {
        if (!shader.IsValid)
        {
            if (program == null) drawer.Begin(fallback.Shader);
            return;
        }
        var next = shader.Variant(variant);
        if (ReferenceEquals(next, program)) return;
        program = next;
        drawer.Begin(next.shader);
    }

    void SetLight()
    {
        if (light == null)
        {
            // No light in the scene: flat colours rather than black shapes.
            shader.SetLight(new Vector3(0, -1, 0), Vector3.Zero, Vector3.One, Vector3.One, 0f);
            return;
        }
        var c = ColorConvert.Rgb(light.color) * light.intensity;
        shader.SetLight(Space.Point(light.transform.forward), c, ColorConvert.Rgb(light.ambient), ColorConvert.Rgb(light.groundAmbient), Math.Max(0f, light.fill));
    }

    static SkyLook SkyLookOf(Sky? sky, Camera cam)
    {
        if (sky == null)
        {
            var bg = ColorConvert.Rgb(cam.backgroundColor);
            return new SkyLook(bg, bg, bg);
        }
        return new SkyLook(ColorConvert.Rgb(sky.zenith), ColorConvert.Rgb(sky.horizon), ColorConvert.Rgb(sky.below));
    }

    /// <summary>Radius of the ball the sky is painted on, in near planes: well inside the far plane, beyond the near one.</summary>
    const float SkyBallNearFactor = 8f;
    /// <summary>Cloud cards hang this far from the eye; they move with it, so they are never reached.</summary>
    const float CloudDistance = 50f;
    const int MostClouds = 16;

    /// <summary>
    /// The sky around the eye at the far plane, with the depth test on and no depth writes, both sides of each face:
    /// the gradient ball, then the clouds as cards facing the eye, drifting round it slowly, a little hazed.
    /// </summary>
    void DrawSky(Vector3 eye, float near, in SkyLook look)
    {
        if (!skyShader.IsValid || sky == null) return;
        RL.Rlgl.DisableBackfaceCulling();
        FrameCapture.Active?.State(depthTest: true, depthWrites: false, culling: false);
        try
        {
            program = null;
            drawer.Begin(skyShader.ball);
            skyShader.Set(look);
            float size = near * SkyBallNearFactor * 2f;
            // The eye is in drawing space already; the library takes column-vector matrices.
            var ball = Matrix4x4.Transpose(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(eye));
            drawer.Draw(meshes.PartsOf(MeshKind.Sphere)[0].mesh, ball, RL.Color.White, textures.white);
            if (patterns.cloud.Id != 0) DrawClouds(eye, look);
        }
        finally
        {
            RL.Rlgl.EnableBackfaceCulling();
            FrameCapture.Active?.State(depthTest: true, depthWrites: false, culling: true);
        }
    }

    void DrawClouds(Vector3 eye, in SkyLook look)
    {
        int count = (int)MathF.Round(Math.Clamp(sky!.clouds, 0f, 1f) * MostClouds);
        if (count == 0) return;
        drawer.Begin(skyShader.card);
        var tint = Vector3.Lerp(Vector3.One, look.horizon, 0.2f);
        var color = new RL.Color((byte)(tint.X * 255), (byte)(tint.Y * 255), (byte)(tint.Z * 255), (byte)255);
        var quad = meshes.PartsOf(MeshKind.Quad)[0];
        float turn = time * sky.cloudSpeed * 0.004f;
        for (int i = 0; i < count; i++)
        {
            // Spread round the sky by the golden angle, low over the horizon, of a few sizes.
            float azimuth = i * 2.39996f + turn;
            float elevation = 0.05f + Fraction(i * 0.618034f) * 0.24f;
            float width = CloudDistance * (0.26f + 0.22f * Fraction(i * 0.377f + 0.2f));
            var d = new Vector3(MathF.Cos(elevation) * MathF.Sin(azimuth), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Cos(azimuth));
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
            var up = Vector3.Cross(d, right);
            var basis = new Matrix4x4(
                right.X * width, right.Y * width, right.Z * width, 0,
                up.X * width * 0.5f, up.Y * width * 0.5f, up.Z * width * 0.5f, 0,
                -d.X, -d.Y, -d.Z, 0,
                eye.X + d.X * CloudDistance, eye.Y + d.Y * CloudDistance, eye.Z + d.Z * CloudDistance, 1);
            drawer.Draw(quad.mesh, Matrix4x4.Transpose(quad.offset * basis), color, patterns.cloud);
        }
    }

    static float Fraction(float x) => x - MathF.Floor(x);

    /// <summary>Draws a renderer; <paramref name="alphaOverride"/> 1 makes it opaque, -1 keeps the material's alpha.</summary>
    void DrawRenderer(MeshRenderer r, float alphaOverride)
    {
        var t = r.transform;
        var centre = t.position;
        float radius = ViewCulling.RadiusOf(t, r.mesh);
        if (!culling.Sees(centre, radius)) return;
        var m = r.sharedMaterial;
        var color = m?.color ?? Color.white;
        float alpha = alphaOverride < 0 ? color.a : alphaOverride;
        if (alpha <= 0f) return;
        var world = t.localToWorldMatrix;
        var pattern = m == null ? default : patterns.Of(m.surface);
        if (program != null)
        {
            if (m == null) program.SetSurface(false, Vector3.Zero, 0f, 0f);
            else SetSurfaceOf(m, pattern.Id != 0);
        }
        bool coarse = r.mesh == MeshKind.Sphere && radius * pixelsPerUnit < CoarseSphereBelowPixels * Vector3.Distance(centre, eyePosition);
        DrawParts(r.mesh, world, ColorConvert.ToBytes(color, alpha), textures.Get(m?.mainTexture), pattern.Id, coarse);
    }

    /// <summary>Tiles of each surface pattern per metre: grass and planks one tile per two metres, stones a little larger.</summary>
    static float PatternScaleOf(SurfaceKind kind) => kind switch
    {
        SurfaceKind.Stone => 0.35f,
        SurfaceKind.Water => 0.25f,
        _ => 0.5f,
    };

    void SetSurfaceOf(Material m, bool patterned)
    {
        program!.SetSurface(m.unlit, ColorConvert.Rgb(m.emission), Math.Clamp(m.gloss, 0f, 1f), Math.Clamp(m.rim, 0f, 1f));
        if (!patterned) return;
        // Water's ripples drift slowly; other patterns stay put on their shapes.
        var drift = m.surface == SurfaceKind.Water ? new Vector2(time * 0.03f, time * 0.017f) : Vector2.Zero;
        program.SetPattern(PatternScaleOf(m.surface), drift);
    }

    void DrawParts(MeshKind kind, in Matrix4x4 engineWorld, RL.Color color, RL.Texture2D texture, uint pattern = 0, bool coarse = false)
    {
        bool mirrored = engineWorld.GetDeterminant() < 0;
        if (mirrored) RL.Rlgl.SetCullFace(0);
        var parts = meshes.PartsOf(kind, coarse);
        bool round = kind is not (MeshKind.Box or MeshKind.Plane or MeshKind.Quad);
        for (int i = 0; i < parts.Length; i++)
        {
            var world = parts[i].offset * engineWorld;
            if (pattern != 0) program?.SetShape(SizeOf(world), round);
            drawer.Draw(parts[i].mesh, Space.ModelMatrix(world), color, texture, pattern);
        }
        if (mirrored) RL.Rlgl.SetCullFace(1);
    }

    /// <summary>How far a row-vector matrix stretches each of its shape's own axes.</summary>
    static Vector3 SizeOf(in Matrix4x4 m) => new(
        MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13),
        MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
        MathF.Sqrt(m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));

    /// <summary>A dark disc on the ground straight below the renderer, fading as it rises, to judge jumps by.</summary>
    void DrawShadow(MeshRenderer r)
    {
        var t = r.transform;
        if (!culling.Sees(t.position, ViewCulling.RadiusOf(t, r.mesh) + ShadowCullMargin)) return;
        // The shape's extent along the world's axes, whatever its turn: its footprint and its lowest point.
        var m = t.localToWorldMatrix;
        var h = HalfExtentsOf(r.mesh);
        float rx = h.X * MathF.Abs(m.M11) + h.Y * MathF.Abs(m.M21) + h.Z * MathF.Abs(m.M31);
        float ry = h.X * MathF.Abs(m.M12) + h.Y * MathF.Abs(m.M22) + h.Z * MathF.Abs(m.M32);
        float rz = h.X * MathF.Abs(m.M13) + h.Y * MathF.Abs(m.M23) + h.Z * MathF.Abs(m.M33);
        var centre = t.position;
        float bottom = centre.Y - ry;
        if (!FindGround(t, new Vector3(centre.X, bottom, centre.Z), out var ground)) return;
        float fade = 1f - Math.Clamp((bottom - ground.Y) / ShadowReach, 0f, 0.75f);
        // The disc mesh has a radius of 0.5; a little wider than the shape reads better from above.
        var world = Matrix4x4.CreateScale(rx * 2.2f, 1, rz * 2.2f) * Matrix4x4.CreateTranslation(ground + new Vector3(0, ShadowLift, 0));
        program?.SetSurface(true, Vector3.Zero, 0f, 0f);
        drawer.Draw(meshes.shadowDisc, Space.ModelMatrix(world), new RL.Color((byte)0, (byte)0, (byte)0, (byte)(255 * ShadowAlpha * fade)), textures.white);
    }

    /// <summary>Half sizes of each unit shape along its own axes, about its object's origin.</summary>
    static Vector3 HalfExtentsOf(MeshKind kind) => kind switch
    {
        MeshKind.Cylinder or MeshKind.Capsule => new Vector3(0.5f, 1f, 0.5f),
        MeshKind.Plane => new Vector3(5f, 0f, 5f),
        MeshKind.Quad => new Vector3(0.5f, 0.5f, 0f),
        MeshKind.Torus => new Vector3(0.5f, 0.15f, 0.5f),
        MeshKind.Cone => new Vector3(0.5f, 0f, 0.5f),
        _ => new Vector3(0.5f),
    };

    const float GroundStep = 0.06f;

    /// <summary>
    /// The ground straight below a point. A ray that starts inside a collider hits it at once: when that is the
    /// caster's own body it looks again a little further down; when it is something else, the point is sunk into
    /// the ground (a body resting on it), whose top then lies less than a step above where the ray started.
    /// </summary>
    bool FindGround(Transform caster, Vector3 from, out Vector3 ground)
    {
        ground = default;
        float above = from.Y;
        var start = from - new Vector3(0, 0.01f, 0);
        for (int attempt = 0; attempt < 12; attempt++)
        {
            if (!Physics.Raycast(start, -Vector3.UnitY, out var hit, ShadowReach)) return false;
            bool inside = hit.distance <= 1e-4f;
            if (hit.collider != null && IsOwnCollider(hit, caster))
            {
                above = hit.point.Y;
                start = hit.point - new Vector3(0, GroundStep, 0);
                continue;
            }
            ground = inside ? new Vector3(hit.point.X, above, hit.point.Z) : hit.point;
            return true;
        }
        return false;
    }

    /// <summary>
    /// The caster's own collider: on it or a child, or on a parent that the ray started inside (a body around its
    /// mesh). A parent met further down, such as a floor carrying the object, is ground.
    /// </summary>
    static bool IsOwnCollider(in RaycastHit hit, Transform caster)
    {
        var h = hit.collider.transform;
        for (var x = h; x != null; x = x.parent)
            if (ReferenceEquals(x, caster)) return true;
        if (hit.distance > 1e-4f) return false;
        for (var x = caster.parent; x != null; x = x.parent)
            if (ReferenceEquals(x, h)) return true;
        return false;
    }

    void DrawParticles(ParticleSystem p)
    {
        for (int i = 0; i < p.burstCount; i++)
        {
            if (!p.GetParticle(i, out var pos, out var color, out float size) || size <= 0f || color.a <= 0f) continue;
            var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(pos);
            program?.SetSurface(true, Vector3.Zero, 0f, 0f);
            DrawParts(p.particleMesh, world, ColorConvert.ToBytes(color), textures.white);
        }
    }

    public void Dispose()
    {
        meshes.Dispose();
        shadowMap.Dispose();
        skyShader.Dispose();
        shader.Dispose();
    }
}
