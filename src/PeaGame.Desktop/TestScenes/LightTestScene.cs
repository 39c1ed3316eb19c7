using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.Scenes;

namespace PeaGame.Desktop.TestScenes;

/// <summary>
/// The light and the haze, to read back: a camera at the origin looking along +Z under a cloudless sky, with the sun
/// low behind a white block so that the block's faces towards the camera are turned from the sun, a white slab below
/// whose top the sun lights, with a post standing on it whose shadow falls across that top towards the camera, two red walls (a near one, one half way into the haze) and a red strip across the whole
/// view at eye height just inside the far plane, where the haze has become the sky.
/// </summary>
public static class LightTestScene
{
    public const float FarPlane = 100f;
    public const float FogStart = 10f;
    public static readonly Vector3 BlockPosition = new(-3f, 1.5f, 8f);
    public const float BlockSize = 2f;
    public static readonly Vector3 SlabPosition = new(3f, -2.5f, 10f);
    public static readonly Vector3 SlabSize = new(3f, 1f, 3f);
    /// <summary>A post on the slab's top, near its far edge; the sun, 30 degrees up behind it, casts its shadow
    /// towards the camera, 1.7 m long.</summary>
    public static readonly Vector3 PostPosition = new(4f, -1.5f, 11f);
    public static readonly Vector3 PostSize = new(0.4f, 1f, 0.4f);
    /// <summary>A point on the slab's top in the post's shadow.</summary>
    public static readonly Vector3 InPostShadow = new(4f, -2f, 10f);
    public static readonly Color WallColor = new(0.9f, 0.1f, 0.1f);
    public static readonly Vector3 NearWall = new(1.5f, 0f, 6f);
    public static readonly Vector3 MiddleWall = new(-11f, 0f, 45f);
    /// <summary>The strip's front face, at eye height, half a metre inside the far plane.</summary>
    public static readonly Vector3 FarStrip = new(0f, 0f, FarPlane - 0.5f);
    public static readonly Color Zenith = new(0.2f, 0.45f, 0.85f);
    public static readonly Color Horizon = new(0.75f, 0.85f, 0.95f);

    public static void Build(Scene scene)
    {
        var eye = new GameObject("Camera");
        var cam = eye.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = FarPlane;

        var sun = new GameObject("Sun");
        // Low, and shining towards the camera: whatever faces the camera is turned from it.
        sun.transform.eulerAngles = new Vector3(30, 180, 0);
        sun.AddComponent<Light>();
        var sky = sun.AddComponent<Sky>();
        sky.zenith = Zenith;
        sky.horizon = Horizon;
        sky.clouds = 0f;
        sky.fogStart = FogStart;
        // Beyond the far plane: the haze must become the sky at the far plane all the same.
        sky.fogEnd = 1000f;

        Shape("Block", BlockPosition, new Vector3(BlockSize), Color.white);
        Shape("Slab", SlabPosition, SlabSize, Color.white);
        Shape("Post", PostPosition, PostSize, Color.white);
        Shape("Near Wall", NearWall, new Vector3(1.6f, 0.6f, 0.2f), WallColor);
        Shape("Middle Wall", MiddleWall, new Vector3(12f, 4.5f, 0.2f), WallColor);
        Shape("Far Strip", FarStrip + new Vector3(0, 0, 0.1f), new Vector3(400f, 4f, 0.2f), WallColor);
    }

    static void Shape(string name, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = MeshKind.Box;
        r.sharedMaterial = new Material(name, color);
    }
}
