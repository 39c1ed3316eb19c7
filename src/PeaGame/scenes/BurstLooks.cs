using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.motion;

namespace PeaGame.scenes;

/// <summary>
/// Scene data of the level's particle bursts (<see cref="BurstPool"/>): small and brief, so that they never hide the
/// route or a hazard. Dust spreads low along the ground; pickup sparks are gold; the arrival ring is white going
/// to sky blue and floats up, so it reads on grass and over the void alike.
/// </summary>
public static class BurstLooks
{
    /// <summary>Bursts of each kind; more than can overlap in play, so one never cuts another short.</summary>
    public const int SlotsPerKind = 4;

    /// <summary>Adds the pool to the level's object, with its bursts under a node of their own.</summary>
    public static BurstPool AddTo(GameObject level)
    {
        var pool = level.AddComponent<BurstPool>();
        var holder = new GameObject("Bursts", level.transform);
        for (int i = 0; i < SlotsPerKind; i++)
        {
            pool.landing.Add(Dust(holder.transform, i));
            pool.pickup.Add(Sparks(holder.transform, i));
            pool.arrival.Add(Ring(holder.transform, i));
        }
        return pool;
    }

    // Dust: a warm mid grey, so that it reads on grass and on the pale paths alike.
    static ParticleSystem Dust(Transform parent, int i) => Burst(parent, "Dust" + i, 12, 0.45f, 2.8f, 0.22f,
        Color.FromHex("#D9CDBA").WithAlpha(0.9f), Color.FromHex("#BFB29C").WithAlpha(0f), gravity: 2f, spread: 0.35f);

    static ParticleSystem Sparks(Transform parent, int i) => Burst(parent, "Sparks" + i, 16, 0.5f, 3.6f, 0.2f,
        Color.FromHex("#FFD23F"), Color.FromHex("#FF9F1C").WithAlpha(0f), gravity: 7f, spread: 1f);

    static ParticleSystem Ring(Transform parent, int i) => Burst(parent, "Arrival" + i, 20, 0.7f, 2.4f, 0.18f,
        Color.FromHex("#FFFFFF"), Color.FromHex("#8EF0FF").WithAlpha(0f), gravity: -3f, spread: 0.4f);

    static ParticleSystem Burst(Transform parent, string name, int count, float lifetime, float speed, float size,
        Color start, Color end, float gravity, float spread)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = Vector3.Zero;
        var ps = go.AddComponent<ParticleSystem>();
        ps.burstCount = count;
        ps.startLifetime = lifetime;
        ps.duration = lifetime;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startColor = start;
        ps.endColor = end;
        ps.gravity = gravity;
        ps.verticalSpread = spread;
        return ps;
    }
}
