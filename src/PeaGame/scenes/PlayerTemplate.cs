/*
 * Builds the playable character in code as one template object per world. Get looks in the current
 * world's services and runs Build only when nothing is stored there, so World.Current must be set
 * before the first call. Build makes the root with its physics and Player component first, then
 * hangs the model, camera rig and checkers below it and gives the Player references to those
 * nodes. BuildBean adds the visible shapes, and Checker makes one trigger volume wired back to the
 * same Player.
 */
using System.Numerics;
using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Rendering;
using PeaGame.motion;
using PeaGame.player;
using PeaGame.props;

namespace PeaGame.scenes;

/// <summary>
/// Scene data of the player: a bean with eyes on a capsule body, its camera rig, its five hit checkers and its
/// tuning. Levels copy <see cref="Get"/> and put the copy anywhere (the level moves it onto its start point).
/// The object's origin is at the feet.
/// Layout: Player (Rigidbody, CapsuleCollider, AudioSource, Animator, Player)
///   Model (turned toward the walking direction) / Body (animated) / mesh, eyes
///   ImpactCenter; CameraYaw (yaw pivot) / CameraPitch (pitch pivot) / Camera (pulled in before walls)
///   GroundChecker, FrontChecker, BackChecker, LeftChecker, RightChecker (trigger volumes).
/// </summary>
public static class PlayerTemplate
{
    /// <summary>
    /// Capsule, skin and impact centre follow these two constants, but eyes, feet, camera pivot and
    /// checkers use fixed numbers, so a new height or radius means moving those by hand.
    /// </summary>
    public const float BodyHeight = 1.6f;
    public const float BodyRadius = 0.42f;

    /// <summary>
    /// The static slot is just a key: the template itself lives in a world's services, so a new
    /// world starts empty and builds its own.
    /// </summary>
    static readonly ServiceSlot<GameObject> Cache = new(nameof(PlayerTemplate));

    /// <summary>The template of the current world (made once).</summary>
    public static GameObject Get()
    {
        var services = World.Current.services;
        var t = services.Get(Cache);
        if (t != null) return t;
        t = Build();
        // Stored only after Build returns, so a build that throws leaves the slot empty and the
        // next call tries again.
        services.Set(Cache, t);
        return t;
    }

