using System.Numerics;
using PeaGame.Engine.Core;

namespace PeaGame.Engine.Tweens;

public enum TweenKind { LocalMove, LocalMoveX, LocalMoveY, LocalMoveZ, LocalRotate, LocalScale, LocalScaleX, LocalScaleY, LocalScaleZ, LookAt }

/// <summary>
/// A running animation of one transform property over game time, eased out quadratically. A handle: the engine
/// reuses the state behind it once the tween has ended, and a handle to an ended tween reads as complete and
/// ignores further calls.
/// </summary>
public readonly struct Tween
{
    readonly TweenState? state;
    readonly int generation;

    internal Tween(TweenState state)
    {
        this.state = state;
        generation = state.generation;
    }

    bool Current => state != null && state.generation == generation;

    public bool IsComplete => !Current || state!.complete;
    public bool IsActive => Current && !state!.complete && !state.killed;

    /// <summary>Called once when the tween reaches its end value.</summary>
    public Tween OnComplete(Action action)
    {
        if (Current) state!.onComplete += action;
        return this;
    }

    public void Kill()
    {
        if (Current) state!.killed = true;
    }

    /// <summary>The default easing: quadratic ease-out.</summary>
    public static float Ease(float t) => 1f - (1f - t) * (1f - t);
}

/// <summary>What a tween animates; kept in a pool and reused (with a new generation) after the tween ends.</summary>
internal sealed class TweenState
{
    internal Transform target = null!;
    internal TweenKind kind;
    internal Vector3 from, to;
    internal Quaternion fromRot, toRot;
    internal float duration, elapsed;
    internal bool complete, killed;
    internal Action? onComplete;
    internal int generation;
}

/// <summary>Runs the tweens of the world once per frame on scaled game time. A started tween runs to its end
/// even while its object is hidden; it stops only when the object is destroyed or the tween is killed.
/// Ended tweens go back to a pool, so that starting one during play allocates nothing.</summary>
public sealed class TweenSystem
{
    /// <summary>States made with the world: more tweens than this at once grow the pool.</summary>
    const int PooledStates = 64;

    readonly World world;
    readonly List<TweenState> running = new(PooledStates);
    readonly Stack<TweenState> free = new(PooledStates);

    internal TweenSystem(World world)
    {
        this.world = world;
        for (int i = 0; i < PooledStates; i++) free.Push(new TweenState());
    }

    /// <summary>
    /// Includes killed and finished tweens until the next Tick sweeps them out.
    /// </summary>
    public int Count => running.Count;

    public Tween Start(Transform target, TweenKind kind, Vector3 to, float duration)
    {
        var t = free.Count > 0 ? free.Pop() : new TweenState();
        t.target = target;
        t.kind = kind;
        t.to = to;
        t.duration = Math.Max(0f, duration);
        t.elapsed = 0f;
        t.complete = t.killed = false;
        t.onComplete = null;
        running.Add(t);
        Begin(t);
        var handle = new Tween(t);
        if (t.duration <= 0f) Finish(t);
        return handle;
    }

    static void Begin(TweenState t)
    {
        var tr = t.target;
        switch (t.kind)
        {
            case TweenKind.LocalMove or TweenKind.LocalMoveX or TweenKind.LocalMoveY or TweenKind.LocalMoveZ:
                t.from = tr.localPosition; break;
            case TweenKind.LocalScale or TweenKind.LocalScaleX or TweenKind.LocalScaleY or TweenKind.LocalScaleZ:
                t.from = tr.localScale; break;
            case TweenKind.LocalRotate:
                t.fromRot = tr.localRotation;
                t.toRot = MathUtil.FromEuler(t.to);
                if (Quaternion.Dot(t.fromRot, t.toRot) < 0) t.toRot = -t.toRot;
                break;
            case TweenKind.LookAt:
                t.fromRot = tr.rotation;
                var dir = t.to - tr.position;
                t.toRot = dir.LengthSquared() < 1e-12f ? t.fromRot : MathUtil.LookRotation(dir, Vector3.UnitY);
                if (Quaternion.Dot(t.fromRot, t.toRot) < 0) t.toRot = -t.toRot;
                break;
        }
    }

