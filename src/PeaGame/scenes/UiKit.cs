using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.UI;
using PeaGame.game;
using PeaGame.localization;

namespace PeaGame.scenes;

/// <summary>Small builders for the scenes' UI: placed rectangles, rounded boxes, labels and buttons in one style.</summary>
public static class UiKit
{
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color Paper = Color.FromHex("#FFF8EC");
    public static readonly Color Shade = new(0.05f, 0.06f, 0.12f, 0.62f);
    public static readonly Color Green = Color.FromHex("#4CAF50");
    public static readonly Color Orange = Color.FromHex("#FF9F1C");
    public static readonly Color Blue = Color.FromHex("#3A86FF");
    public static readonly Color Pink = Color.FromHex("#FF5D8F");
    public static readonly Color Purple = Color.FromHex("#8E6CEF");
    public static readonly Color Grey = Color.FromHex("#8D99AE");
    public static readonly Color Gold = Color.FromHex("#FFC93C");

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopCenter = new(0.5f, 1f);
    public static readonly Vector2 BottomCenter = new(0.5f, 0f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A UI element anchored at one point of its parent, its pivot at the same point.</summary>
    public static GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>A UI element covering its whole parent.</summary>
    public static GameObject Stretched(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    public static Image Fill(GameObject go, Color color, float cornerRadius = 0f, bool takesHits = true)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = cornerRadius;
        image.raycastTarget = takesHits;
        return image;
    }

    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 0f, bool takesHits = false) =>
        Fill(Element(parent, name, anchor, position, size), color, cornerRadius, takesHits);

    /// <summary>A full-screen panel object with an opaque or dimming background that swallows clicks.</summary>
    public static GameObject Screen(Transform parent, string name, Color background)
    {
        var go = Stretched(parent, name);
        Fill(go, background);
        return go;
    }

    public static Text Label(Transform parent, string name, string text, int fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = Element(parent, name, anchor, position, size);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        return label;
    }

    /// <summary>A label that follows the language table's entry <paramref name="key"/>.</summary>
    public static Text LocalizedLabel(Transform parent, string name, string key, int fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Label(parent, name, "", fontSize, color, anchor, position, size, alignment);
        label.gameObject.AddComponent<LocalizationText>().key = key;
        return label;
    }

    /// <summary>
    /// A rounded coloured button with a darker lip below its face, so it reads as pressable. The face (the tinted
    /// image) is a child; its label follows the language table when <paramref name="key"/> is given.
    /// </summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string? key, int fontSize = 44)
    {
        float radius = Math.Min(size.X, size.Y) * 0.32f;
        var go = Element(parent, name, anchor, position, size);
        Fill(go, Darker(color), radius);
        var face = Stretched(go.transform, "Face");
        var faceRect = face.GetComponent<RectTransform>()!;
        faceRect.sizeDelta = new Vector2(0, -LipHeight);
        faceRect.anchoredPosition = new Vector2(0, LipHeight / 2);
        var image = Fill(face, color, radius);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        if (key != null)
            LocalizedLabel(face.transform, "Label", key, fontSize, Color.white, Center, Vector2.Zero, size - new Vector2(24, 8 + LipHeight));
        return button;
    }

    public const float LipHeight = 10f;

    /// <summary>What the keys' focus does with a button: start there when its panel appears, press it on Esc / east.</summary>
    public static void FocusRoles(Button button, bool isDefault = false, bool cancels = false)
    {
        button.defaultFocus = isDefault;
        button.cancels = cancels;
    }

    /// <summary>
    /// A button that starts a rewarded video. It takes a click or its own key and gamepad button, so a key held to
    /// jump or to confirm something else cannot start it. With a channel the focus never lands on it; the desktop
    /// edition has no videos, so there the arrows reach it too (it is never a panel's default focus, and a confirm
    /// presses it only once the player has moved the focus onto it) and a badge shows its key.
    /// </summary>
    public static void VideoButton(Button button, Key key, GamepadButton padButton, string badge)
    {
        button.navigable = World.Current.launch.DesktopEdition;
        var shortcut = button.gameObject.AddComponent<ShortcutKey>();
        shortcut.key = key;
        shortcut.padButton = padButton;
        if (!World.Current.launch.DesktopEdition) return;
        var pill = Box(button.transform, "KeyBadge", TopRight, new Vector2(18, 34), new Vector2(130, 54), new Color(0.1f, 0.12f, 0.2f, 0.85f), 27);
        Label(pill.transform, "KeyText", badge, 32, Color.white, Center, Vector2.Zero, new Vector2(126, 50));
    }

    /// <summary>A flat button for sprites (the switches): the image is the whole button.</summary>
    public static Button SpriteButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite)
    {
        var image = Box(parent, name, anchor, position, size, Color.white, takesHits: true);
        image.sprite = sprite;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }

    public static Color Darker(Color c) => new(c.r * 0.72f, c.g * 0.72f, c.b * 0.72f, c.a);

    /// <summary>A label with a soft drop shadow under it (titles).</summary>
    public static Text ShadowedLabel(Transform parent, string name, string key, int fontSize, Color color, Color shadow, Vector2 anchor, Vector2 position, Vector2 size)
    {
        LocalizedLabel(parent, name + "Shadow", key, fontSize, shadow, anchor, position + new Vector2(0, -fontSize * 0.06f), size);
        return LocalizedLabel(parent, name, key, fontSize, color, anchor, position, size);
    }

    /// <summary>
    /// A rounded card that swallows clicks, with a coloured header band carrying a localized title; the band's
    /// lower corners are squared so it sits flush on the card. Returns the card.
    /// </summary>
    public static Transform Card(Transform parent, Vector2 size, float headerHeight, Color header, string titleKey, int titleSize)
    {
        const float radius = 52f;
        var card = Box(parent, "Card", Center, Vector2.Zero, size, Paper, radius, takesHits: true).transform;
        Box(card, "Header", TopCenter, Vector2.Zero, new Vector2(size.X, headerHeight), header, radius);
        Box(card, "HeaderFoot", TopCenter, new Vector2(0, -headerHeight + radius), new Vector2(size.X, radius), header);
        ShadowedLabel(card, "Title", titleKey, titleSize, Color.white, new Color(0, 0, 0, 0.22f), TopCenter, new Vector2(0, -(headerHeight - titleSize * 1.5f) / 2), new Vector2(size.X - 240, titleSize * 1.5f));
        return card;
    }

    /// <summary>A light rounded row: coin icon, a localized caption on the left, a value label on the right.</summary>
    public static Text StatRow(Transform parent, string name, string captionKey, Sprite? icon, float y, Color valueColor)
    {
        var row = Box(parent, name, Center, new Vector2(0, y), new Vector2(660, 104), Color.FromHex("#F3E7D3"), 52).transform;
        Picture(row, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(26, 0), new Vector2(76, 76));
        LocalizedLabel(row, "Caption", captionKey, 46, Ink, new Vector2(0f, 0.5f), new Vector2(120, 0), new Vector2(300, 90), TextAnchor.MiddleLeft);
        return Label(row, "Value", "0", 60, valueColor, new Vector2(1f, 0.5f), new Vector2(-36, 0), new Vector2(260, 90), TextAnchor.MiddleRight);
    }

    /// <summary>A sprite picture that takes no clicks.</summary>
    public static Image Picture(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Box(parent, name, anchor, position, size, Color.white);
        image.sprite = sprite;
        image.preserveAspect = true;
        return image;
    }
}
