using PeaGame.Desktop.CommandLine;
using PeaGame.Desktop.TestScenes;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;

namespace PeaGame.Desktop.Hosting;

/// <summary>Builds the world the way every desktop run needs it: data folder, launch choices, the game, the first scene.</summary>
public static class GameStarter
{
    public static World CreateWorld(DesktopOptions o, DataFolders folders, int screenWidth, int screenHeight)
    {
        var world = new World(new WorldOptions { DataDir = folders.Settings, LogDir = folders.Log, EchoLogToStderr = true, EchoInfoToStderr = o.Verbose });
        world.screenWidth = screenWidth;
        world.screenHeight = screenHeight;
        world.launch = new LaunchOptions
        {
            Channel = o.Channel,
            DesktopEdition = o.Channel == null,
            Dev = o.Dev,
            Autoplay = o.Autoplay,
            Headless = o.Headless,
            // Counted runs (screenshots, scripts) repeat exactly; a player's window run draws afresh.
            RandomSeed = o.Seed ?? (o.Frames != null || o.ScreenshotFile != null ? LaunchOptions.HeadlessSeed : null),
        };
        return world;
    }

    /// <summary>Installs the game and loads its first scene, or only the host's test scene when one is asked for.</summary>
    public static void Start(World world, DesktopOptions o)
    {
        if (o.TestScene != null)
        {
            // Test scenes stand alone: the game's start hooks would load its own scenes over them.
            world.LoadFirstScene(TestSceneCatalog.Register(world, o.TestScene));
            return;
        }
        var game = new PeaGameDefinition();
        game.Install(world);
        if (o.Scene != null)
        {
            if (!world.scenes.IsRegistered(o.Scene)) throw new UsageException($"the game has no scene '{o.Scene}'");
            // Straight into one scene: the boot steps would send the start through the game's first scene.
            world.afterFirstSceneLoad.Clear();
            world.LoadFirstScene(o.Scene);
            return;
        }
        world.LoadFirstScene(game.FirstScene);
    }
}
