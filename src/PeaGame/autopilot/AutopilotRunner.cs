using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.level;
using PeaGame.player;

namespace PeaGame.autopilot;

/// <summary>
/// Works through one route step by step with the player's controls, watching the player and the world the way a
/// person watches the screen: where the player stands, whether it is in the air, where the hazards are.
/// </summary>
public sealed class AutopilotRunner
{
    /// <summary>A step that takes longer than this has gone wrong (pushed off course, stuck): give up the route.</summary>
    const float StepTimeout = 25f;
    const float WalkTolerance = 0.35f;
    const float PassTolerance = 0.9f;

    readonly AutopilotControls controls;
    AutopilotRoute? route;
    int index;
    float stepTime;
    bool jumpStarted;
    float airTime;
    Vector3 stepStartPos;
    MapType stepStartMap;
    bool stepBegun;

    public AutopilotRunner(AutopilotControls controls) => this.controls = controls;

    public AutopilotRoute? Route => route;
    public int StepIndex => index;
    public bool Finished => route != null && index >= route.steps.Count;
    public bool TimedOut { get; private set; }
    /// <summary>The route's last step, a door, is under way.</summary>
    public bool OnFinalDoor => route != null && index == route.steps.Count - 1 && route.steps[index].action == RouteAction.Enter;

    public RouteStep? CurrentStep => route != null && index < route.steps.Count ? route.steps[index] : null;

    /// <summary>Starts a route; a player standing at one of its checkpoints (revived there) goes on after it.</summary>
    public void Begin(AutopilotRoute r, Vector3? standingAt = null)
    {
        route = r;
        index = standingAt.HasValue ? StepAfterCheckpointAt(r, standingAt.Value) : 0;
        TimedOut = false;
        stepBegun = false;
    }

    const float CheckpointReach = 2f;

    static int StepAfterCheckpointAt(AutopilotRoute r, Vector3 pos)
    {
        for (int i = r.steps.Count - 1; i >= 0; i--)
        {
            var s = r.steps[i];
            if (s.action == RouteAction.Checkpoint && s.target != null && Vector3.Distance(s.target.position, pos) < CheckpointReach) return i + 1;
        }
        return 0;
    }

    public void Clear() => route = null;

    public void Tick(Player player, LevelBase level, float dt)
    {
        if (route == null || Finished) { controls.Stop(); return; }
        var step = route.steps[index];
        if (!stepBegun)
        {
            stepBegun = true;
            stepTime = 0f;
            jumpStarted = false;
            airTime = 0f;
            stepStartPos = player.transform.position;
            stepStartMap = level.nowMap;
        }
        stepTime += dt;
        if (stepTime > StepTimeout)
        {
            Log.Info($"autopilot: step {index} ({step}) of {route.map}->{route.leadsTo} timed out at {player.transform.position}, {player.nowState}, ground {player.isOnGround}, jumped {jumpStarted}, velocity {player.thisRigd!.velocity}");
            TimedOut = true;
            controls.Stop();
            return;
        }
        if (Run(step, player, level, dt)) Next();
    }

    void Next()
    {
        index++;
        stepBegun = false;
    }

    Vector3 PointOf(RouteStep s) => route!.transform.TransformPoint(s.point);

    static bool Gone(Transform? t) => t == null || !t.gameObject.activeInHierarchy;

    static float Flat(Vector3 a, Vector3 b)
    {
        var d = new Vector2(a.X - b.X, a.Z - b.Z);
        return d.Length();
    }

