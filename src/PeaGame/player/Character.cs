using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;

namespace PeaGame.player;

/// <summary>
/// Base of everything a knock-back wave can push and a moving floor can carry. A floor writes
/// <see cref="moveOffset"/> (its velocity) and <see cref="followMoveMode"/>; the character adds that carry to its
/// own movement every physics step.
/// </summary>
public class Character : GameComponent
{
    /// <summary>Handler type of the die event: no arguments, no result.</summary>
    public delegate void ActionEvent();

    /// <summary>Velocity of the floor carrying this character (units per second); zero when not carried.</summary>
    public Vector3 moveOffset;
    public bool followMoveMode;
    public Rigidbody? thisRigd;
    /// <summary>Centre for knock-back directions and the rockets' aim point.</summary>
    public Transform? impactCenter;

    /// <summary>Knock-back: a continuous force and a time during which the character ignores its controls.</summary>
    public virtual void Impacted(Vector3 force, float time)
    {
        var player = GetComponent<Player>();
        if (player != null && !ReferenceEquals(player, this)) player.Impacted(force, time);
    }
}
