namespace PeaGame.autopilot;

/// <summary>
/// The limits of a person at the controls, which the autopilot can be given to play like one: its thumbs act a
/// reaction time after it decides (what it does answers what it saw that long ago), its heading wanders a little,
/// and its jump presses come early or late by a few hundredths of a second. It still knows only what the screen
/// shows (where shells fly, a tile's colour, a ball's size, where a floor is), never a hazard's timer.
/// </summary>
public sealed class HumanLimits
{
    /// <summary>Seconds from a decision to the thumbs' action.</summary>
    public float reactionDelay = 0.25f;
    /// <summary>Typical size (standard deviation) of the heading error, in degrees.</summary>
    public float steerNoiseDegrees = 5f;
    /// <summary>About how long one heading error lasts before the next replaces it, in seconds.</summary>
    public float steerNoiseTime = 0.6f;
    /// <summary>Standard deviation of a jump press's timing error, in seconds (either way).</summary>
    public float jumpJitter = 0.05f;
    /// <summary>Seed of the noise; runs with the same seed and the same level play alike.</summary>
    public int seed;

    public HumanLimits(int seed) => this.seed = seed;
}
