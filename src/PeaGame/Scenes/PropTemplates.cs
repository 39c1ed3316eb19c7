using System.Numerics;
using PeaGame.Engine;

namespace PeaGame.Scenes;

/// <summary>
/// Scene data for props and hazards: template objects that any level scene copies with
/// <see cref="EngineObject.Instantiate(GameObject, Transform?)"/>, and the object pool with every pooled kind.
/// Templates are made once per world and shared; never change a template after a scene has copied it.
/// </summary>
public static class PropTemplates
{
    static readonly ServiceSlot<Dictionary<string, GameObject>> Cache = new(nameof(PropTemplates));

    static GameObject Cached(string key, Func<GameObject> make)
    {
        var d = World.Current.services.GetOrAdd(Cache, static () => new Dictionary<string, GameObject>(StringComparer.Ordinal));
        if (d.TryGetValue(key, out var t) && t != null) return t;
        t = make();
        d[key] = t;
        return t;
    }

    // ---- building blocks -------------------------------------------------------------------------------------

    static GameObject Node(Transform parent, string name, Vector3 localPos)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPos;
        return go;
    }

    static MeshRenderer Mesh(GameObject go, MeshKind kind, Material mat, bool shadow = false)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = kind;
        r.sharedMaterial = mat;
        r.castBlobShadow = shadow;
        return r;
    }

    static GameObject Part(Transform parent, string name, MeshKind kind, Material mat, Vector3 pos, Vector3 scale,
        Vector3 euler = default, bool shadow = false)
    {
        var go = Node(parent, name, pos);
        go.transform.localScale = scale;
        go.transform.localEulerAngles = euler;
        Mesh(go, kind, mat, shadow);
        return go;
    }

    static SphereCollider Sphere(GameObject go, float radius, bool trigger)
    {
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        return c;
    }

    static BoxCollider Box(GameObject go, Vector3 size, bool trigger, Vector3 center = default)
    {
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        c.center = center;
        return c;
    }

    // ---- peas ------------------------------------------------------------------------------------------------

    /// <summary>A pea of the given kind and number. Its first child is the bean whose material the pea loads.</summary>
    public static GameObject Pea(PeaType type, int score = 1) =>
        Cached($"Pea:{type}:{score}", () => BuildPea<Pea>("Pea", type, score, PropType.Pea));

    /// <summary>A pea that comes back 0.5 s after it is eaten; a mint halo marks it.</summary>
    public static GameObject RevivePea(int score = 1, PeaType type = PeaType.Single) =>
        Cached($"RevivePea:{type}:{score}", () =>
        {
            var go = BuildPea<RevivePea>("RevivePea", type, score, PropType.RevivePea);
            var halo = Part(go.transform, "Halo", MeshKind.Torus, PropMaterials.RevivePeaHalo, Vector3.Zero, new Vector3(1.7f, 1.2f, 1.7f), new Vector3(15, 0, 0));
            go.GetComponent<PeaBob>()!.parts.Add(halo.transform);
            return go;
        });

    static GameObject BuildPea<T>(string name, PeaType type, int score, PropType kind) where T : Pea, new()
    {
        var go = GameObject.CreateTemplate($"{name}_{type}_{score}");
        FillPea<T>(go, type, score, kind);
        Sphere(go, 0.65f, trigger: true);
        // A pea that hangs in the air bobs and turns; its trigger stays on the object itself.
        go.AddComponent<PeaBob>().parts.Add(go.transform.GetChild(0));
        return go;
    }

    static void FillPea<T>(GameObject go, PeaType type, int score, PropType kind) where T : Pea, new()
    {
        var pea = go.AddComponent<T>();
        pea.thisType = kind;
        pea.thisPeaType = type;
        pea.scoreNum = score;
        // The bean: wider than tall, like a jelly bean standing on its side. Liquid peas keep this look.
        Part(go.transform, "Bean", MeshKind.Sphere, PropMaterials.PeaLiquid, Vector3.Zero, new Vector3(1.1f, 0.85f, 0.85f), new Vector3(90, 0, 0), shadow: true);
    }

    /// <summary>A pea with a solid box and a body, for machines that drop or float their peas.</summary>
    static GameObject PhysicalPea(Transform parent, string name, PeaType type, int score, Vector3 pos)
    {
        var go = Node(parent, name, pos);
        FillPea<Pea>(go, type, score, PropType.Pea);
        // A machine pea is touched by bumping into it once it lies on the ground: a solid box, not a trigger.
        Box(go, new Vector3(1f, 0.8f, 0.8f), trigger: false);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 1f;
        return go;
    }

    /// <summary>A gift box (the split prop) with its hidden peas around it. The peas are the box's siblings, so they
    /// stay when the box is removed.</summary>
    public static GameObject SplitPea(int peaCount = 4, int peaScore = 2) =>
        Cached($"SplitPea:{peaCount}:{peaScore}", () =>
        {
            var root = GameObject.CreateTemplate("SplitPeaGroup");
            var box = Node(root.transform, "GiftBox", new Vector3(0, 0.6f, 0));
            var split = box.AddComponent<SplitPea>();
            split.thisType = PropType.SplitPea;
            Box(box, new Vector3(1.3f, 1.3f, 1.3f), trigger: true);
            Part(box.transform, "Box", MeshKind.Box, PropMaterials.SplitBox, Vector3.Zero, new Vector3(1.1f, 1.1f, 1.1f), shadow: true);
            Part(box.transform, "RibbonA", MeshKind.Box, PropMaterials.SplitRibbon, Vector3.Zero, new Vector3(1.15f, 1.15f, 0.22f));
            Part(box.transform, "RibbonB", MeshKind.Box, PropMaterials.SplitRibbon, Vector3.Zero, new Vector3(0.22f, 1.15f, 1.15f));
            Part(box.transform, "Bow", MeshKind.Torus, PropMaterials.SplitRibbon, new Vector3(0, 0.62f, 0), new Vector3(0.55f, 0.55f, 0.55f), new Vector3(90, 45, 0));
            var peas = Node(root.transform, "Peas", Vector3.Zero);
            for (int i = 0; i < peaCount; i++)
            {
                float a = i * MathF.Tau / Math.Max(1, peaCount);
                var p = EngineObject.Instantiate(Pea(PeaType.Single, peaScore), peas.transform);
                p.name = "Pea" + i;
                p.transform.localPosition = new Vector3(MathF.Cos(a) * 2.2f, 0.8f, MathF.Sin(a) * 2.2f);
                split.peas.Add(p.GetComponent<Pea>()!);
            }
            return root;
        });

    // ---- other props -----------------------------------------------------------------------------------------

    /// <summary>A breakable wall of grey blocks, 3 wide, 2.5 high.</summary>
    public static GameObject StoneWall() => Cached("StoneWall", () =>
    {
        var go = GameObject.CreateTemplate("StoneWall");
        go.AddComponent<StoneWall>().thisType = PropType.StoneWall;
        Box(go, new Vector3(3f, 2.5f, 0.8f), trigger: false, center: new Vector3(0, 1.25f, 0));
        Part(go.transform, "Wall", MeshKind.Box, PropMaterials.Stone, new Vector3(0, 1.25f, 0), new Vector3(3f, 2.5f, 0.8f), shadow: true);
        // A few darker blocks so it reads as masonry rather than a plain platform.
        var blocks = new[] { (-0.9f, 0.4f), (0.5f, 0.4f), (-0.2f, 1.25f), (1.0f, 1.25f), (-1.0f, 2.1f), (0.4f, 2.1f) };
        for (int i = 0; i < blocks.Length; i++)
            Part(go.transform, "Block" + i, MeshKind.Box, PropMaterials.StoneDark, new Vector3(blocks[i].Item1, blocks[i].Item2, 0f),
                new Vector3(0.9f, 0.7f, 0.86f));
        return go;
    });

    /// <summary>A red balloon on a string that explodes into a blast wave when touched.</summary>
    public static GameObject Balloon() => Cached("Balloon", () =>
    {
        var go = GameObject.CreateTemplate("Balloon");
        var balloon = go.AddComponent<ExploreBalloon>();
        balloon.thisType = PropType.BalloonTrap;
        Sphere(go, 0.9f, trigger: true).center = new Vector3(0, 1.6f, 0);
        Part(go.transform, "Skin", MeshKind.Sphere, PropMaterials.Balloon, new Vector3(0, 1.6f, 0), new Vector3(1.3f, 1.6f, 1.3f), shadow: true);
        Part(go.transform, "Knot", MeshKind.Cone, PropMaterials.Balloon, new Vector3(0, 0.72f, 0), new Vector3(0.25f, 0.18f, 0.25f));
        Part(go.transform, "String", MeshKind.Cylinder, PropMaterials.BalloonString, new Vector3(0, 0.36f, 0), new Vector3(0.03f, 0.36f, 0.03f));
        balloon.impactT = Node(go.transform, "ImpactPoint", new Vector3(0, 1.6f, 0)).transform;
        return go;
    });

    // ---- pooled kinds ----------------------------------------------------------------------------------------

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
        Sphere(go, w.radius, trigger: true);
        // A faint flash the size of the push, so a blast's reach can be seen.
        Part(go.transform, "Flash", MeshKind.Sphere, PropMaterials.BlastWave, Vector3.Zero, new Vector3(w.radius * 2f));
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
        Sphere(go, 0.4f, trigger: true);
        Part(go.transform, "Ball", MeshKind.Sphere, PropMaterials.ShellBody, Vector3.Zero, new Vector3(0.6f), shadow: true);
        Part(go.transform, "Fuse", MeshKind.Cylinder, PropMaterials.RocketFlame, new Vector3(0, 0, -0.32f), new Vector3(0.1f, 0.08f, 0.1f), new Vector3(90, 0, 0));
        shell.impactT = Node(go.transform, "ImpactPoint", Vector3.Zero).transform;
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
        var second = Node(go.transform, "Smoke", Vector3.Zero);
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

    // ---- hazards ---------------------------------------------------------------------------------------------

    /// <summary>A cannon on a base; shells leave from its own node along its forward axis.</summary>
    public static GameObject Cannon(float shotLag = 1f, float minInterval = 2f, float maxInterval = 4f, float power = 700f) =>
        Cached($"Cannon:{shotLag}:{minInterval}:{maxInterval}:{power}", () =>
        {
            var go = GameObject.CreateTemplate("Cannon");
            var c = go.AddComponent<ShellShoter>();
            c.shotLag = shotLag;
            c.shotDurationMin = minInterval;
            c.shotDurationMax = maxInterval;
            c.shotPower = power;
            // The node is the muzzle; barrel and base sit behind and below it so a new shell touches neither.
            Part(go.transform, "Barrel", MeshKind.Cylinder, PropMaterials.HazardMetal, new Vector3(0, 0, -0.9f), new Vector3(0.7f, 0.8f, 0.7f), new Vector3(90, 0, 0), shadow: true);
            Part(go.transform, "MuzzleRing", MeshKind.Torus, PropMaterials.HazardStripe, new Vector3(0, 0, -0.15f), new Vector3(0.85f, 0.85f, 0.85f), new Vector3(90, 0, 0));
            var stand = Part(go.transform, "Stand", MeshKind.Box, PropMaterials.HazardStripe, new Vector3(0, -0.75f, -1.1f), new Vector3(1.1f, 0.8f, 1.3f));
            Box(stand, Vector3.One, trigger: false);
            Part(go.transform, "WheelL", MeshKind.Cylinder, PropMaterials.HazardMetal, new Vector3(-0.65f, -0.85f, -1.1f), new Vector3(0.7f, 0.08f, 0.7f), new Vector3(0, 0, 90));
            Part(go.transform, "WheelR", MeshKind.Cylinder, PropMaterials.HazardMetal, new Vector3(0.65f, -0.85f, -1.1f), new Vector3(0.7f, 0.08f, 0.7f), new Vector3(0, 0, 90));
            return go;
        });

    /// <summary>A rocket on its launch pad. The rocket is the pad's child at local height <paramref name="flyPosY"/>,
    /// pointing up, with its red detection sphere (world radius 3.75) around it.</summary>
    public static GameObject Rocket(float flyPosY = 2.5f) => Cached($"Rocket:{flyPosY}", () =>
    {
        var pad = GameObject.CreateTemplate("RocketPad");
        var padMesh = Part(pad.transform, "Pad", MeshKind.Cylinder, PropMaterials.HazardStripe, new Vector3(0, 0.1f, 0), new Vector3(1.6f, 0.1f, 1.6f), shadow: false);
        Box(padMesh, new Vector3(1f, 2f, 1f), trigger: false);

        var rocketGo = Node(pad.transform, "Rocket", new Vector3(0, flyPosY, 0));
        rocketGo.transform.localEulerAngles = new Vector3(-90, 0, 0);
        // Scaled up as a whole, so the detection sphere (scaled 3 inside it) reaches 3.75 units.
        rocketGo.transform.localScale = new Vector3(2.5f);
        var rocket = rocketGo.AddComponent<Rocket>();
        rocket.flyPosY = flyPosY;
        rocket.flyTime = 2f;
        rocket.aimTime = 0.8f;
        rocket.followSpeed = 7f;
        rocket.coldTime = 3f;
        var body = rocketGo.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        body.mass = 1f;
        var col = rocketGo.AddComponent<CapsuleCollider>();
        col.radius = 0.14f;
        col.height = 0.7f;
        var audio = rocketGo.AddComponent<AudioSource>();
        audio.playOnAwake = false;

        // The model points along its forward (+Z) axis, which the rocket's rotation turns upward.
        var model = Node(rocketGo.transform, "Model", Vector3.Zero);
        Part(model.transform, "Body", MeshKind.Cylinder, PropMaterials.RocketBody, Vector3.Zero, new Vector3(0.24f, 0.22f, 0.24f), new Vector3(90, 0, 0), shadow: true);
        Part(model.transform, "Nose", MeshKind.Cone, PropMaterials.RocketNose, new Vector3(0, 0, 0.22f), new Vector3(0.24f, 0.18f, 0.24f), new Vector3(90, 0, 0));
        Part(model.transform, "FinA", MeshKind.Box, PropMaterials.RocketNose, new Vector3(0, 0, -0.17f), new Vector3(0.44f, 0.02f, 0.12f));
        Part(model.transform, "FinB", MeshKind.Box, PropMaterials.RocketNose, new Vector3(0, 0, -0.17f), new Vector3(0.02f, 0.44f, 0.12f));
        Part(model.transform, "Flame", MeshKind.Cone, PropMaterials.RocketFlame, new Vector3(0, 0, -0.24f), new Vector3(0.14f, 0.12f, 0.14f), new Vector3(-90, 0, 0));
        rocket.rocketMode = model.transform;

        var checkerGo = Node(rocketGo.transform, "Checker", Vector3.Zero);
        checkerGo.transform.localScale = new Vector3(RocketChecker.OpenScale);
        var checker = checkerGo.AddComponent<RocketChecker>();
        Sphere(checkerGo, 0.5f, trigger: true);
        Mesh(checkerGo, MeshKind.Sphere, PropMaterials.RocketChecker);
        rocket.checker = checker;
        return pad;
    });

    /// <summary>A 3 x 3 floor tile that turns yellow, red and vanishes under the player.</summary>
    public static GameObject HideFloor(float changeTime = 1f) => Cached($"HideFloor:{changeTime}", () =>
    {
        var go = GameObject.CreateTemplate("HideFloor");
        go.transform.localScale = new Vector3(3f, 0.4f, 3f);
        Box(go, Vector3.One, trigger: false);
        Mesh(go, MeshKind.Box, PropMaterials.HideFloorBlue);
        var floor = go.AddComponent<HideFloor>();
        floor.blueMater = PropMaterials.HideFloorBlue;
        floor.yellowMater = PropMaterials.HideFloorYellow;
        floor.redMater = PropMaterials.HideFloorRed;
        floor.changeTime = changeTime;
        return go;
    });

    /// <summary>A spiky lime ball of 2.5 units that swells to twice its size on sub-map <paramref name="mapType"/>.</summary>
    public static GameObject SwellBall(int mapType) => SwellBall((MapType)mapType);

    public static GameObject SwellBall(MapType mapType) => Cached($"SwellBall:{mapType}", () =>
    {
        var go = GameObject.CreateTemplate("SwellBall");
        go.AddComponent<SwellBall>().thisType = mapType;
        Sphere(go, 1.25f, trigger: false);
        Part(go.transform, "Body", MeshKind.Sphere, PropMaterials.SwellBall, Vector3.Zero, new Vector3(2.5f), shadow: true);
        var dirs = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        var eulers = new[] { new Vector3(0, 0, -90), new Vector3(0, 0, 90), Vector3.Zero, new Vector3(180, 0, 0), new Vector3(90, 0, 0), new Vector3(-90, 0, 0) };
        for (int i = 0; i < dirs.Length; i++)
            Part(go.transform, "Spike" + i, MeshKind.Cone, PropMaterials.SwellBallSpikes, dirs[i] * 1.1f, new Vector3(0.5f, 0.5f, 0.5f), eulers[i]);
        return go;
    });

    // ---- switches and machines -------------------------------------------------------------------------------

    static Swtich SwitchPad(Transform parent, Vector3 pos)
    {
        var plate = Part(parent, "SwitchPlate", MeshKind.Cylinder, PropMaterials.SwitchBase, pos, new Vector3(1.8f, 0.08f, 1.8f));
        Box(plate, new Vector3(0.8f, 2f, 0.8f), trigger: false);
        var button = Part(parent, "Switch", MeshKind.Cylinder, PropMaterials.SwitchButton, pos + new Vector3(0, 0.2f, 0), new Vector3(1.1f, 0.12f, 1.1f));
        Box(button, new Vector3(0.9f, 6f, 0.9f), trigger: true);
        var sw = button.AddComponent<Swtich>();
        sw.animDownY = pos.Y + 0.06f;
        return sw;
    }

    /// <summary>A station: its root, a switch pad <paramref name="switchZ"/> in front, and the machine node the switch starts.</summary>
    static T Station<T>(string name, float switchZ, string machineName, Vector3 machinePos, SwtichActionObjType kind, out GameObject root)
        where T : SwtichActionObj, new()
    {
        root = GameObject.CreateTemplate(name);
        var sw = SwitchPad(root.transform, new Vector3(0, 0, switchZ));
        var machine = Node(root.transform, machineName, machinePos).AddComponent<T>();
        machine.thisType = kind;
        sw.linkObj = machine;
        return machine;
    }

    /// <summary>A switch and the pea mixer it starts: a glass tank that fills with pink liquid and shows four peas.</summary>
    public static GameObject SwitchWithMixer(int peaScore = 3) => Cached($"Mixer:{peaScore}", () =>
    {
        var mixer = Station<FixedMachine>("MixerStation", -3f, "Mixer", Vector3.Zero, SwtichActionObjType.豆子搅拌机, out var root);
        var machineGo = mixer.gameObject;
        var baseGo = Part(machineGo.transform, "Base", MeshKind.Box, PropMaterials.Machine, new Vector3(0, 0.3f, 0), new Vector3(2.2f, 0.6f, 2.2f), shadow: true);
        Box(baseGo, Vector3.One, trigger: false);
        Part(machineGo.transform, "Tank", MeshKind.Cylinder, PropMaterials.Bubble, new Vector3(0, 1.6f, 0), new Vector3(1.8f, 1f, 1.8f));
        Part(machineGo.transform, "Rim", MeshKind.Torus, PropMaterials.MachineTrim, new Vector3(0, 2.6f, 0), new Vector3(2f, 0.8f, 2f));
        Part(machineGo.transform, "Lid", MeshKind.Cone, PropMaterials.SwitchButton, new Vector3(0, 2.6f, 0), new Vector3(1.9f, 0.6f, 1.9f));
        var liquid = Part(machineGo.transform, "TankLiquid", MeshKind.Cylinder, PropMaterials.Liquid, new Vector3(0, 0.65f, 0), new Vector3(1.6f, 0.9f, 1.6f));
        mixer.mainMachineLiquid = liquid;
        mixer.mainMachineFullY = 0.9f;
        var blade = Part(machineGo.transform, "Blade", MeshKind.Box, PropMaterials.MachineTrim, new Vector3(0, 1.4f, 0), new Vector3(1.4f, 0.1f, 0.2f));
        Part(machineGo.transform, "Cup", MeshKind.Cylinder, PropMaterials.Bubble, new Vector3(1.6f, 1.0f, 0), new Vector3(0.8f, 0.4f, 0.8f));
        var cupLiquid = Part(machineGo.transform, "CupLiquid", MeshKind.Cylinder, PropMaterials.Liquid, new Vector3(1.6f, 0.65f, 0), new Vector3(0.7f, 0.35f, 0.7f));
        mixer.cupLiquid = cupLiquid;
        mixer.cupFullY = 0.35f;
        mixer.animTime = 1.2f;
        mixer.fixedAnimAliveTime = 3f;
        var clip = new AnimationClip { name = "Stir", length = 0.5f, loop = true };
        clip.keys.Add(new AnimationKey { time = 0f, path = blade.name, localEulerAngles = Vector3.Zero });
        clip.keys.Add(new AnimationKey { time = 0.5f, path = blade.name, localEulerAngles = new Vector3(0, 359f, 0) });
        var anim = machineGo.AddComponent<Animation>();
        anim.clip = clip;
        mixer.fixedAnim = anim;
        for (int i = 0; i < 4; i++)
        {
            var p = EngineObject.Instantiate(Pea(PeaType.Single, peaScore), machineGo.transform);
            p.name = "MixerPea" + i;
            p.transform.localPosition = new Vector3(-1.5f + i, 0.8f, -1.9f);
            mixer.fakePeas.Add(p.GetComponent<Pea>()!);
        }
        return root;
    });

    /// <summary>A switch and the pea maker: five peas hang over a chute until the switch lets them drop.</summary>
    public static GameObject SwitchWithMaker(int peaScore = 2) => Cached($"Maker:{peaScore}", () =>
    {
        var maker = Station<MakerMachine>("MakerStation", -3f, "Maker", Vector3.Zero, SwtichActionObjType.豆子制造机, out var root);
        var machineGo = maker.gameObject;
        Part(machineGo.transform, "PillarL", MeshKind.Box, PropMaterials.Machine, new Vector3(-2.4f, 1.8f, 0), new Vector3(0.3f, 3.6f, 0.3f), shadow: true);
        Part(machineGo.transform, "PillarR", MeshKind.Box, PropMaterials.Machine, new Vector3(2.4f, 1.8f, 0), new Vector3(0.3f, 3.6f, 0.3f), shadow: true);
        Part(machineGo.transform, "Beam", MeshKind.Box, PropMaterials.MachineTrim, new Vector3(0, 3.7f, 0), new Vector3(5.2f, 0.3f, 0.6f));
        for (int i = 0; i < 5; i++)
        {
            Part(machineGo.transform, "Hook" + i, MeshKind.Cylinder, PropMaterials.MachineTrim, new Vector3(-2f + i, 3.25f, 0), new Vector3(0.05f, 0.25f, 0.05f));
            var pea = PhysicalPea(machineGo.transform, "MakerPea" + i, PeaType.Double, peaScore, new Vector3(-2f + i, 2.6f, 0));
            maker.allPea.Add(pea.GetComponent<Pea>()!);
        }
        return root;
    });

    /// <summary>A switch and a suspended bubble holding three peas; pressing it bursts the bubble.</summary>
    public static GameObject SwitchWithBubble(int peaScore = 5) => Cached($"Bubble:{peaScore}", () =>
    {
        var bubble = Station<SusBubble>("BubbleStation", -4f, "Bubble", new Vector3(0, 3f, 0), SwtichActionObjType.悬浮泡泡, out var root);
        var machineGo = bubble.gameObject;
        var shell = Part(machineGo.transform, "BubbleShell", MeshKind.Sphere, PropMaterials.Bubble, Vector3.Zero, new Vector3(3f), shadow: true);
        Sphere(shell, 0.5f, trigger: false);
        bubble.thisMesh = shell.GetComponent<MeshRenderer>();
        bubble.impactInsT = Node(machineGo.transform, "BurstPoint", Vector3.Zero).transform;
        for (int i = 0; i < 3; i++)
        {
            var pea = PhysicalPea(machineGo.transform, "BubblePea" + i, PeaType.Single, peaScore, new Vector3(-0.7f + 0.7f * i, -0.2f + 0.3f * (i % 2), 0));
            bubble.peaList.Add(pea.GetComponent<Pea>()!);
        }
        return root;
    });

    // ---- level pieces: cube, laser, moving platforms -------------------------------------------------------------

    /// <summary>A glowing violet cube, turned 45 degrees, that opens sub-map <paramref name="target"/> when touched.</summary>
    public static GameObject MagicCube(MapType target) => Cached("MagicCube:" + target, () =>
    {
        var go = GameObject.CreateTemplate("MagicCube_" + target);
        var cube = go.AddComponent<MagicCube>();
        cube.thisType = PropType.MagicCube;
        cube.targetMap = target;
        Box(go, new Vector3(1.2f), trigger: true, center: new Vector3(0, 1.2f, 0));
        Part(go.transform, "Cube", MeshKind.Box, PropMaterials.MagicCube, new Vector3(0, 1.2f, 0), new Vector3(1.1f), new Vector3(35, 45, 0), shadow: true);
        Part(go.transform, "Halo", MeshKind.Torus, PropMaterials.RevivePeaHalo, new Vector3(0, 1.2f, 0), new Vector3(2.2f, 0.7f, 2.2f));
        Part(go.transform, "Pedestal", MeshKind.Cylinder, PropMaterials.MachineTrim, new Vector3(0, 0.2f, 0), new Vector3(1.2f, 0.2f, 1.2f));
        return go;
    });

    /// <summary>A red laser beam of <paramref name="length"/> along local X between two emitters; touching it kills.</summary>
    public static GameObject LaserBeam(float length = 6f) => Cached($"Laser:{length}", () =>
    {
        var go = GameObject.CreateTemplate("LaserBeam");
        go.AddComponent<LaserTrap>();
        Box(go, new Vector3(length, 0.2f, 0.2f), trigger: true);
        Part(go.transform, "Beam", MeshKind.Box, PropMaterials.Laser, Vector3.Zero, new Vector3(length, 0.12f, 0.12f));
        Part(go.transform, "Glow", MeshKind.Box, PropMaterials.RocketChecker, Vector3.Zero, new Vector3(length, 0.35f, 0.35f));
        Part(go.transform, "EmitterL", MeshKind.Box, PropMaterials.LaserEmitter, new Vector3(-length / 2, 0, 0), new Vector3(0.35f, 0.6f, 0.35f), shadow: true);
        Part(go.transform, "EmitterR", MeshKind.Box, PropMaterials.LaserEmitter, new Vector3(length / 2, 0, 0), new Vector3(0.35f, 0.6f, 0.35f), shadow: true);
        return go;
    });

    /// <summary>A wooden platform with a yellow edge that carries the player round <paramref name="waypoints"/>
    /// (local positions under the parent it is placed in; at least two).</summary>
    public static GameObject MovingFloor(float moveTime, float waitTime, params Vector3[] waypoints) =>
        Cached($"MovingFloor:{moveTime}:{waitTime}:{string.Join(";", waypoints)}", () =>
        {
            var go = GameObject.CreateTemplate("MovingFloor");
            var body = go.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.useGravity = false;
            Box(go, new Vector3(4f, 0.5f, 4f), trigger: false);
            var floor = go.AddComponent<AutoMoveFloor>();
            floor.moveTime = moveTime;
            floor.targetWaitTime = waitTime;
            floor.targetPosList.AddRange(waypoints);
            Part(go.transform, "Deck", MeshKind.Box, PropMaterials.MovingFloor, Vector3.Zero, new Vector3(4f, 0.5f, 4f), shadow: true);
            Part(go.transform, "Edge", MeshKind.Box, PropMaterials.MovingFloorEdge, new Vector3(0, -0.2f, 0), new Vector3(4.1f, 0.12f, 4.1f));
            var check = Node(go.transform, "RideCheck", new Vector3(0, 0.6f, 0));
            Box(check, new Vector3(3.8f, 0.8f, 3.8f), trigger: true);
            check.AddComponent<MoveFloorCheck>().floor = floor;
            return go;
        });

    /// <summary>A decorative violet ring that glides round <paramref name="waypoints"/> forever.</summary>
    public static GameObject DecorativeMover(float moveTime, params Vector3[] waypoints) =>
        Cached($"Mover:{moveTime}:{string.Join(";", waypoints)}", () =>
        {
            var go = GameObject.CreateTemplate("DecorativeMover");
            var mover = go.AddComponent<DemoAutoMove>();
            mover.moveTime = moveTime;
            mover.targetPosList.AddRange(waypoints);
            Part(go.transform, "Ring", MeshKind.Torus, PropMaterials.Decoration, Vector3.Zero, new Vector3(1.6f), new Vector3(90, 0, 0));
            Part(go.transform, "Core", MeshKind.Sphere, PropMaterials.SplitRibbon, Vector3.Zero, new Vector3(0.5f));
            return go;
        });

    /// <summary>All templates, by name, for the showcase and the template tests.</summary>
    public static IReadOnlyList<(string name, GameObject template)> All()
    {
        var list = new List<(string, GameObject)>();
        foreach (PeaType t in Enum.GetValues<PeaType>()) list.Add(("Pea " + t, Pea(t, 5)));
        list.Add(("Revive pea", RevivePea(3)));
        list.Add(("Split prop", SplitPea()));
        list.Add(("Stone wall", StoneWall()));
        list.Add(("Balloon", Balloon()));
        list.Add(("Cannon", Cannon()));
        list.Add(("Rocket", Rocket()));
        list.Add(("Hide floor", HideFloor()));
        list.Add(("Swell ball", SwellBall(MapType.MainMap)));
        list.Add(("Switch + mixer", SwitchWithMixer()));
        list.Add(("Switch + maker", SwitchWithMaker()));
        list.Add(("Switch + bubble", SwitchWithBubble()));
        list.Add(("Magic cube", MagicCube(MapType.StoneMap)));
        list.Add(("Laser beam", LaserBeam(5f)));
        list.Add(("Moving floor", MovingFloor(2f, 1f, Vector3.Zero, new Vector3(0, 0, 3f))));
        list.Add(("Decorative mover", DecorativeMover(2f, new Vector3(0, 2f, 0), new Vector3(0, 3.5f, 0))));
        foreach (PoolObjType k in Enum.GetValues<PoolObjType>()) list.Add(("Pooled " + k, PooledTemplate(k)));
        return list;
    }
}
