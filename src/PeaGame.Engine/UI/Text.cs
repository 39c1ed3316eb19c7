using PeaGame.Engine.Core;

namespace PeaGame.Engine.UI;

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
