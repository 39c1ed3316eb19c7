using PeaGame.Engine;

namespace PeaGame;

/// <summary>The game as a host sees it: its scenes, generated resources and start hooks.</summary>
public sealed class PeaGameDefinition : IGameDefinition
{
    public const string BootScene = "health";

    public string FirstScene { get; init; } = BootScene;

    public void Install(World world)
    {
        world.scenes.Register(BootScene, Scenes.HealthScene.Build);
        world.scenes.Register(Scenes.MainScene.Name, Scenes.MainScene.Build);
        world.scenes.Register(Scenes.TestLevelScene.Name, Scenes.TestLevelScene.Build);
        world.afterFirstSceneLoad.Add(Health.Initialize);
        Scenes.PeaMapScene.Install(world);
        PropResources.Install(world);
        // Each world draws from its own generator, so one run's cannons and random peas do not shape the next.
        PropRandom.Install(world, new Random(world.launch.EffectiveSeed));
        HintSprites.Install(world);
        if (world.launch.Dev) Scenes.PropShowcaseScene.Register(world);
    }
}
