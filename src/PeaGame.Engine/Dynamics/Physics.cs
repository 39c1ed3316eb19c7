/*
 * Forwards each call to the physics of whichever world World.Current returns at that moment.
 * Nothing is cached here, so once the current world changes, the same call reads or alters another
 * world's physics.
 */
using System.Numerics;
using PeaGame.Engine.Core;

namespace PeaGame.Engine.Dynamics;

/// <summary>Static view of the current world's physics.</summary>
public static class Physics
{
    public static Vector3 gravity { get => World.Current.physics.gravity; set => World.Current.physics.gravity = value; }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = false) =>
        World.Current.physics.Raycast(origin, direction, out hit, maxDistance, hitTriggers);

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool hitTriggers = false) =>
        World.Current.physics.OverlapSphere(center, radius, results, hitTriggers);

    /// <summary>
    /// Unlike Raycast, which defaults to an infinite range, this makes the caller state
    /// maxDistance. Triggers are left out unless asked for, and a null accept is passed on as it
    /// stands.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, Func<Collider, bool>? accept = null, bool hitTriggers = false) =>
        World.Current.physics.SphereCast(origin, radius, direction, out hit, maxDistance, accept, hitTriggers);

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, bool hitTriggers = false) =>
        World.Current.physics.OverlapBox(center, halfExtents, rotation, results, hitTriggers);
}
