using System.Numerics;
using PeaGame.Engine;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop;

/// <summary>
/// Draws the world as the cameras see it: opaque renderers, blob shadows, transparent renderers from back to front,
/// then particle bursts. What to draw is gathered once a frame by <see cref="Collect"/>.
/// </summary>
public sealed unsafe class SceneDrawer : IDisposable
{
    const float ShadowAlpha = 0.45f;
    const float ShadowReach = 12f;
    /// <summary>Height of the disc above the ground found, enough to stay in front of it when a body has sunk in a little.</summary>
    const float ShadowLift = 0.03f;

    readonly LitShader shader;
    readonly MeshLibrary meshes;
    readonly TextureCache textures;
    RL.Material material;
    readonly MeshDrawer drawer = new();

    readonly List<Camera> cameras = new();
    readonly List<MeshRenderer> opaque = new();
    readonly List<MeshRenderer> shadowCasters = new();
    readonly List<(float distance, MeshRenderer renderer)> transparent = new();
    readonly List<ParticleSystem> particles = new();
    Light? light;
    ViewCulling culling;
    /// <summary>A shadow may fall into view from a caster just outside it.</summary>
    const float ShadowCullMargin = 3f;

    static readonly Comparison<(float distance, MeshRenderer renderer)> FarthestFirst = static (a, b) => b.distance.CompareTo(a.distance);

    public SceneDrawer(TextureCache textures)
    {
        this.textures = textures;
        shader = new LitShader();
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
            SetLight();
            culling.Set(cam, width / (float)Math.Max(1, height));
            drawer.Begin(material.Shader);

            for (int i = 0; i < opaque.Count; i++) DrawRenderer(opaque[i], 1f);

            RL.Rlgl.DisableDepthMask();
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

    void SetLight()
    {
        if (light == null)
        {
            // No light in the scene: flat colours rather than black shapes.
            shader.SetLight(new Vector3(0, -1, 0), Vector3.Zero, Vector3.One);
            return;
        }
        var c = ColorConvert.Rgb(light.color) * light.intensity;
        shader.SetLight(Space.Point(light.transform.forward), c, ColorConvert.Rgb(light.ambient));
    }

    /// <summary>Draws a renderer; <paramref name="alphaOverride"/> 1 makes it opaque, -1 keeps the material's alpha.</summary>
    void DrawRenderer(MeshRenderer r, float alphaOverride)
    {
        var t = r.transform;
        if (!culling.Sees(t.position, ViewCulling.RadiusOf(t, r.mesh))) return;
        var m = r.sharedMaterial;
        var color = m?.color ?? Color.white;
        float alpha = alphaOverride < 0 ? color.a : alphaOverride;
        if (alpha <= 0f) return;
        var world = t.localToWorldMatrix;
        DrawParts(r.mesh, world, ColorConvert.ToBytes(color, alpha), textures.Get(m?.mainTexture), m?.unlit ?? false, m == null ? Vector3.Zero : ColorConvert.Rgb(m.emission));
    }

    void DrawParts(MeshKind kind, in Matrix4x4 engineWorld, RL.Color color, RL.Texture2D texture, bool unlit, Vector3 emission)
    {
        shader.SetSurface(unlit, emission);
        bool mirrored = engineWorld.GetDeterminant() < 0;
        if (mirrored) RL.Rlgl.SetCullFace(0);
        var parts = meshes.PartsOf(kind);
        for (int i = 0; i < parts.Length; i++)
            drawer.Draw(parts[i].mesh, Space.ModelMatrix(parts[i].offset * engineWorld), color, texture);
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
            DrawParts(p.particleMesh, world, ColorConvert.ToBytes(color), textures.white, true, Vector3.Zero);
        }
    }

    public void Dispose()
    {
        meshes.Dispose();
        shader.Dispose();
    }
}
