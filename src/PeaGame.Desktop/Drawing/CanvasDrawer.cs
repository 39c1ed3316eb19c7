/*
 * Turns the UI tree into draw calls, once BeginFrame has gathered the outermost canvases, the
 * screen height and the focused button for the frame. DrawCanvasesOf then draws the canvases tied
 * to one camera and DrawOverlays those that lie over everything; both walk each canvas's tree
 * through DrawNode. Text layouts are cached per label across frames and dropped when they go
 * unused. Each draw call is repeated to FrameCapture when a capture is active, so a change to one
 * must be made to the other.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.UI;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop.Drawing;

/// <summary>
/// Draws canvases: images (sprites, plain or rounded rectangles, tinted by their buttons) and text labels, in
/// hierarchy order so that later siblings lie on top. Canvas units become pixels through the canvas's scale
/// factor; the engine's bottom-left origin becomes the window's top-left.
/// </summary>
public sealed unsafe class CanvasDrawer
{
    readonly TextureCache textures;
    readonly GameFont font;
    readonly List<Canvas> sorted = new();
    readonly Dictionary<Text, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);
    readonly List<Text> staleLayouts = new();
    /// <summary>
    /// Counts calls to BeginFrame; layouts are stamped with it to tell how long they have gone
    /// unused.
    /// </summary>
    int frame;
    /// <summary>
    /// Needed by ScreenRect to turn the y axis over.
    /// </summary>
    int screenHeight;
    GameObject? focused;
    static readonly RL.Color FocusRingColor = new(255, 214, 10, 255);
    static readonly RL.Color FocusRingShadow = new(20, 24, 40, 200);

    public CanvasDrawer(TextureCache textures, GameFont font)
    {
        this.textures = textures;
        this.font = font;
    }

    /// <summary>Collects the frame's canvases in drawing order; call once a frame before drawing.</summary>
    public void BeginFrame(World world)
    {
        frame++;
        screenHeight = world.screenHeight;
        world.ui.SortedCanvases(sorted);
        var button = world.ui.focus.Current;
        focused = button != null ? button.gameObject : null;
        // A nested canvas is reached by the walk of the one above it and would be drawn twice if
        // it stayed. Going backwards keeps the indexes still to be visited valid after a removal.
        for (int i = sorted.Count - 1; i >= 0; i--)
            if (HasCanvasAbove(sorted[i].transform)) sorted.RemoveAt(i);
        // Runs on every 256th frame.
        if ((frame & 255) == 0) DropUnusedLayouts();
    }

    static bool HasCanvasAbove(Transform t)
    {
        // Starts at the parent, so a canvas does not count as being above itself.
        for (var p = t.parent; p != null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() != null) return true;
        return false;
    }

    /// <summary>Whether a canvas is drawn by <paramref name="camera"/> rather than over everything.</summary>
    public static bool DrawnBy(Canvas c, Camera camera) =>
        c.renderMode == RenderMode.ScreenSpaceCamera && ReferenceEquals(c.worldCamera, camera);

    /// <summary>An overlay, or a camera canvas whose camera is missing or off (it then falls back to the top).</summary>
    static bool IsOverlay(Canvas c) =>
        c.renderMode == RenderMode.ScreenSpaceOverlay || c.worldCamera == null || !c.worldCamera.isActiveAndEnabled;

    public void DrawCanvasesOf(Camera camera)
    {
        for (int i = 0; i < sorted.Count; i++)
            if (DrawnBy(sorted[i], camera)) DrawCanvas(sorted[i]);
    }

    public void DrawOverlays()
    {
        for (int i = 0; i < sorted.Count; i++)
            if (IsOverlay(sorted[i])) DrawCanvas(sorted[i]);
    }

    void DrawCanvas(Canvas c)
    {
        // This one factor serves the whole tree; a nested canvas's own scaleFactor is not read.
        float scale = c.scaleFactor;
        DrawNode(c.transform, scale);
    }

    void DrawNode(Transform t, float scale)
    {
        var go = t.gameObject;
        // An inactive object hides its whole subtree, while a disabled image or label hides only
        // itself and its children are still drawn.
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Image img when img.enabled && !img.destroyed: DrawImage(img, t, scale); break;
                case Text txt when txt.enabled && !txt.destroyed: DrawText(txt, t, scale); break;
            }
        }
        // The ring lies outside the button, under its children, so a key badge at its corner stays readable.
        if (ReferenceEquals(go, focused)) DrawFocusRing(t, scale);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], scale);
    }

    /// <summary>The keys' focus: a bright rounded ring just outside the button, on a dark one so it reads on any colour.</summary>
    void DrawFocusRing(Transform t, float scale)
    {
        // At scale 1 a 200 by 100 button gets pad 10 and thickness 8, so the ring is 220 by 120.
        // Roundness is 64/120 + 20/120 = 0.7, a corner radius of 42: 0.32 of the button's shorter
        // side plus the pad, which keeps the gap even round the corners. The lower limits of 4 and
        // 3 pixels keep the ring visible on small windows.
        var r = ScreenRect(t, scale);
        float pad = MathF.Max(4f, 10f * scale), thick = MathF.Max(3f, 8f * scale);
        var ring = new RL.Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        float shorter = MathF.Max(1f, MathF.Min(ring.Width, ring.Height));
        float roundness = Math.Clamp(0.64f * MathF.Min(r.Width, r.Height) / shorter + 2f * pad / shorter, 0f, 1f);
        var outer = new RL.Rectangle(ring.X - thick / 2, ring.Y - thick / 2, ring.Width + thick, ring.Height + thick);
        DrawRectangleRoundedLinesEx(outer, roundness, 16, thick * 0.6f, FocusRingShadow);
        DrawRectangleRoundedLinesEx(ring, roundness, 16, thick, FocusRingColor);
        FrameCapture.Active?.RoundedLines(outer, roundness, 16, thick * 0.6f, FocusRingShadow);
        FrameCapture.Active?.RoundedLines(ring, roundness, 16, thick, FocusRingColor);
    }

    RL.Rectangle ScreenRect(Transform t, float scale)
    {
        // The top edge is measured down from the screen's top: with a height of 720 and scale 2, a
        // rectangle at y 10 and 50 high starts at 720 - 120 = 600.
        var r = UISystem.RectOf(t);
        return new RL.Rectangle(r.x * scale, screenHeight - (r.y + r.height) * scale, r.width * scale, r.height * scale);
    }

    void DrawImage(Image img, Transform t, float scale)
    {
        var color = img.color * TintOf(img);
        // Tested after the tint, so a button's state colour can also hide its image.
        if (color.a <= 0f) return;
        var rect = ScreenRect(t, scale);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var c = ColorConvert.ToBytes(color);
        if (img.sprite != null)
        {
            var tex = textures.Get(img.sprite.texture);
            var src = new RL.Rectangle(0, 0, tex.Width, tex.Height);
            // Fit divides by the aspect, so a texture without size is kept away from it.
            if (img.preserveAspect && tex.Width > 0 && tex.Height > 0) rect = Fit(rect, tex.Width / (float)tex.Height);
            DrawTexturePro(tex, src, rect, Vector2.Zero, 0f, c);
            FrameCapture.Active?.Texture(tex, src, rect, c);
        }
        else if (img.cornerRadius > 0f)
        {
            float shorter = MathF.Min(rect.Width, rect.Height);
            // The library takes roundness as a share of half the shorter side: radius 20 at scale
            // 1 on a 200 by 80 rectangle gives 40/80 = 0.5. The clamp stops at fully round ends.
            float roundness = Math.Clamp(2f * img.cornerRadius * scale / shorter, 0f, 1f);
            DrawRectangleRounded(rect, roundness, 12, c);
            FrameCapture.Active?.Rounded(rect, roundness, 12, c);
        }
        else
        {
            DrawRectangleRec(rect, c);
            FrameCapture.Active?.Rect(rect, c);
        }
    }

    /// <summary>
    /// Finds the largest rectangle of the given aspect (width over height) centred in r. For aspect
    /// 1 in 200 by 100, full width would need a height of 200, so height decides: 100 by 100, moved
    /// 50 to the right.
    /// </summary>
    static RL.Rectangle Fit(RL.Rectangle r, float aspect)
    {
        float w = r.Width, h = r.Width / aspect;
        if (h > r.Height) { h = r.Height; w = h * aspect; }
        return new RL.Rectangle(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    /// <summary>The state colour of a button that shows this image (on the same object or naming it as its graphic).</summary>
    static Color TintOf(Image img)
    {
        // A button on the image's own object is asked first, then one on the direct parent;
        // buttons higher up are not looked at.
        var go = img.gameObject;
        var own = go.GetComponent<Button>();
        if (own != null && own.enabled && ReferenceEquals(own.image, img)) return own.CurrentTint;
        var parent = go.transform.parent;
        var up = parent == null ? null : parent.gameObject.GetComponent<Button>();
        if (up != null && up.enabled && ReferenceEquals(up.targetGraphic, img)) return up.CurrentTint;
        return Color.white;
    }

    void DrawText(Text txt, Transform t, float scale)
    {
        if (txt.text.Length == 0 || txt.color.a <= 0f) return;
        var rect = ScreenRect(t, scale);
        float size = MathF.Max(1f, txt.fontSize * scale);
        if (!layouts.TryGetValue(txt, out var layout))
        {
            layout = new TextLayout();
            layouts[txt] = layout;
        }
        var glyphs = font.For(size);
        // The layout is rebuilt only when IsCurrent rejects the text's version, size or width.
        // Build is given at least one font size of width, even for a narrower rectangle.
        if (!layout.IsCurrent(txt.version, size, rect.Width)) layout.Build(glyphs, txt.text, txt.version, size, MathF.Max(rect.Width, size));
        layout.lastUsedFrame = frame;

        float lineHeight = TextLayout.LineHeightFor(size);
        float total = layout.lines.Count * lineHeight;
        // The alignment's number runs through three columns per row: 5 gives column 2 and row 1,
        // which is right-aligned and vertically centred.
        int column = (int)txt.alignment % 3, row = (int)txt.alignment / 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - total) / 2,
            _ => rect.Y + rect.Height - total,
        };
        // The font's glyph box is taller than its letters; centre the letters in the line.
        y += (lineHeight - size) / 2;
        var c = ColorConvert.ToBytes(txt.color);
        float spacing = TextLayout.SpacingFor(size);
        for (int i = 0; i < layout.lines.Count; i++, y += lineHeight)
        {
            float w = layout.widths[i];
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) / 2,
                _ => rect.X + rect.Width - w,
            };
            // Letters are placed on whole pixels. Only the drawn position is rounded, not y
            // itself, so the rounding does not add up from line to line.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            // The line's bytes are pinned for the native call, which reads them as a C string up
            // to a zero byte.
            fixed (byte* p = layout.lines[i])
            {
                DrawTextEx(glyphs, (sbyte*)p, at, size, spacing, c);
                FrameCapture.Active?.Text(glyphs, p, at, size, spacing, c);
            }
        }
    }

    void DropUnusedLayouts()
    {
        staleLayouts.Clear();
        // Layouts unused for more than 120 frames go, which also lets go of their Text keys. As
        // the check is periodic, that happens 121 to 376 frames after the last use.
        foreach (var kv in layouts)
            if (frame - kv.Value.lastUsedFrame > 120) staleLayouts.Add(kv.Key);
        for (int i = 0; i < staleLayouts.Count; i++) layouts.Remove(staleLayouts[i]);
    }
}
