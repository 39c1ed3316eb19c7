using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;

namespace PeaGame.player;

/// <summary>
/// A trigger volume on one side of the player that keeps one of its contact flags current. Each collider is
/// counted once, from the step it is seen inside until it leaves. After a jump the ground checker is cleared and
/// blind for <see cref="checkColdFull"/> seconds, so the ground jumped from does not count again at once.
/// </summary>
public sealed class PlayerHitChecker : GameComponent
{
    /// <summary>Vertical speed from which the ground checker treats the player as still rising.</summary>
    public const float RisingSpeed = 0.01f;

    public Player? m_Player;
    public PlayerCheckTarget thisTarget;
    public List<Collider> stayCollider = new(8);
    public float checkCold;
    public float checkColdFull = 0.1f;

    /// <summary>Clears the contacts and the player's ground flag and starts the cool-down.</summary>
    public void ResetCold()
    {
        stayCollider.Clear();
        if (m_Player != null) m_Player.isOnGround = false;
        checkCold = checkColdFull;
    }

    /// <summary>Forgets every contact and the cool-down; the flag stays as it was.</summary>
    public void InitChecker()
    {
        stayCollider.Clear();
        checkCold = 0f;
    }

    protected override void Update()
    {
        if (checkCold > 0f) checkCold -= Time.deltaTime;
    }

    protected override void OnTriggerStay(Collider other) => Stay(other);
    protected override void OnTriggerExit(Collider other) => Leave(other);

    /// <summary>One physics step's report that <paramref name="c"/> is inside the volume.</summary>
    public void Stay(Collider c)
    {
        if (IsOwnBody(c)) return;
        if (thisTarget == PlayerCheckTarget.ground && IsRising()) return;
        if (stayCollider.Contains(c)) return;
        if (checkCold > 0f) return;
        stayCollider.Add(c);
        SetFlag(true);
    }

    /// <summary><paramref name="c"/> has left the volume.</summary>
    public void Leave(Collider c)
    {
        if (!stayCollider.Remove(c)) return;
        SetFlag(stayCollider.Count > 0);
    }

    // The player's own colliders share its body and never count as something touching it.
    bool IsOwnBody(Collider c) => m_Player != null && m_Player.thisRigd != null && c.attachedRigidbody == m_Player.thisRigd;

    bool IsRising()
    {
        if (m_Player == null || m_Player.thisRigd == null) return false;
        return m_Player.thisRigd.velocity.Y >= RisingSpeed;
    }

    void SetFlag(bool on)
    {
        if (m_Player == null) return;
        switch (thisTarget)
        {
            case PlayerCheckTarget.ground: m_Player.isOnGround = on; break;
            case PlayerCheckTarget.front: m_Player.frontObstruct = on; break;
            case PlayerCheckTarget.back: m_Player.backObstruct = on; break;
            case PlayerCheckTarget.left: m_Player.leftObstruct = on; break;
            case PlayerCheckTarget.right: m_Player.rightObstruct = on; break;
        }
    }
}
