using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.Scenes;
using PeaGame.Engine.UI;

namespace PeaGame.Desktop.TestScenes;

/// <summary>
/// A small lit world (ground, coloured boxes, a glass box, a ball with a shadow, a burst) seen by a camera at
/// <see cref="CameraPosition"/> looking along +Z, a UI camera behind or in front of it, and a canvas with a
/// two-colour picture and a Chinese and an English label. The window tests read its layout from here.
/// </summary>
public static class DrawingTestScene
{
    public static readonly Vector3 CameraPosition = new(0, 1, -8);
    public const float FieldOfView = 60f;
    public static readonly Vector3 RedBoxPosition = new(2.5f, 1f, 0f);
    public static readonly Vector3 BlueBoxPosition = new(-2.5f, 1f, 0f);
    /// <summary>A ball in the air with a blob shadow on the ground (y = 0) straight below it.</summary>
    public static readonly Vector3 BallPosition = new(-5.5f, 2.5f, 0f);
    public static readonly Color SkyColor = new(0.55f, 0.75f, 0.95f);
    public static readonly Color UICameraColor = new(0.8f, 0.1f, 0.6f);
    public static readonly Color EmptyColor = new(0.2f, 0.4f, 0.6f);

    /// <summary>The picture: left half yellow, right half cyan; top-left corner at (60, 60) from the top left.</summary>
    public static readonly Vector2 SwatchTopLeft = new(60, 60);
    public static readonly Vector2 SwatchSize = new(480, 240);
    public static readonly Color SwatchLeft = new(1f, 0.9f, 0f);
    public static readonly Color SwatchRight = new(0f, 0.85f, 0.9f);

    /// <summary>A square sprite at the top right, painted red and repainted <see cref="RepaintedColor"/> on frame 2.</summary>
    public static readonly Vector2 RepaintTopRight = new(60, 60);
    public static readonly Vector2 RepaintSize = new(160, 160);
    public static readonly Color RepaintedColor = new(0.1f, 0.8f, 0.2f);

    /// <summary>The label panel, centred at the bottom, 60 units up; the labels share it, Chinese above.</summary>
    public static readonly Vector2 PanelSize = new(1200, 300);
    public const float PanelBottom = 60f;
    public const string ChineseLabel = "你好，豆子！";
    public const string EnglishLabel = "Hello, peas!";
    public const int LabelFontSize = 80;

