namespace PeaGame.motion;

/// <summary>The small particle bursts that mark a moment of play.</summary>
public enum BurstKind
{
    /// <summary>A puff of dust where the player lands from a fall or a jump.</summary>
    Landing,
    /// <summary>Sparks where a pea (or a gift box) is picked up.</summary>
    Pickup,
    /// <summary>A ring of light where a door puts the player down.</summary>
    Arrival,
}
