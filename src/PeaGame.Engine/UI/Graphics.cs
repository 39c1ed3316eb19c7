namespace PeaGame.Engine;

/// <summary>Something drawn on a canvas that may take pointer hits.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    internal void CopyGraphic(Graphic s)
    {
        color = s.color;
        raycastTarget = s.raycastTarget;
    }
}

/// <summary>A sprite (or a plain rectangle when it has none) tinted by its colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public bool preserveAspect;
    /// <summary>Corner rounding in canvas units, for plain panels and buttons.</summary>
    public float cornerRadius;

    internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (Image)source;
        CopyGraphic(s);
        sprite = s.sprite;
        preserveAspect = s.preserveAspect;
        cornerRadius = s.cornerRadius;
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label. Labels do not take pointer hits unless asked to.</summary>
public sealed class Text : Graphic
{
    string value = "";
    public int fontSize = 36;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Bumped whenever the text changes, so the host re-measures only then.</summary>
    public int version;

    public Text() => raycastTarget = false;

    public string text
    {
        get => value;
        set
        {
            var v = value ?? "";
            if (v == this.value) return;
            this.value = v;
            version++;
        }
    }

    internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (Text)source;
        CopyGraphic(s);
        value = s.value;
        fontSize = s.fontSize;
        alignment = s.alignment;
    }
}
