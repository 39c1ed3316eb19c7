using System.Numerics;
using PeaGame.Engine;

namespace PeaGame;

/// <summary>
/// Keyboard, mouse and gamepad on the in-game screen, fed into the same controls a finger uses: WASD, the arrow
/// keys or the left stick hold the move stick; a right-button drag, Q/E, the wheel or the right stick move the look
/// control; Space or the south button press jump; Esc or the start button open and close the in-game settings.
/// While a notice shows, Space, Enter or the south button press its confirm, Backspace or the east button its cancel.
/// Sits on the controller panel's object, so it acts only while that panel is open. While a notice or the settings
/// cover the screen the devices do not steer, as the cover blocks fingers; Esc does nothing behind the death notice,
/// since the game stands still there.
/// </summary>
public sealed class DesktopControls : GameComponent
{
    /// <summary>Look movement of Q/E and of a full right-stick deflection, in pixels per second.</summary>
    public float keyLookSpeed = 420f;
    public float stickLookSpeed = 540f;
    /// <summary>Look movement of one wheel notch, in pixels.</summary>
    public float wheelLookStep = 30f;
    /// <summary>Stick deflection below which a gamepad stick counts as centred.</summary>
    public float stickDeadZone = 0.15f;

    public ControllerPanel panel = null!;

    protected override void Update()
    {
        if (panel == null) return;
        bool dead = Shows(panel.deathHintPanel);
        if ((Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.Start)) && !dead) ToggleSettings();
        if (AnswerNotice(dead))
        {
            if (panel.moveJoystick != null && panel.moveJoystick.HeldByDevice) panel.moveJoystick.HoldByDevice(Vector2.Zero);
            return;
        }
        HoldMoveStick();
        MoveLook();
        if (Input.GetKeyDown(Key.Space) || Input.GetButtonDown(GamepadButton.South)) panel.JumpBtnDown();
    }

    static bool ConfirmPressed => Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetButtonDown(GamepadButton.South);
    static bool CancelPressed => Input.GetKeyDown(Key.Backspace) || Input.GetButtonDown(GamepadButton.East);

    /// <summary>While a notice covers the screen, confirm and cancel press its buttons; true while one shows.</summary>
    bool AnswerNotice(bool dead)
    {
        if (dead)
        {
            if (ConfirmPressed) Press(panel.deathHintConfrimBtn);
            else if (CancelPressed) Press(panel.deathHintCancelBtn);
            return true;
        }
        if (Shows(panel.LockHintPanel))
        {
            if (ConfirmPressed || CancelPressed) Press(panel.lockHintCloseBtn);
            return true;
        }
        var hint = panel.hintPanel;
        if (hint != null && Shows(hint.gameObject))
        {
            if (ConfirmPressed) Press(Shows(hint.finalConfrim != null ? hint.finalConfrim.gameObject : null) ? hint.finalConfrim : hint.confrimBtn);
            return true;
        }
        // The settings cover the screen too; Esc closes them.
        return panel.settingPanel != null && Shows(panel.settingPanel.gameObject);
    }

    static void Press(Button? button)
    {
        if (button != null && button.isActiveAndEnabled && button.interactable) button.onClick.Invoke();
    }

    static bool Shows(GameObject? go) => go != null && go.activeInHierarchy;

    void HoldMoveStick()
    {
        var stick = panel.moveJoystick;
        if (stick == null) return;
        var dir = KeyDirection();
        var pad = new Vector2(Input.GetAxis(GamepadAxis.LeftX), Input.GetAxis(GamepadAxis.LeftY));
        if (pad.Length() >= stickDeadZone) dir += pad;
        // Only a hold the devices began is let go here; a finger's touch stays the finger's.
        if (dir != Vector2.Zero || stick.HeldByDevice) stick.HoldByDevice(dir);
    }

    static Vector2 KeyDirection()
    {
        float x = 0f, y = 0f;
        if (Input.GetKey(Key.A) || Input.GetKey(Key.Left)) x -= 1f;
        if (Input.GetKey(Key.D) || Input.GetKey(Key.Right)) x += 1f;
        if (Input.GetKey(Key.S) || Input.GetKey(Key.Down)) y -= 1f;
        if (Input.GetKey(Key.W) || Input.GetKey(Key.Up)) y += 1f;
        return new Vector2(x, y);
    }

    void MoveLook()
    {
        var look = panel.rotJoystick;
        if (look == null) return;
        float dt = Time.unscaledDeltaTime;
        var move = Input.rightDragDelta;
        if (Input.GetKey(Key.Q)) move.X -= keyLookSpeed * dt;
        if (Input.GetKey(Key.E)) move.X += keyLookSpeed * dt;
        move.X += Input.mouseWheel * wheelLookStep;
        var pad = new Vector2(Input.GetAxis(GamepadAxis.RightX), Input.GetAxis(GamepadAxis.RightY));
        if (pad.Length() >= stickDeadZone) move += pad * stickLookSpeed * dt;
        if (move != Vector2.Zero) look.AddPointerlessMove(move);
    }

    void ToggleSettings()
    {
        var settings = panel.settingPanel;
        if (settings == null) return;
        if (settings.gameObject.activeSelf)
        {
            PanelActions.Click();
            settings.gameObject.SetActive(false);
        }
        else panel.OpenSettings();
    }
}
