namespace PeaGame.Desktop;

public static class Program
{
    public const string Title = "PeaGame";

    public static int Main(string[] args)
    {
        DesktopOptions o;
        InputScript? script = null;
        string dataDir;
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
            dataDir = DataDirectory.Resolve(o.DataDir, Environment.GetEnvironmentVariable);
            DataDirectory.EnsureWritable(dataDir);
        }
        catch (UsageException e) { return Refuse(e); }

        if (!o.Headless && !DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }
        // A scene name can only be checked once the game has registered its scenes.
        try { return o.Headless ? HeadlessRun.Run(o, dataDir, script) : WindowHost.Run(o, dataDir, script); }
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
