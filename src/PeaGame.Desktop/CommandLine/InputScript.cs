using System.Globalization;
using System.Numerics;
using PeaGame.Engine.Core;

namespace PeaGame.Desktop.CommandLine;

public enum ScriptActionKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, Wait }

/// <summary>One scripted input, applied before the frame of its number runs (frames count from 1).</summary>
public readonly record struct ScriptAction(int Frame, ScriptActionKind Kind, Vector2 Position, int PointerId, Key Key);

/// <summary>
/// Timed input for automation, one action a line: "FRAME pointer down|move|up X Y [ID]", "FRAME key down|up NAME",
/// "FRAME wait". Positions are screen pixels from the bottom left, as the game sees them. Blank lines and lines
/// starting with '#' are skipped. Frames never go backwards.
/// </summary>
public sealed class InputScript
{
    readonly List<ScriptAction> actions;
    readonly bool[] heldKeys = new bool[Enum.GetValues<Key>().Length];
    int next;

    public InputScript(List<ScriptAction> actions) => this.actions = actions;

    public IReadOnlyList<ScriptAction> Actions => actions;
    /// <summary>The frame of the last action: a run driven only by the script ends after it.</summary>
    public int LastFrame => actions.Count == 0 ? 0 : actions[^1].Frame;

    public static InputScript Load(string path)
    {
        string text = OptionFiles.ReadInput("the script", path, OptionFiles.MaxScriptBytes);
        return Parse(text.ReplaceLineEndings("\n").Split('\n'), path);
    }

    public static InputScript Parse(IReadOnlyList<string> lines, string name = "script")
    {
        var list = new List<ScriptAction>();
        int lastFrame = 0;
        for (int n = 0; n < lines.Count; n++)
        {
            string line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            ScriptAction a;
            try { a = ParseLine(line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)); }
            catch (FormatException e) { throw new UsageException($"{name} line {n + 1}: {e.Message}: '{line}'"); }
            if (a.Frame < lastFrame) throw new UsageException($"{name} line {n + 1}: frame {a.Frame} comes before frame {lastFrame}: '{line}'");
            lastFrame = a.Frame;
            list.Add(a);
        }
        return new InputScript(list);
    }

    static ScriptAction ParseLine(string[] w)
    {
        if (w.Length < 2) throw new FormatException("expected a frame number and an action");
        int frame = Int(w[0], "frame number", 0);
        switch (w[1])
        {
            case "wait" when w.Length == 2:
                return new ScriptAction(frame, ScriptActionKind.Wait, default, 0, Key.None);
            case "pointer" when w.Length is 5 or 6:
                var kind = w[2] switch
                {
                    "down" => ScriptActionKind.PointerDown,
                    "move" => ScriptActionKind.PointerMove,
                    "up" => ScriptActionKind.PointerUp,
                    _ => throw new FormatException("pointer actions are down, move or up"),
                };
                var pos = new Vector2(Float(w[3]), Float(w[4]));
                int id = w.Length == 6 ? Int(w[5], "pointer id", int.MinValue) : -1;
                return new ScriptAction(frame, kind, pos, id, Key.None);
            case "key" when w.Length == 4:
                var keyKind = w[2] switch
                {
                    "down" => ScriptActionKind.KeyDown,
                    "up" => ScriptActionKind.KeyUp,
                    _ => throw new FormatException("key actions are down or up"),
                };
                if (!Enum.TryParse(w[3], ignoreCase: true, out Key key) || key == Key.None || !Enum.IsDefined(key) || int.TryParse(w[3], out _))
                    throw new FormatException($"unknown key '{w[3]}'");
                return new ScriptAction(frame, keyKind, default, 0, key);
            default:
                throw new FormatException("expected 'pointer down|move|up X Y [ID]', 'key down|up NAME' or 'wait'");
        }
    }

    static int Int(string s, string what, int min)
    {
        if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) || v < min)
            throw new FormatException($"bad {what} '{s}'");
        return v;
    }

    static float Float(string s)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException($"bad coordinate '{s}'");
        return v;
    }

    /// <summary>True from the script's "key down" of <paramref name="k"/> until its "key up": the window's device
    /// poll keeps such a key held although the real keyboard is up.</summary>
    public bool Holds(Key k) => heldKeys[(int)k];

    public void ApplyUpTo(int frame, InputState input)
    {
        while (next < actions.Count && actions[next].Frame <= frame)
        {
            var a = actions[next++];
            switch (a.Kind)
            {
                case ScriptActionKind.PointerDown: input.Pointer(a.PointerId, PointerPhase.Down, a.Position); break;
                case ScriptActionKind.PointerMove: input.Pointer(a.PointerId, PointerPhase.Move, a.Position); break;
                case ScriptActionKind.PointerUp: input.Pointer(a.PointerId, PointerPhase.Up, a.Position); break;
                case ScriptActionKind.KeyDown: heldKeys[(int)a.Key] = true; input.SetKey(a.Key, true); break;
                case ScriptActionKind.KeyUp: heldKeys[(int)a.Key] = false; input.SetKey(a.Key, false); break;
            }
        }
    }
}
