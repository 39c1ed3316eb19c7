namespace PeaGame.Engine.Storage;

/// <summary>One writer per folder: the folder lock, links, and what killed copies left behind.</summary>
public sealed partial class SettingsStore
{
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
}