    public static void BuildEmpty(Scene scene)
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.backgroundColor = EmptyColor;
    }

    public static void Build(Scene scene, RenderMode mode)
    {
        var main = new GameObject("Main Camera");
        main.transform.position = CameraPosition;
        var cam = main.AddComponent<Camera>();
        cam.fieldOfView = FieldOfView;
        cam.backgroundColor = SkyColor;

        var uiObject = new GameObject("UI Camera");
        var ui = uiObject.AddComponent<Camera>();
        ui.drawsWorld = false;
        ui.backgroundColor = UICameraColor;
        // As the game does it: behind the level camera for an overlay, in front of it when it draws the canvas.
        ui.depth = mode == RenderMode.ScreenSpaceOverlay ? -1 : 1;

        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<Light>();

        var ground = Shape("Ground", MeshKind.Plane, new Vector3(0, 0, 5), new Vector3(4, 1, 4), new Color(0.35f, 0.6f, 0.3f));
        var floor = ground.gameObject.AddComponent<BoxCollider>();
        floor.size = new Vector3(10, 0.02f, 10);
        floor.center = new Vector3(0, -0.01f, 0);
        Shape("Red Box", MeshKind.Box, RedBoxPosition, new Vector3(1.5f), new Color(0.9f, 0.1f, 0.1f));
        Shape("Blue Box", MeshKind.Box, BlueBoxPosition, new Vector3(1.5f), new Color(0.1f, 0.2f, 0.9f));
        var glass = Shape("Glass Box", MeshKind.Box, new Vector3(0, 1.2f, 3f), new Vector3(2.4f), new Color(0.6f, 0.9f, 1f, 0.35f));
        glass.sharedMaterial!.transparent = true;
        var ball = Shape("Ball", MeshKind.Sphere, BallPosition, new Vector3(1f), new Color(1f, 0.8f, 0.2f));
        ball.castBlobShadow = true;
        Shape("Post", MeshKind.Capsule, new Vector3(-7, 1, 6), new Vector3(1f), new Color(0.9f, 0.9f, 0.9f));
        var lamp = Shape("Lamp", MeshKind.Cylinder, new Vector3(7, 1, 6), new Vector3(0.6f, 1f, 0.6f), new Color(0.2f, 0.2f, 0.2f));
        lamp.sharedMaterial!.emission = new Color(0.9f, 0.5f, 0.1f);
        Shape("Ring", MeshKind.Torus, new Vector3(0, 4.8f, 6), new Vector3(2f), new Color(0.8f, 0.3f, 0.9f));
        var burst = new GameObject("Burst");
        burst.transform.position = new Vector3(-3.5f, 3.5f, 4f);
        var ps = burst.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.playOnAwake = true;
        ps.startColor = new Color(1f, 0.5f, 0.1f);
        ps.endColor = new Color(1f, 1f, 0.3f, 0f);

        BuildCanvas(mode, ui);
    }

    /// <summary>The drawing scene with a few hundred more shapes and a turning camera, for measuring frame rates.</summary>
    public static void BuildCrowd(Scene scene) => BuildCrowd(scene, 400);

    /// <summary>Sizes of the crowd scene the bench measures how the frame grows with (crowd-100 and so on).</summary>
    public static readonly int[] CrowdSizes = { 100, 1000, 4000 };

    /// <summary>The crowd of <paramref name="shapes"/> shapes on a grid in front of the camera, rows of 20 for the
    /// first 400 and wider rows beyond, so that a large crowd fills the view instead of running off into the haze.</summary>
    public static void BuildCrowd(Scene scene, int shapes)
    {
        Build(scene, RenderMode.ScreenSpaceOverlay);
        int perRow = shapes <= 400 ? 20 : (int)MathF.Ceiling(MathF.Sqrt(shapes * 2f));
        float spacing = shapes <= 400 ? 2.2f : 1.1f;
        for (int i = 0; i < shapes; i++)
        {
            float x = (i % perRow - perRow / 2) * spacing, z = (i / perRow) * spacing + 8f;
            var kind = (i % 3) switch { 0 => MeshKind.Box, 1 => MeshKind.Sphere, _ => MeshKind.Cylinder };
            Shape("Crowd " + i, kind, new Vector3(x, 0.5f + i % 4 * 0.5f, z), new Vector3(0.8f), new Color(0.3f + i % 7 * 0.1f, 0.5f, 0.9f - i % 5 * 0.15f));
        }
    }

    /// <summary>
    /// Two cameras at one spot: the first looks along +Z at a red box, the second (higher depth, clearing nothing)
    /// looks back along -Z at a blue box further away. The blue box shows only if the second camera clears depth.
    /// </summary>
    public static void BuildTwoCameras(Scene scene)
    {
        var front = new GameObject("Front Camera");
        front.transform.position = CameraPosition;
        var a = front.AddComponent<Camera>();
        a.backgroundColor = SkyColor;
        var back = new GameObject("Back Camera");
        back.transform.position = CameraPosition;
        back.transform.eulerAngles = new Vector3(0, 180, 0);
        var b = back.AddComponent<Camera>();
        b.depth = 1;
        b.clearFlags = CameraClearFlags.Nothing;
        Shape("Red Box", MeshKind.Box, CameraPosition + new Vector3(0, 0, 8), new Vector3(1.5f), new Color(0.9f, 0.1f, 0.1f));
        Shape("Blue Box", MeshKind.Box, CameraPosition - new Vector3(0, 0, 12), new Vector3(1.5f), new Color(0.1f, 0.2f, 0.9f));
    }

    static MeshRenderer Shape(string name, MeshKind kind, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = kind;
        r.sharedMaterial = new Material(name, color);
        return r;
    }

    static void BuildCanvas(RenderMode mode, Camera ui)
    {
        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = mode;
        canvas.worldCamera = ui;

        var tex = new Texture2D("swatch", 8, 4);
        for (int y = 0; y < tex.height; y++)
            for (int x = 0; x < tex.width; x++) tex.SetPixel(x, y, x < tex.width / 2 ? SwatchLeft : SwatchRight);
        var swatch = Element("Swatch", canvasObject.transform, new Vector2(0, 1), new Vector2(0, 1),
            new Vector2(SwatchTopLeft.X, -SwatchTopLeft.Y), SwatchSize);
        swatch.AddComponent<Image>().sprite = new Sprite("swatch", tex);

        var paint = new Texture2D("repaint", 4, 4);
        paint.Fill(Color.red);
        var square = Element("Repainted", canvasObject.transform, new Vector2(1, 1), new Vector2(1, 1),
            new Vector2(-RepaintTopRight.X, -RepaintTopRight.Y), RepaintSize);
        square.AddComponent<Image>().sprite = new Sprite("repaint", paint);
        var repaint = square.AddComponent<TextureRepaint>();
        repaint.texture = paint;
        repaint.after = RepaintedColor;

        var panel = Element("Panel", canvasObject.transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, PanelBottom), PanelSize);
        var panelImage = panel.AddComponent<Image>();
        panelImage.color = new Color(1, 1, 1, 0.9f);
        panelImage.cornerRadius = 40;

        Label("Chinese", panel.transform, ChineseLabel, new Vector2(0, 0.5f), new Vector2(1, 1));
        Label("English", panel.transform, EnglishLabel, new Vector2(0, 0), new Vector2(1, 0.5f));
    }

    static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    static void Label(string name, Transform parent, string text, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = Vector2.Zero;
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = LabelFontSize;
        t.color = new Color(0.1f, 0.1f, 0.15f);
    }
}
