using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.UI;
using PeaGame.game;

namespace PeaGame.level;

/// <summary>
/// Keyboard, mouse and gamepad on the in-game screen, fed into the same controls a finger uses: WASD, the arrow
/// keys, the d-pad or the left stick hold the move stick; a right-button drag, Q/E, the wheel or the right stick
/// move the look control; Space or the south button press jump; Esc or the start button open and close the
/// in-game settings. Sits on the controller panel's object, so it acts only while that panel is open. While a
/// notice or the settings cover the screen the devices do not steer, as the cover blocks fingers.
/// Notices: in the desktop edition the menu focus (<see cref="MenuKeys"/>) answers them; otherwise Enter, Space or
/// the south button press a notice's free answer and Backspace or the east button its way out, both ignored for
/// the focus's guard time after it opens. The death notice's revive (a rewarded video) is never its default: it
/// takes a click, its own key (<see cref="ShortcutKey"/>) or, in the desktop edition, a confirm once the focus was
/// moved onto it, never a key the player may be pressing to jump.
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

    public ControllerPanel? panel;

    GameObject? shownNotice;
    float noticeShownFor;

    protected override void Update()
    {
        if (panel == null) return;
        bool escape = Input.GetKeyDown(Key.Escape);
        if ((escape || Input.GetButtonDown(GamepadButton.Start)) && NoticeShowing(panel) == null)
        {
            Input.ConsumeKeyDown(Key.Escape);
            Input.ConsumeButtonDown(GamepadButton.Start);
            // With the focus on, Esc steps back one page (the controls page before the settings); Start toggles.
            if (!(escape && SettingsShown(panel) && World.Current.ui.focus.Cancel())) ToggleSettings(panel);
        }
        if (Covered(panel))
        {
            if (panel.moveJoystick != null && panel.moveJoystick.HeldByDevice) panel.moveJoystick.HoldByDevice(Vector2.Zero);
            return;
        }
        HoldMoveStick(panel);
        MoveLook(panel);
        if (Input.GetKeyDown(Key.Space) || Input.GetButtonDown(GamepadButton.South)) panel.JumpBtnDown();
    }

    static bool ConfirmPressed => Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetButtonDown(GamepadButton.South);
    static bool CancelPressed => Input.GetKeyDown(Key.Backspace) || Input.GetButtonDown(GamepadButton.East);

    /// <summary>The notice on screen: the death notice first, then the lock notice, then a hint; null when none.</summary>
    GameObject? NoticeShowing(ControllerPanel panel)
    {
        if (Shows(panel.deathHintPanel)) return panel.deathHintPanel;
        if (Shows(panel.LockHintPanel)) return panel.LockHintPanel;
        var hint = panel.hintPanel;
        return hint != null && Shows(hint.gameObject) ? hint.gameObject : null;
    }

    bool SettingsShown(ControllerPanel panel) => panel.settingPanel != null && Shows(panel.settingPanel.gameObject);

    /// <summary>True while a notice or the settings cover the screen; answers the notice where the keys do it here.</summary>
    bool Covered(ControllerPanel panel)
    {
        var notice = NoticeShowing(panel);
        if (!ReferenceEquals(notice, shownNotice))
        {
            shownNotice = notice;
            noticeShownFor = 0f;
        }
        else noticeShownFor += Time.unscaledDeltaTime;
        if (notice == null) return SettingsShown(panel);
        if (!World.Current.launch.DesktopEdition) AnswerNotice(panel, notice);
        return true;
    }

    void AnswerNotice(ControllerPanel panel, GameObject notice)
    {
        bool confirm = ConfirmPressed && noticeShownFor >= World.Current.ui.focus.confirmGuardSeconds;
        bool cancel = CancelPressed;
        if (!confirm && !cancel) return;
        if (ReferenceEquals(notice, panel.deathHintPanel)) Press(panel.deathHintCancelBtn);
        else if (ReferenceEquals(notice, panel.LockHintPanel)) Press(panel.lockHintCloseBtn);
        else
        {
            // The notice is the hint's own object here, so the hint is there.
            var hint = panel.hintPanel!;
            Press(Shows(hint.finalConfrim != null ? hint.finalConfrim.gameObject : null) ? hint.finalConfrim : hint.confrimBtn);
        }
    }

    static void Press(Button? button)
    {
        if (button != null && button.isActiveAndEnabled && button.interactable) button.onClick.Invoke();
    }

    static bool Shows(GameObject? go) => go != null && go.activeInHierarchy;

    void HoldMoveStick(ControllerPanel panel)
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
        if (Input.GetKey(Key.A) || Input.GetKey(Key.Left) || Input.GetButton(GamepadButton.DpadLeft)) x -= 1f;
        if (Input.GetKey(Key.D) || Input.GetKey(Key.Right) || Input.GetButton(GamepadButton.DpadRight)) x += 1f;
        if (Input.GetKey(Key.S) || Input.GetKey(Key.Down) || Input.GetButton(GamepadButton.DpadDown)) y -= 1f;
        if (Input.GetKey(Key.W) || Input.GetKey(Key.Up) || Input.GetButton(GamepadButton.DpadUp)) y += 1f;
        return new Vector2(x, y);
    }

    void MoveLook(ControllerPanel panel)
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

    void ToggleSettings(ControllerPanel panel)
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
