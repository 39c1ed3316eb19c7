using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.UI;

namespace PeaGame.player;

/// <summary>
/// The look area: follows one finger and reports how far it moved since the last frame (length ≤ 1).
/// Optional follower buttons move with the finger while it holds them. The controller panel reads
/// <see cref="drag"/> and <see cref="Direction"/> in every physics step.
/// </summary>
public sealed class LookJoystick : GameComponent, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerExitHandler
{
    public RectTransform? shoot_Btn;
    public RectTransform? gravy_Btn;
    public Action? shootDownEvent, shootUpEvent, gravyDownEvent, gravyUpEvent;

    Vector2 delta;
    Vector2 touch;
    Vector2 input;
    Vector2 shootPoint, gravyPoint;
    RectTransform? baseRect;
    Canvas? canvas;
    Camera? camera;
    bool shoot_follow, gravy_follow;
    /// <summary>There is finger movement not yet turned into input.</summary>
    public bool drag;
    bool touched;
    int pointer_Id;

    public float Horizontal => input.X;
    public float vertical => input.Y;
    public Vector2 Direction => new(input.X, input.Y);
    public bool IsTouched => touched;

    protected override void Start()
    {
        touched = false;
        baseRect = GetComponent<RectTransform>()!;
        canvas = UISystem.CanvasOf(transform);
        camera = canvas != null && canvas.renderMode == RenderMode.ScreenSpaceCamera ? canvas.worldCamera : null;
        if (shoot_Btn != null) shootPoint = shoot_Btn.anchoredPosition;
        if (gravy_Btn != null) gravyPoint = gravy_Btn.anchoredPosition;
    }

    protected override void OnEnable() => touched = false;

    public void OnPointerDown(PointerEventData e)
    {
        if (touched) return;
        touched = true;
        pointer_Id = e.pointerId;
        if (shoot_Btn != null && shoot_Btn.gameObject.activeInHierarchy && UISystem.ScreenRectOf(shoot_Btn.transform).Contains(e.position))
        {
            shoot_follow = true;
            shootDownEvent?.Invoke();
        }
        if (gravy_Btn != null && gravy_Btn.gameObject.activeInHierarchy && UISystem.ScreenRectOf(gravy_Btn.transform).Contains(e.position))
        {
            gravyDownEvent?.Invoke();
            gravy_follow = true;
        }
        delta = e.position;
        input = Vector2.Zero;
        drag = true;
        touch = e.position;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!touched) return;
        drag = true;
        touch = e.position;
    }

    public void OnPointerUp(PointerEventData e) => EndTouch(e.pointerId);
    public void OnPointerExit(PointerEventData e) => EndTouch(e.pointerId);

    void EndTouch(int pointerId)
    {
        if (!touched || pointerId != pointer_Id) return;
        ResetInput();
    }

    /// <summary>Ends the followed touch at once; movement not yet read still comes out in the next frames.</summary>
    public void ResetInput()
    {
        touched = false;
        shoot_follow = false;
        gravy_follow = false;
        shootUpEvent?.Invoke();
        gravyUpEvent?.Invoke();
        input = Vector2.Zero;
    }

    /// <summary>Look movement from the mouse, keys or a gamepad, in screen pixels: taken as finger movement
    /// while no finger is followed. What is left under a pixel stays in the touch point, so a slow stick on a
    /// fast display (a fraction of a pixel a frame) still turns the look.</summary>
    public void AddPointerlessMove(Vector2 pixels)
    {
        if (touched || pixels == Vector2.Zero) return;
        touch += pixels;
        drag = true;
    }

    protected override void Update()
    {
        DragInput.Step(ref drag, ref delta, touch, ref input);
        if (shoot_Btn != null) shoot_Btn.anchoredPosition = shoot_follow ? FingerInRect() : shootPoint;
        if (gravy_Btn != null) gravy_Btn.anchoredPosition = gravy_follow ? FingerInRect() : gravyPoint;
    }

    Vector2 FingerInRect() =>
        baseRect != null && UISystem.ScreenPointToLocalPointInRectangle(baseRect, touch, out var local) ? local : Vector2.Zero;
}
