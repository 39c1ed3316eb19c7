using PeaGame.Desktop.CommandLine;
using PeaGame.Desktop.Hosting;
using PeaGame.Desktop.TestScenes;

namespace PeaGame.Desktop;

public static class Program
{
    /// <summary>The window title, which the window library also makes the X11 window class: the Linux desktop entry
    /// (tools/release/files) names it as StartupWMClass, so change both together.</summary>
    public const string Title = "PeaGame";

    public static int Main(string[] args)
    {
        DesktopOptions o;
        InputScript? script = null;
        DataFolders folders;
        try
        {
            o = OptionParser.Parse(args);
            if (o.ShowHelp)
            {
                Console.WriteLine(OptionParser.Help);
                return 0;
            }
            if (o.ShowVersion)
            {
                Console.WriteLine(Title + " " + Version);
                return 0;
            }
            if (o.TestScene != null && !TestSceneCatalog.Exists(o.TestScene))
                throw new UsageException($"unknown test scene '{o.TestScene}' (known: {TestSceneCatalog.NamesList})");
            if (o.ScriptFile != null) script = InputScript.Load(o.ScriptFile);
            if (o.ScreenshotFile != null) OptionFiles.EnsureWritable("--screenshot", o.ScreenshotFile);
            // Checked now, not after a whole timed run.
            if (o.BenchReport != null) OptionFiles.EnsureWritable("--bench-report", o.BenchReport);
            folders = DataDirectory.ResolveFolders(o.DataDir, Environment.GetEnvironmentVariable, DataDirectory.CurrentOs);
            // A folder the player named must work; the default one may fail (a read-only home) without stopping the game.
            if (o.DataDir != null) DataDirectory.EnsureWritable(folders.Settings!);
        }
        catch (UsageException e) { return Refuse(e); }

        if (!o.Headless && DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } noWindow)
        {
            Console.Error.WriteLine(noWindow);
            return 1;
        }
        // A scene name can only be checked once the game has registered its scenes.
        if (o.DataDir == null)
        {
            folders = DataDirectory.UsableDefaults(folders, out var warning);
            if (warning != null) Console.Error.WriteLine(warning);
        }
        using var signals = StopSignals.Install();
        try { return o.Headless ? HeadlessRun.Run(o, folders, script) : WindowHost.Run(o, folders, script); }
        catch (UsageException e) { return Refuse(e); }
    }

    static int Refuse(UsageException e)
    {
        Console.Error.WriteLine("PeaGame: " + e.Message);
        Console.Error.WriteLine(OptionParser.Usage);
        return 2;
    }

    public static string Version => typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
}
