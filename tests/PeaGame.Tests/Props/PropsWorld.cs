using System.Numerics;
using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.Scenes;
using PeaGame.audio;
using PeaGame.game;
using PeaGame.level;
using PeaGame.player;
using PeaGame.props;

namespace PeaGame.Tests.Props;

/// <summary>A headless world for prop tests: the props' generated resources and one scene built by the test.</summary>
public static class PropsWorld
{
    public static HeadlessHost Create(Action<Scene> build, bool dev = false)
    {
        var w = new World(new WorldOptions { EchoLogToStderr = false });
        w.launch = new LaunchOptions { Dev = dev };
        PropResources.Install(w);
        w.scenes.Register("props", s => build(s));
        var host = new HeadlessHost(w, "props") { frameSeconds = 0.02f };
        return host;
    }

    /// <summary>A pool with the given kinds, each a small test template of its class.</summary>
    public static ObjectPool Pool(params (PoolObjType kind, GameObject template, int size)[] kinds)
    {
        var pool = new GameObject("Pool").AddComponent<ObjectPool>();
        foreach (var (kind, template, size) in kinds)
            pool.pools.Add(new ObjectPool.Pool { tag = kind, prefab = template.GetComponent<PoolObjBase>(), size = size });
        return pool;
    }

    public static GameObject EffectTemplate(PoolObjType kind, float aliveTime)
    {
        var t = GameObject.CreateTemplate("fx" + kind);
        var fx = t.AddComponent<ExploreEffect>();
        fx.thisType = kind;
        fx.AliveTime = aliveTime;
        fx.effct = t.AddComponent<ParticleSystem>();
        return t;
    }

    public static GameObject WaveTemplate(PoolObjType kind, float radius, float aliveTime, float stiffen, float force)
    {
        var t = GameObject.CreateTemplate("wave" + kind);
        var k = t.AddComponent<KickImpact>();
        k.thisType = kind;
        k.aliveTime = aliveTime;
        k.stiffenTime = stiffen;
        k.forceRatio = force;
        t.AddComponent<SphereCollider>().radius = radius;
        t.GetComponent<SphereCollider>()!.isTrigger = true;
        return t;
    }

    public static Transform Marker(string name, Vector3 pos, Vector3 euler = default)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.transform.localEulerAngles = euler;
        return go.transform;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}

/// <summary>Stand-ins for the level's pieces in prop tests.</summary>
public static class Stage
{
    /// <summary>A static ground box whose top is at height 0.</summary>
    public static GameObject Ground(float size = 40f)
    {
        var g = new GameObject("Ground");
        g.transform.position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(size, 1, size);
        return g;
    }

    /// <summary>A player body: a capsule of height 2 standing with its feet at <paramref name="feet"/>,
    /// and its knock-back centre one unit up.</summary>
    public static Player Player(Vector3 feet)
    {
        var go = new GameObject("Player");
        go.transform.position = feet + new Vector3(0, 1, 0);
        var body = go.AddComponent<Rigidbody>();
        body.freezeRotation = true;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 2f;
        var p = go.AddComponent<Player>();
        var centre = new GameObject("ImpactCenter", go.transform);
        centre.transform.localPosition = new Vector3(0, 0.2f, 0);
        p.impactCenter = centre.transform;
        return p;
    }
}

/// <summary>The services props call: a game manager, an audio manager with named clips and a pea level.</summary>
public static class Services
{
    public static readonly Dictionary<SE_Type, string> ClipNames = new()
    {
        [SE_Type.吃豆音效] = "eat", [SE_Type.爆炸音效] = "explode", [SE_Type.挖矿音效] = "mine",
    };

    public static PeaLevel Build()
    {
        new GameObject("GameManager").AddComponent<GameManager>();
        var audioGo = new GameObject("AudioManager");
        var audio = audioGo.AddComponent<AudioManager>();
        audio.eat_SE = Clip("eat");
        audio.explore_SE = Clip("explode");
        audio.kickStone_SE = Clip("mine");
        var level = new GameObject("Level").AddComponent<PeaLevel>();
        level.thisType = LevelType.PeaMap;
        return level;
    }

    static AudioClip Clip(string name) => new(name, new short[441]);

    /// <summary>One-shots of the named clip heard so far.</summary>
    public static int Heard(HeadlessHost host, string clip) =>
        host.Sounds.Count(e => e.Kind == AudioEventKind.OneShot && e.Clip == clip);

    public static int AllHeard(HeadlessHost host) => host.Sounds.Count(e => e.Kind == AudioEventKind.OneShot);
}

/// <summary>A generator whose integer draws are fixed by the test.</summary>
public sealed class FixedRandom : Random
{
    readonly int value;
    public FixedRandom(int value) => this.value = value;
    public override int Next(int minValue, int maxValue) => Math.Clamp(value, minValue, maxValue - 1);
    public override double NextDouble() => 0.5;
}
