using System.Text;

namespace PeaGame.Engine.Storage;

/// <summary>Reading the file at start: damage, wrong types and what is kept aside.</summary>
public sealed partial class SettingsStore
{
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
}
