using PeaGame.Engine.Core;

namespace PeaGame.Engine.Logging;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Text, DateTime Time);

/// <summary>The engine log: time-stamped lines to game.log in the data folder, kept for tests; errors are echoed to
/// stderr, info lines too only when asked (a developer's --verbose), so a player's terminal stays quiet.</summary>
public sealed class GameLog : IDisposable
{
    public const string FileName = "game.log";
    /// <summary>A log larger than this at start is moved to game.log.1.</summary>
    public const long MaxFileBytes = 4 << 20;

    // Room for a whole run's lines from the start, so that a line in play does not grow the list.
    readonly List<LogLine> lines = new(1024);
    readonly object gate = new();
    StreamWriter? file;
    readonly bool echo, echoInfo;
    /// <summary>Lines kept in memory; older ones are dropped so a long run cannot grow without bound.</summary>
    public int maxKeptLines = 20000;

    public GameLog(string? dataDir, bool echoToStderr, bool echoInfoToStderr = false)
    {
        echo = echoToStderr;
        echoInfo = echoInfoToStderr;
        if (dataDir == null) return;
        try
        {
            Directory.CreateDirectory(dataDir);
            var path = Path.Combine(dataDir, FileName);
            // One older log is kept, so that the file cannot grow over many runs.
            if (File.Exists(path) && new FileInfo(path).Length > MaxFileBytes) File.Move(path, path + ".1", overwrite: true);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[error] cannot open the log file in {dataDir}: {e.Message}");
        }
    }

    public IReadOnlyList<LogLine> Lines => lines;
    public IEnumerable<string> Errors => lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public IEnumerable<string> Infos => lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);
    public event Action<LogLine>? LineWritten;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Error(string text) => Write(LogLevel.Error, text);
    public void Clear() => lines.Clear();

    void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, DateTime.Now);
        // Formatted only for a reader: a log kept in memory alone costs no string per line.
        string? formatted = echo || file != null ? $"{line.Time:yyyy-MM-dd HH:mm:ss.fff} [{(level == LogLevel.Error ? "error" : "info")}] {text}" : null;
        // Lines may come from other threads (a host's audio or input callbacks).
        lock (gate)
        {
            if (lines.Count >= maxKeptLines) lines.RemoveRange(0, maxKeptLines / 10);
            lines.Add(line);
            if (echo && (echoInfo || level != LogLevel.Info)) Console.Error.WriteLine(formatted);
            if (file != null)
            {
                try { file.WriteLine(formatted); }
                catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { DropFile(e); }
            }
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>A log file that cannot be written (a full disk) is given up with one line on stderr: the log must
    /// never be what stops the game, at a write or at exit.</summary>
    void DropFile(Exception e)
    {
        var broken = file;
        file = null;
        try { broken?.Dispose(); }
        catch (Exception) { /* its buffer cannot reach the disk either */ }
        try { Console.Error.WriteLine($"[error] the log file can no longer be written ({e.Message}); lines go to stderr only"); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { file?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            file = null;
        }
    }
}

/// <summary>Static view of the current world's log.</summary>
public static class Log
{
    public static void Info(string text) => World.Current.log.Info(text);
    public static void Error(string text) => World.Current.log.Error(text);
}
