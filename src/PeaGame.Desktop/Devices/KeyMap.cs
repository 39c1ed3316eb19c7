/*
 * Ties the engine's keys and gamepad buttons to the library's, in tables built once when the class
 * is first used. DeviceInput walks Keys and LibraryKeys side by side by index, and Buttons as
 * pairs. The key list comes from the Key enum itself, so a new key appears in it at once but stays
 * without effect until ToLibrary has a case for it.
 */
using PeaGame.Engine.Core;
using RL = Raylib_cs;

namespace PeaGame.Desktop.Devices;

/// <summary>The engine's keys and gamepad buttons as the drawing library names them.</summary>
public static class KeyMap
{
    public static readonly Key[] Keys = BuildKeys();
    /// <summary>
    /// Entry i belongs to Keys[i]; reordering one array alone would mix up the keys. A Null entry
    /// is skipped by the poll.
    /// </summary>
    public static readonly RL.KeyboardKey[] LibraryKeys = BuildLibraryKeys();

    static Key[] BuildKeys()
    {
        var all = Enum.GetValues<Key>();
        return Array.FindAll(all, k => k != Key.None);
    }

    static RL.KeyboardKey[] BuildLibraryKeys()
    {
        // Builds its own list instead of reading the Keys field, so the result does not depend on
        // the order of the field initialisers.
        var keys = BuildKeys();
        var result = new RL.KeyboardKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) result[i] = ToLibrary(keys[i]);
        return result;
    }

    /// <summary>
    /// The three ranges work by offset and need both enums to number these keys consecutively:
    /// Key.C is 2 past Key.A, giving KeyboardKey.A + 2.
    /// </summary>
    public static RL.KeyboardKey ToLibrary(Key k) => k switch
    {
        >= Key.A and <= Key.Z => RL.KeyboardKey.A + (k - Key.A),
        >= Key.Alpha0 and <= Key.Alpha9 => RL.KeyboardKey.Zero + (k - Key.Alpha0),
        >= Key.F1 and <= Key.F12 => RL.KeyboardKey.F1 + (k - Key.F1),
        Key.Space => RL.KeyboardKey.Space,
        Key.Enter => RL.KeyboardKey.Enter,
        Key.Escape => RL.KeyboardKey.Escape,
        Key.Tab => RL.KeyboardKey.Tab,
        Key.Backspace => RL.KeyboardKey.Backspace,
        Key.LeftShift => RL.KeyboardKey.LeftShift,
        Key.RightShift => RL.KeyboardKey.RightShift,
        Key.LeftControl => RL.KeyboardKey.LeftControl,
        Key.RightControl => RL.KeyboardKey.RightControl,
        Key.LeftAlt => RL.KeyboardKey.LeftAlt,
        Key.RightAlt => RL.KeyboardKey.RightAlt,
        Key.Up => RL.KeyboardKey.Up,
        Key.Down => RL.KeyboardKey.Down,
        Key.Left => RL.KeyboardKey.Left,
        Key.Right => RL.KeyboardKey.Right,
        _ => RL.KeyboardKey.Null,
    };

    /// <summary>
    /// Face buttons are paired by position, not by label. The poll reads this table and the
    /// clearing after a disconnect uses it too, so a pair added here is also released there. The
    /// analogue triggers are missing because DeviceInput reads them as axes.
    /// </summary>
    public static readonly (GamepadButton engine, RL.GamepadButton library)[] Buttons =
    [
        (GamepadButton.South, RL.GamepadButton.RightFaceDown),
        (GamepadButton.East, RL.GamepadButton.RightFaceRight),
        (GamepadButton.West, RL.GamepadButton.RightFaceLeft),
        (GamepadButton.North, RL.GamepadButton.RightFaceUp),
        (GamepadButton.Start, RL.GamepadButton.MiddleRight),
        (GamepadButton.Select, RL.GamepadButton.MiddleLeft),
        (GamepadButton.LeftShoulder, RL.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RL.GamepadButton.RightTrigger1),
        (GamepadButton.DpadUp, RL.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, RL.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, RL.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, RL.GamepadButton.LeftFaceRight),
    ];
}
