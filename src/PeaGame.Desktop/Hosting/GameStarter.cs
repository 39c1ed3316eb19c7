using PeaGame.Engine;

namespace PeaGame.Desktop;

/// <summary>Builds the world the way every desktop run needs it: data folder, launch choices, the game, the first scene.</summary>
public static class GameStarter
{
    public static World CreateWorld(DesktopOptions o, string dataDir, int screenWidth, int screenHeight)
    {
        var world = new World(new WorldOptions { DataDir = dataDir, EchoLogToStderr = true });
        world.screenWidth = screenWidth;
        world.screenHeight = screenHeight;
        world.launch = new LaunchOptions
        {
            Channel = o.Channel,
            Dev = o.Dev,
            Autoplay = o.Autoplay,
            Headless = o.Headless,
        };
        return world;
    }

    /// <summary>Installs the game (and the test scenes when asked for) and loads the first scene.</summary>
    public static void Start(World world, DesktopOptions o)
    {
        var game = new PeaGameDefinition();
        game.Install(world);
        string first = game.FirstScene;
        if (o.TestScene != null)
        {
            first = TestSceneCatalog.Register(world, o.TestScene);
            // A drawing test scene is not part of the game: the game's start hooks (the boot redirect) stay out.
            world.afterFirstSceneLoad.Clear();
        }
        world.LoadFirstScene(first);
    }
}
