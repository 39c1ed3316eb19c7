using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace PeaGame.Engine;

/// <summary>
/// One running game: the objects, the scenes, the clocks and the services the components reach through
/// static facades (Time, SceneManager, Settings, Resources, Log, Input, Physics, UI). Hosts create one, feed it
/// input and call <see cref="Tick"/> once per frame.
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
    public int LiveObjectCount => allObjects.Count;
    public int RoutineCount => routines.Count;
    public int DelayedCallCount => delayedCalls.Count;

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Tick(float unscaledDelta)
    {
        MakeCurrent();
        if (!firstSceneLoaded) throw new InvalidOperationException("load the first scene before ticking");
        frameCount++;
        float raw = Math.Clamp(unscaledDelta, 0f, time.maximumDeltaTime);
        time.unscaledDeltaTime = raw;
        time.unscaledTime += raw;
        time.realtimeSinceStartupAsDouble += unscaledDelta;
        time.deltaTime = raw * time.timeScale;

        input.ApplyQueued();
        RunStarts();
        ui.ProcessInput();
        RunStarts();
        RunFixedSteps();
        time.timeAsDouble += time.deltaTime;
        RunPhase(Phase.Update);
        tweens.Tick(time.deltaTime);
        TickAnimations(time.deltaTime);
        routines.Tick();
        delayedCalls.Tick();
        RunPhase(Phase.LateUpdate);
        scenes.EndOfFrame();
        FlushDestroyed();
        input.EndFrame();
    }

    double fixedAccumulator;

    void RunFixedSteps()
    {
        fixedAccumulator += time.deltaTime;
        float step = time.fixedDeltaTime;
        while (fixedAccumulator >= step - 1e-7 && step > 0f)
        {
            fixedAccumulator -= step;
            time.inFixedStep = true;
            try
            {
                RunPhase(Phase.Fixed);
                physicsStepCount++;
                long before = System.Diagnostics.Stopwatch.GetTimestamp();
                physics.Step(step);
                physicsStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - before;
            }
            finally { time.inFixedStep = false; }
            time.fixedTime += step;
            RunStarts();
        }
    }

    long physicsStepCount;
    /// <summary>Physics steps taken since the world began (0..n per frame, none at time scale 0).</summary>
    public long PhysicsStepCount => physicsStepCount;

    long physicsStepTicks;
    /// <summary>Stopwatch ticks spent inside the physics steps since the world began (the bench splits frames by it).</summary>
    public long PhysicsStepTicks => physicsStepTicks;

    enum Phase { Fixed, Update, LateUpdate }

    // Constant names, so that reporting a fault builds no string for the phase.
    static string PhaseName(Phase p) => p switch { Phase.Fixed => "FixedUpdate", Phase.Update => "Update", _ => "LateUpdate" };

    void RunPhase(Phase phase)
    {
        int n = behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = behaviours[i];
            if (!b.started || b.destroyed || !b.enabledFlag || !b.gameObject.activeInHierarchyFlag) continue;
            var flags = b.stepFlags;
            try
            {
                switch (phase)
                {
                    case Phase.Fixed: if (flags.fixedUpdate) b.FixedUpdate(); break;
                    case Phase.Update: if (flags.update) b.Update(); break;
                    case Phase.LateUpdate: if (flags.lateUpdate) b.LateUpdate(); break;
                }
            }
            catch (Exception e) { ReportFault(b, PhaseName(phase), e); }
        }
    }

    void RunStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            b.startQueued = false;
            if (b.started || b.destroyed || !b.isActiveAndEnabled) continue;
            b.started = true;
            try { b.Start(); }
            catch (Exception e) { ReportFault(b, "Start", e); }
        }
        startQueue.Clear();
    }

    internal void ReportFault(Component c, string where, Exception e)
    {
        string objName = c.IsAttached ? c.gameObject.name : "?";
        log.Error($"exception in {c.GetType().Name}.{where} on '{objName}': {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    // ---------------------------------------------------------------- type info

    internal sealed class TypeFlags
    {
        public bool fixedUpdate, update, lateUpdate;
    }

    static readonly Dictionary<Type, TypeFlags> typeFlags = new();

    internal static TypeFlags TypeInfoFor([DynamicallyAccessedMembers(ComponentReflection.Members)] Type t)
    {
        lock (typeFlags)
        {
            if (typeFlags.TryGetValue(t, out var f)) return f;
            f = new TypeFlags
            {
                fixedUpdate = Overrides(t, nameof(GameComponent.FixedUpdate)),
                update = Overrides(t, nameof(GameComponent.Update)),
                lateUpdate = Overrides(t, nameof(GameComponent.LateUpdate)),
            };
            typeFlags[t] = f;
            return f;
        }
    }

    static bool Overrides([DynamicallyAccessedMembers(ComponentReflection.Members)] Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null);
        return m != null && m.DeclaringType != typeof(GameComponent);
    }

    // ---------------------------------------------------------------- objects

    internal Scene? SceneForNewObjects()
    {
        if (creatingAsset > 0) return null;
        return scenes.buildingScene ?? scenes.activeScene;
    }

    internal void RegisterObject(GameObject go)
    {
        if (creatingAsset > 0) go.isAsset = true;
        if (go.isAsset) return;
        allObjects.Add(go);
    }

    internal void OnComponentAdded(Component c)
    {
        var go = c.gameObject;
        if (go.isAsset) return;
        if (suspendActivation > 0)
        {
            QueueActivation(go);
            return;
        }
        if (go.activeInHierarchyFlag) ActivateComponent(c);
    }

    /// <summary>Defers Awake/OnEnable of new objects until the batch (a scene build or a copy) is complete.</summary>
    internal void SuspendActivation() => suspendActivation++;

    internal void ResumeActivation()
    {
        if (--suspendActivation > 0) return;
        FlushPendingActivation();
    }

    void QueueActivation(GameObject go)
    {
        if (go.activationQueued) return;
        go.activationQueued = true;
        pendingActivation.Add(go);
    }

    internal void FlushPendingActivation()
    {
        // Copy first: Awake may create objects of its own, which activate at once.
        var batch = pendingActivation.ToArray();
        pendingActivation.Clear();
        for (int i = 0; i < batch.Length; i++) batch[i].activationQueued = false;
        for (int i = 0; i < batch.Length; i++)
        {
            var go = batch[i];
            if (go.destroyed || !go.activeInHierarchyFlag) continue;
            var comps = go.components;
            for (int k = 0; k < comps.Count; k++) ActivateComponent(comps[k]);
        }
    }

    void ActivateComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is GameComponent g)
        {
            if (!g.awoken)
            {
                g.awoken = true;
                g.stepFlags = TypeInfoFor(g.GetType());
                behaviours.Add(g);
                try { g.Awake(); }
                catch (Exception e) { ReportFault(g, "Awake", e); }
            }
            if (g.live || g.destroyed || !g.enabledFlag || !g.gameObject.activeInHierarchyFlag) return;
            g.live = true;
            try { g.OnEnable(); }
            catch (Exception e) { ReportFault(g, "OnEnable", e); }
            QueueStart(g);
        }
        else if (!c.live)
        {
            c.live = true;
            c.OnActivationChanged(true);
        }
    }

    void DeactivateComponent(Component c)
    {
        if (c is GameComponent g)
        {
            if (!g.awoken) return;
            routines.StopAll(g);
            if (!g.live) return;
            g.live = false;
            try { g.OnDisable(); }
            catch (Exception e) { ReportFault(g, "OnDisable", e); }
        }
        else if (c.live)
        {
            c.live = false;
            c.OnActivationChanged(false);
        }
    }

    void QueueStart(GameComponent g)
    {
        if (g.started || g.startQueued) return;
        g.startQueued = true;
        startQueue.Add(g);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        var go = b.gameObject;
        if (go.isAsset || !go.activeInHierarchyFlag) return;
        if (b is GameComponent g)
        {
            if (!g.awoken) return;
            if (g.enabledFlag && !g.live)
            {
                g.live = true;
                try { g.OnEnable(); }
                catch (Exception e) { ReportFault(g, "OnEnable", e); }
                QueueStart(g);
            }
            else if (!g.enabledFlag && g.live)
            {
                g.live = false;
                try { g.OnDisable(); }
                catch (Exception e) { ReportFault(g, "OnDisable", e); }
            }
        }
        else b.OnEnabledChanged(b.enabledFlag);
    }

    internal void RefreshActivation(GameObject go)
    {
        bool now = go.ComputeActiveInHierarchy();
        if (now == go.activeInHierarchyFlag) return;
        go.activeInHierarchyFlag = now;
        if (!go.isAsset)
        {
            bool deferred = suspendActivation > 0;
            if (now && deferred) QueueActivation(go);
            else
            {
                var comps = go.components;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (go.destroyed || go.activeInHierarchyFlag != now) break;
                    if (now) ActivateComponent(comps[i]); else DeactivateComponent(comps[i]);
                }
            }
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (go.activeInHierarchyFlag != now) break;
            RefreshActivation(children[i].gameObject);
        }
    }

    internal void Reparent(GameObject go, Transform? newParent, bool worldPositionStays)
    {
        if (go.transform.parentRef == null) go.sceneRef?.roots.Remove(go);
        go.transform.SetParentInternal(newParent, worldPositionStays);
        if (newParent == null)
        {
            if (!go.isAsset)
            {
                go.sceneRef ??= scenes.activeScene;
                go.sceneRef?.roots.Add(go);
            }
        }
        else SetSceneRecursive(go, newParent.gameObject.sceneRef);
        RefreshActivation(go);
    }

    internal static void SetSceneRecursive(GameObject go, Scene? s)
    {
        go.sceneRef = s;
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) SetSceneRecursive(ch[i].gameObject, s);
    }

    internal GameObject? FindObject(string name)
    {
        foreach (var go in allObjects)
            if (!go.destroyed && go.activeInHierarchyFlag && go.name == name) return go;
        return null;
    }

    // ---------------------------------------------------------------- destruction

    internal void DestroyObject(GameObject go)
    {
        if (go.destroyed) return;
        if (go.isAsset) { MarkDestroyed(go); return; }
        MarkDestroyed(go);
        destroyQueue.Add(go);
    }

    static void MarkDestroyed(GameObject go)
    {
        SetDestroyedFlags(go);
        NotifyMarkedDestroyed(go);
    }

    static void SetDestroyedFlags(GameObject go)
    {
        go.destroyed = true;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) comps[i].destroyed = true;
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) SetDestroyedFlags(ch[i].gameObject);
    }

    // After the whole hierarchy is flagged, so that physics never moves a child collider to a new home.
    static void NotifyMarkedDestroyed(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) comps[i].OnMarkedDestroyed();
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) NotifyMarkedDestroyed(ch[i].gameObject);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        c.destroyed = true;
        c.OnMarkedDestroyed();
        componentDestroyQueue.Add(c);
    }

    /// <summary>Tears down what was destroyed during the frame: OnDisable, OnDestroy, removal.</summary>
    internal void FlushDestroyed()
    {
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            var c = componentDestroyQueue[i];
            TearDownComponent(c, c.gameObject.activeInHierarchyFlag);
            c.gameObject.components.Remove(c);
        }
        componentDestroyQueue.Clear();
        if (destroyQueue.Count > 0)
        {
            for (int i = 0; i < destroyQueue.Count; i++) TearDownObject(destroyQueue[i], detach: true);
            destroyQueue.Clear();
            allObjects.RemoveAll(IsDestroyedObject);
        }
        behaviours.RemoveAll(IsDestroyedBehaviour);
    }

    // Made with the type (a lambda's cached delegate would be made in the frame that first removes something).
    static readonly Predicate<GameObject> IsDestroyedObject = static g => g.destroyed;
    static readonly Predicate<GameComponent> IsDestroyedBehaviour = static b => b.destroyed;

    /// <summary>Removes <paramref name="item"/> by reference (a list's own Remove makes an equality comparer for the
    /// type on its first use, in play).</summary>
    static void RemoveByReference<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) { list.RemoveAt(i); return; }
    }

    void TearDownObject(GameObject go, bool detach)
    {
        bool wasActive = go.activeInHierarchyFlag;
        go.activeInHierarchyFlag = false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) TearDownComponent(comps[i], wasActive);
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) TearDownObject(ch[i].gameObject, detach: false);
        if (detach)
        {
            if (go.transform.parentRef != null) RemoveByReference(go.transform.parentRef.children, go.transform);
            else if (go.sceneRef != null) RemoveByReference(go.sceneRef.roots, go);
        }
    }

    void TearDownComponent(Component c, bool wasActive)
    {
        c.destroyed = true;
        if (c is GameComponent g)
        {
            routines.StopAll(g);
            delayedCalls.Cancel(g, null);
            if (!g.awoken) return;
            if (g.live)
            {
                g.live = false;
                try { g.OnDisable(); }
                catch (Exception e) { ReportFault(g, "OnDisable", e); }
            }
            try { g.OnDestroy(); }
            catch (Exception e) { ReportFault(g, "OnDestroy", e); }
        }
        else
        {
            if (c.live) { c.live = false; c.OnActivationChanged(false); }
            c.OnRemoved();
        }
    }

    /// <summary>Destroys every object of a scene at once (scene unload and replacement).</summary>
    internal void DestroySceneObjects(Scene s)
    {
        var roots = s.roots.ToArray();
        foreach (var r in roots)
        {
            if (r.keepAlive) continue;
            if (!r.destroyed) MarkDestroyed(r);
            TearDownObject(r, detach: false);
        }
        s.roots.RemoveAll(static r => !r.keepAlive);
        allObjects.RemoveAll(static g => g.destroyed);
        behaviours.RemoveAll(static b => b.destroyed);
    }

    // ---------------------------------------------------------------- start-up

    /// <summary>Loads the first scene, then runs the application-start hooks before the first frame.</summary>
    public void LoadFirstScene(string name)
    {
        MakeCurrent();
        scenes.LoadImmediate(name);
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

/// <summary>Where a world keeps its files.</summary>
public sealed class WorldOptions
{
    /// <summary>Folder for the settings file and the log; null keeps both in memory (tests).</summary>
    public string? DataDir;
    /// <summary>Folder for the log when it is not the data folder (the desktop's state folder); null uses DataDir.</summary>
    public string? LogDir;
    /// <summary>Folder of the content files; defaults to "content" next to the program.</summary>
    public string? ContentDir;
    /// <summary>Echo error lines to stderr.</summary>
    public bool EchoLogToStderr = true;
    /// <summary>With <see cref="EchoLogToStderr"/>, echo info lines as well (--verbose).</summary>
    public bool EchoInfoToStderr;
}

public sealed partial class World
{
    readonly List<Animation> playingAnimations = new(32);

    internal void RegisterAnimation(Animation a)
    {
        if (!playingAnimations.Contains(a)) playingAnimations.Add(a);
    }

    internal void TickAnimations(float dt)
    {
        for (int i = playingAnimations.Count - 1; i >= 0; i--)
            if (!playingAnimations[i].Advance(dt)) playingAnimations.RemoveAt(i);
    }
}
