namespace PeaGame.level;

/// <summary>How a map's door comes to open in a run.</summary>
public enum MapOpening
{
    /// <summary>The hub: never locked, no door of its own.</summary>
    Hub,
    /// <summary>Open from the start of a run.</summary>
    AtStart,
    /// <summary>Opened by the magic cube on the map before it in the unlock order.</summary>
    ByCube,
    /// <summary>Opened when the level is cleared (the clear hint's confirm).</summary>
    ByClear,
}
