/*
 * Runs enumerator bodies in steps spread over frames. Start runs the first step at once; on later
 * frames Tick asks Ready whether the routine's wait is over and, if so, lets Advance run the body
 * to its next wait, which is stored on the Routine. A live routine sits both in the scheduler's
 * list and in its owner's. Stopping sets finished and takes it off the owner's list at once, while
 * the scheduler's list is swept at the end of Tick.
 */
using System.Collections;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Scenes;

namespace PeaGame.Engine.Core;

/// <summary>Wait a number of seconds of game time (stands still at time scale 0).</summary>
public sealed class WaitForSeconds
{
    /// <summary>
    /// Counted from the moment the object is yielded, not from its construction, so one instance
    /// can be yielded repeatedly.
    /// </summary>
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Wait a number of seconds of real time.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}

/// <summary>Wait, checking once per frame, until the condition holds.</summary>
public sealed class WaitUntil
{
    /// <summary>
    /// First tested on a later Tick, so even a condition that already holds costs a frame.
    /// </summary>
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
}

/// <summary>Wait, checking once per frame, while the condition holds.</summary>
public sealed class WaitWhile
{
    public readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
}

/// <summary>A running routine; stops when its component's object is hidden or destroyed.</summary>
public sealed class Routine
{
    internal GameComponent owner = null!;
    /// <summary>
    /// Nested enumerators, innermost on top. Only the top one is stepped; those below wait for it
    /// to end.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    /// <summary>
    /// Negative infinity means no time wait, so the comparison in Ready passes.
    /// </summary>
    internal double resumeAtGameTime = double.NegativeInfinity;
    internal double resumeAtRealTime = double.NegativeInfinity;
    internal Func<bool>? until;
    /// <summary>
    /// The result of until that ends the wait: true for WaitUntil, false for WaitWhile.
    /// </summary>
    internal bool untilValue;
    /// <summary>A routine or a scene operation this one waits for (yielded directly).</summary>
    internal Routine? waitRoutine;
    internal AsyncOperation? waitOperation;
    internal bool finished;
    /// <summary>
    /// Keeps Tick from giving a routine a second step in the frame it started.
    /// </summary>
    internal int startedFrame;

    public bool IsRunning => !finished;
}

internal sealed class RoutineScheduler
{
    readonly World world;
    // Room for a level's running routines, so that starting one in play does not grow the list.
    readonly List<Routine> active = new(128);

    public RoutineScheduler(World world) => this.world = world;

    public int Count => active.Count;

    public Routine Start(GameComponent owner, IEnumerator body)
    {
        var r = new Routine { owner = owner, startedFrame = world.frameCount };
        r.stack.Push(body);
        if (!owner.gameObject.activeInHierarchy || owner.destroyed)
        {
            Log.Error($"Routine couldn't be started because the game object '{owner.name}' is inactive");
            // The caller gets a finished routine rather than null, so another routine that yields
            // it simply resumes at its next check.
            r.finished = true;
            return r;
        }
        // Listed before the first step, so a body that stops its owner's routines during that step
        // stops itself too.
        active.Add(r);
        owner.routines.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>
    /// The routine stays in the active list until Tick sweeps it, so stopping one from inside a
    /// running step does not disturb the loop.
    /// </summary>
    public void Stop(Routine r)
    {
        if (r.finished) return;
        r.finished = true;
        r.owner.routines.Remove(r);
    }

    public void StopAll(GameComponent owner)
    {
        var list = owner.routines;
        // Marks the routines directly instead of calling Stop, which would remove from this list
        // one by one.
        for (int i = list.Count - 1; i >= 0; i--) list[i].finished = true;
        list.Clear();
    }

    /// <summary>Resumes every routine whose wait is over; routines started this frame wait for the next.</summary>
    public void Tick()
    {
        // Routines started during this loop are appended past n and not visited.
        int n = active.Count;
        for (int i = 0; i < n && i < active.Count; i++)
        {
            var r = active[i];
            if (r.finished || r.startedFrame == world.frameCount) continue;
            // Destroyed (but not yet torn down) owners run nothing more.
            if (r.owner.destroyed || !r.owner.gameObject.activeInHierarchyFlag) { Stop(r); continue; }
            if (!Ready(r)) continue;
            Advance(r);
        }
        active.RemoveAll(static r => r.finished);
    }

    /// <summary>
    /// Tests the one wait that is pending and clears it once met. With none set, both time
    /// comparisons pass, which is how a yielded null resumes on the next frame.
    /// </summary>
    bool Ready(Routine r)
    {
        if (r.waitRoutine != null)
        {
            if (!r.waitRoutine.finished) return false;
            r.waitRoutine = null;
            return true;
        }
        if (r.waitOperation != null)
        {
            if (!r.waitOperation.isDone) return false;
            r.waitOperation = null;
            return true;
        }
        if (r.until != null)
        {
            bool v;
            try { v = r.until(); }
            catch (Exception e)
            {
                // A condition that throws is reported and ends its routine, so it is not tested
                // again each frame.
                world.ReportFault(r.owner, "routine condition", e);
                Stop(r);
                return false;
            }
            if (v != r.untilValue) return false;
            r.until = null;
            return true;
        }
        // A two-second wait yielded at game time 10 ends on the first Tick at 12 or later.
        return world.time.timeAsDouble >= r.resumeAtGameTime && world.time.realtimeSinceStartupAsDouble >= r.resumeAtRealTime;
    }

    /// <summary>
    /// Loops because entering or leaving a nested enumerator costs no frame: when an inner body
    /// ends, the outer one continues in the same call.
    /// </summary>
    void Advance(Routine r)
    {
        r.resumeAtGameTime = double.NegativeInfinity;
        r.resumeAtRealTime = double.NegativeInfinity;
        r.waitRoutine = null;
        r.waitOperation = null;
        while (!r.finished)
        {
            var top = r.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                world.ReportFault(r.owner, "routine", e);
                Stop(r);
                return;
            }
            // The body may have stopped its own routine during MoveNext; whatever it yielded is
            // then ignored.
            if (r.finished) return;
            if (!moved)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { Stop(r); return; }
                continue;
            }
            switch (top.Current)
            {
                case null: return;
                case WaitForSeconds w: r.resumeAtGameTime = world.time.timeAsDouble + w.seconds; return;
                case WaitForSecondsRealtime w: r.resumeAtRealTime = world.time.realtimeSinceStartupAsDouble + w.seconds; return;
                case WaitUntil w: r.until = w.condition; r.untilValue = true; return;
                case WaitWhile w: r.until = w.condition; r.untilValue = false; return;
                case IEnumerator nested: r.stack.Push(nested); continue;
                case AsyncOperation op: r.waitOperation = op; return;
                // A routine that yields itself would wait for its own end, so it falls to the
                // default, which waits one frame as any unrecognised value does.
                case Routine other when !ReferenceEquals(other, r): r.waitRoutine = other; return;
                default: return;
            }
        }
    }

    /// <summary>
    /// Covers this object's own components, not those of its children.
    /// </summary>
    public void StopAllOf(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is GameComponent g && g.routines.Count > 0) StopAll(g);
    }
}
