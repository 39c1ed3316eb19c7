using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.UI;

namespace PeaGame.player;

/// <summary>
/// The move stick: a floating stick whose base appears under the first finger pressed on its area and which
/// follows only that finger. Its direction has each axis in −1..1 (length at most 1).
/// Keys and a gamepad hold it the same way, with the base shown at its rest place.
/// </summary>
public sealed class FloatingJoystick : GameComponent, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Pointer id used while the keyboard or a gamepad holds the stick.</summary>
    public const int DevicePointerId = int.MinValue;

    /// <summary>The stick's base (its size sets the full deflection); hidden while untouched.</summary>
    public RectTransform? background;
    public RectTransform? handle;
    public float handleRange = 1f;
    public float deadZone;

    /// <summary>A finger (or a device) holds the stick.</summary>
    public bool touched;
    int pointerId;
    Vector2 input;
    Vector2 restPosition;
    RectTransform area = null!;

    public Vector2 Direction => input;
    public float Horizontal => input.X;
    public float Vertical => input.Y;
    /// <summary>True while the keyboard or a gamepad, not a finger, holds the stick.</summary>
    public bool HeldByDevice => touched && pointerId == DevicePointerId;

    protected override void Awake()
    {
        area = GetComponent<RectTransform>()!;
        if (background != null) restPosition = background.anchoredPosition;
    }

    protected override void Start()
    {
        if (background != null) background.gameObject.SetActive(false);
    }

    protected override void OnEnable() => touched = false;

    public void OnPointerDown(PointerEventData e)
    {
        if (touched) return;
        touched = true;
        pointerId = e.pointerId;
        if (background != null)
        {
            if (UISystem.ScreenPointToLocalPointInRectangle(area, e.position, out var local))
                background.anchoredPosition = BasePositionFor(background, local);
            background.gameObject.SetActive(true);
        }
        Follow(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!touched || e.pointerId != pointerId) return;
        Follow(e.position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!touched || e.pointerId != pointerId) return;
        ResetInput();
    }

    /// <summary>Ends the touch without any check: direction zero, handle centred, base hidden.</summary>
    public void ResetInput()
    {
        touched = false;
        SetInput(Vector2.Zero);
        if (background != null) background.gameObject.SetActive(false);
    }

    /// <summary>Sets the direction and places the handle to match.</summary>
    public void SetInput(Vector2 v)
    {
        input = v;
        if (handle != null && background != null) handle.anchoredPosition = v * (background.sizeDelta / 2f) * handleRange;
    }

    /// <summary>Keys or a gamepad deflect the stick; a zero direction lets it go. A finger on the stick wins.</summary>
    public void HoldByDevice(Vector2 direction)
    {
        if (touched && pointerId != DevicePointerId) return;
        if (direction == Vector2.Zero)
        {
            if (touched) ResetInput();
            return;
        }
        if (!touched)
        {
            touched = true;
            pointerId = DevicePointerId;
            if (background != null)
            {
                background.anchoredPosition = restPosition;
                // A desktop player walking with keys or a pad has no thumb to show: the base stays hidden there.
                background.gameObject.SetActive(!World.Current.launch.DesktopEdition);
            }
        }
        float length = direction.Length();
        SetInput(length > 1f ? direction / length : direction);
    }

    void Follow(Vector2 screen)
    {
        if (background == null) return;
        var baseRect = UISystem.ScreenRectOf(background.transform);
        var canvas = UISystem.CanvasOf(transform);
        float scale = canvas != null ? canvas.scaleFactor : 1f;
        var half = background.sizeDelta / 2f;
        var v = (screen - baseRect.center) / (half * scale);
        float length = v.Length();
        if (length <= deadZone) v = Vector2.Zero;
        else if (length > 1f) v /= length;
        SetInput(v);
    }

    /// <summary>The base's anchored position that puts its centre under a point given relative to the area's pivot.</summary>
    static Vector2 BasePositionFor(RectTransform rt, Vector2 localToAreaPivot)
    {
        // The base is anchored at the area's pivot in the scene data, so the two frames coincide.
        var size = rt.sizeDelta;
        return localToAreaPivot + (rt.pivot - new Vector2(0.5f, 0.5f)) * size;
    }
}
