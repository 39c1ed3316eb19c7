using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.props;

namespace PeaGame.autopilot;

/// <summary>What the autopilot reads off the world before it sets foot somewhere: shells in flight, the colour
/// of a vanishing floor, the size of a swell ball.</summary>
public static class AutopilotWatch
{
    /// <summary>Seconds of warning the autopilot wants before it crosses a cannon's lane.</summary>
    public const float ShellWarning = 1.2f;

    /// <summary>True when a flying shell is within <paramref name="radius"/> of the lane point or will pass it soon.</summary>
    public static bool ShellComing(Vector3 lane, float radius)
    {
        var objects = World.Current.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.activeInHierarchy) continue;
            var shell = go.GetComponent<Shell>();
            if (shell != null && Threatens(shell, lane, radius)) return true;
        }
        return false;
    }

    static bool Threatens(Shell shell, Vector3 lane, float radius)
    {
        var p = shell.transform.position;
        var offset = lane - p;
        if (offset.Length() < radius) return true;
        var body = shell.gameObject.GetComponent<Rigidbody>();
        if (body == null) return false;
        var v = body.velocity;
        float speed = v.Length();
        if (speed < 0.5f) return false;
        // Closest approach along its flight line, and when it comes.
        float along = Vector3.Dot(offset, v) / speed;
        if (along < 0f) return false;
        float miss = (offset - v / speed * along).Length();
        return miss < radius && along / speed < ShellWarning;
    }

    /// <summary>A vanishing floor is safe to step on while it is blue and solid.</summary>
    public static bool FloorReady(Transform? floorT)
    {
        var floor = floorT != null ? floorT.gameObject.GetComponent<HideFloor>() : null;
        return floor == null || floor.nowState == HideFloorState.蓝;
    }

    /// <summary>A swell ball that is at its full size has just blasted and will not blast again for 12 s.</summary>
    public static bool JustSwelled(Transform? ballT) => ballT == null || ballT.localScale.X > 1.8f;
}
