using System.Numerics;
using PeaGame.Engine.Core;

namespace PeaGame.Engine.UI;

/// <summary>
/// One focus over the buttons of the active canvases, for keys and gamepads. A button can hold the focus when it
/// is navigable, interactable, shown and reachable: a press on its centre would reach it, so whatever covers the
/// screen (a notice, a settings page) decides which buttons are on offer, exactly as for the pointer. When the
/// focused button stops being reachable the focus goes to the newest panel's default button (else its top-left
/// one), and for <see cref="confirmGuardSeconds"/> a confirm does nothing, so a key pressed for something else
/// just as a panel appears cannot answer it. Off until the game turns it on.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>How long after the focus arrives on a new panel a confirm is ignored.</summary>
    public float confirmGuardSeconds = 0.3f;
    /// <summary>Whether the focus is kept at all (the game decides; off, nothing is focused).</summary>
    public bool enabled;

    readonly UISystem ui;
    readonly List<Button> candidates = new(64);
    // Buttons that lost the focus to a panel laid over them, newest last: closing the panel gives it back.
    readonly List<Button> covered = new(16);
    const int MaxCovered = 8;
    readonly List<Canvas> sorted = new(32);
    Button? current;
    float sincePanelChange;

    internal FocusNavigator(UISystem ui) => this.ui = ui;

    /// <summary>The focused button, or null.</summary>
    public Button? Current => enabled && current != null && !current.destroyed ? current : null;

    /// <summary>Seconds since the focus last arrived on a new panel.</summary>
    public float SincePanelChange => sincePanelChange;

    public bool ConfirmGuarded => sincePanelChange < confirmGuardSeconds;

    /// <summary>Once a frame: keeps the focus on a reachable button, or moves it to the panel now on top.</summary>
    public void Update(float unscaledDelta)
    {
        if (!enabled)
        {
            current = null;
            covered.Clear();
            return;
        }
        sincePanelChange += unscaledDelta;
        if (current != null && CanHold(current)) return;
        if (current != null && !current.destroyed && current.gameObject.activeInHierarchyFlag) Remember(current);
        var next = Uncovered() ?? PickDefault();
        if (ReferenceEquals(next, current)) return;
        current = next;
        sincePanelChange = 0f;
    }

    void Remember(Button b)
    {
        covered.Remove(b);
        if (covered.Count == MaxCovered) covered.RemoveAt(0);
        covered.Add(b);
    }

    /// <summary>The newest covered button that can hold the focus again (and forgets it and the ones above it).</summary>
    Button? Uncovered()
    {
        for (int i = covered.Count - 1; i >= 0; i--)
        {
            var b = covered[i];
            if (b.destroyed || !b.gameObject.activeInHierarchyFlag)
            {
                covered.RemoveAt(i);
                continue;
            }
            if (!CanHold(b)) continue;
            covered.RemoveRange(i, covered.Count - i);
            return b;
        }
        return null;
    }

    /// <summary>The pointer went over a button: the focus follows it (no guard, the panel did not change).</summary>
    internal void PointedAt(Button b)
    {
        if (enabled && CanHold(b)) current = b;
    }

    /// <summary>Puts the focus on a button (a panel that wants a particular start); false when it cannot hold it.</summary>
    public bool Focus(Button b)
    {
        if (!enabled || !CanHold(b)) return false;
        current = b;
        return true;
    }

    /// <summary>Moves the focus to the nearest reachable button in <paramref name="direction"/> (screen axes,
    /// y up). True when there was a focus to move (even if nothing lay that way).</summary>
    public bool Move(Vector2 direction)
    {
        if (Current == null) return false;
        var next = Neighbour(direction);
        if (next != null) current = next;
        return true;
    }

    /// <summary>The button a move in <paramref name="direction"/> would focus; null when nothing lies that way.</summary>
    public Button? Neighbour(Vector2 direction)
    {
        var from = Current;
        if (from == null) return null;
        Collect();
        var origin = UISystem.ScreenRectOf(from.transform).center;
        var dir = Vector2.Normalize(direction);
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var b = candidates[i];
            if (ReferenceEquals(b, from)) continue;
            var d = UISystem.ScreenRectOf(b.transform).center - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Only what lies that way (within about 76 degrees), not a button almost straight below for "right".
            if (across > 4f * along) continue;
            // Straight ahead wins over nearer but far-off-line buttons.
            float score = along + 4f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        candidates.Clear();
        return best;
    }

    static readonly Vector2[] Directions = { Vector2.UnitY, -Vector2.UnitY, -Vector2.UnitX, Vector2.UnitX };

    /// <summary>The direction whose move brings the focus nearest to <paramref name="target"/> (what a player
    /// looking at the screen would press next); zero when no move gets nearer.</summary>
    public Vector2 DirectionToward(Button target)
    {
        var from = Current;
        if (from == null) return Vector2.Zero;
        var goal = UISystem.ScreenRectOf(target.transform).center;
        float best = Vector2.Distance(UISystem.ScreenRectOf(from.transform).center, goal);
        var bestDir = Vector2.Zero;
        for (int i = 0; i < Directions.Length; i++)
        {
            var next = Neighbour(Directions[i]);
            if (next == null) continue;
            float d = ReferenceEquals(next, target) ? -1f : Vector2.Distance(UISystem.ScreenRectOf(next.transform).center, goal);
            if (d < best)
            {
                best = d;
                bestDir = Directions[i];
            }
        }
        return bestDir;
    }

    /// <summary>Presses the focused button; false when there is none, it cannot be pressed or the guard holds.</summary>
    public bool Confirm()
    {
        var b = Current;
        if (b == null || ConfirmGuarded || !CanHold(b)) return false;
        return b.Press();
    }

    /// <summary>Presses the reachable back button of the panel on top; false when it has none.</summary>
    public bool Cancel()
    {
        if (!enabled) return false;
        Collect();
        Button? back = null;
        // Candidates come in drawing order, so the last one lies on top.
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].cancels) back = candidates[i];
        candidates.Clear();
        return back != null && back.Press();
    }

    /// <summary>Whether a button could hold the focus now.</summary>
    public bool CanHold(Button b) => !b.destroyed && b.navigable && b.interactable && b.isActiveAndEnabled && IsReachable(b);

    /// <summary>Shown and on top where it lies: a press on its centre reaches it or one of its children.</summary>
    public bool IsReachable(Component element)
    {
        if (element.destroyed || !element.gameObject.activeInHierarchyFlag) return false;
        var hit = ui.Raycast(UISystem.ScreenRectOf(element.transform).center);
        for (var t = hit?.transform; t != null; t = t.parentRef)
            if (ReferenceEquals(t, element.transform)) return true;
        return false;
    }

    Button? PickDefault()
    {
        Collect();
        Button? marked = null, topLeft = null;
        var topLeftAt = Vector2.Zero;
        for (int i = 0; i < candidates.Count; i++)
        {
            var b = candidates[i];
            if (b.defaultFocus) marked = b;
            var at = UISystem.ScreenRectOf(b.transform).center;
            if (topLeft == null || at.Y > topLeftAt.Y + 1f || (MathF.Abs(at.Y - topLeftAt.Y) <= 1f && at.X < topLeftAt.X))
            {
                topLeft = b;
                topLeftAt = at;
            }
        }
        candidates.Clear();
        return marked ?? topLeft;
    }

    void Collect()
    {
        candidates.Clear();
        ui.SortedCanvases(sorted);
        for (int i = 0; i < sorted.Count; i++) CollectUnder(sorted[i].transform);
    }

    void CollectUnder(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchyFlag || go.destroyed) return;
        var b = go.GetComponent<Button>();
        if (b != null && b.navigable && b.interactable && b.enabledFlag && IsReachable(b)) candidates.Add(b);
        var children = t.children;
        for (int i = 0; i < children.Count; i++) CollectUnder(children[i]);
    }
}
