using System.Runtime.InteropServices;

namespace PeaGame.Engine.Storage;

/// <summary>
/// Replacing a file so that a crash leaves the old one or the new one: write a temporary file beside it, flush it to
/// disk, rename it over the old one, flush the folder. Temporary names are unique per process and write.
/// </summary>
internal static class DurableFile
{
    public const string TempMarker = ".tmp-";
    static int sequence;

    public static string TempNameFor(string file) =>
        $"{file}{TempMarker}{Environment.ProcessId}-{Interlocked.Increment(ref sequence)}";

    /// <summary>Writes through <paramref name="write"/> into a temporary file and renames it to <paramref name="file"/>.
    /// On failure the temporary file is removed and <paramref name="file"/> is as it was. Returns what
    /// <see cref="FlushFolderOf"/> returns: null, or why the rename may not outlive a power cut.</summary>
    public static string? Replace(string file, Action<Stream> write)
    {
        string tmp = TempNameFor(file);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(fs);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, file, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        return FlushFolderOf(file);
    }

    public static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Makes a rename durable: on Unix a rename reaches the disk only with its folder. Returns null when the
    /// folder is flushed (or the system needs no flush), else why it is not: the rename has happened, but a power cut
    /// may still undo it.</summary>
    public static string? FlushFolderOf(string file)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return null;
        string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder == null) return null;
        try
        {
            int fd = open(folder, 0);
            if (fd < 0) return $"the folder {folder} cannot be opened to flush it (error {Marshal.GetLastPInvokeError()})";
            string? failure = fsync(fd) == 0 ? null : $"the folder {folder} cannot be flushed to disk (error {Marshal.GetLastPInvokeError()})";
            // The descriptor is released even when close reports an error; the error still means the flush is in doubt.
            if (close(fd) != 0) failure ??= $"the folder {folder} did not close cleanly after its flush (error {Marshal.GetLastPInvokeError()})";
            return failure;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
}
