using System.Numerics;
using PeaGame.Engine.Content;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.game;
using PeaGame.motion;

namespace PeaGame.scenes;

/// <summary>
/// Layout of the loading screen on the menu canvas: a hopping bean drawn by a looping clip whose events switch
/// the picture between four frames, over the "loading" label and a row of hopping peas; faint bubbles rise behind,
/// clear of the bean's picture (an opaque square on the screen's colour).
/// </summary>
public static class LoadingPanelLayout
{
    public const int FrameCount = 4;
    public const float FrameSeconds = 0.15f;
    public const string FrameFolder = "LoadingShow/";

    public static LoadingPanel Build(Transform canvas, MainSceneRefs refs)
    {
        var root = UiKit.Screen(canvas, "LoadingPanel", Color.FromHex("#1D3557"));
        var panel = root.AddComponent<LoadingPanel>();
        panel.thisType = PanelType.LoadingPanel;
        panel.exWaitTime = 0.5f;

        Bubbles(root.transform);
        var holder = UiKit.Element(root.transform, "LoadingShow", UiKit.Center, new Vector2(0, 120), new Vector2(260, 260));
        var image = UiKit.Fill(holder, Color.white, takesHits: false);
        image.preserveAspect = true;
        var show = holder.AddComponent<LoadingShowAnim>();
        show.mainShowImg = image;
        // Rendered frames from content (tools/hints) when present, else the drawn ones.
        for (int i = 0; i < FrameCount; i++) show.showSprites.Add(Resources.Load<Sprite>(FrameFolder + i) ?? BeanFrame(i));
        var anim = holder.AddComponent<Animation>();
        anim.clip = FrameClip();
        show.thisAnim = anim;
        panel.anim = show;

        UiKit.LocalizedLabel(root.transform, "LoadingText", "loading", 64, Color.white, UiKit.Center, new Vector2(0, -80), new Vector2(900, 100));
        HoppingPeas(root.transform);
        return panel;
    }

    /// <summary>Three small peas under the label hopping one after the other.</summary>
    static void HoppingPeas(Transform parent)
    {
        Color[] colours = { UiKit.Pink, UiKit.Gold, UiKit.Green };
        for (int i = 0; i < colours.Length; i++)
        {
            var pea = UiKit.Box(parent, "HopPea" + i, UiKit.Center, new Vector2((i - 1) * 56f, -175f), new Vector2(30, 30), colours[i], 15f).gameObject;
            var bob = pea.AddComponent<ScreenBob>();
            bob.hop = true;
            bob.height = 22f;
            bob.period = 0.9f;
            bob.phase = i * 0.18f;
        }
    }

    /// <summary>Faint bubbles rising slowly on both sides of the bean (placed from the middle, so that a wide
    /// window does not bring one behind it), each coming back in at the bottom.</summary>
    static void Bubbles(Transform parent)
    {
        (float x, float y, float size, float speed)[] bubbles =
        {
            (-780, -340, 90, 34), (-440, 220, 50, 52), (-280, -450, 120, 26), (280, -20, 70, 44), (540, -240, 110, 30), (800, 340, 60, 48),
        };
        foreach (var (x, y, size, speed) in bubbles)
        {
            var bubble = UiKit.Box(parent, "Bubble", UiKit.Center, new Vector2(x, y), new Vector2(size, size), new Color(1f, 1f, 1f, 0.07f), size / 2f).gameObject;
            bubble.AddComponent<ScreenDrift>().velocity = new Vector2(0f, speed);
        }
    }

    /// <summary>A looping clip: one event per frame, each showing its sprite, and a small hop of the holder.</summary>
    static AnimationClip FrameClip()
    {
        var clip = new AnimationClip { name = "LoadingHop", length = FrameCount * FrameSeconds, loop = true };
        for (int i = 0; i < FrameCount; i++)
            clip.events.Add(new AnimationEvent { time = i * FrameSeconds + 0.001f, functionName = nameof(LoadingShowAnim.ChangeMainSprite), intParameter = i, hasIntParameter = true });
        return clip;
    }

    /// <summary>Frame <paramref name="index"/> of the hop: the bean squashes, stretches and lands.</summary>
    static Sprite BeanFrame(int index)
    {
        const int size = 128;
        float[] stretch = { 0.82f, 1.0f, 1.18f, 1.0f };
        float[] lift = { 0f, 10f, 24f, 10f };
        var tex = new Texture2D("LoadingBean" + index, size, size);
        var skin = Color.FromHex("#FF8FAB");
        var white = Color.white;
        var ink = Color.FromHex("#1B1B1E");
        float rx = 34f / MathF.Sqrt(stretch[index]), ry = 44f * stretch[index];
        float cx = size / 2f, cy = size - (8f + ry + lift[index]);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - cx) / rx, dy = (y - cy) / ry;
                var c = Color.clear;
                if (dx * dx + dy * dy <= 1f) c = skin;
                for (int side = -1; side <= 1; side += 2)
                {
                    float ex = x - (cx + side * rx * 0.38f), ey = y - (cy - ry * 0.3f);
                    if (ex * ex + ey * ey <= 64f) c = white;
                    if (ex * ex + (ey - 1) * (ey - 1) <= 16f) c = ink;
                }
                tex.SetPixel(x, y, c);
            }
        return new Sprite(tex.name, tex);
    }
}