    internal void Tick(float dt)
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var t = running[i];
            if (t.killed || t.complete) continue;
            if (t.target.destroyed) { t.killed = true; continue; }
            t.elapsed += dt;
            if (t.elapsed >= t.duration) Finish(t);
            else Apply(t, Tween.Ease(t.elapsed / t.duration));
        }
        RecycleEnded();
    }

    /// <summary>Ended tweens leave the running list (keeping the order of the rest) and go back to the pool.</summary>
    void RecycleEnded()
    {
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (!t.killed && !t.complete)
            {
                running[kept++] = t;
                continue;
            }
            t.generation++;
            t.target = null!;
            t.onComplete = null;
            free.Push(t);
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    void Finish(TweenState t)
    {
        Apply(t, 1f);
        t.complete = true;
        if (t.onComplete == null) return;
        try { t.onComplete(); }
        catch (Exception e) { world.log.Error($"exception in tween completion on '{t.target.name}': {e}"); }
    }

    static void Apply(TweenState t, float k)
    {
        var tr = t.target;
        var v = Vector3.Lerp(t.from, t.to, k);
        switch (t.kind)
        {
            case TweenKind.LocalMove: tr.localPosition = v; break;
            case TweenKind.LocalMoveX: tr.localPosition = tr.localPosition with { X = MathUtil.Lerp(t.from.X, t.to.X, k) }; break;
            case TweenKind.LocalMoveY: tr.localPosition = tr.localPosition with { Y = MathUtil.Lerp(t.from.Y, t.to.Y, k) }; break;
            case TweenKind.LocalMoveZ: tr.localPosition = tr.localPosition with { Z = MathUtil.Lerp(t.from.Z, t.to.Z, k) }; break;
            case TweenKind.LocalScale: tr.localScale = v; break;
            case TweenKind.LocalScaleX: tr.localScale = tr.localScale with { X = MathUtil.Lerp(t.from.X, t.to.X, k) }; break;
            case TweenKind.LocalScaleY: tr.localScale = tr.localScale with { Y = MathUtil.Lerp(t.from.Y, t.to.Y, k) }; break;
            case TweenKind.LocalScaleZ: tr.localScale = tr.localScale with { Z = MathUtil.Lerp(t.from.Z, t.to.Z, k) }; break;
            case TweenKind.LocalRotate: tr.localRotation = Quaternion.Slerp(t.fromRot, t.toRot, k); break;
            case TweenKind.LookAt: tr.rotation = Quaternion.Slerp(t.fromRot, t.toRot, k); break;
        }
    }
}

/// <summary>Tween shortcuts on transforms: <c>transform.TweenLocalMove(target, 0.5f).OnComplete(...)</c>.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Looked up on each call, so a tween joins whichever world is current at that moment.
    /// </summary>
    static TweenSystem S => World.Current.tweens;
    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) => S.Start(t, TweenKind.LocalMove, to, duration);
    /// <summary>
    /// The zeros are fillers that Apply ignores; Y and Z do not move to 0.
    /// </summary>
    public static Tween TweenLocalMoveX(this Transform t, float x, float duration) => S.Start(t, TweenKind.LocalMoveX, new Vector3(x, 0, 0), duration);
    public static Tween TweenLocalMoveY(this Transform t, float y, float duration) => S.Start(t, TweenKind.LocalMoveY, new Vector3(0, y, 0), duration);
    public static Tween TweenLocalMoveZ(this Transform t, float z, float duration) => S.Start(t, TweenKind.LocalMoveZ, new Vector3(0, 0, z), duration);
    /// <summary>Turns to local Euler angles the shortest way.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration) => S.Start(t, TweenKind.LocalRotate, euler, duration);
    public static Tween TweenLocalScale(this Transform t, Vector3 to, float duration) => S.Start(t, TweenKind.LocalScale, to, duration);
    public static Tween TweenLocalScale(this Transform t, float uniform, float duration) => S.Start(t, TweenKind.LocalScale, new Vector3(uniform), duration);
    public static Tween TweenLocalScaleX(this Transform t, float x, float duration) => S.Start(t, TweenKind.LocalScaleX, new Vector3(x, 0, 0), duration);
    public static Tween TweenLocalScaleY(this Transform t, float y, float duration) => S.Start(t, TweenKind.LocalScaleY, new Vector3(0, y, 0), duration);
    public static Tween TweenLocalScaleZ(this Transform t, float z, float duration) => S.Start(t, TweenKind.LocalScaleZ, new Vector3(0, 0, z), duration);
    /// <summary>Turns so that forward points at a world position.</summary>
    public static Tween TweenLookAt(this Transform t, Vector3 worldPoint, float duration) => S.Start(t, TweenKind.LookAt, worldPoint, duration);
}
