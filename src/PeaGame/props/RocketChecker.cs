/*
 * Watches for the player on behalf of the parent rocket and hands over a target. A touch counts
 * only while the rocket is in standby; it hides and shrinks the volume, then passes the player's
 * knock-back centre to StartUp. The rocket reopens the volume when it returns to standby.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.Tweens;

namespace PeaGame.props;

/// <summary>A rocket's visible detection volume, a child of the rocket.</summary>
public sealed class RocketChecker : GameComponent
{
    /// <summary>Scale of the open volume.</summary>
    public const float OpenScale = 3f;
    const float ClosedScale = 0.01f;

    Rocket? thisRoc;
    MeshRenderer? thisMesh;

    protected override void Awake()
    {
        var parent = transform.parent;
        thisRoc = parent != null ? parent.gameObject.GetComponent<Rocket>() : null;
        thisMesh = GetComponent<MeshRenderer>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (thisRoc == null || thisRoc.nowState != RocketState.待机) return;
        var center = PropLinks.ImpactCenterOf(other.gameObject);
        if (center == null) return;
        CloseChecker();
        thisRoc.StartUp(center);
    }

    public void CloseChecker()
    {
        if (thisMesh != null) thisMesh.enabled = false;
        transform.localScale = new Vector3(ClosedScale);
    }

    public void ResetChecker(float time)
    {
        if (thisMesh != null) thisMesh.enabled = true;
        // The rocket is already in standby while this grows, so the player can be caught before
        // full size.
        transform.TweenLocalScale(OpenScale, time);
    }
}
