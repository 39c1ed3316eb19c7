using System.Numerics;
using PeaGame.Engine.Core;

namespace PeaGame.autopilot;

/// <summary>What the autopilot does at one step of a route.</summary>
public enum RouteAction
{
    /// <summary>Walk to the point and stop there.</summary>
    Walk,
    /// <summary>Walk through the point without slowing down (corners of a path).</summary>
    Pass,
    /// <summary>Jump from where the player stands and steer to the point until landed.</summary>
    Jump,
    /// <summary>Walk into <see cref="RouteStep.target"/> until it is gone (a pea, a wall, a cube, a balloon).</summary>
    Touch,
    /// <summary>Walk into the door <see cref="RouteStep.target"/> until the player has been moved.</summary>
    Enter,
    /// <summary>Stand still on the moving floor <see cref="RouteStep.target"/> until it rests at waypoint <see cref="RouteStep.value"/>.</summary>
    Ride,
    /// <summary>Wait at the point until no shell flies within <see cref="RouteStep.value"/> of <see cref="RouteStep.target"/>.</summary>
    WaitShells,
    /// <summary>Wait until the hide floor <see cref="RouteStep.target"/> is blue again.</summary>
    WaitFloor,
    /// <summary>In the air: steer toward the point until the player is below its height.</summary>
    Fall,
    /// <summary>Wait at the point until the swell ball <see cref="RouteStep.target"/> has just swollen (its blast is over).</summary>
    WaitSwell,
    /// <summary>Stand still for <see cref="RouteStep.value"/> seconds.</summary>
    Pause,
    /// <summary>The checkpoint <see cref="RouteStep.target"/> has been passed: a revive there goes on from the next step.</summary>
    Checkpoint,
}

/// <summary>One step of a route: an action, a point in the map's own space and, for some actions, an object.</summary>
public sealed class RouteStep : ISceneRecord
{
    public RouteAction action;
    /// <summary>Point in the local space of the route's map root (used when <see cref="target"/> is absent or for the wait spot).</summary>
    public Vector3 point;
    public Transform? target;
    public float value;

    public RouteStep() { }

    public RouteStep(RouteAction action, Vector3 point, Transform? target = null, float value = 0f)
    {
        this.action = action;
        this.point = point;
        this.target = target;
        this.value = value;
    }

    public override string ToString() => target != null ? $"{action} {target.gameObject.name}" : $"{action} {point}";
}
