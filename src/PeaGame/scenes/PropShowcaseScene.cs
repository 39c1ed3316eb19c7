using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.Scenes;
using PeaGame.motion;
using PeaGame.props;

namespace PeaGame.scenes;

/// <summary>
/// Development scene: every prop template on a floor, for looking at them in the window. "PropShowcase" shows them
/// all from above; "PropShowcase/N" frames row N from close by. Registered only with development shortcuts on.
/// </summary>
public static class PropShowcaseScene
{
    public const string Name = "PropShowcase";
    const float Spacing = 7f;
    const int PerRow = 5;

    public static void Register(World world)
    {
        world.scenes.Register(Name, s => Build(s, -1));
        world.scenes.Register(Name + "/peas", BuildPeas);
        world.scenes.Register(Name + "/game-view", BuildGameView);
        world.scenes.Register(Name + "/pea-row", s => BuildPeaRow(s, still: false));
        world.scenes.Register(Name + "/pea-row-still", s => BuildPeaRow(s, still: true));
        int rows = (PropTemplates.All().Count + PerRow - 1) / PerRow;
        for (int r = 0; r < rows; r++)
        {
            int row = r;
            world.scenes.Register(Name + "/" + row, s => Build(s, row));
        }
    }

    static void Build(Scene scene, int row)
    {
        Sun();

        Ground(8f).AddComponent<BoxCollider>().size = new Vector3(10, 0.01f, 10);

        var all = PropTemplates.All();
        for (int i = 0; i < all.Count; i++)
        {
            var (name, template) = all[i];
            // Movers place themselves at their first waypoint, a local position: each copy gets its own slot node.
            var slot = new GameObject("Slot " + name);
            slot.transform.position = Slot(i);
            var copy = EngineObject.Instantiate(template, slot.transform);
            copy.name = name;
            copy.transform.localPosition = new Vector3(0, LiftOf(template), 0);
            ShowPooled(copy);
        }

        var cam = ShowcaseCamera();
        int rows = (all.Count + PerRow - 1) / PerRow;
        if (row < 0)
        {
            cam.transform.position = new Vector3(Spacing * (PerRow - 1) / 2f, 34f, -14f);
            cam.transform.LookAt(new Vector3(Spacing * (PerRow - 1) / 2f, 0, Spacing * (rows - 1) / 2f));
        }
        else
        {
            var centre = new Vector3(Spacing * (PerRow - 1) / 2f, 1.2f, row * Spacing);
            cam.transform.position = centre + new Vector3(0, 7f, -17f);
            cam.transform.LookAt(centre);
        }
    }

    // Peas at three times their size, seen from the player's camera height, turned 0, 45 and 90 degrees.
    static void BuildPeas(Scene scene)
    {
        Sun();
        var kinds = new (PeaType type, int n)[] { (PeaType.Single, 7), (PeaType.Double, 25), (PeaType.Random, 0), (PeaType.Max, 0), (PeaType.Single, -3) };
        for (int i = 0; i < kinds.Length; i++)
            for (int turn = 0; turn < 3; turn++)
            {
                var pea = EngineObject.Instantiate(PropTemplates.Pea(kinds[i].type, kinds[i].n));
                pea.transform.position = new Vector3((i - 2) * 3.5f, 1.5f + turn * 3f, 0);
                pea.transform.localEulerAngles = new Vector3(0, turn * 45f, 0);
                pea.transform.localScale = new Vector3(2.5f);
            }
        var cam = ShowcaseCamera();
        cam.transform.position = new Vector3(0, 6f, -14f);
        cam.transform.LookAt(new Vector3(0, 4.5f, 0));
    }

