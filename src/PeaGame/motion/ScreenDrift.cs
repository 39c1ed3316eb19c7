using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.UI;

namespace PeaGame.motion;

/// <summary>
/// A screen decoration that drifts at a steady speed (a cloud, a bubble) and, once wholly out of its parent, comes
/// back in on the other side. Its anchors are one point of its parent and its pivot its middle. Runs on the real
/// clock, like <see cref="ScreenBob"/>.
/// </summary>
public sealed class ScreenDrift : GameComponent
{
    /// <summary>Canvas units per second.</summary>
    public Vector2 velocity = new(20f, 0f);

    RectTransform? rect;

    protected override void Awake() => rect = GetComponent<RectTransform>();

    protected override void Update()
    {
        if (rect == null || transform.parent == null) return;
        var room = UISystem.RectOf(transform.parent).size;
        var size = rect.size;
        // Measured from the parent's bottom left, so that the way back in does not depend on the anchors.
        var anchor = room * rect.anchorMin;
        var p = anchor + rect.anchoredPosition + velocity * Time.unscaledDeltaTime;
        rect.anchoredPosition = new Vector2(Wrap(p.X, size.X, room.X), Wrap(p.Y, size.Y, room.Y)) - anchor;
    }

    /// <summary>A position of the element's middle brought back into the span where some of it can show: from half
    /// its size before the start of the room to half its size after the end.</summary>
    public static float Wrap(float at, float size, float room)
    {
        float low = -size / 2f, span = room + size;
        if (span <= 0f) return at;
        float k = (at - low) % span;
        return low + (k < 0f ? k + span : k);
    }
}