    /// <summary>Runs one frame of a step; true once the step is complete.</summary>
    bool Run(RouteStep s, Player player, LevelBase level, float dt)
    {
        var pos = player.transform.position;
        switch (s.action)
        {
            // A player still drifting from a blast can stall a careful approach: push on at full stride then.
            case RouteAction.Walk: return controls.WalkTo(pos, Aim(pos, PointOf(s)), WalkTolerance, slowDown: !Stalled(pos, PointOf(s)));
            case RouteAction.Pass: return controls.WalkTo(pos, Aim(pos, PointOf(s)), PassTolerance, slowDown: false);
            case RouteAction.Jump: return RunJump(s, player, pos, dt);
            case RouteAction.Touch:
                if (Gone(s.target)) { controls.Stop(); return true; }
                controls.WalkTo(pos, Aim(pos, s.target!.position), 0.05f, slowDown: false);
                return false;
            case RouteAction.Enter:
                if (level.nowMap != stepStartMap || Vector3.Distance(pos, stepStartPos) > 30f) { controls.Stop(); return true; }
                controls.WalkTo(pos, Aim(pos, s.target != null ? s.target.position : PointOf(s)), 0.05f, slowDown: false);
                return false;
            case RouteAction.Ride:
                controls.Stop();
                return FloorRestsAt(s.target, (int)s.value) && stepTime > 0.2f;
            case RouteAction.WaitShells:
                if (!controls.WalkTo(pos, PointOf(s), WalkTolerance, slowDown: true)) return false;
                return s.target == null || !AutopilotWatch.ShellComing(s.target.position, s.value);
            case RouteAction.WaitFloor:
                if (!controls.WalkTo(pos, PointOf(s), WalkTolerance, slowDown: true)) return false;
                return AutopilotWatch.FloorReady(s.target) || stepTime > 15f;
            case RouteAction.WaitSwell:
                if (!controls.WalkTo(pos, PointOf(s), WalkTolerance, slowDown: true)) return false;
                return AutopilotWatch.JustSwelled(s.target) || stepTime > 14f;
            case RouteAction.Fall:
            {
                var p = PointOf(s);
                if (pos.Y < p.Y) return true;
                controls.WalkTo(pos, p, 0.15f, slowDown: true);
                return false;
            }
            case RouteAction.Checkpoint:
                return true;
            case RouteAction.Pause:
                controls.Stop();
                return stepTime >= s.value;
            default:
                return true;
        }
    }

    /// <summary>How far ahead along its way a person playing looks to steer.</summary>
    const float LookAhead = 2.5f;

    /// <summary>
    /// Where to steer on the way to <paramref name="target"/>. The exact player heads straight for it. A person
    /// follows the line from where the step began, aiming a little ahead on it, so a drift to the side (a wandering
    /// heading) is steered back onto the path instead of carried along.
    /// </summary>
    Vector3 Aim(Vector3 pos, Vector3 target)
    {
        if (!controls.Human) return target;
        var a = new Vector2(stepStartPos.X, stepStartPos.Z);
        var d = new Vector2(target.X, target.Z) - a;
        float length = d.Length();
        if (length < 0.5f) return target;
        var dir = d / length;
        float along = Vector2.Dot(new Vector2(pos.X, pos.Z) - a, dir) + LookAhead;
        if (along >= length) return target;
        var p = a + dir * MathF.Max(0f, along);
        return new Vector3(p.X, target.Y, p.Y);
    }

    float bestDistance, bestTime;

    /// <summary>No step closer to <paramref name="target"/> for a second.</summary>
    bool Stalled(Vector3 pos, Vector3 target)
    {
        float d = Flat(pos, target);
        if (stepTime < 0.05f || d < bestDistance - 0.05f) { bestDistance = d; bestTime = stepTime; }
        return stepTime - bestTime > 1f;
    }

    bool RunJump(RouteStep s, Player player, Vector3 pos, float dt)
    {
        var p = PointOf(s);
        if (!jumpStarted)
        {
            controls.WalkTo(pos, p, 0f, slowDown: false);
            if (player.nowState == PlayerState.Jump) { jumpStarted = true; return false; }
            if (player.isOnGround) controls.PressJump();
            return false;
        }
        airTime += dt;
        // Onto something higher: rise clear of its edge first, or the player only bumps into its side.
        bool belowLedge = p.Y > stepStartPos.Y + 0.3f && pos.Y < p.Y + 0.25f && airTime < 0.6f;
        if (belowLedge) controls.Stop();
        // Steer over the landing spot, then let go so the player drops straight onto it.
        else if (Flat(pos, p) > 0.2f) controls.WalkTo(pos, p, 0.2f, slowDown: true);
        else controls.Stop();
        // Caught on an edge (pressed against a wall in mid-air): back off so the player drops, then jump again
        // from wherever it lands.
        if (airTime > 2.2f) controls.WalkTo(pos, stepStartPos, 0.1f, slowDown: false);
        bool landed = airTime > 0.15f && player.nowState != PlayerState.Jump && player.isOnGround;
        if (!landed) return false;
        if (pos.Y < p.Y - 0.5f)
        {
            jumpStarted = false;
            airTime = 0f;
            return false;
        }
        return true;
    }

    static bool FloorRestsAt(Transform? floorT, int waypoint)
    {
        var floor = floorT != null ? floorT.gameObject.GetComponent<AutoMoveFloor>() : null;
        if (floor == null || waypoint < 0 || waypoint >= floor.targetPosList.Count) return true;
        return Vector3.Distance(floor.transform.localPosition, floor.targetPosList[waypoint]) < 0.05f;
    }
}
