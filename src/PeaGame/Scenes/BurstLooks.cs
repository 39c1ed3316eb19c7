using System.Numerics;
using PeaGame.Engine;

namespace PeaGame.Scenes;

/// <summary>
/// Scene data of the level's particle bursts (<see cref="BurstPool"/>): small and brief, so that they never hide the
/// route or a hazard. Dust spreads low along the ground; pickup sparks are gold; the arrival ring has the open
/// doors' green.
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

    static ParticleSystem Dust(Transform parent, int i)
    {
        var ps = Burst(parent, "Dust" + i, 10, 0.4f, 2.4f, 0.16f);
        ps.startColor = Color.FromHex("#F3EBDD").WithAlpha(0.85f);
        ps.endColor = Color.FromHex("#D9CDB8").WithAlpha(0f);
        ps.gravity = 2f;
        ps.verticalSpread = 0.25f;
        return ps;
    }

    static ParticleSystem Sparks(Transform parent, int i)
    {
        var ps = Burst(parent, "Sparks" + i, 16, 0.5f, 3.6f, 0.2f);
        ps.startColor = Color.FromHex("#FFD23F");
        ps.endColor = Color.FromHex("#FF9F1C").WithAlpha(0f);
        ps.gravity = 7f;
        return ps;
    }

    static ParticleSystem Ring(Transform parent, int i)
    {
        var ps = Burst(parent, "Arrival" + i, 18, 0.6f, 2.6f, 0.14f);
        ps.startColor = Color.FromHex("#7CFFB2");
        ps.endColor = Color.FromHex("#E8FFF1").WithAlpha(0f);
        ps.gravity = -1.5f;
        ps.verticalSpread = 0.15f;
        return ps;
    }

    static ParticleSystem Burst(Transform parent, string name, int count, float lifetime, float speed, float size)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = Vector3.Zero;
        var ps = go.AddComponent<ParticleSystem>();
        ps.burstCount = count;
        ps.startLifetime = lifetime;
        ps.duration = lifetime;
        ps.startSpeed = speed;
        ps.startSize = size;
        return ps;
    }
}
