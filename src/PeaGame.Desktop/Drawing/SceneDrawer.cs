using System.Numerics;
using PeaGame.Engine;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop;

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
    RL.Material material;
    readonly MeshDrawer drawer = new();

    readonly List<Camera> cameras = new();
    readonly List<MeshRenderer> opaque = new();
    /// <summary>The opaque renderers with their distance from the eye, nearest first: what is in front fills the
    /// depth buffer first and the pixels behind it are not shaded.</summary>
    readonly List<(float distance, MeshRenderer renderer)> opaqueByDistance = new();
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
        skyShader = new SkyShader();
        meshes = new MeshLibrary();
        material = LoadMaterialDefault();
        if (shader.IsValid) material.Shader = shader.shader;
    }

    public bool ShaderLoaded => shader.IsValid;

    /// <summary>Cameras of the frame, lowest depth first (equal depths keep their order in the scene).</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    public void Collect(World world)
    {
        cameras.Clear();
        opaque.Clear();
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
                        else opaque.Add(r);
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

    void InsertByDepth(Camera c)
    {
        int i = cameras.Count;
        while (i > 0 && cameras[i - 1].depth > c.depth) i--;
        cameras.Insert(i, c);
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
            if (sky != null && cam.clearFlags == CameraClearFlags.SolidColor) DrawSky(pos, near, look);
            SetLight();
            shader.SetView(pos, look, sky == null ? 0f : Math.Min(sky.fogStart, fogEnd), fogEnd);
            culling.Set(cam, width / (float)Math.Max(1, height), fogEnd);
            drawer.Begin(material.Shader);

            eyePosition = eye;
            pixelsPerUnit = height / (2f * MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad / 2f));
            SortOpaqueNearestFirst(eye);
            for (int i = 0; i < opaqueByDistance.Count; i++) DrawRenderer(opaqueByDistance[i].renderer, 1f);

            RL.Rlgl.DisableDepthMask();
            FrameCapture.Active?.State(depthTest: true, depthWrites: false, culling: true);
            for (int i = 0; i < shadowCasters.Count; i++) DrawShadow(shadowCasters[i]);
            for (int i = 0; i < transparent.Count; i++)
            {
                var r = transparent[i].renderer;
                transparent[i] = (Vector3.DistanceSquared(r.transform.position, eye), r);
            }
            transparent.Sort(FarthestFirst);
            for (int i = 0; i < transparent.Count; i++) DrawRenderer(transparent[i].renderer, -1f);
            for (int i = 0; i < particles.Count; i++) DrawParticles(particles[i]);
        }
        finally
        {
            // Even after a fault the library's state must be back to 2D for the canvases and the next frame.
            drawer.End();
            RL.Rlgl.SetCullFace(1);
            RL.Rlgl.EnableDepthMask();
            EndMode3D();
        }
    }

    void SortOpaqueNearestFirst(Vector3 eye)
    {
        opaqueByDistance.Clear();
        for (int i = 0; i < opaque.Count; i++)
            opaqueByDistance.Add((Vector3.DistanceSquared(opaque[i].transform.position, eye), opaque[i]));
        opaqueByDistance.Sort(NearestFirst);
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

    /// <summary>Half the side of the box the sky is painted on: well inside the far plane, beyond the near one.</summary>
    const float SkyBoxNearFactor = 8f;

    /// <summary>The sky on a box around the eye, before anything else and behind everything: no depth test or writes.</summary>
    void DrawSky(Vector3 eye, float near, in SkyLook look)
    {
        if (!skyShader.IsValid || sky == null) return;
        // Cloud layers per minute: the texture is one layer wide.
        float drift = time * sky.cloudSpeed / 60f;
        skyShader.Set(look, Math.Clamp(sky.clouds, 0f, 1f), new Vector2(drift, drift * 0.35f));
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        FrameCapture.Active?.State(depthTest: false, depthWrites: false, culling: false);
        drawer.Begin(skyShader.shader);
        try
        {
            float half = near * SkyBoxNearFactor;
            // The eye is in drawing space already; the library takes column-vector matrices.
            var model = Matrix4x4.Transpose(Matrix4x4.CreateScale(half * 2f) * Matrix4x4.CreateTranslation(eye));
            drawer.Draw(meshes.PartsOf(MeshKind.Box)[0].mesh, model, RL.Color.White, patterns.clouds.Id != 0 ? patterns.clouds : textures.white);
        }
        finally
        {
            drawer.End();
            RL.Rlgl.EnableBackfaceCulling();
            RL.Rlgl.EnableDepthMask();
            RL.Rlgl.EnableDepthTest();
            FrameCapture.Active?.State(depthTest: true, depthWrites: true, culling: true);
        }
    }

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
        if (m == null) shader.SetSurface(false, Vector3.Zero);
        else SetSurfaceOf(m);
        bool coarse = r.mesh == MeshKind.Sphere && radius * pixelsPerUnit < CoarseSphereBelowPixels * Vector3.Distance(centre, eyePosition);
        DrawParts(r.mesh, world, ColorConvert.ToBytes(color, alpha), textures.Get(m?.mainTexture), m == null ? 0 : patterns.Of(m.surface).Id, coarse);
    }

    /// <summary>Tiles of each surface pattern per metre: grass and planks one tile per two metres, stones a little larger.</summary>
    static float PatternScaleOf(SurfaceKind kind) => kind switch
    {
        SurfaceKind.Stone => 0.35f,
        SurfaceKind.Water => 0.25f,
        SurfaceKind.Plain => 0f,
        _ => 0.5f,
    };

    void SetSurfaceOf(Material m)
    {
        float scale = patterns.Of(m.surface).Id != 0 ? PatternScaleOf(m.surface) : 0f;
        // Water's ripples drift slowly; other patterns stay put on their shapes.
        var drift = m.surface == SurfaceKind.Water ? new Vector2(time * 0.03f, time * 0.017f) : Vector2.Zero;
        shader.SetSurface(m.unlit, ColorConvert.Rgb(m.emission), scale, drift, Math.Clamp(m.gloss, 0f, 1f), Math.Clamp(m.rim, 0f, 1f));
    }

    void DrawParts(MeshKind kind, in Matrix4x4 engineWorld, RL.Color color, RL.Texture2D texture, uint pattern = 0, bool coarse = false)
    {
        bool mirrored = engineWorld.GetDeterminant() < 0;
        if (mirrored) RL.Rlgl.SetCullFace(0);
        var parts = meshes.PartsOf(kind, coarse);
        for (int i = 0; i < parts.Length; i++)
            drawer.Draw(parts[i].mesh, Space.ModelMatrix(parts[i].offset * engineWorld), color, texture, pattern);
        if (mirrored) RL.Rlgl.SetCullFace(1);
    }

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
        shader.SetSurface(true, Vector3.Zero);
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
            shader.SetSurface(true, Vector3.Zero);
            DrawParts(p.particleMesh, world, ColorConvert.ToBytes(color), textures.white);
        }
    }

    public void Dispose()
    {
        meshes.Dispose();
        skyShader.Dispose();
        shader.Dispose();
    }
}
