using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.player;

namespace PeaGame.motion;

/// <summary>
/// Puffs dust where the player lands after falling faster than <see cref="MinFallSpeed"/>: a jump or a drop from a
/// ledge, not a step down while walking. The speed is the fastest of the fall, as the ground checker feels the
/// ground only once the contact has already slowed the body. A teleport (a door, a revive) forgets the fall, so
/// arriving somewhere after a fall into the void never puffs.
/// </summary>
public sealed class LandingDust : GameComponent
{
    /// <summary>Downward speed, units per second, from which a landing shows (a fall of about 0.8 units).</summary>
    public const float MinFallSpeed = 4f;
    /// <summary>A move longer than this in one frame is a teleport, not a fall.</summary>
    public const float TeleportStep = 3f;

    public Player? player;

    bool wasOnGround = true;
    float fastestFall;
    Vector3 lastPosition;

    protected override void Start() => lastPosition = transform.position;

    protected override void Update()
    {
        if (player == null || player.thisRigd == null) return;
        var at = transform.position;
        if (Vector3.DistanceSquared(at, lastPosition) > TeleportStep * TeleportStep) fastestFall = 0f;
        lastPosition = at;
        bool onGround = player.isOnGround;
        if (onGround && !wasOnGround && fastestFall >= MinFallSpeed && player.nowState != PlayerState.Die)
            BurstPool.Play(BurstKind.Landing, at);
        wasOnGround = onGround;
        fastestFall = onGround ? 0f : MathF.Max(fastestFall, -player.thisRigd.velocity.Y);
    }
}
