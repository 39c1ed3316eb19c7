namespace PeaGame.Engine.Core;

/// <summary>Where a world keeps its files.</summary>
public sealed class WorldOptions
{
    /// <summary>Folder for the settings file and the log; null keeps both in memory (tests).</summary>
    public string? DataDir;
    /// <summary>Folder for the log when it is not the data folder (the desktop's state folder); null uses DataDir.</summary>
    public string? LogDir;
    /// <summary>Folder of the content files; defaults to "content" next to the program.</summary>
    public string? ContentDir;
    /// <summary>Echo error lines to stderr.</summary>
    public bool EchoLogToStderr = true;
    /// <summary>With <see cref="EchoLogToStderr"/>, echo info lines as well (--verbose).</summary>
    public bool EchoInfoToStderr;
}
