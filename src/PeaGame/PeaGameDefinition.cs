using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.game;
using PeaGame.level;
using PeaGame.props;
using PeaGame.scenes;

namespace PeaGame;

/// <summary>The game as a host sees it: its scenes, generated resources and start hooks.</summary>
public sealed class PeaGameDefinition : IGameDefinition
{
    public const string BootScene = "health";

    public string FirstScene { get; init; } = BootScene;

    public void Install(World world)
    {
        world.scenes.Register(BootScene, HealthScene.Build);
        world.scenes.Register(MainScene.Name, MainScene.Build);
        world.scenes.Register(TestLevelScene.Name, TestLevelScene.Build);
        world.afterFirstSceneLoad.Add(Health.Initialize);
        PeaMapScene.Install(world);
        PropResources.Install(world);
        // Each world draws from its own generator, so one run's cannons and random peas do not shape the next.
        PropRandom.Install(world, new Random(world.launch.EffectiveSeed));
        HintSprites.Install(world);
        if (world.launch.Dev) PropShowcaseScene.Register(world);
    }
}
