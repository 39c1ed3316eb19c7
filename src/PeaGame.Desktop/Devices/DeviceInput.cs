using System.Numerics;
using PeaGame.Desktop.CommandLine;
using PeaGame.Desktop.Drawing;
using PeaGame.Engine.Core;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop.Devices;

/// <summary>
/// Turns the window's devices into the engine's input once a frame: the left mouse button is touch pointer -1,
/// real touches keep their ids, keys, wheel, right-button drag and the first gamepad. Losing focus releases
/// everything held, and the first frame back starts afresh so that nothing jumps.
/// </summary>
public sealed class DeviceInput
{
    public const int MousePointerId = -1;
    const int MaxTouches = 10;
    const float StickDeadZone = 0.15f;

    bool mouseDown;
    /// <summary>A button still held when focus came back belongs to another window's press; wait for its release.</summary>
    bool ignoreHeldButton;
    Vector2 lastMouse;
    bool focused = true;
    readonly int[] touchIds = new int[MaxTouches];
    readonly Vector2[] touchPositions = new Vector2[MaxTouches];
    int touchCount;
    readonly int[] newIds = new int[MaxTouches];
    readonly Vector2[] newPositions = new Vector2[MaxTouches];

    RawButtonWatcher? rawButtons;
    bool rawButtonsTried;
    int rawPresses, rawReleases;

    public void Poll(World world, InputScript? script = null)
    {
        var input = world.input;
        int height = world.screenHeight;
        keysPolled = false;
        if (!rawButtonsTried)
        {
            rawButtonsTried = true;
            rawButtons = RawButtonWatcher.TryStart();
        }
        // Read every frame, so that presses made while another window had the focus never count here.
        (rawPresses, rawReleases) = rawButtons?.Drain() ?? (0, 0);
        bool nowFocused = IsWindowFocused();
        input.windowFocused = nowFocused;
        if (!nowFocused)
        {
            if (focused) LoseFocus(world);
            focused = false;
            return;
        }
        if (!focused)
        {
            // Back in focus: take the mouse where it is now, without a drag from where it was.
            focused = true;
            lastMouse = Mouse(height);
            ignoreHeldButton = IsMouseButtonDown(RL.MouseButton.Left);
            return;
        }
        PollKeys(input, script);
        keysPolled = true;
        PollMouse(input, height);
        PollTouches(input, height);
        PollGamepad(input);
    }

    void LoseFocus(World world)
    {
        world.ui.CancelAllPointers();
        world.input.ReleaseAll();
        world.input.rightButtonHeld = false;
        mouseDown = false;
        touchCount = 0;
    }

    static Vector2 Mouse(int height)
    {
        var m = GetMousePosition();
        return new Vector2(m.X, Space.FlipY(m.Y, height));
    }

    readonly bool[] queuedPress = new bool[512];
    bool keysPolled;

    /// <summary>True when Alt was down at any point since the last poll: held, tapped inside the frame, or let go
    /// in it (a quick Alt+Enter may split, Alt down in one frame and Enter with both releases in the next).</summary>
    public bool AltHeld => keysPolled && altThisFrame;

    bool altThisFrame;

    bool AltInThisFrame()
    {
        foreach (var k in AltKeys)
            if (IsKeyDown(k) || IsKeyReleased(k) || queuedPress[(int)k]) return true;
        return false;
    }

    static readonly RL.KeyboardKey[] AltKeys = [RL.KeyboardKey.LeftAlt, RL.KeyboardKey.RightAlt];

    /// <summary>True when the key went down in this frame's poll, however briefly: a tap that was pressed and
    /// released between two frames is only in the queue of presses, which the poll has read.</summary>
    public bool WasPressed(RL.KeyboardKey key) =>
        keysPolled && (((uint)key < (uint)queuedPress.Length && queuedPress[(int)key]) || IsKeyPressed(key));

    void PollKeys(InputState input, InputScript? script)
    {
        // A press and release inside one frame leaves no trace in the key states, only in the queue of presses:
        // such a key is held for this frame and released the next.
        Array.Clear(queuedPress);
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
            if ((uint)k < (uint)queuedPress.Length) queuedPress[k] = true;
        var keys = KeyMap.Keys;
        var lib = KeyMap.LibraryKeys;
        // Alt+Enter belongs to the window (full screen): its Enter must not also press the focused button.
        bool alt = altThisFrame = AltInThisFrame();
        for (int i = 0; i < keys.Length; i++)
        {
            if (lib[i] == RL.KeyboardKey.Null) continue;
            bool down = IsKeyDown(lib[i]) || IsKeyPressed(lib[i]) || queuedPress[(int)lib[i]] || (script != null && script.Holds(keys[i]));
            if (alt && keys[i] == Key.Enter) down = script != null && script.Holds(Key.Enter);
            input.SetKey(keys[i], down);
        }
    }

