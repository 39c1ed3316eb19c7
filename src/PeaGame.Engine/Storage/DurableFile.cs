using System.Runtime.InteropServices;

namespace PeaGame.Engine;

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
    /// On failure the temporary file is removed and <paramref name="file"/> is as it was.</summary>
    public static void Replace(string file, Action<Stream> write)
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
        FlushFolderOf(file);
    }

    public static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Makes a rename durable: on Unix a rename reaches the disk only with its folder.</summary>
    public static void FlushFolderOf(string file)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder == null) return;
        try
        {
            int fd = open(folder, 0);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc")] static extern int fsync(int fd);
    [DllImport("libc")] static extern int close(int fd);
}
