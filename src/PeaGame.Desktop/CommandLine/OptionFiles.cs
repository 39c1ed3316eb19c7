using PeaGame.Engine.Storage;

namespace PeaGame.Desktop.CommandLine;

/// <summary>
/// Checks of the files named on the command line, made before anything runs: regular files only (a FIFO would block
/// the start for ever, a device would stream without end), inputs of bounded size, outputs that can be written.
/// </summary>
public static class OptionFiles
{
    /// <summary>Far above any script a person or a tool writes (a 20-minute run is under a megabyte).</summary>
    public const long MaxScriptBytes = 16L << 20;

    /// <summary>The text of an input file; throws <see cref="UsageException"/> naming <paramref name="what"/> and the reason.</summary>
    public static string ReadInput(string what, string path, long maxBytes)
    {
        if (!FileKind.IsRegularOrMissing(path, out string problem)) throw new UsageException($"cannot read {what} '{path}': {problem}");
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fs.Length > maxBytes) throw new UsageException($"cannot read {what} '{path}': it is {fs.Length} bytes, more than the {maxBytes} it can be");
            using var reader = new StreamReader(fs);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot read {what} '{path}': {e.Message}");
        }
    }

    /// <summary>Proves that <paramref name="path"/> can be written, without changing a file already there.</summary>
    public static void EnsureWritable(string option, string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{option}: '{path}' is not a usable file name: {e.Message}");
        }
        string? folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder)) throw new UsageException($"{option}: the folder '{folder}' does not exist");
        if (!FileKind.IsRegularOrMissing(full, out string problem)) throw new UsageException($"{option}: cannot write '{path}': {problem}");
        bool existed = File.Exists(full);
        try
        {
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"{option}: cannot write '{path}': {e.Message}");
        }
    }
}
