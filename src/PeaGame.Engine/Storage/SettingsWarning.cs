namespace PeaGame.Engine.Storage;

/// <summary>Why the stored settings live only in memory for now; the game shows one notice for it.</summary>
public enum SettingsWarning : byte
{
    None,
    /// <summary>Another running copy holds the data folder: this one never writes.</summary>
    OtherCopyRunning,
    /// <summary>The file exists but cannot be read (or could not be kept aside): it is left untouched.</summary>
    FileUnreadable,
    /// <summary>Writing failed; the values are kept in memory and each change tries again.</summary>
    CannotSave,
}