    // What the player's camera sees: 6.5 units behind and 2.9 above the player, peas and hazards ahead.
    static void BuildGameView(Scene scene)
    {
        Sun();
        Ground(4f);
        var numbers = new[] { 1, 5, 12, -3, 8 };
        for (int i = 0; i < numbers.Length; i++)
            Place(PropTemplates.Pea(i % 2 == 0 ? PeaType.Single : PeaType.Double, numbers[i]), new Vector3((i - 2) * 1.6f, 0.8f, 1f + (i % 2) * 1.5f));
        Place(PropTemplates.Pea(PeaType.Random, 0), new Vector3(-2.5f, 0.8f, 5f));
        Place(PropTemplates.Pea(PeaType.Max, 0), new Vector3(2.5f, 0.8f, 5f));
        Place(PropTemplates.Balloon(), new Vector3(-5f, 0, 7f));
        Place(PropTemplates.HideFloor(1f), new Vector3(0, -0.15f, 8f));
        Place(PropTemplates.Cannon(-1f), new Vector3(5f, 1.2f, 8f)).transform.localEulerAngles = new Vector3(0, -90, 0);
        var cam = ShowcaseCamera();
        cam.transform.position = new Vector3(0, 2.9f, -6.5f);
        cam.transform.LookAt(new Vector3(0, 1.0f, 2f));
    }

    // Every kind of pea label at its own size, as a player meets them across a pad: a row from 1 to 800 in front,
    // behind it the minus score, the random pea and the goal. "pea-row-still" holds them facing the camera, to
    // judge the lettering apart from the peas' turning.
    static void BuildPeaRow(Scene scene, bool still)
    {
        Sun();
        Ground(4f);
        var numbers = new[] { 1, 2, 3, 7, 9, 10, 12, 25, 50, 100, 200, 300, 500, 800 };
        var peas = new List<GameObject>();
        for (int i = 0; i < numbers.Length; i++)
            peas.Add(Place(PropTemplates.Pea(numbers[i] < 10 ? PeaType.Single : PeaType.Double, numbers[i]), new Vector3((i - (numbers.Length - 1) / 2f) * 1.3f, 0.8f, 2f)));
        peas.Add(Place(PropTemplates.Pea(PeaType.Single, -5), new Vector3(-2.6f, 0.8f, 5f)));
        peas.Add(Place(PropTemplates.Pea(PeaType.Random, 0), new Vector3(0f, 0.8f, 5f)));
        peas.Add(Place(PropTemplates.Pea(PeaType.Max, 0), new Vector3(2.6f, 0.8f, 5f)));
        if (still)
            foreach (var pea in peas)
                if (pea.GetComponent<PeaBob>() is { } bob) bob.enabled = false;
        var cam = ShowcaseCamera();
        cam.transform.position = new Vector3(0, 2.4f, -8.5f);
        cam.transform.LookAt(new Vector3(0, 1.1f, 3f));
    }

    static void Sun()
    {
        var light = new GameObject("Sun");
        light.transform.localEulerAngles = new Vector3(50, -30, 0);
        light.AddComponent<Light>();
    }

    static GameObject Ground(float scale)
    {
        var ground = new GameObject("Ground");
        ground.transform.localScale = new Vector3(scale, 1, scale);
        var groundMesh = ground.AddComponent<MeshRenderer>();
        groundMesh.mesh = MeshKind.Plane;
        groundMesh.sharedMaterial = Palette.ShowcaseGround;
        return ground;
    }

    static GameObject ShowcaseCamera()
    {
        var cam = new GameObject("ShowcaseCamera");
        cam.AddComponent<Camera>().backgroundColor = Color.FromHex("#9AD0F5");
        return cam;
    }

    static GameObject Place(GameObject template, Vector3 at)
    {
        var copy = EngineObject.Instantiate(template);
        copy.transform.position = at;
        return copy;
    }

    static Vector3 Slot(int i) => new((i % PerRow) * Spacing, 0, (i / PerRow) * Spacing);

    // Peas, effects and waves float at pickup height; everything else stands on the floor.
    static float LiftOf(GameObject template) =>
        template.GetComponent<Pea>() != null || template.GetComponent<PoolObjBase>() != null ? 1.2f
        : template.GetComponent<SwellBall>() != null ? 1.3f : 0f;

    // Pooled copies placed by hand never get their per-spawn call, so show their effects looping.
    static void ShowPooled(GameObject copy)
    {
        var body = copy.GetComponent<Rigidbody>();
        if (copy.GetComponent<Shell>() != null && body != null) body.isKinematic = true;
        foreach (var ps in copy.GetComponentsInChildren<ParticleSystem>(true))
        {
            ps.loop = true;
            ps.playOnAwake = true;
        }
        foreach (var sw in copy.GetComponentsInChildren<ShellShoter>(true)) sw.shotLag = -1f;
    }
}
