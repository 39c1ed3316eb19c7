using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;

namespace PeaGame.Engine.Scenes;

/// <summary>Scene builders by name, the loaded scenes and the loads and unloads in flight.</summary>
public sealed class SceneRegistry
{
    /// <summary>Frames a background load takes to reach 0.9 (spread so that loading screens are real).</summary>
    public int backgroundLoadFrames = 3;

    readonly World world;
    readonly Dictionary<string, SceneBuilder> builders = new();
    internal readonly List<Scene> loaded = new();
    readonly List<AsyncOperation> operations = new();
    internal Scene? activeScene;
    internal Scene? buildingScene;
    string? pendingSingleLoad;
    /// <summary>
    /// Not in the loaded list, so name lookups, scene counts and the unload loops do not see it.
    /// </summary>
    readonly Scene keepAliveScene = new("DontDestroyOnLoad") { isLoaded = true };

    internal SceneRegistry(World world) => this.world = world;

    public void Register(string name, SceneBuilder builder) => builders[name] = builder;
    public bool IsRegistered(string name) => builders.ContainsKey(name);
    public IReadOnlyList<Scene> Loaded => loaded;
    public Scene? ActiveScene => activeScene;
    public int PendingOperations => operations.Count;

    /// <summary>
    /// With several loaded scenes of the same name, the one loaded first is returned.
    /// </summary>
    public Scene? GetSceneByName(string name)
    {
        foreach (var s in loaded) if (s.name == name) return s;
        return null;
    }

    /// <summary>Replaces every loaded scene (but kept-alive objects) at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            world.log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            return;
        }
        // A later call in the same frame overwrites this, so only the last requested scene is
        // loaded.
        pendingSingleLoad = name;
    }

    public AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        if (!builders.ContainsKey(name))
        {
            world.log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            return null;
        }
        var op = new AsyncOperation { sceneName = name, mode = mode };
        operations.Add(op);
        return op;
    }

    public AsyncOperation? UnloadSceneAsync(string name)
    {
        var s = GetSceneByName(name);
        if (s == null) return null;
        var op = new AsyncOperation { sceneName = name, isUnload = true };
        operations.Add(op);
        return op;
    }

    /// <summary>Moves a root object out of its scene into the scene of kept-alive objects, which is never unloaded.</summary>
    internal void KeepAlive(GameObject root)
    {
        // Assets and child objects are ignored, because only roots are listed by a scene.
        if (root.isAsset || root.transform.parentRef != null) return;
        root.keepAlive = true;
        if (ReferenceEquals(root.sceneRef, keepAliveScene)) return;
        root.sceneRef?.roots.Remove(root);
        keepAliveScene.roots.Add(root);
        World.SetSceneRecursive(root, keepAliveScene);
    }

    /// <summary>The scene that holds the objects kept alive across loads.</summary>
    public Scene KeptAliveScene => keepAliveScene;

    internal void LoadImmediate(string name)
    {
        // Iterates over a copy because Unload removes from the list. The old scenes are gone
        // before the new one is built, so activeScene is null while the builder runs.
        foreach (var s in loaded.ToArray()) Unload(s);
        var scene = Build(name);
        activeScene = scene;
    }

    Scene Build(string name)
    {
        var scene = new Scene(name);
        loaded.Add(scene);
        var previous = buildingScene;
        buildingScene = scene;
        world.SuspendActivation();
        try { builders[name](scene); }
        catch (Exception e) { world.log.Error($"exception while building scene '{name}': {e}"); }
        scene.isLoaded = true;
        try { world.ResumeActivation(); }
        finally { buildingScene = previous; }
        world.physics.Prewarm(scene);
        PrepareAnimations(scene);
        return scene;
    }

    /// <summary>Every animation of the scene, hidden ones too, finds its targets at load rather than at its first play.</summary>
    static void PrepareAnimations(Scene scene)
    {
        var found = new List<Animation>();
        foreach (var root in scene.roots) root.GetComponentsInChildren(true, found);
        foreach (var a in found) a.Prepare();
    }

    void Unload(Scene s)
    {
        world.DestroySceneObjects(s);
        // Kept-alive roots move to their own scene so that they outlive the scene that created them.
        foreach (var r in s.roots)
        {
            keepAliveScene.roots.Add(r);
            World.SetSceneRecursive(r, keepAliveScene);
        }
        s.roots.Clear();
        s.isLoaded = false;
        loaded.Remove(s);
        if (activeScene == s) activeScene = null;
    }

    /// <summary>Advances loads and unloads once per frame.</summary>
    internal void EndOfFrame()
    {
        if (pendingSingleLoad != null)
        {
            var name = pendingSingleLoad;
            // Cleared before loading, so a LoadScene call made during the build is kept for the
            // next frame.
            pendingSingleLoad = null;
            world.FlushDestroyed();
            LoadImmediate(name);
        }
        // The count is read again on each pass, so operations added by a completion callback are
        // handled in this same loop.
        for (int i = 0; i < operations.Count; i++)
        {
            var op = operations[i];
            if (op.isUnload)
            {
                // Looked up by name only now; if the scene has already gone, the operation still
                // completes.
                var s = GetSceneByName(op.sceneName);
                if (s != null) Unload(s);
                if (activeScene == null && loaded.Count > 0) activeScene = loaded[0];
                op.Complete();
                continue;
            }
            if (op.progress < 0.9f)
            {
                op.framesLoaded++;
                // Exactly 0.9 on the last loading frame: callers wait with "progress < 0.9".
                int frames = Math.Max(1, backgroundLoadFrames);
                // With 3 frames, progress goes 0.3, 0.6, 0.9, and the scene is built on the fourth
                // call at the earliest.
                op.progress = op.framesLoaded >= frames ? 0.9f : 0.9f * op.framesLoaded / frames;
                continue;
            }
            if (!op.allowSceneActivation) continue;
            var scene = Build(op.sceneName);
            // An additive load also takes this branch when no scene is active. Here the new scene
            // is built before the others are unloaded, the reverse of LoadImmediate.
            if (op.mode == LoadSceneMode.Single || activeScene == null)
            {
                foreach (var s in loaded.ToArray()) if (s != scene) Unload(s);
                activeScene = scene;
            }
            op.Complete();
        }
        // Finished operations are removed after the loop, so the indexes stay valid while it runs.
        operations.RemoveAll(static o => o.isDone);
    }
}

/// <summary>Static view of the current world's scenes.</summary>
public static class SceneManager
{
    /// <summary>
    /// Read on each use, so calls follow a change of the current world.
    /// </summary>
    static SceneRegistry R => World.Current.scenes;

    public static string ActiveSceneName => R.ActiveScene?.name ?? "";
    public static Scene? GetActiveScene() => R.ActiveScene;
    public static void LoadScene(string name) => R.LoadScene(name);
    public static AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive) => R.LoadSceneAsync(name, mode);
    public static AsyncOperation? UnloadSceneAsync(string name) => R.UnloadSceneAsync(name);
    public static Scene? GetSceneByName(string name) => R.GetSceneByName(name);
    public static int sceneCount => R.Loaded.Count;
}
