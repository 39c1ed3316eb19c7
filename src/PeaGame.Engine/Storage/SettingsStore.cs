using PeaGame.Engine.Logging;

namespace PeaGame.Engine.Storage;

/// <summary>
/// Integers and strings by key in one JSON object file, written by one running copy at a time.
/// Every write is atomic and durable (see <see cref="DurableFile"/>), through a symbolic link to its target.
/// A file that cannot be read whole is recovered in one crash-safe step: the readable values go to
/// name.recovered first, then the damaged file moves aside as name.bad-timestamp, then the recovered file takes its
/// place; a start after a crash finishes or redoes the step. A file that cannot be opened at all is never replaced.
/// A value read as the wrong type (text where a number belongs) counts as damage like any other.
/// </summary>
public sealed partial class SettingsStore : IDisposable
{
    public const string FileName = "settings.json";
    /// <summary>Held open and locked while a copy of the game runs on the folder.</summary>
    public const string LockFileName = "settings.lock";
    public const string RecoveredSuffix = ".recovered";
    public const long MaxFileBytes = SettingsFileReader.MaxFileBytes;
    public const int MaxValueBytes = SettingsFileReader.MaxValueBytes;

    readonly Dictionary<string, SettingsValue> values = new(StringComparer.Ordinal);
    readonly string? path;
    /// <summary>The file actually read and written: <see cref="path"/>, or the final target of its link.</summary>
    readonly string? target;
    readonly string? folder;
    readonly GameLog log;
    FileStream? lockFile;
    /// <summary>False when writing would lose something (another copy's data, an unreadable file).</summary>
    bool writable;
    bool saveFailing;
    /// <summary>The file as found at start was already kept aside this run.</summary>
    bool keptAside;
    bool unflushedNoted;

    public SettingsStore(string? dataDir, GameLog log)
    {
        this.log = log;
        if (dataDir == null) return;
        folder = Path.GetFullPath(dataDir);
        path = Path.Combine(folder, FileName);
        target = LinkTarget(path);
        writable = TakeLock();
        if (writable)
        {
            RemoveStaleTemps();
            FinishInterruptedRecovery();
        }
        Load();
    }

    public string? FilePath => path;
    public string? Folder => folder;
    /// <summary>True while changes are kept only in memory.</summary>
    public bool InMemoryOnly => path != null && (!writable || saveFailing);
    public SettingsWarning Warning { get; private set; }
    /// <summary>Raised once per kind of warning, when it first happens.</summary>
    public event Action<SettingsWarning>? WarningRaised;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The stored integer, saturated to the int range; the default when the key is absent. Reals are
    /// truncated. Text where a number is asked for is damage: the file is kept aside and the default applies.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        switch (v.kind)
        {
            case SettingsValue.Kind.Integer: return (int)Math.Clamp(v.integer, int.MinValue, int.MaxValue);
            case SettingsValue.Kind.Real: return (int)Math.Clamp(v.real, int.MinValue, int.MaxValue);
            default:
                WrongType(key, v, "a number");
                return defaultValue;
        }
    }

    /// <summary>The stored string, or the default when the key is absent; a number there is damage, as in
    /// <see cref="GetInt"/>.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v.kind == SettingsValue.Kind.Text) return v.text!;
        WrongType(key, v, "a text");
        return defaultValue;
    }

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old.kind == SettingsValue.Kind.Integer && old.integer == value) return;
        values[key] = SettingsValue.Of(value);
        Save();
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (values.TryGetValue(key, out var old) && old.kind == SettingsValue.Kind.Text && old.text == value) return;
        values[key] = SettingsValue.Of(value);
        Save();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    public void Dispose()
    {
        lockFile?.Dispose();
        lockFile = null;
    }
}
