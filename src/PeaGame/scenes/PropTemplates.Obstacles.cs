using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.props;

namespace PeaGame.scenes;

/// <summary>Obstacles: the breakable stone wall and the balloon that bursts into a blast wave.</summary>
public static partial class PropTemplates
{
    /// <summary>A breakable wall of grey blocks, 3 wide, 2.5 high.</summary>
    public static GameObject StoneWall() => Cached("StoneWall", () =>
    {
        var go = GameObject.CreateTemplate("StoneWall");
        go.AddComponent<StoneWall>().thisType = PropType.StoneWall;
        PeaMapKit.BoxVolume(go, new Vector3(3f, 2.5f, 0.8f), trigger: false, center: new Vector3(0, 1.25f, 0));
        PeaMapKit.Deco(go.transform, "Wall", MeshKind.Box, new Vector3(0, 1.25f, 0), new Vector3(3f, 2.5f, 0.8f), Palette.StoneWall, shadow: true);
        // A few darker blocks so it reads as masonry rather than a plain platform.
        var blocks = new[] { (-0.9f, 0.4f), (0.5f, 0.4f), (-0.2f, 1.25f), (1.0f, 1.25f), (-1.0f, 2.1f), (0.4f, 2.1f) };
        for (int i = 0; i < blocks.Length; i++)
            PeaMapKit.Deco(go.transform, "Block" + i, MeshKind.Box, new Vector3(blocks[i].Item1, blocks[i].Item2, 0f), new Vector3(0.9f, 0.7f, 0.86f), Palette.StoneWallDark);
        return go;
    });

    /// <summary>A red balloon on a string that explodes into a blast wave when touched.</summary>
    public static GameObject Balloon() => Cached("Balloon", () =>
    {
        var go = GameObject.CreateTemplate("Balloon");
        var balloon = go.AddComponent<ExploreBalloon>();
        balloon.thisType = PropType.BalloonTrap;
        PeaMapKit.SphereVolume(go, 0.9f, trigger: true).center = new Vector3(0, 1.6f, 0);
        PeaMapKit.Deco(go.transform, "Skin", MeshKind.Sphere, new Vector3(0, 1.6f, 0), new Vector3(1.3f, 1.6f, 1.3f), Palette.Balloon, shadow: true);
        PeaMapKit.Deco(go.transform, "Knot", MeshKind.Cone, new Vector3(0, 0.72f, 0), new Vector3(0.25f, 0.18f, 0.25f), Palette.Balloon);
        PeaMapKit.Deco(go.transform, "String", MeshKind.Cylinder, new Vector3(0, 0.36f, 0), new Vector3(0.03f, 0.36f, 0.03f), Palette.BalloonString);
        balloon.impactT = PeaMapKit.Node(go.transform, "ImpactPoint", new Vector3(0, 1.6f, 0)).transform;
        return go;
    });
}
