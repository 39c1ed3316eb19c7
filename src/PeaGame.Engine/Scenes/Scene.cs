using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;

namespace PeaGame.Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    public readonly string name;
    internal readonly List<GameObject> roots = new();
    public bool isLoaded { get; internal set; }

    internal Scene(string name) => this.name = name;

    public IReadOnlyList<GameObject> GetRootGameObjects() => roots;
    public override string ToString() => name;
}

public enum LoadSceneMode { Single, Additive }

/// <summary>A background scene load or unload, polled once per frame.</summary>
public sealed class AsyncOperation
{
    internal string sceneName = "";
    internal bool isUnload;
    internal LoadSceneMode mode;
    internal int framesLoaded;

    /// <summary>0 to 1; a load whose activation is held back stops at 0.9.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>While false a finished load waits at 0.9 without creating its objects.</summary>
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        try { completed?.Invoke(this); }
        catch (Exception e) { Log.Error($"exception in a scene operation's completion ({sceneName}): {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }
}

/// <summary>Builds a scene's objects, components and field values, as a scene file would describe them.</summary>
public delegate void SceneBuilder(Scene scene);
