using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.UI;

namespace PeaGame.game;

/// <summary>
/// Menus by keyboard and gamepad in the desktop edition: keeps the one focus of the screen's buttons
/// (<see cref="FocusNavigator"/>) and moves it with the arrow keys, the d-pad or the left stick (held, it repeats);
/// Enter, Space or the south button press the focused button, Esc, Backspace or the east button press the panel's
/// back button. While no panel offers a button (play), it leaves every key to the level.
/// </summary>
public sealed class MenuKeys : GameComponent
{
    /// <summary>A held direction moves once, then again after <see cref="firstRepeat"/> and every <see cref="repeatEvery"/> seconds.</summary>
    public float firstRepeat = 0.45f;
    public float repeatEvery = 0.12f;
    /// <summary>Left-stick deflection that counts as a direction.</summary>
    public float stickThreshold = 0.5f;

    Vector2 heldDirection;
    float repeatIn;

    protected override void Update()
    {
        var focus = World.Current.ui.focus;
        focus.enabled = World.Current.launch.DesktopEdition;
        if (!focus.enabled) return;
        focus.Update(Time.unscaledDeltaTime);
        if (focus.Current == null)
        {
            heldDirection = Vector2.Zero;
            return;
        }
        Navigate(focus);
        if (ConfirmPressed && focus.Confirm()) ConsumeConfirm();
        if (CancelPressed && focus.Cancel()) ConsumeCancel();
    }

    void Navigate(FocusNavigator focus)
    {
        var dir = HeldDirection();
        if (dir == Vector2.Zero)
        {
            heldDirection = Vector2.Zero;
            return;
        }
        if (dir != heldDirection)
        {
            heldDirection = dir;
            repeatIn = firstRepeat;
            focus.Move(dir);
            return;
        }
        repeatIn -= Time.unscaledDeltaTime;
        if (repeatIn > 0f) return;
        repeatIn = repeatEvery;
        focus.Move(dir);
    }

    /// <summary>One of the four directions held on the arrows, the d-pad or the stick (the stick's larger axis).</summary>
    Vector2 HeldDirection()
    {
        if (Input.GetKey(Key.Up) || Input.GetButton(GamepadButton.DpadUp)) return Vector2.UnitY;
        if (Input.GetKey(Key.Down) || Input.GetButton(GamepadButton.DpadDown)) return -Vector2.UnitY;
        if (Input.GetKey(Key.Left) || Input.GetButton(GamepadButton.DpadLeft)) return -Vector2.UnitX;
        if (Input.GetKey(Key.Right) || Input.GetButton(GamepadButton.DpadRight)) return Vector2.UnitX;
        float x = Input.GetAxis(GamepadAxis.LeftX), y = Input.GetAxis(GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < stickThreshold) return Vector2.Zero;
        return MathF.Abs(x) > MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0) : new Vector2(0, MathF.Sign(y));
    }

    static bool ConfirmPressed => Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetButtonDown(GamepadButton.South);
    static bool CancelPressed => Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Backspace) || Input.GetButtonDown(GamepadButton.East);

    static void ConsumeConfirm()
    {
        Input.ConsumeKeyDown(Key.Enter);
        Input.ConsumeKeyDown(Key.Space);
        Input.ConsumeButtonDown(GamepadButton.South);
    }

    static void ConsumeCancel()
    {
        Input.ConsumeKeyDown(Key.Escape);
        Input.ConsumeKeyDown(Key.Backspace);
        Input.ConsumeButtonDown(GamepadButton.East);
    }
}
