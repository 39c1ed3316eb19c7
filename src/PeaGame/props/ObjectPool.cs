using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;

namespace PeaGame.props;

/// <summary>Hands out the hazards' short-lived objects without creating or destroying them during play.
/// Every copy is a child of the pool's node; a kind that runs dry grows by one copy per request.</summary>
public sealed class ObjectPool : GameComponent
{
    /// <summary>One registered kind: its template and the number of copies made before the first frame.</summary>
    public sealed class Pool : ISceneRecord
    {
        public PoolObjType tag;
        public PoolObjBase? prefab;
        public int size;
    }

    static readonly ServiceSlot<ObjectPool> Slot = new(nameof(ObjectPool));

    /// <summary>The current world's one, kept by the world (each world has its own).</summary>
    public static ObjectPool? instance { get => Slot.Current; set => Slot.Current = value; }

    public List<Pool> pools = new();

    readonly Dictionary<PoolObjType, Queue<PoolObjBase>> poolDictionary = new();
    readonly Dictionary<PoolObjType, PoolObjBase> targetObjDic = new();

    protected override void Awake()
    {
        // A pool whose object went away with its scene no longer counts, so a new level's pool takes over.
        if (instance == null)
        {
            instance = this;
            return;
        }
        if (!ReferenceEquals(instance, this)) Destroy(gameObject);
    }

    // Filled before the first frame, or at the first request if another component's first frame comes earlier
    // (a cannon that fires at once), so that request never finds its kind missing.
    protected override void Start() => Fill();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    bool filled;

    void Fill()
    {
        if (filled) return;
        filled = true;
        for (int i = 0; i < pools.Count; i++)
        {
            var entry = pools[i];
            if (entry.prefab == null)
            {
                Log.Error($"引用错误: pool entry {entry.tag} has no template");
                continue;
            }
            if (poolDictionary.ContainsKey(entry.tag))
            {
                Log.Error($"类型错误: pool kind {entry.tag} is listed twice; the first entry is kept");
                continue;
            }
            var queue = new Queue<PoolObjBase>(Math.Max(entry.size, 1));
            for (int n = 0; n < entry.size; n++) queue.Enqueue(MakeCopy(entry.prefab));
            poolDictionary[entry.tag] = queue;
            targetObjDic[entry.tag] = entry.prefab;
        }
    }

    PoolObjBase MakeCopy(PoolObjBase template)
    {
        var copy = Instantiate(template, transform);
        copy.gameObject.SetActive(false);
        return copy;
    }

    /// <summary>Number of idle copies of a kind; -1 when the kind has no queue.</summary>
    public int IdleCount(PoolObjType tag) => poolDictionary.TryGetValue(tag, out var q) ? q.Count : -1;

    /// <summary>Places an idle copy of <paramref name="tag"/> at <paramref name="trans"/>, initialises it, shows it
    /// and returns it; none when the kind is not registered.</summary>
    public PoolObjBase? SpawnFromPool(PoolObjType tag, Transform trans, bool setParent = false)
    {
        if (!filled && ReferenceEquals(instance, this)) Fill();
        if (!poolDictionary.TryGetValue(tag, out var queue))
        {
            Log.Info(MissingKindLine(tag));
            return null;
        }
        if (queue.Count == 0) queue.Enqueue(MakeCopy(targetObjDic[tag]));
        var obj = queue.Dequeue();
        var t = obj.transform;
        if (setParent) t.SetParent(trans, true);
        t.position = trans.position;
        t.rotation = trans.rotation;
        obj.InitObj();
        obj.gameObject.SetActive(true);
        return obj;
    }

    /// <summary>Takes a handed-out copy back: it goes to the back of its queue, under the pool's node, hidden.</summary>
    public void SaveObjToPool(PoolObjType tag, PoolObjBase obj)
    {
        if (obj == null) return;
        if (!poolDictionary.TryGetValue(tag, out var queue))
        {
            // A copy of a kind this pool never registered: keep it anyway rather than leaving it in the scene.
            queue = new Queue<PoolObjBase>();
            poolDictionary[tag] = queue;
            targetObjDic[tag] = obj;
        }
        queue.Enqueue(obj);
        obj.transform.SetParent(transform, true);
        obj.gameObject.SetActive(false);
    }

    // The lines are fixed per kind, so spawning a missing kind builds no string. Made once and only read after,
    // so worlds on several threads can share it.
    static readonly Dictionary<PoolObjType, string> missingLines =
        Enum.GetValues<PoolObjType>().ToDictionary(static t => t, MissingLineOf);

    static string MissingLineOf(PoolObjType tag) => "Pool: " + tag + " does not exist";

    static string MissingKindLine(PoolObjType tag) =>
        missingLines.TryGetValue(tag, out var line) ? line : MissingLineOf(tag);
}
