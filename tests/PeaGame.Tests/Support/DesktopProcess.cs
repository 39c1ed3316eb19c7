using System.Diagnostics;

namespace PeaGame.Tests.Support;

/// <summary>What a run of the desktop program printed and returned.</summary>
public sealed record DesktopRun(int ExitCode, string Stdout, string Stderr);

/// <summary>
/// Runs the desktop program as a child process, so that a native crash cannot take the test host with it. Runs
/// that need a window get a virtual screen from xvfb-run when no display is set.
/// </summary>
public static class DesktopProcess
{
    public const string ScreenArgs = "-screen 0 1280x720x24";
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static string Program => Path.Combine(AppContext.BaseDirectory, "PeaGame.Desktop");

    static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool XvfbAvailable => FindOnPath("xvfb-run") != null;

    /// <summary>True when a window can be opened here (a display, or xvfb-run to make one).</summary>
    public static bool CanOpenWindow => HasDisplay || XvfbAvailable;

    public const string NoScreenMessage = "window test not run: no DISPLAY and no xvfb-run (apt-get install xvfb xauth)";

    public static bool XdotoolAvailable => FindOnPath("xdotool") != null;

    /// <summary>
    /// Runs a shell script on a virtual screen of its own (never the developer's display, since scripts may move
    /// the mouse); $GAME in the script is the desktop program.
    /// </summary>
    public static DesktopRun RunOnVirtualScreen(string script, string screenArgs = ScreenArgs)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.FileName = FindOnPath("xvfb-run") ?? throw new InvalidOperationException(NoScreenMessage);
        foreach (var a in new[] { "-a", "-s", screenArgs, "sh", "-c", script }) psi.ArgumentList.Add(a);
        psi.Environment["GAME"] = Program;
        return Wait(psi);
    }

    public static DesktopRun Run(IEnumerable<string> args, bool window = false, IDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window && !HasDisplay)
        {
            psi.FileName = FindOnPath("xvfb-run") ?? throw new InvalidOperationException(NoScreenMessage);
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add(ScreenArgs);
            psi.ArgumentList.Add(Program);
        }
        else psi.FileName = Program;
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        return Wait(psi);
    }

    static DesktopRun Wait(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the desktop program did not finish: " + string.Join(' ', psi.ArgumentList));
        }
        return new DesktopRun(p.ExitCode, stdout.Result, stderr.Result);
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}

/// <summary>A fresh folder for one test's data and pictures, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public readonly string path = Path.Combine(Path.GetTempPath(), "peagame-test-" + Guid.NewGuid().ToString("N"));
    public TempDir() => Directory.CreateDirectory(path);
    public string this[string name] => Path.Combine(path, name);
    public void Dispose()
    {
        try { Directory.Delete(path, recursive: true); } catch (IOException) { }
    }
}
