using System.Numerics;
using PeaGame.Engine;

namespace PeaGame;

/// <summary>
/// A pea's idle motion: its visible parts bob up and down and turn slowly about the vertical. Only the parts move;
/// the pea's own object, which carries its trigger, stays where the level put it, so what can be touched never
/// changes. Runs on game time, so peas stand still while the game is paused. Each pea starts at its own point of
/// the cycle (taken from where it stands, not from the game's random draws), so a row of peas does not move in step.
/// </summary>
public sealed class PeaBob : GameComponent
{
    /// <summary>The moving parts: the bean, and a halo where the pea has one.</summary>
    public List<Transform> parts = new();
    /// <summary>Half the rise and fall, in units; well inside the trigger's radius.</summary>
    public float height = 0.12f;
    /// <summary>Seconds for one rise and fall.</summary>
    public float period = 2.4f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float turnSpeed = 36f;

    Vector3[] restPositions = Array.Empty<Vector3>();
    Quaternion[] restRotations = Array.Empty<Quaternion>();
    float phase;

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

    protected override void Start() => phase = PhaseOf(transform.position);

    /// <summary>A fraction of the cycle in [0, 1) that differs between neighbouring places.</summary>
    public static float PhaseOf(Vector3 place)
    {
        float f = place.X * 0.37f + place.Y * 0.23f + place.Z * 0.61f;
        return f - MathF.Floor(f);
    }

    protected override void Update()
    {
        float cycle = Time.time / MathF.Max(0.01f, period) + phase;
        float rise = height * MathF.Sin(cycle * MathF.Tau);
        float turn = (cycle * period * turnSpeed) % 360f * (MathF.PI / 180f);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part == null) continue;
            part.localPosition = restPositions[i] + new Vector3(0f, rise, 0f);
            part.localRotation = spin * restRotations[i];
        }
    }
}
