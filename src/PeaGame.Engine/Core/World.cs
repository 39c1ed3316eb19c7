using PeaGame.Engine.Audio;
using PeaGame.Engine.Content;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Scenes;
using PeaGame.Engine.Storage;
using PeaGame.Engine.Tweens;
using PeaGame.Engine.UI;

namespace PeaGame.Engine.Core;

/// <summary>
/// One running game: the objects, the scenes, the clocks and the services the components reach through
/// static facades (Time, SceneManager, Settings, Resources, Log, Input, Physics). Hosts create one, feed it
/// input and call <see cref="Tick"/> once per frame.
/// The class is split by concern: Frame, Activation and Destruction files beside this one, which holds the state
/// they share and the start and end of a world.
/// </summary>
public sealed partial class World : IDisposable
{
    // Flow-local rather than thread-local: an async test continues on another thread and keeps its world, two
    // tests running side by side on one thread pool each see their own, and the window host's one thread sees the
    // one it made. There is no process-wide fallback, so code running outside any world fails loudly.
    static readonly AsyncLocal<World?> current = new();

    /// <summary>The world the calling code runs in: the last one created or made current in this flow.</summary>
    public static World Current => current.Value ?? throw new InvalidOperationException("no game world is current here (create one, or call MakeCurrent)");

    public readonly TimeState time = new();
    /// <summary>Command-line choices; hosts set them before installing the game.</summary>
    public LaunchOptions launch = new();
    public readonly GameLog log;
    public readonly SettingsStore settings;
    public readonly ResourceStore resources;
    public readonly InputState input = new();
    public readonly SceneRegistry scenes;
    public readonly AudioSystem audio;
    /// <summary>Full screen and vsync, between the game's settings and the window host.</summary>
    public readonly WindowChoices window = new();
    public readonly UISystem ui;
    public readonly PhysicsWorld physics;
    public readonly TweenSystem tweens;
    /// <summary>The game's own per-world objects (its managers, caches and random source), by slot.</summary>
    public readonly WorldServices services = new();
    internal readonly RoutineScheduler routines;
    internal readonly DelayedCalls delayedCalls;

    /// <summary>Static operations run once after the first scene's objects exist and before their first frame.</summary>
    public readonly List<Action> afterFirstSceneLoad = new();
    /// <summary>Screen size in pixels as the host sees it (the canvas scales from it).</summary>
    public int screenWidth = 1920, screenHeight = 1080;
    /// <summary>Set by a host that wants to close (for example an exit button on the desktop).</summary>
    public bool quitRequested;
    public int quitCode;

    internal int frameCount;
    internal int creatingAsset;
    internal int suspendActivation;
    // Queues sized for a map change (hundreds of objects shown, started or removed at once), so none grows in play.
    readonly List<GameObject> pendingActivation = new(256);
    internal readonly List<GameObject> allObjects = new();
    readonly List<GameComponent> behaviours = new();
    readonly List<GameComponent> startQueue = new(256);
    readonly List<GameObject> destroyQueue = new(256);
    readonly List<Component> componentDestroyQueue = new(64);
    bool firstSceneLoaded;
    bool disposed;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        current.Value = this;
        log = new GameLog(options.LogDir ?? options.DataDir, options.EchoLogToStderr, options.EchoInfoToStderr);
        settings = new SettingsStore(options.DataDir, log);
        resources = new ResourceStore(options.ContentDir);
        scenes = new SceneRegistry(this);
        audio = new AudioSystem();
        ui = new UISystem(this);
        physics = new PhysicsWorld(this);
        tweens = new TweenSystem(this);
        routines = new RoutineScheduler(this);
        delayedCalls = new DelayedCalls(this);
    }

    /// <summary>Makes this world the one that static facades use in the calling flow.</summary>
    public void MakeCurrent()
    {
        // Setting the same value again allocates nothing; only a change of world does.
        if (!ReferenceEquals(current.Value, this)) current.Value = this;
    }

    public int FrameCount => frameCount;
    public IReadOnlyList<GameObject> Objects => allObjects;
    /// <summary>
    /// Objects marked destroyed still count until FlushDestroyed removes them.
    /// </summary>
    public int LiveObjectCount => allObjects.Count;
    public int RoutineCount => routines.Count;
    public int DelayedCallCount => delayedCalls.Count;

    /// <summary>Loads the first scene, then runs the application-start hooks before the first frame.</summary>
    public void LoadFirstScene(string name)
    {
        MakeCurrent();
        scenes.LoadImmediate(name);
        // Opens Tick, which throws until a first scene has been loaded.
        firstSceneLoaded = true;
        // By index: a hook may add further hooks, which run after it.
        for (int i = 0; i < afterFirstSceneLoad.Count; i++)
        {
            var hook = afterFirstSceneLoad[i];
            try { hook(); }
            catch (Exception e) { log.Error($"exception in start hook {hook.Method.DeclaringType?.Name}.{hook.Method.Name}: {e}"); }
        }
        // A scene load requested by a hook replaces the first scene before anything else runs.
        scenes.EndOfFrame();
        // Finishes off what the hooks destroyed, so the first frame starts without it.
        FlushDestroyed();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        physics.Dispose();
        foreach (var go in allObjects) MarkDestroyed(go);
        audio.StopAll();
        settings.Dispose();
        log.Dispose();
    }
}
