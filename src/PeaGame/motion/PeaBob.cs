using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.game;

namespace PeaGame.motion;

/// <summary>
/// A pea's idle motion: its visible parts bob up and down and turn. In a level the bean turns to show its number to
/// the player's camera and sways to and fro about that (the number is painted on the two sides that face -Z and +Z
/// at rest, each about 105 degrees wide, so a full spin would hide it much of the time); with no player (a
/// showcase) it spins slowly. Only the parts move; the pea's own object, which carries its trigger, stays where the
/// level put it, so what can be touched never changes. Runs on game time, so peas stand still while the game is
/// paused. Each pea starts at its own point of the cycle, taken from where it stands (not from the game's random
/// draws), so a row of peas does not move in step.
/// </summary>
public sealed class PeaBob : GameComponent
{
    /// <summary>The moving parts: the bean, and a halo where the pea has one.</summary>
    public List<Transform> parts = new();
    /// <summary>Half the rise and fall, in units; well inside the trigger's radius.</summary>
    public float height = 0.12f;
    /// <summary>Seconds for one rise and fall.</summary>
    public float period = 2.4f;
    /// <summary>How far the bean sways either side of facing the camera, degrees.</summary>
    public float sway = 25f;
    /// <summary>Seconds for one sway to and fro.</summary>
    public float swayPeriod = 3.2f;
    /// <summary>Turning speed without a camera to face, degrees per second.</summary>
    public float turnSpeed = 36f;

    Vector3[] restPositions = Array.Empty<Vector3>();
    Quaternion[] restRotations = Array.Empty<Quaternion>();
    float phase;
    float ownYaw;
    Transform? viewer;

    protected override void Awake()
    {
        restPositions = new Vector3[parts.Count];
        restRotations = new Quaternion[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] == null) continue;
            restPositions[i] = parts[i].localPosition;
            restRotations[i] = parts[i].localRotation;
        }
    }

    protected override void Start()
    {
        phase = PhaseOf(transform.position);
        ownYaw = YawOf(transform.forward);
    }

    /// <summary>A fraction of the cycle in [0, 1) that differs between neighbouring places.</summary>
    public static float PhaseOf(Vector3 place)
    {
        float f = place.X * 0.37f + place.Y * 0.23f + place.Z * 0.61f;
        return f - MathF.Floor(f);
    }

    /// <summary>The yaw, degrees, that turns -Z (the side a bean shows at rest) toward <paramref name="direction"/>.</summary>
    public static float FacingYaw(Vector3 direction) => MathF.Atan2(-direction.X, -direction.Z) * MathUtil.Rad2Deg;

    static float YawOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;

    protected override void Update()
    {
        float t = Time.time;
        float rise = height * MathF.Sin((t / MathF.Max(0.01f, period) + phase) * MathF.Tau);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnNow(t) * MathUtil.Deg2Rad);
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part == null) continue;
            part.localPosition = restPositions[i] + new Vector3(0f, rise, 0f);
            part.localRotation = spin * restRotations[i];
        }
    }

    /// <summary>The parts' turn about the vertical, degrees, in the pea's own frame.</summary>
    float TurnNow(float t)
    {
        var eye = Viewer();
        if (eye == null) return (t + phase * period) * turnSpeed % 360f;
        var toEye = eye.position - transform.position;
        float facing = FacingYaw(toEye) - ownYaw;
        return facing + sway * MathF.Sin((t / MathF.Max(0.01f, swayPeriod) + phase) * MathF.Tau);
    }

    /// <summary>The player's camera, looked up once and again only after it has gone.</summary>
    Transform? Viewer()
    {
        if (viewer != null) return viewer;
        var gm = GameManager.instance;
        var player = gm != null ? gm.m_Player : null;
        if (player == null || player.cameraVertRotT == null) return null;
        var cam = player.cameraVertRotT.gameObject.GetComponentInChildren<Camera>(includeInactive: true);
        viewer = cam != null ? cam.transform : null;
        return viewer;
    }
}
