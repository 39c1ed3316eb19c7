using System.Numerics;

namespace PeaGame.Engine.Core;

/// <summary>Keyboard keys the game and the host know.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

public enum GamepadButton { South, East, West, North, Start, Select, LeftShoulder, RightShoulder, DpadUp, DpadDown, DpadLeft, DpadRight }

public enum PointerPhase { Down, Move, Up }

/// <summary>A pointer change the host saw this frame, in screen pixels with the origin at the bottom left.</summary>
public readonly record struct PointerInput(int PointerId, PointerPhase Phase, Vector2 Position);

/// <summary>Keys, gamepad and pointers as the host reported them for the current frame.</summary>
public sealed class InputState
{
    const int KeyCount = (int)Key.F12 + 1;
    readonly bool[] held = new bool[KeyCount];
    readonly bool[] down = new bool[KeyCount];
    readonly bool[] up = new bool[KeyCount];
    readonly float[] axes = new float[6];
    readonly bool[] buttons = new bool[12];
    readonly bool[] buttonsDown = new bool[12];
    internal readonly List<PointerInput> pointerQueue = new();
    readonly List<QueuedChange> queued = new();

    enum QueuedKind : byte { Key, Button, Axis }

    readonly record struct QueuedChange(QueuedKind Kind, int Index, float Value);

    /// <summary>Mouse wheel movement this frame (positive away from the user).</summary>
    public float mouseWheel;
    /// <summary>Movement of the mouse while its right button is held, in pixels this frame (y up).</summary>
    public Vector2 rightDragDelta;
    public bool rightButtonHeld;
    public bool gamepadConnected;
    /// <summary>Whether the window has the keyboard focus (hosts without a window leave it on).</summary>
    public bool windowFocused = true;

    public void SetKey(Key k, bool isDown)
    {
        int i = (int)k;
        if (isDown && !held[i]) down[i] = true;
        if (!isDown && held[i]) up[i] = true;
        held[i] = isDown;
    }

    public void SetAxis(GamepadAxis a, float value) => axes[(int)a] = Math.Clamp(value, -1f, 1f);

    public void SetButton(GamepadButton b, bool isDown)
    {
        int i = (int)b;
        if (isDown && !buttons[i]) buttonsDown[i] = true;
        buttons[i] = isDown;
    }

    /// <summary>A key change that reaches the game at the start of the next frame, as a host's device poll would
    /// deliver it (code that plays the game from inside a frame uses these, so no reader of the frame misses the
    /// press and its release is seen a frame later).</summary>
    public void SetKeyNextFrame(Key k, bool isDown) => queued.Add(new QueuedChange(QueuedKind.Key, (int)k, isDown ? 1f : 0f));

    public void SetButtonNextFrame(GamepadButton b, bool isDown) => queued.Add(new QueuedChange(QueuedKind.Button, (int)b, isDown ? 1f : 0f));

    public void SetAxisNextFrame(GamepadAxis a, float value) => queued.Add(new QueuedChange(QueuedKind.Axis, (int)a, value));

    /// <summary>Applies the changes queued for this frame, in the order they were made.</summary>
    internal void ApplyQueued()
    {
        for (int i = 0; i < queued.Count; i++)
        {
            var q = queued[i];
            switch (q.Kind)
            {
                case QueuedKind.Key: SetKey((Key)q.Index, q.Value != 0f); break;
                case QueuedKind.Button: SetButton((GamepadButton)q.Index, q.Value != 0f); break;
                default: SetAxis((GamepadAxis)q.Index, q.Value); break;
            }
        }
        queued.Clear();
    }

    /// <summary>Takes this frame's press of a key for one handler, so that a second one reading the same frame
    /// does not act on it too (say, Esc opening a page that Esc would close).</summary>
    public void ConsumeKeyDown(Key k) => down[(int)k] = false;

    public void ConsumeButtonDown(GamepadButton b) => buttonsDown[(int)b] = false;

    public void Pointer(int id, PointerPhase phase, Vector2 screenPos) => pointerQueue.Add(new PointerInput(id, phase, screenPos));

    public bool GetKey(Key k) => held[(int)k];
    public bool GetKeyDown(Key k) => down[(int)k];
    public bool GetKeyUp(Key k) => up[(int)k];
    public float GetAxis(GamepadAxis a) => axes[(int)a];
    public bool GetButton(GamepadButton b) => buttons[(int)b];
    public bool GetButtonDown(GamepadButton b) => buttonsDown[(int)b];

    /// <summary>Clears the one-frame transitions once the frame has seen them.</summary>
    internal void EndFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        Array.Clear(buttonsDown);
        mouseWheel = 0;
        rightDragDelta = Vector2.Zero;
    }

    public void ReleaseAll()
    {
        for (int i = 0; i < KeyCount; i++) SetKey((Key)i, false);
        Array.Clear(axes);
        for (int i = 0; i < buttons.Length; i++) buttons[i] = false;
    }
}

/// <summary>Static view of the current frame's input.</summary>
public static class Input
{
    static InputState S => World.Current.input;
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static float GetAxis(GamepadAxis a) => S.GetAxis(a);
    public static bool GetButton(GamepadButton b) => S.GetButton(b);
    public static bool GetButtonDown(GamepadButton b) => S.GetButtonDown(b);
    public static float mouseWheel => S.mouseWheel;
    public static Vector2 rightDragDelta => S.rightDragDelta;
    public static bool rightButtonHeld => S.rightButtonHeld;
    public static bool gamepadConnected => S.gamepadConnected;
    public static bool windowFocused => S.windowFocused;
    public static void ConsumeKeyDown(Key k) => S.ConsumeKeyDown(k);
    public static void ConsumeButtonDown(GamepadButton b) => S.ConsumeButtonDown(b);
}
