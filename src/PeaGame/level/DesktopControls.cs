using System.Numerics;
using PeaGame.Engine;

namespace PeaGame;

/// <summary>
/// Keyboard, mouse and gamepad on the in-game screen, fed into the same controls a finger uses: WASD, the arrow
/// keys or the left stick hold the move stick; a right-button drag, Q/E, the wheel or the right stick move the look
/// control; Space or the south button press jump; Esc opens and closes the in-game settings.
/// Sits on the controller panel's object, so it acts only while that panel is open. While a notice covers the
/// screen (hint, lock, death) the devices are blocked as the notice blocks fingers; Esc then works only when the
/// death notice is not the one showing, since the game stands still behind it.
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
        if (Input.GetKeyDown(Key.Escape) && !dead) ToggleSettings();
        if (dead || Shows(panel.LockHintPanel) || (panel.hintPanel != null && Shows(panel.hintPanel.gameObject)))
        {
            if (panel.moveJoystick != null && panel.moveJoystick.HeldByDevice) panel.moveJoystick.HoldByDevice(Vector2.Zero);
            return;
        }
        HoldMoveStick();
        MoveLook();
        if (Input.GetKeyDown(Key.Space) || Input.GetButtonDown(GamepadButton.South)) panel.JumpBtnDown();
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
            if (AudioManager.instance != null) AudioManager.instance.PlaySoundByType(SE_Type.点击音效, false);
            settings.gameObject.SetActive(false);
        }
        else panel.OpenSettings();
    }
}
