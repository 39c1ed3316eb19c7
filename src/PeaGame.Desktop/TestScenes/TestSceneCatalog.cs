using PeaGame.Engine.Core;
using PeaGame.Engine.Scenes;
using PeaGame.Engine.UI;

namespace PeaGame.Desktop.TestScenes;

/// <summary>
/// The host's own scenes for checking the drawing (reached only through --test-scene; the game never loads them).
/// </summary>
public static class TestSceneCatalog
{
    public const string Prefix = "host-test/";
    static readonly Dictionary<string, Action<Scene>> scenes = new()
    {
        ["empty"] = DrawingTestScene.BuildEmpty,
        ["boxes-overlay"] = s => DrawingTestScene.Build(s, RenderMode.ScreenSpaceOverlay),
        ["boxes-camera"] = s => DrawingTestScene.Build(s, RenderMode.ScreenSpaceCamera),
        ["crowd"] = DrawingTestScene.BuildCrowd,
        ["crowd-100"] = s => DrawingTestScene.BuildCrowd(s, 100),
        ["crowd-1000"] = s => DrawingTestScene.BuildCrowd(s, 1000),
        ["crowd-4000"] = s => DrawingTestScene.BuildCrowd(s, 4000),
        ["two-cameras"] = DrawingTestScene.BuildTwoCameras,
        ["light"] = LightTestScene.Build,
        ["input"] = InputTestScene.Build,
        ["sound"] = SoundTestScene.Build,
    };

    public static string NamesList => string.Join(", ", scenes.Keys);
    public static bool Exists(string name) => scenes.ContainsKey(name);

    /// <summary>Registers the named scene and returns the name to load it by.</summary>
    public static string Register(World world, string name)
    {
        var build = scenes[name];
        world.scenes.Register(Prefix + name, s => build(s));
        return Prefix + name;
    }
}
