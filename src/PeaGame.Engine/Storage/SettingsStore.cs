using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using PeaGame.Engine.Logging;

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

/// <summary>
/// Integers and strings by key in one JSON object file, written by one running copy at a time.
/// Every write is atomic and durable (see <see cref="DurableFile"/>), through a symbolic link to its target.
/// A file that cannot be read whole is recovered in one crash-safe step: the readable values go to
/// name.recovered first, then the damaged file moves aside as name.bad-timestamp, then the recovered file takes its
/// place; a start after a crash finishes or redoes the step. A file that cannot be opened at all is never replaced.
/// A value read as the wrong type (text where a number belongs) counts as damage like any other.
/// </summary>
public sealed class SettingsStore : IDisposable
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

    // ---------------------------------------------------------------- one writer per folder

    /// <summary>True when this copy may write: it holds the folder's lock, or no lock can be had there at all
    /// (then a failed write shows the usual notice).</summary>
    bool TakeLock()
    {
        string file = Path.Combine(folder!, LockFileName);
        try
        {
            Directory.CreateDirectory(folder!);
            // FileShare.None takes an exclusive advisory lock (flock on Unix); the system drops it when the process
            // ends however it ends, so a killed copy never leaves the folder locked.
            lockFile = new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            log.Error($"another copy of the game is using the data folder {folder}: this copy keeps its settings in memory and saves nothing");
            Raise(SettingsWarning.OtherCopyRunning);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"the lock file {file} cannot be made ({e.Message}); settings are written without it");
            return true;
        }
    }

    /// <summary>EWOULDBLOCK from flock on Unix; a sharing or lock violation on Windows.</summary>
    static bool IsHeldByAnother(IOException e) => (e.HResult & 0xFFFF) is 11 or 32 or 33;

    static string LinkTarget(string file)
    {
        try
        {
            var info = new FileInfo(file);
            if (info.LinkTarget == null) return file;
            return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return file;
        }
    }

    /// <summary>Temporary files of copies that were killed while writing.</summary>
    void RemoveStaleTemps()
    {
        string dir = Path.GetDirectoryName(target)!;
        string prefix = Path.GetFileName(target) + ".tmp";
        try
        {
            foreach (var stale in Directory.EnumerateFiles(dir, prefix + "*"))
                DurableFile.TryDelete(stale);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A crash during a recovery leaves name.recovered: with the damaged file still in place the step is
    /// redone from it; with the damaged file already aside the recovered one takes its place.</summary>
    void FinishInterruptedRecovery()
    {
        string recovered = target + RecoveredSuffix;
        if (FileKind.Of(recovered) != FileKindOf.Regular) return;
        try
        {
            if (FileKind.Of(target!) != FileKindOf.Missing) File.Delete(recovered);
            else
            {
                File.Move(recovered, target!);
                NoteUnflushed(DurableFile.FlushFolderOf(target!));
                log.Info($"settings: finished the recovery of {path} that a crash interrupted");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings: cannot finish the interrupted recovery of {path}: {e.Message}");
        }
    }

    // ---------------------------------------------------------------- reading

    void Load()
    {
        string file = target!;
        // A second copy reads what a crashed recovery left, without finishing it.
        if (!writable && FileKind.Of(file) == FileKindOf.Missing && FileKind.Of(file + RecoveredSuffix) == FileKindOf.Regular)
            file += RecoveredSuffix;
        switch (FileKind.Of(file))
        {
            case FileKindOf.Missing: return;
            case FileKindOf.Regular: break;
            default:
                Untouchable(file, "it is not a regular file");
                return;
        }
        var problems = new List<string>();
        try
        {
            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            SettingsFileReader.Read(fs, values, problems);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            values.Clear();
            Untouchable(file, e.Message);
            return;
        }
        if (problems.Count == 0) return;
        if (!writable)
        {
            log.Error($"settings file {file} could not be read whole: {string.Join("; ", problems)}; " +
                      $"{values.Count} value(s) kept in memory; the file is left to the copy that writes it");
            return;
        }
        Recover(string.Join("; ", problems));
    }

    /// <summary>The game goes on with in-memory settings and never writes over the file.</summary>
    void Untouchable(string file, string why)
    {
        writable = false;
        log.Error($"settings file {file} cannot be read ({why}); it is left untouched, defaults apply and nothing is saved this run");
        Raise(SettingsWarning.FileUnreadable);
    }

    void Recover(string problems)
    {
        string recovered = target + RecoveredSuffix;
        if (values.Count > 0)
        {
            try { NoteUnflushed(DurableFile.Replace(recovered, WriteValues)); }
            catch (Exception e) when (IsWriteFailure(e))
            {
                SaveFailed($"settings file {path} could not be read whole ({problems}) and the values kept from it " +
                           $"cannot be written ({e.Message}); the file is left as it is");
                writable = false;
                return;
            }
        }
        string backup = BackupName();
        try { File.Move(target!, backup); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never write over the only copy of a file that could not be kept aside. (A move that fell back to a
            // copy may have left a copy behind the file that stayed.)
            DurableFile.TryDelete(recovered);
            if (FileKind.Of(target!) == FileKindOf.Regular) DurableFile.TryDelete(backup);
            writable = false;
            log.Error($"settings file {path} could not be read whole ({problems}) and cannot be moved aside ({e.Message}); " +
                      $"it is left as it is, {values.Count} value(s) kept in memory and nothing is saved this run");
            Raise(SettingsWarning.FileUnreadable);
            return;
        }
        // Should this rename fail, the next start finds the recovered file and finishes the step.
        try { if (values.Count > 0) File.Move(recovered, target!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Error($"settings: {recovered} cannot take its place yet: {e.Message}"); }
        NoteUnflushed(DurableFile.FlushFolderOf(target!));
        keptAside = true;
        log.Error($"settings file {path} could not be read whole: {problems}; kept aside as {backup}; " +
                  $"{values.Count} value(s) kept{KeptKeys()}, defaults apply to the rest");
    }

    string BackupName()
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        string backup = $"{target}.bad-{stamp}";
        for (int i = 2; FileKind.Of(backup) != FileKindOf.Missing; i++) backup = $"{target}.bad-{stamp}-{i}";
        return backup;
    }

    string KeptKeys()
    {
        if (values.Count == 0) return "";
        var sb = new StringBuilder(" (");
        int n = 0;
        foreach (var k in values.Keys)
        {
            if (n == 10) { sb.Append(", ..."); break; }
            if (n++ > 0) sb.Append(", ");
            sb.Append(k);
        }
        return sb.Append(')').ToString();
    }

    /// <summary>A value of the wrong type: a copy of the file as it is goes aside (once a run), the value is dropped
    /// and the default applies, so that the next write cannot lose what was there.</summary>
    void WrongType(string key, SettingsValue found, string expected)
    {
        values.Remove(key);
        string what = $"settings value '{key}' holds {found.Describe()} where {expected} belongs";
        if (!writable || keptAside || FileKind.Of(target!) != FileKindOf.Regular)
        {
            log.Error($"{what}; the default applies");
            // The file as found is aside already: the dropped value leaves the file now, not at some later change
            // (or the next start would find it again and keep yet another copy). Save writes nothing when read-only.
            Save();
            return;
        }
        string backup = BackupName();
        try
        {
            using (var source = new FileStream(target!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
                NoteUnflushed(DurableFile.Replace(backup, source.CopyTo));
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            writable = false;
            log.Error($"{what}; the file cannot be kept aside ({e.Message}), so it is left as it is and nothing is saved this run");
            Raise(SettingsWarning.CannotSave);
            return;
        }
        keptAside = true;
        log.Error($"{what}; the file is kept aside as {backup} and the default applies");
        Save();
    }

    // ---------------------------------------------------------------- writing

    static readonly JsonWriterOptions writerOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    void WriteValues(Stream fs)
    {
        using var w = new Utf8JsonWriter(fs, writerOptions);
        w.WriteStartObject();
        foreach (var kv in values)
        {
            switch (kv.Value.kind)
            {
                case SettingsValue.Kind.Integer: w.WriteNumber(kv.Key, kv.Value.integer); break;
                case SettingsValue.Kind.Real: w.WriteNumber(kv.Key, kv.Value.real); break;
                case SettingsValue.Kind.Text: w.WriteString(kv.Key, kv.Value.text); break;
            }
        }
        w.WriteEndObject();
    }

    static bool IsWriteFailure(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException;

    void Save()
    {
        if (path == null || !writable) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            NoteUnflushed(DurableFile.Replace(target!, WriteValues));
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            // The old file stays as it was: only a finished temporary file replaces it. The values stay in memory
            // and the next change tries again; one line and one notice, however many writes fail.
            if (!saveFailing) SaveFailed($"settings could not be written to {path}: {e.Message}; they are kept in memory and saved at the next change that succeeds");
            saveFailing = true;
            return;
        }
        if (saveFailing)
        {
            saveFailing = false;
            log.Info($"settings are written to {path} again");
        }
    }

    /// <summary>A write whose folder could not be flushed is in place but may not outlive a power cut. One line a run:
    /// a file system that cannot flush folders says so at every write.</summary>
    void NoteUnflushed(string? why)
    {
        if (why == null || unflushedNoted) return;
        unflushedNoted = true;
        log.Error($"settings: {why}; the settings are written, but a power cut may undo the last change");
    }

    void SaveFailed(string line)
    {
        log.Error(line);
        Raise(SettingsWarning.CannotSave);
    }

    void Raise(SettingsWarning warning)
    {
        if (Warning == warning) return;
        Warning = warning;
        WarningRaised?.Invoke(warning);
    }
}
