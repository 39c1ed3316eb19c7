using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.UI;
using PeaGame.game;
using PeaGame.level;

namespace PeaGame.autopilot;

/// <summary>
/// The autopilot on the keyboard alone or a gamepad alone, sending no pointer event. Walking holds WASD (a
/// partial push is held for that share of the frames) or tilts the left stick; the camera turns with Q/E or the
/// right stick; jump is Space or the south button. Buttons are reached as a player reaches them: the arrows or
/// the d-pad walk the menu focus to the button, then Enter or south press it; a video button takes its own key.
/// </summary>
public sealed class DeviceHands : IAutopilotHands
{
    /// <summary>Pixels of look drag one frame of Q/E or a full right stick gives (the desktop controls' speeds).</summary>
    const float KeyLookPerSecond = 420f, StickLookPerSecond = 540f;
    /// <summary>A push at least this large holds its key every frame.</summary>
    const float FullPush = 0.96f;

    readonly InputState input;
    readonly bool gamepad;
    // Keys and buttons pressed for one frame, lifted at the next frame's start.
    readonly List<Key> tappedKeys = new();
    readonly List<GamepadButton> tappedButtons = new();
    Vector2 walkShare, lookShare;

    public DeviceHands(InputState input, bool gamepad)
    {
        this.input = input;
        this.gamepad = gamepad;
    }

    public bool MoveHeld => false;
    public int MovePressFrame => 0;

    public void BeginFrame()
    {
        for (int i = 0; i < tappedKeys.Count; i++) input.SetKeyNextFrame(tappedKeys[i], false);
        for (int i = 0; i < tappedButtons.Count; i++) input.SetButtonNextFrame(tappedButtons[i], false);
        tappedKeys.Clear();
        tappedButtons.Clear();
    }

    bool Tapping => tappedKeys.Count > 0 || tappedButtons.Count > 0;

    void TapKey(Key k)
    {
        input.SetKeyNextFrame(k, true);
        tappedKeys.Add(k);
    }

    void TapButton(GamepadButton b)
    {
        input.SetButtonNextFrame(b, true);
        tappedButtons.Add(b);
    }

    public bool Press(Button? button)
    {
        if (button == null || Tapping) return false;
        var focus = World.Current.ui.focus;
        if (!focus.IsReachable(button)) return false;
        var shortcut = button.GetComponent<ShortcutKey>();
        if (shortcut != null)
        {
            if (!shortcut.Ready) return false;
            if (gamepad && shortcut.padButton is { } pad) TapButton(pad);
            else if (!gamepad && shortcut.key != Key.None) TapKey(shortcut.key);
            else return false;
            return true;
        }
        var at = focus.Current;
        if (at == null) return false;
        if (ReferenceEquals(at, button))
        {
            if (focus.ConfirmGuarded) return false;
            if (gamepad) TapButton(GamepadButton.South);
            else TapKey(Key.Enter);
            return true;
        }
        StepFocusToward(focus.DirectionToward(button));
        return false;
    }

    /// <summary>One arrow or d-pad press the way the focus gets nearer to the wanted button.</summary>
    void StepFocusToward(Vector2 d)
    {
        if (d == Vector2.Zero) return;
        bool sideways = d.X != 0f;
        if (gamepad) TapButton(sideways ? (d.X > 0 ? GamepadButton.DpadRight : GamepadButton.DpadLeft) : (d.Y > 0 ? GamepadButton.DpadUp : GamepadButton.DpadDown));
        else TapKey(sideways ? (d.X > 0 ? Key.Right : Key.Left) : (d.Y > 0 ? Key.Up : Key.Down));
    }

    public void Stick(Vector2 basePoint, Vector2 dir, float radius, int frame)
    {
        if (gamepad)
        {
            input.SetAxisNextFrame(GamepadAxis.LeftX, dir.X);
            input.SetAxisNextFrame(GamepadAxis.LeftY, dir.Y);
            return;
        }
        // Keys are all or nothing: a partial push is held for that share of the frames.
        var held = new Vector2(Share(ref walkShare.X, dir.X), Share(ref walkShare.Y, dir.Y));
        input.SetKeyNextFrame(Key.D, held.X > 0f);
        input.SetKeyNextFrame(Key.A, held.X < 0f);
        input.SetKeyNextFrame(Key.W, held.Y > 0f);
        input.SetKeyNextFrame(Key.S, held.Y < 0f);
    }

    /// <summary>Sign of the key to hold this frame for a push of <paramref name="amount"/> (-1..1), spread over frames.</summary>
    static float Share(ref float carried, float amount)
    {
        float size = MathF.Abs(amount);
        if (size < 0.05f)
        {
            carried = 0f;
            return 0f;
        }
        if (size >= FullPush) return MathF.Sign(amount);
        carried += size;
        if (carried < 1f) return 0f;
        carried -= 1f;
        return MathF.Sign(amount);
    }

    public void ReleaseStick()
    {
        walkShare = Vector2.Zero;
        if (gamepad)
        {
            input.SetAxisNextFrame(GamepadAxis.LeftX, 0f);
            input.SetAxisNextFrame(GamepadAxis.LeftY, 0f);
            return;
        }
        input.SetKeyNextFrame(Key.W, false);
        input.SetKeyNextFrame(Key.A, false);
        input.SetKeyNextFrame(Key.S, false);
        input.SetKeyNextFrame(Key.D, false);
    }

    public void Look(Vector2 pressPoint, float dx)
    {
        float frame = Math.Max(Time.unscaledDeltaTime, 1e-4f);
        if (gamepad)
        {
            input.SetAxisNextFrame(GamepadAxis.RightX, Math.Clamp(dx / (StickLookPerSecond * frame), -1f, 1f));
            return;
        }
        float turn = Share(ref lookShare.X, Math.Clamp(dx / (KeyLookPerSecond * frame), -1f, 1f));
        input.SetKeyNextFrame(Key.E, turn > 0f);
        input.SetKeyNextFrame(Key.Q, turn < 0f);
    }

    public void ReleaseLook()
    {
        lookShare = Vector2.Zero;
        if (gamepad) input.SetAxisNextFrame(GamepadAxis.RightX, 0f);
        else
        {
            input.SetKeyNextFrame(Key.Q, false);
            input.SetKeyNextFrame(Key.E, false);
        }
    }

    public bool Jump(ControllerPanel panel)
    {
        if (Tapping) return false;
        if (gamepad) TapButton(GamepadButton.South);
        else TapKey(Key.Space);
        return true;
    }

    /// <summary>The hub button of the screen takes no key: the pause page's back-to-hub button does.</summary>
    public bool GoHome(ControllerPanel panel)
    {
        var settings = panel.settingPanel;
        if (settings == null || Tapping) return false;
        if (!settings.gameObject.activeInHierarchy)
        {
            if (gamepad) TapButton(GamepadButton.Start);
            else TapKey(Key.Escape);
            return false;
        }
        return Press(panel.resetBtnInSetting);
    }

    public void ReleaseAll()
    {
        ReleaseStick();
        ReleaseLook();
    }
}
