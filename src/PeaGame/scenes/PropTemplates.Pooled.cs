using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Rendering;
using PeaGame.props;

namespace PeaGame.scenes;

/// <summary>The pooled kinds: the blast waves and their tuning, the cannon shell, the bursts, and the pool that
/// holds them.</summary>
public static partial class PropTemplates
{
    /// <summary>The tuning of each blast wave: trigger radius, lifetime, knock-back time and push.</summary>
    public readonly record struct WaveTuning(PoolObjType kind, float radius, float aliveTime, float stiffenTime, float forceRatio);

    /// <summary>The five blast waves. Pushes are forces applied for one physics step (0.02 s), so a push of
    /// 550 gives the player (mass 1) a kick of 11 units per second; its jump is 7.6.</summary>
    public static readonly WaveTuning[] Waves =
    {
        new(PoolObjType.气球爆炸冲击波, 3.0f, 0.25f, 0.6f, 550f),
        new(PoolObjType.火箭爆炸冲击波, 3.5f, 0.25f, 0.8f, 700f),
        new(PoolObjType.膨胀球爆炸冲击波, 4.5f, 0.3f, 0.7f, 650f),
        new(PoolObjType.透明泡泡爆炸冲击波, 3.0f, 0.2f, 0.4f, 250f),
        new(PoolObjType.炮弹冲击波, 1.8f, 0.2f, 0.5f, 450f),
    };

    /// <summary>The number of copies each pooled kind starts with.</summary>
    public static int PoolSize(PoolObjType kind) => kind switch
    {
        PoolObjType.炮弹 => 8,
        PoolObjType.爆炸特效 => 6,
        PoolObjType.炮弹冲击波 => 4,
        // Every swell ball of a map blasts on the same beat: room for all of them at once, so none is made in play.
        PoolObjType.膨胀球爆炸冲击波 => 8,
        _ => 3,
    };

    public static GameObject ImpactWave(PoolObjType kind)
    {
        for (int i = 0; i < Waves.Length; i++)
            if (Waves[i].kind == kind) return ImpactWave(Waves[i]);
        throw new ArgumentException($"{kind} is not a blast wave", nameof(kind));
    }

    static GameObject ImpactWave(WaveTuning w) => Cached("Wave:" + w.kind, () =>
    {
        var go = GameObject.CreateTemplate("Wave_" + w.kind);
        var k = go.AddComponent<KickImpact>();
        k.thisType = w.kind;
        k.aliveTime = w.aliveTime;
        k.stiffenTime = w.stiffenTime;
        k.forceRatio = w.forceRatio;
        PeaMapKit.SphereVolume(go, w.radius, trigger: true);
        // A faint flash the size of the push, so a blast's reach can be seen.
        PeaMapKit.Deco(go.transform, "Flash", MeshKind.Sphere, Vector3.Zero, new Vector3(w.radius * 2f), Palette.BlastWave);
        return go;
    });

    /// <summary>The cannon shell: a trigger-only body that flies straight (no gravity) and blasts the player.</summary>
    public static GameObject Shell() => Cached("Shell", () =>
    {
        var go = GameObject.CreateTemplate("Shell");
        var shell = go.AddComponent<Shell>();
        shell.thisType = PoolObjType.炮弹;
        shell.aliveTime = 4f;
        var body = go.AddComponent<Rigidbody>();
        body.mass = 1f;
        body.useGravity = false;
        body.continuousCollision = true;
        PeaMapKit.SphereVolume(go, 0.4f, trigger: true);
        PeaMapKit.Deco(go.transform, "Ball", MeshKind.Sphere, Vector3.Zero, new Vector3(0.6f), Palette.ShellBody, shadow: true);
        PeaMapKit.Deco(go.transform, "Fuse", MeshKind.Cylinder, new Vector3(0, 0, -0.32f), new Vector3(0.1f, 0.08f, 0.1f), Palette.RocketFlame, new Vector3(90, 0, 0));
        shell.impactT = PeaMapKit.Node(go.transform, "ImpactPoint", Vector3.Zero).transform;
        return go;
    });

    /// <summary>The explosion: an orange burst with grey smoke, returned after 1.2 s.</summary>
    public static GameObject ExplosionEffect() => Cached("Explosion", () =>
        BuildEffect("Explosion", PoolObjType.爆炸特效, Color.FromHex("#FFB000"), Color.FromHex("#FF3000"), 48, 7f, 0.6f,
            Color.FromHex("#606060"), 1.2f));

    /// <summary>The clear bubble's burst: pale blue droplets. It carries an <see cref="ExploreEffect"/> so that it
    /// plays and returns itself like the explosion.</summary>
    public static GameObject BubbleBurstEffect() => Cached("BubbleBurst", () =>
        BuildEffect("BubbleBurst", PoolObjType.透明泡泡爆炸特效, Color.FromHex("#D8F8FF"), Color.FromHex("#7FD8FF"), 28, 4.5f, 0.3f,
            Color.FromHex("#FFFFFF"), 1.0f));

    static GameObject BuildEffect(string name, PoolObjType kind, Color start, Color end, int count, float speed, float size,
        Color secondary, float alive)
    {
        var go = GameObject.CreateTemplate(name);
        var fx = go.AddComponent<ExploreEffect>();
        fx.thisType = kind;
        fx.AliveTime = alive;
        var ps = go.AddComponent<ParticleSystem>();
        ps.burstCount = count;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startLifetime = 0.7f;
        ps.duration = 0.7f;
        ps.startColor = start;
        ps.endColor = end.WithAlpha(0f);
        ps.gravity = 3f;
        fx.effct = ps;
        var second = PeaMapKit.Node(go.transform, "Smoke", Vector3.Zero);
        var smoke = second.AddComponent<ParticleSystem>();
        smoke.burstCount = count / 2;
        smoke.startSpeed = speed * 0.35f;
        smoke.startSize = size * 1.8f;
        smoke.startLifetime = alive * 0.9f;
        smoke.duration = alive * 0.9f;
        smoke.startColor = secondary.WithAlpha(0.8f);
        smoke.endColor = secondary.WithAlpha(0f);
        smoke.gravity = -1f;
        return go;
    }

    /// <summary>The pooled template of a kind.</summary>
    public static GameObject PooledTemplate(PoolObjType kind) => kind switch
    {
        PoolObjType.炮弹 => Shell(),
        PoolObjType.爆炸特效 => ExplosionEffect(),
        PoolObjType.透明泡泡爆炸特效 => BubbleBurstEffect(),
        _ => ImpactWave(kind),
    };

    /// <summary>A scene object holding the object pool with every pooled kind registered.</summary>
    public static ObjectPool ObjectPool(Transform? parent = null)
    {
        var go = new GameObject("ObjectPool", parent);
        var pool = go.AddComponent<ObjectPool>();
        foreach (PoolObjType kind in Enum.GetValues<PoolObjType>())
        {
            var template = PooledTemplate(kind);
            pool.pools.Add(new ObjectPool.Pool { tag = kind, prefab = template.GetComponent<PoolObjBase>(), size = PoolSize(kind) });
        }
        return pool;
    }
}
