using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.level;
using PeaGame.props;

namespace PeaGame.scenes;

/// <summary>
/// Scene data for props and hazards: template objects that any level scene copies with
/// <see cref="EngineObject.Instantiate(GameObject, Transform?)"/>, and the object pool with every pooled kind.
/// Templates are made once per world and shared; never change a template after a scene has copied it.
/// One partial file per family beside this one (Peas, Obstacles, Pooled, Hazards, Machines, LevelPieces), which
/// holds the cache, the building blocks and the catalogue.
/// </summary>
public static partial class PropTemplates
{
    static readonly ServiceSlot<Dictionary<string, GameObject>> Cache = new(nameof(PropTemplates));

    static GameObject Cached(string key, Func<GameObject> make)
    {
        var d = World.Current.services.GetOrAdd(Cache, static () => new Dictionary<string, GameObject>(StringComparer.Ordinal));
        if (d.TryGetValue(key, out var t) && t != null) return t;
        t = make();
        d[key] = t;
        return t;
    }

    // Parts, volumes and nodes come from the scene kit (PeaMapKit.Deco, Draw, BoxVolume, SphereVolume, Node).

    /// <summary>All templates, by name, for the showcase and the template tests.</summary>
    public static IReadOnlyList<(string name, GameObject template)> All()
    {
        var list = new List<(string, GameObject)>();
        foreach (PeaType t in Enum.GetValues<PeaType>()) list.Add(("Pea " + t, Pea(t, 5)));
        list.Add(("Revive pea", RevivePea(3)));
        list.Add(("Split prop", SplitPea()));
        list.Add(("Stone wall", StoneWall()));
        list.Add(("Balloon", Balloon()));
        list.Add(("Cannon", Cannon()));
        list.Add(("Rocket", Rocket()));
        list.Add(("Hide floor", HideFloor()));
        list.Add(("Swell ball", SwellBall(MapType.MainMap)));
        list.Add(("Switch + mixer", SwitchWithMixer()));
        list.Add(("Switch + maker", SwitchWithMaker()));
        list.Add(("Switch + bubble", SwitchWithBubble()));
        list.Add(("Magic cube", MagicCube(MapType.StoneMap)));
        list.Add(("Laser beam", LaserBeam(5f)));
        list.Add(("Moving floor", MovingFloor(2f, 1f, new Vector3(0, 0.2f, 0), new Vector3(0, 0.2f, 3f))));
        list.Add(("Cloud", DecorativeMover(2f, new Vector3(0, 2f, 0), new Vector3(0, 3.5f, 0))));
        list.Add(("Teleport door", Door(MapType.StoneMap)));
        foreach (PoolObjType k in Enum.GetValues<PoolObjType>()) list.Add(("Pooled " + k, PooledTemplate(k)));
        return list;
    }
}
