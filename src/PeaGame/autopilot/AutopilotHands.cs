using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.UI;
using PeaGame.level;

namespace PeaGame.autopilot;

/// <summary>
/// The autopilot's fingers: pointer presses, drags and releases fed into the same input queue the window's mouse
/// and touch screen feed, so every control reacts exactly as to a person. One finger holds the move stick, one
/// drags the look area and one taps buttons (down in one frame, up in the next).
/// </summary>
public sealed class AutopilotHands : IAutopilotHands
{
    const int MoveFinger = 9101, LookFinger = 9102, TapFinger = 9103;
    /// <summary>How far the look finger may travel from its press point before it lifts and presses again.</summary>
    const float LookTravel = 110f;

    readonly InputState input;
    bool moveDown, lookDown, tapDown;
    Vector2 moveBase, movePos, lookPress, lookPos, tapPos;
    int movePressFrame;

    public AutopilotHands(InputState input) => this.input = input;

    public bool MoveHeld => moveDown;
    public int MovePressFrame => movePressFrame;
    public bool Tapping => tapDown;

    /// <summary>Lifts the tap finger pressed last frame; call once at the start of every frame.</summary>
    public void BeginFrame()
    {
        if (!tapDown) return;
        input.Pointer(TapFinger, PointerPhase.Up, tapPos);
        tapDown = false;
    }

    /// <summary>Presses a screen point now and lifts it next frame; false while the last tap is still down.</summary>
    public bool Tap(Vector2 screen)
    {
        if (tapDown) return false;
        tapPos = screen;
        input.Pointer(TapFinger, PointerPhase.Down, screen);
        tapDown = true;
        return true;
    }

    /// <summary>Holds the floating stick at <paramref name="basePoint"/> and points it along <paramref name="dir"/>
    /// (length up to 1) with a reach of <paramref name="radius"/> pixels. The first call only presses.</summary>
    public void Stick(Vector2 basePoint, Vector2 dir, float radius, int frame)
    {
        if (!moveDown)
        {
            moveBase = basePoint;
            movePos = basePoint;
            input.Pointer(MoveFinger, PointerPhase.Down, basePoint);
            moveDown = true;
            movePressFrame = frame;
            return;
        }
        var target = moveBase + dir * radius;
        if (Vector2.DistanceSquared(target, movePos) < 0.01f) return;
        movePos = target;
        input.Pointer(MoveFinger, PointerPhase.Move, target);
    }

    public bool Press(Button? button) => AutopilotScreen.TapElement(this, button);

    public bool Jump(ControllerPanel panel)
    {
        var jump = AutopilotScreen.JumpButton(panel);
        return jump != null && AutopilotScreen.TapElement(this, jump);
    }

    public bool GoHome(ControllerPanel panel) => panel.resetBtn != null && AutopilotScreen.TapElement(this, panel.resetBtn);

    public void ReleaseStick()
    {
        if (!moveDown) return;
        input.Pointer(MoveFinger, PointerPhase.Up, movePos);
        moveDown = false;
    }

    /// <summary>Drags the look area sideways by <paramref name="dx"/> pixels this frame, re-gripping when the finger
    /// has travelled far, so it never leaves the area.</summary>
    public void Look(Vector2 pressPoint, float dx)
    {
        if (!lookDown)
        {
            lookPress = pressPoint;
            lookPos = pressPoint;
            input.Pointer(LookFinger, PointerPhase.Down, pressPoint);
            lookDown = true;
            return;
        }
        if (MathF.Abs(lookPos.X + dx - lookPress.X) > LookTravel)
        {
            ReleaseLook();
            return;
        }
        if (MathF.Abs(dx) < 0.5f) return;
        lookPos += new Vector2(dx, 0);
        input.Pointer(LookFinger, PointerPhase.Move, lookPos);
    }

    public void ReleaseLook()
    {
        if (!lookDown) return;
        input.Pointer(LookFinger, PointerPhase.Up, lookPos);
        lookDown = false;
    }

    public void ReleaseAll()
    {
        ReleaseStick();
        ReleaseLook();
    }
}