    static GameObject Build()
    {
        var root = GameObject.CreateTemplate("Player");
        var body = root.AddComponent<Rigidbody>();
        body.mass = 1f;
        // Collisions cannot tip the capsule over, which keeps the ground checker underneath and
        // the side checkers upright.
        body.freezeRotation = true;
        body.continuousCollision = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = BodyRadius;
        capsule.height = BodyHeight;
        // Raising the centre by half the height, 0.8, puts the capsule's lowest point at the
        // root's origin.
        capsule.center = new Vector3(0, BodyHeight / 2, 0);
        capsule.friction = 0f;
        var source = root.AddComponent<AudioSource>();
        source.playOnAwake = false;
        var animator = root.AddComponent<Animator>();
        var player = root.AddComponent<Player>();
        player.moveSpeed = 5f;
        player.roateSpeed = 160f;
        player.jumpForce = 380f;
        player.maxCameraVertRot = 40f;
        player.minCameraVertRot = -35f;
        player.animController = animator;
        root.AddComponent<LandingDust>().player = player;

        var model = PeaMapKit.Node(root.transform, "Model", Vector3.Zero);
        player.modelT = model.transform;
        var anim = model.AddComponent<BeanAnimation>();
        anim.animator = animator;
        // Heading and animation get separate nodes, so a pose set on Body does not overwrite the
        // turn of Model.
        var bean = PeaMapKit.Node(model.transform, "Body", Vector3.Zero);
        anim.body = bean.transform;
        BuildBean(bean.transform);

        var centre = PeaMapKit.Node(root.transform, "ImpactCenter", new Vector3(0, BodyHeight / 2, 0));
        player.impactCenter = centre.transform;

        var yaw = PeaMapKit.Node(root.transform, "CameraYaw", new Vector3(0, 1.3f, 0));
        // Pitch hangs under yaw, so the tilt axis turns with the view and the horizon stays level.
        var pitch = PeaMapKit.Node(yaw.transform, "CameraPitch", Vector3.Zero);
        player.cameraHoriRotT = yaw.transform;
        player.cameraVertRotT = pitch.transform;
        // With the pivot at 1.3, the camera rests 2.9 above the feet and 6.5 behind them while
        // pitch is zero.
        var cameraObject = PeaMapKit.Node(pitch.transform, "LevelCamera", new Vector3(0, 1.6f, -6.5f));
        cameraObject.transform.localEulerAngles = new Vector3(12f, 0, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.drawsWorld = true;
        camera.depth = 0;
        camera.fieldOfView = 60f;
        camera.backgroundColor = Color.FromHex("#8ECAE6");
        var pullIn = cameraObject.AddComponent<CameraPullIn>();
        pullIn.pivot = pitch.transform;
        // Read back from the transform, so it must come after the node is placed; a new camera
        // offset then carries over.
        pullIn.restLocalPosition = cameraObject.transform.localPosition;

        // The box spans -0.06 to 0.10 in height, reaching just below the feet, and stays inside
        // the body radius so that a wall alongside does not count as ground.
        player.groundChecker = Checker(root.transform, player, "GroundChecker", PlayerCheckTarget.ground, new Vector3(0, 0.02f, 0), new Vector3(0.5f, 0.16f, 0.5f));
        // Each side box starts 0.43 from the axis, just outside the 0.42 radius, and covers
        // heights 0.4 to 1.4, so a lower step does not touch it. Being children of the root, these
        // four do not turn with Model.
        Checker(root.transform, player, "FrontChecker", PlayerCheckTarget.front, new Vector3(0, 0.9f, 0.5f), new Vector3(0.5f, 1f, 0.14f));
        Checker(root.transform, player, "BackChecker", PlayerCheckTarget.back, new Vector3(0, 0.9f, -0.5f), new Vector3(0.5f, 1f, 0.14f));
        Checker(root.transform, player, "LeftChecker", PlayerCheckTarget.left, new Vector3(-0.5f, 0.9f, 0), new Vector3(0.14f, 1f, 0.5f));
        Checker(root.transform, player, "RightChecker", PlayerCheckTarget.right, new Vector3(0.5f, 0.9f, 0), new Vector3(0.14f, 1f, 0.5f));
        return root;
    }

    static void BuildBean(Transform bean)
    {
        var (skin, white, black, cheek) = (Palette.BeanSkin, Palette.EyeWhite, Palette.EyePupil, Palette.Cheek);
        PeaMapKit.Deco(bean, "Skin", MeshKind.Capsule, new Vector3(0, BodyHeight / 2, 0), new Vector3(BodyRadius * 2, BodyHeight / 2, BodyRadius * 2), skin, shadow: true);
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = PeaMapKit.Deco(bean, side < 0 ? "EyeL" : "EyeR", MeshKind.Sphere, new Vector3(0.15f * side, 1.22f, 0.38f), new Vector3(0.22f, 0.26f, 0.14f), white);
            // As a child of the eye the pupil inherits its scale: 0.42 forward becomes about 0.06,
            // and 0.55 wide about 0.12.
            PeaMapKit.Deco(eye.transform, "Pupil", MeshKind.Sphere, new Vector3(0, -0.05f, 0.42f), new Vector3(0.55f, 0.55f, 0.5f), black);
            PeaMapKit.Deco(bean, side < 0 ? "CheekL" : "CheekR", MeshKind.Sphere, new Vector3(0.27f * side, 1.02f, 0.3f), new Vector3(0.12f, 0.07f, 0.05f), cheek);
        }
        PeaMapKit.Deco(bean, "FootL", MeshKind.Sphere, new Vector3(-0.18f, 0.06f, 0.05f), new Vector3(0.26f, 0.14f, 0.34f), skin);
        PeaMapKit.Deco(bean, "FootR", MeshKind.Sphere, new Vector3(0.18f, 0.06f, 0.05f), new Vector3(0.26f, 0.14f, 0.34f), skin);
    }

    static PlayerHitChecker Checker(Transform parent, Player player, string name, PlayerCheckTarget target, Vector3 pos, Vector3 size)
    {
        var go = PeaMapKit.Node(parent, name, pos);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        var checker = go.AddComponent<PlayerHitChecker>();
        checker.m_Player = player;
        checker.thisTarget = target;
        return checker;
    }
}