    void PollMouse(InputState input, int height)
    {
        var pos = Mouse(height);
        bool held = IsMouseButtonDown(RL.MouseButton.Left);
        bool pressed = IsMouseButtonPressed(RL.MouseButton.Left);
        if (ignoreHeldButton)
        {
            if (held && !pressed) held = false;
            else ignoreHeldButton = false;
        }
        // Pressed and released between two frames: the library saw neither, the server's queue saw both.
        bool quickClick = !pressed && !held && !mouseDown && !ignoreHeldButton && rawPresses > 0 && rawReleases > 0 && IsCursorOnScreen();
        if ((pressed || held || quickClick) && !mouseDown)
        {
            input.Pointer(MousePointerId, PointerPhase.Down, pos);
            mouseDown = true;
        }
        else if (mouseDown && pos != lastMouse) input.Pointer(MousePointerId, PointerPhase.Move, pos);
        if (mouseDown && !held)
        {
            input.Pointer(MousePointerId, PointerPhase.Up, pos);
            mouseDown = false;
        }

        input.mouseWheel += GetMouseWheelMove();
        bool right = IsMouseButtonDown(RL.MouseButton.Right);
        if (right && input.rightButtonHeld) input.rightDragDelta += pos - lastMouse;
        input.rightButtonHeld = right;
        lastMouse = pos;
    }

    /// <summary>
    /// Touches other than the mouse. The library reports a held mouse button as one touch as well; that one is
    /// already pointer -1 and is skipped.
    /// </summary>
    void PollTouches(InputState input, int height)
    {
        int count = Math.Min(GetTouchPointCount(), MaxTouches);
        if (count == 1 && mouseDown) count = 0;
        for (int i = 0; i < count; i++)
        {
            newIds[i] = GetTouchPointId(i);
            var p = GetTouchPosition(i);
            newPositions[i] = new Vector2(p.X, Space.FlipY(p.Y, height));
        }
        for (int i = 0; i < touchCount; i++)
            if (IndexOf(newIds, count, touchIds[i]) < 0) input.Pointer(touchIds[i], PointerPhase.Up, touchPositions[i]);
        for (int i = 0; i < count; i++)
        {
            int before = IndexOf(touchIds, touchCount, newIds[i]);
            if (before < 0) input.Pointer(newIds[i], PointerPhase.Down, newPositions[i]);
            else if (touchPositions[before] != newPositions[i]) input.Pointer(newIds[i], PointerPhase.Move, newPositions[i]);
        }
        Array.Copy(newIds, touchIds, count);
        Array.Copy(newPositions, touchPositions, count);
        touchCount = count;
    }

    static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++)
            if (ids[i] == id) return i;
        return -1;
    }

    static void PollGamepad(InputState input)
    {
        const int pad = 0;
        bool connected = IsGamepadAvailable(pad);
        if (!connected)
        {
            if (input.gamepadConnected) ClearGamepad(input);
            input.gamepadConnected = false;
            return;
        }
        input.gamepadConnected = true;
        // Sticks report y down; the engine's stick axes point up.
        input.SetAxis(GamepadAxis.LeftX, Dead(GetGamepadAxisMovement(pad, RL.GamepadAxis.LeftX)));
        input.SetAxis(GamepadAxis.LeftY, -Dead(GetGamepadAxisMovement(pad, RL.GamepadAxis.LeftY)));
        input.SetAxis(GamepadAxis.RightX, Dead(GetGamepadAxisMovement(pad, RL.GamepadAxis.RightX)));
        input.SetAxis(GamepadAxis.RightY, -Dead(GetGamepadAxisMovement(pad, RL.GamepadAxis.RightY)));
        // Triggers rest at -1 and go to 1; the engine's run from 0 to 1.
        input.SetAxis(GamepadAxis.LeftTrigger, (GetGamepadAxisMovement(pad, RL.GamepadAxis.LeftTrigger) + 1f) / 2f);
        input.SetAxis(GamepadAxis.RightTrigger, (GetGamepadAxisMovement(pad, RL.GamepadAxis.RightTrigger) + 1f) / 2f);
        foreach (var (engine, library) in KeyMap.Buttons)
            input.SetButton(engine, IsGamepadButtonDown(pad, library) || IsGamepadButtonPressed(pad, library));
    }

    static void ClearGamepad(InputState input)
    {
        foreach (var a in Enum.GetValues<GamepadAxis>()) input.SetAxis(a, 0f);
        foreach (var (engine, _) in KeyMap.Buttons) input.SetButton(engine, false);
    }

    static float Dead(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;
}
