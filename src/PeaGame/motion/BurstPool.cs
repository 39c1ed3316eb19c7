using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.game;

namespace PeaGame.motion;

/// <summary>
/// The level's particle bursts for landings, pickups and door arrivals: a few bursts of each kind made with the
/// level and taken in turn, so nothing is created during play. It sits on the level's own object and is found
/// through the running level. Bursts count game time: they hang still while the game is paused. They only show;
/// nothing in the game reads them.
/// </summary>
public sealed class BurstPool : GameComponent
{
    public List<ParticleSystem> landing = new();
    public List<ParticleSystem> pickup = new();
    public List<ParticleSystem> arrival = new();

    int nextLanding, nextPickup, nextArrival;
    int playedLanding, playedPickup, playedArrival;

    /// <summary>Plays a burst of <paramref name="kind"/> at a world point in the running level, if it has a pool.</summary>
    public static void Play(BurstKind kind, Vector3 at)
    {
        var level = GameManager.CurrentLevel;
        var pool = level != null ? level.GetComponent<BurstPool>() : null;
        if (pool != null) pool.PlayAt(kind, at);
    }

    public void PlayAt(BurstKind kind, Vector3 at)
    {
        var slots = SlotsOf(kind);
        if (slots.Count == 0) return;
        ref int next = ref NextOf(kind);
        var burst = slots[next % slots.Count];
        next = (next + 1) % slots.Count;
        if (burst == null) return;
        burst.transform.position = at;
        burst.Play(false);
        PlayedOf(kind)++;
    }

    /// <summary>How many bursts of a kind this pool has played.</summary>
    public int Played(BurstKind kind) => PlayedOf(kind);

    public List<ParticleSystem> SlotsOf(BurstKind kind) => kind switch
    {
        BurstKind.Landing => landing,
        BurstKind.Pickup => pickup,
        _ => arrival,
    };

    ref int NextOf(BurstKind kind)
    {
        if (kind == BurstKind.Landing) return ref nextLanding;
        if (kind == BurstKind.Pickup) return ref nextPickup;
        return ref nextArrival;
    }

    ref int PlayedOf(BurstKind kind)
    {
        if (kind == BurstKind.Landing) return ref playedLanding;
        if (kind == BurstKind.Pickup) return ref playedPickup;
        return ref playedArrival;
    }
}
