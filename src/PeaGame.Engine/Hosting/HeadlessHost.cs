using System.Numerics;
using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.Engine.UI;

namespace PeaGame.Engine.Hosting;

/// <summary>What a game gives a host: its scenes, resource generators and start hooks, and its first scene.</summary>
public interface IGameDefinition
{
    /// <summary>Registers scenes, generators and start hooks on a new world.</summary>
    void Install(World world);
    string FirstScene { get; }
}

/// <summary>
/// Runs a game without a window: fixed frame steps, scripted pointer, key and gamepad input, and the log and sound
/// records for inspection. Tests and the bench use it; the window host adds drawing and devices.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public readonly World world;
    public float frameSeconds = 1f / 60f;

    public HeadlessHost(IGameDefinition game, WorldOptions? options = null, string? firstScene = null, int screenWidth = 1920, int screenHeight = 1080, LaunchOptions? launch = null)
    {
        world = new World(options ?? new WorldOptions { EchoLogToStderr = false });
        if (launch != null) world.launch = launch;
        world.screenWidth = screenWidth;
        world.screenHeight = screenHeight;
        game.Install(world);
        world.LoadFirstScene(firstScene ?? game.FirstScene);
    }

    /// <summary>A host on a world that the caller filled in (engine tests).</summary>
    public HeadlessHost(World world, string firstScene)
    {
        this.world = world;
        world.LoadFirstScene(firstScene);
    }

    public GameLog Log => world.log;
    public IReadOnlyList<AudioEvent> Sounds => world.audio.records;
    public int Frame => world.FrameCount;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Tick(frameSeconds);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        Step(frames);
    }

    /// <summary>Steps until the condition holds; false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void PointerDown(float x, float y, int id = -1) => world.input.Pointer(id, PointerPhase.Down, new Vector2(x, y));
    public void PointerMove(float x, float y, int id = -1) => world.input.Pointer(id, PointerPhase.Move, new Vector2(x, y));
    public void PointerUp(float x, float y, int id = -1) => world.input.Pointer(id, PointerPhase.Up, new Vector2(x, y));

    /// <summary>Presses and releases over a point across two frames, as a tap.</summary>
    public void Tap(float x, float y, int id = -1)
    {
        PointerDown(x, y, id);
        Step();
        PointerUp(x, y, id);
        Step();
    }

    /// <summary>Taps the centre of a UI element (it must be shown to be hit).</summary>
    public void Click(GameObject element)
    {
        var r = UISystem.ScreenRectOf(element.transform);
        Tap(r.center.X, r.center.Y);
    }

    public void KeyDown(Key k) => world.input.SetKey(k, true);
    public void KeyUp(Key k) => world.input.SetKey(k, false);

    /// <summary>Holds a key for one frame and releases it.</summary>
    public void PressKey(Key k)
    {
        KeyDown(k);
        Step();
        KeyUp(k);
    }

    public void SetAxis(GamepadAxis a, float v) => world.input.SetAxis(a, v);
    public void SetButton(GamepadButton b, bool down) => world.input.SetButton(b, down);

    public void Dispose() => world.Dispose();
}
