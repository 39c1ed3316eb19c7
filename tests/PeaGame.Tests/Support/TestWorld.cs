/*
 * Registers the test's build action as a scene in a new world, then starts a headless host on that
 * name; registration must come first.
 */
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.Scenes;

namespace PeaGame.Tests.Support;

/// <summary>A world with one scene built by the test.</summary>
public static class TestWorld
{
    public static HeadlessHost Create(Action<Scene> build, string name = "test", WorldOptions? options = null)
    {
        var w = new World(options ?? new WorldOptions { EchoLogToStderr = false });
        w.scenes.Register(name, s => build(s));
        return new HeadlessHost(w, name);
    }
}
