using System.Numerics;
using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Rendering;
using PeaGame.level;
using PeaGame.props;

namespace PeaGame.scenes;

/// <summary>Hazards: the cannon, the rocket, the vanishing floor and the swelling ball.</summary>
public static partial class PropTemplates
{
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
            PeaMapKit.Deco(go.transform, "Barrel", MeshKind.Cylinder, new Vector3(0, 0, -0.9f), new Vector3(0.7f, 0.8f, 0.7f), Palette.HazardMetal, new Vector3(90, 0, 0), shadow: true);
            PeaMapKit.Deco(go.transform, "MuzzleRing", MeshKind.Torus, new Vector3(0, 0, -0.15f), new Vector3(0.85f, 0.85f, 0.85f), Palette.HazardStripe, new Vector3(90, 0, 0));
            var stand = PeaMapKit.Deco(go.transform, "Stand", MeshKind.Box, new Vector3(0, -0.75f, -1.1f), new Vector3(1.1f, 0.8f, 1.3f), Palette.HazardStripe);
            PeaMapKit.BoxVolume(stand, Vector3.One, trigger: false);
            PeaMapKit.Deco(go.transform, "WheelL", MeshKind.Cylinder, new Vector3(-0.65f, -0.85f, -1.1f), new Vector3(0.7f, 0.08f, 0.7f), Palette.HazardMetal, new Vector3(0, 0, 90));
            PeaMapKit.Deco(go.transform, "WheelR", MeshKind.Cylinder, new Vector3(0.65f, -0.85f, -1.1f), new Vector3(0.7f, 0.08f, 0.7f), Palette.HazardMetal, new Vector3(0, 0, 90));
            return go;
        });

    /// <summary>A rocket on its launch pad. The rocket is the pad's child at local height <paramref name="flyPosY"/>,
    /// pointing up, with its red detection sphere (world radius 3.75) around it.</summary>
    public static GameObject Rocket(float flyPosY = 2.5f) => Cached($"Rocket:{flyPosY}", () =>
    {
        var pad = GameObject.CreateTemplate("RocketPad");
        var padMesh = PeaMapKit.Deco(pad.transform, "Pad", MeshKind.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(1.6f, 0.1f, 1.6f), Palette.HazardStripe, shadow: false);
        PeaMapKit.BoxVolume(padMesh, new Vector3(1f, 2f, 1f), trigger: false);

        var rocketGo = PeaMapKit.Node(pad.transform, "Rocket", new Vector3(0, flyPosY, 0));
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
        var model = PeaMapKit.Node(rocketGo.transform, "Model", Vector3.Zero);
        PeaMapKit.Deco(model.transform, "Body", MeshKind.Cylinder, Vector3.Zero, new Vector3(0.24f, 0.22f, 0.24f), Palette.RocketBody, new Vector3(90, 0, 0), shadow: true);
        PeaMapKit.Deco(model.transform, "Nose", MeshKind.Cone, new Vector3(0, 0, 0.22f), new Vector3(0.24f, 0.18f, 0.24f), Palette.RocketNose, new Vector3(90, 0, 0));
        PeaMapKit.Deco(model.transform, "FinA", MeshKind.Box, new Vector3(0, 0, -0.17f), new Vector3(0.44f, 0.02f, 0.12f), Palette.RocketNose);
        PeaMapKit.Deco(model.transform, "FinB", MeshKind.Box, new Vector3(0, 0, -0.17f), new Vector3(0.02f, 0.44f, 0.12f), Palette.RocketNose);
        PeaMapKit.Deco(model.transform, "Flame", MeshKind.Cone, new Vector3(0, 0, -0.24f), new Vector3(0.14f, 0.12f, 0.14f), Palette.RocketFlame, new Vector3(-90, 0, 0));
        rocket.rocketMode = model.transform;

        var checkerGo = PeaMapKit.Node(rocketGo.transform, "Checker", Vector3.Zero);
        checkerGo.transform.localScale = new Vector3(RocketChecker.OpenScale);
        var checker = checkerGo.AddComponent<RocketChecker>();
        PeaMapKit.SphereVolume(checkerGo, 0.5f, trigger: true);
        PeaMapKit.Draw(checkerGo, MeshKind.Sphere, Palette.RocketChecker);
        rocket.checker = checker;
        return pad;
    });

    /// <summary>A 3 x 3 floor tile that turns yellow, red and vanishes under the player.</summary>
    public static GameObject HideFloor(float changeTime = 1f) => Cached($"HideFloor:{changeTime}", () =>
    {
        var go = GameObject.CreateTemplate("HideFloor");
        go.transform.localScale = new Vector3(3f, 0.4f, 3f);
        PeaMapKit.BoxVolume(go, Vector3.One, trigger: false);
        PeaMapKit.Draw(go, MeshKind.Box, Palette.HideFloorBlue);
        var floor = go.AddComponent<HideFloor>();
        floor.blueMater = Palette.HideFloorBlue;
        floor.yellowMater = Palette.HideFloorYellow;
        floor.redMater = Palette.HideFloorRed;
        floor.changeTime = changeTime;
        return go;
    });

    /// <summary>A spiky lime ball of 2.5 units that swells to twice its size on sub-map <paramref name="mapType"/>.</summary>
    public static GameObject SwellBall(int mapType) => SwellBall((MapType)mapType);

    public static GameObject SwellBall(MapType mapType) => Cached($"SwellBall:{mapType}", () =>
    {
        var go = GameObject.CreateTemplate("SwellBall");
        go.AddComponent<SwellBall>().thisType = mapType;
        PeaMapKit.SphereVolume(go, 1.25f, trigger: false);
        PeaMapKit.Deco(go.transform, "Body", MeshKind.Sphere, Vector3.Zero, new Vector3(2.5f), Palette.SwellBall, shadow: true);
        var dirs = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        var eulers = new[] { new Vector3(0, 0, -90), new Vector3(0, 0, 90), Vector3.Zero, new Vector3(180, 0, 0), new Vector3(90, 0, 0), new Vector3(-90, 0, 0) };
        for (int i = 0; i < dirs.Length; i++)
            PeaMapKit.Deco(go.transform, "Spike" + i, MeshKind.Cone, dirs[i] * 1.1f, new Vector3(0.5f, 0.5f, 0.5f), Palette.SwellBallSpikes, eulers[i]);
        return go;
    });
}
