using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.UI;

namespace PeaGame.player;

/// <summary>A touch area with the look control's drag arithmetic and no finger tracking; a press released
/// without a drag is a tap.</summary>
public sealed class PlacingJoystick : GameComponent, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerExitHandler
{
    Vector2 delta;
    Vector2 touch;
    Vector2 input;
    public bool drag;
    /// <summary>A press has not turned into a drag yet.</summary>
    public bool place;
    /// <summary>Taps recognised so far.</summary>
    public int tapCount;

    public float Horizontal => input.X;
    public float vertical => input.Y;

    public void OnPointerDown(PointerEventData e)
    {
        delta = e.position;
        input = Vector2.Zero;
        place = true;
    }

    public void OnDrag(PointerEventData e)
    {
        drag = true;
        place = false;
        touch = e.position;
    }

    public void OnPointerUp(PointerEventData e)
    {
        input = Vector2.Zero;
        if (!place) return;
        place = false;
        tapCount++;
    }

    public void OnPointerExit(PointerEventData e)
    {
        place = false;
        input = Vector2.Zero;
    }

    protected override void Update() => DragInput.Step(ref drag, ref delta, touch, ref input);
}
