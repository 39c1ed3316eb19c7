using PeaGame.Desktop.CommandLine;

namespace PeaGame.Desktop.Hosting;

/// <summary>The game without a window: fixed 60 Hz steps, scripted input, silent sound.</summary>
public static class HeadlessRun
{
    public const float StepSeconds = 1f / 60f;

    public static int Run(DesktopOptions o, DataFolders folders, InputScript? script)
    {
        using var world = GameStarter.CreateWorld(o, folders, o.Width ?? 1920, o.Height ?? 1080);
        GameStarter.Start(world, o);
        // An autoplay run ends itself (the game asks to quit once it has won or lost).
        int frames = o.Frames ?? script?.LastFrame ?? OptionParser.MaxFrames;
        for (int f = 1; f <= frames && !world.quitRequested && !StopSignals.Requested; f++)
        {
            script?.ApplyUpTo(f, world.input);
            world.Tick(StepSeconds);
        }
        if (StopSignals.Requested) world.log.Info($"stopped by {StopSignals.Name}");
        return world.quitRequested ? world.quitCode : 0;
    }
}
