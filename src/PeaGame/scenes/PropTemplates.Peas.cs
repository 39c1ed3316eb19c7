using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Rendering;
using PeaGame.motion;
using PeaGame.props;

namespace PeaGame.scenes;

/// <summary>Peas: the numbered kinds, the pea that comes back, the gift box that splits into peas, and the
/// physical pea the machines drop.</summary>
public static partial class PropTemplates
{
    /// <summary>A pea of the given kind and number. Its first child is the bean whose material the pea loads.</summary>
    public static GameObject Pea(PeaType type, int score = 1) =>
        Cached($"Pea:{type}:{score}", () => BuildPea<Pea>("Pea", type, score, PropType.Pea));

    /// <summary>A pea that comes back 0.5 s after it is eaten; a mint halo marks it.</summary>
    public static GameObject RevivePea(int score = 1, PeaType type = PeaType.Single) =>
        Cached($"RevivePea:{type}:{score}", () =>
        {
            var go = BuildPea<RevivePea>("RevivePea", type, score, PropType.RevivePea);
            var halo = PeaMapKit.Deco(go.transform, "Halo", MeshKind.Torus, Vector3.Zero, new Vector3(1.7f, 1.2f, 1.7f), Palette.RevivePeaHalo, new Vector3(15, 0, 0));
            go.GetComponent<PeaBob>()!.parts.Add(halo.transform);
            return go;
        });

    static GameObject BuildPea<T>(string name, PeaType type, int score, PropType kind) where T : Pea, new()
    {
        var go = GameObject.CreateTemplate($"{name}_{type}_{score}");
        FillPea<T>(go, type, score, kind);
        PeaMapKit.SphereVolume(go, 0.65f, trigger: true);
        // A pea that hangs in the air bobs and turns; its trigger stays on the object itself.
        go.AddComponent<PeaBob>().parts.Add(go.transform.GetChild(0));
        return go;
    }

    static void FillPea<T>(GameObject go, PeaType type, int score, PropType kind) where T : Pea, new()
    {
        var pea = go.AddComponent<T>();
        pea.thisType = kind;
        pea.thisPeaType = type;
        pea.scoreNum = score;
        // The bean: wider than tall, like a jelly bean standing on its side. Liquid peas keep this look.
        PeaMapKit.Deco(go.transform, "Bean", MeshKind.Sphere, Vector3.Zero, new Vector3(1.1f, 0.85f, 0.85f), Palette.PeaLiquid, new Vector3(90, 0, 0), shadow: true);
    }

    /// <summary>A pea with a solid box and a body, for machines that drop or float their peas.</summary>
    static GameObject PhysicalPea(Transform parent, string name, PeaType type, int score, Vector3 pos)
    {
        var go = PeaMapKit.Node(parent, name, pos);
        FillPea<Pea>(go, type, score, PropType.Pea);
        // A machine pea is touched by bumping into it once it lies on the ground: a solid box, not a trigger.
        PeaMapKit.BoxVolume(go, new Vector3(1f, 0.8f, 0.8f), trigger: false);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 1f;
        return go;
    }

    /// <summary>A gift box (the split prop) with its hidden peas around it. The peas are the box's siblings, so they
    /// stay when the box is removed.</summary>
    public static GameObject SplitPea(int peaCount = 4, int peaScore = 2) =>
        Cached($"SplitPea:{peaCount}:{peaScore}", () =>
        {
            var root = GameObject.CreateTemplate("SplitPeaGroup");
            var box = PeaMapKit.Node(root.transform, "GiftBox", new Vector3(0, 0.6f, 0));
            var split = box.AddComponent<SplitPea>();
            split.thisType = PropType.SplitPea;
            PeaMapKit.BoxVolume(box, new Vector3(1.3f, 1.3f, 1.3f), trigger: true);
            PeaMapKit.Deco(box.transform, "Box", MeshKind.Box, Vector3.Zero, new Vector3(1.1f, 1.1f, 1.1f), Palette.SplitBox, shadow: true);
            PeaMapKit.Deco(box.transform, "RibbonA", MeshKind.Box, Vector3.Zero, new Vector3(1.15f, 1.15f, 0.22f), Palette.SplitRibbon);
            PeaMapKit.Deco(box.transform, "RibbonB", MeshKind.Box, Vector3.Zero, new Vector3(0.22f, 1.15f, 1.15f), Palette.SplitRibbon);
            PeaMapKit.Deco(box.transform, "Bow", MeshKind.Torus, new Vector3(0, 0.62f, 0), new Vector3(0.55f, 0.55f, 0.55f), Palette.SplitRibbon, new Vector3(90, 45, 0));
            var peas = PeaMapKit.Node(root.transform, "Peas", Vector3.Zero);
            for (int i = 0; i < peaCount; i++)
            {
                float a = i * MathF.Tau / Math.Max(1, peaCount);
                var p = EngineObject.Instantiate(Pea(PeaType.Single, peaScore), peas.transform);
                p.name = "Pea" + i;
                p.transform.localPosition = new Vector3(MathF.Cos(a) * 2.2f, 0.8f, MathF.Sin(a) * 2.2f);
                split.peas.Add(p.GetComponent<Pea>()!);
            }
            return root;
        });
}
