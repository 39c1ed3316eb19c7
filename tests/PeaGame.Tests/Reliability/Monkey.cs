using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.UI;
using PeaGame.player;

namespace PeaGame.Tests.Reliability;

/// <summary>
/// Random fingers, keys and a gamepad on a running game. Half of the presses land on the centre of a button that
/// is shown at that moment, so that the monkey gets through the screens instead of tapping empty space.
/// </summary>
public sealed class Monkey
{
    /// <summary>The mouse (-1) and three fingers.</summary>
    static readonly int[] PointerIds = { -1, 0, 1, 2 };

    /// <summary>Every key the game reacts to (movement, look, jump, settings, a notice's way out, the video buttons'
    /// own keys R, C and V; with --dev the die key, the rocket keys and the language key F8), plus a few it ignores. F5 to F7 are left out: they open a screen straight
    /// over whatever runs, for looking at its layout, and are not a way through the game.</summary>
    static readonly Key[] Keys =
    {
        Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Q, Key.E,
        Player.DevDieKey, Key.Space, Key.Escape, Key.I, Key.O, Key.F8, Key.Enter, Key.Tab, Key.F11,
        Key.Backspace, Key.R, Key.C, Key.V,
    };

    static readonly GamepadAxis[] Axes = (GamepadAxis[])Enum.GetValues(typeof(GamepadAxis));
    static readonly GamepadButton[] PadButtons = (GamepadButton[])Enum.GetValues(typeof(GamepadButton));

    readonly HeadlessHost host;
    readonly Random rng;
    readonly Dictionary<int, Vector2> held = new();
    readonly HashSet<Key> keysDown = new();
    readonly List<Button> buttons = new();

    public Monkey(HeadlessHost host, int seed)
    {
        this.host = host;
        rng = new Random(seed);
    }

    /// <summary>Chance per frame of doing anything at all.</summary>
    public double busyness = 0.5;

    /// <summary>Does zero to three random things before the next frame.</summary>
    public void Act()
    {
        if (rng.NextDouble() > busyness) return;
        int n = 1 + rng.Next(3);
        for (int i = 0; i < n; i++) ActOnce();
    }

    void ActOnce()
    {
        int roll = rng.Next(100);
        if (roll < 35) Press();
        else if (roll < 55) Drag();
        else if (roll < 70) Release();
        else if (roll < 88) ToggleKey();
        else if (roll < 99) Pad();
        else Resize();
    }

    void Press()
    {
        int id = PointerIds[rng.Next(PointerIds.Length)];
        if (held.ContainsKey(id)) return;
        // Presses come from inside the window (a device cannot press beyond it); a button's centre that lies off
        // a small window is pressed at the nearest point on screen.
        var at = OnScreen(rng.Next(2) == 0 && TryButtonCentre(out var centre) ? centre : RandomPoint());
        held[id] = at;
        host.PointerDown(at.X, at.Y, id);
    }

    void Drag()
    {
        if (held.Count == 0) return;
        int id = AnyHeld();
        // A drag may wander off the window, as a held mouse button reports it.
        var to = held[id] + new Vector2(rng.Next(-250, 251), rng.Next(-250, 251));
        held[id] = to;
        host.PointerMove(to.X, to.Y, id);
    }

    void Release()
    {
        if (held.Count == 0) return;
        int id = AnyHeld();
        var at = held[id];
        held.Remove(id);
        host.PointerUp(at.X, at.Y, id);
    }

    int AnyHeld()
    {
        int k = rng.Next(held.Count);
        foreach (var id in held.Keys)
            if (k-- == 0) return id;
        throw new InvalidOperationException("no pointer is held");
    }

    void ToggleKey()
    {
        var key = Keys[rng.Next(Keys.Length)];
        if (keysDown.Remove(key)) host.KeyUp(key);
        else
        {
            keysDown.Add(key);
            host.KeyDown(key);
        }
    }

    void Pad()
    {
        if (rng.Next(2) == 0)
        {
            var axis = Axes[rng.Next(Axes.Length)];
            float v = rng.Next(3) == 0 ? 0f : (float)(rng.NextDouble() * 2 - 1);
            host.SetAxis(axis, v);
        }
        else host.SetButton(PadButtons[rng.Next(PadButtons.Length)], rng.Next(2) == 0);
    }

    /// <summary>The window is resizable: now and then the screen takes another size, odd shapes included.</summary>
    void Resize()
    {
        if (rng.Next(10) != 0) return;
        host.world.screenWidth = rng.Next(320, 2561);
        host.world.screenHeight = rng.Next(240, 1601);
    }

    Vector2 OnScreen(Vector2 p) =>
        new(Math.Clamp(p.X, 0, host.world.screenWidth - 1), Math.Clamp(p.Y, 0, host.world.screenHeight - 1));

    Vector2 RandomPoint() =>
        new(rng.Next(-20, host.world.screenWidth + 20), rng.Next(-20, host.world.screenHeight + 20));

    bool TryButtonCentre(out Vector2 centre)
    {
        buttons.Clear();
        foreach (var go in host.world.Objects)
        {
            if (!go.activeInHierarchy) continue;
            var b = go.GetComponent<Button>();
            if (b != null && b.interactable && UISystem.CanvasOf(go.transform) != null) buttons.Add(b);
        }
        centre = default;
        if (buttons.Count == 0) return false;
        centre = UISystem.ScreenRectOf(buttons[rng.Next(buttons.Count)].transform).center;
        return true;
    }

    /// <summary>Lets go of every pointer, key and stick (between phases of a run).</summary>
    public void LetGo()
    {
        foreach (var (id, at) in held) host.PointerUp(at.X, at.Y, id);
        held.Clear();
        foreach (var k in keysDown) host.KeyUp(k);
        keysDown.Clear();
        foreach (var a in Axes) host.SetAxis(a, 0f);
        foreach (var b in PadButtons) host.SetButton(b, false);
    }
}
