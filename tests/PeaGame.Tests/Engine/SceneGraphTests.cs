/*
 * Pins the behaviour of the object tree: copying templates, finding components, parenting, showing
 * and hiding, destroying, and moving between scenes. Small components count or log their lifecycle
 * calls, and the tests compare those records right after an action and again after stepping the
 * host. That split matters, because lookups and OnEnable or OnDisable answer at once, while Start,
 * teardown and scene loads wait for a frame. Tests that load a second scene build their own World,
 * register its scenes by name and give the host the first one.
 */
using System.Numerics;
using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.Scenes;
using PeaGame.Engine.UI;

namespace PeaGame.Tests.Engine;

public class SceneGraphTests
{
    /// <summary>
    /// Being an ISceneRecord makes a copy receive its own Entry instead of sharing the template's.
    /// </summary>
    public sealed class Entry : ISceneRecord
    {
        public int size;
        public GameObject? prefab;
    }

    /// <summary>
    /// Not sealed, so that SpecialPart can test lookups by base class.
    /// </summary>
    class Part : GameComponent
    {
        /// <summary>
        /// Public and therefore copied: a copy starts from the original's number and adds one when
        /// it wakes.
        /// </summary>
        public int awakes;
        /// <summary>
        /// What target was when Awake ran, which shows whether the fields were filled in before the
        /// copy woke.
        /// </summary>
        public string seenInAwake = "";
        public GameObject? target;
        protected internal override void Awake()
        {
            awakes++;
            seenInAwake = target == null ? "none" : target.name;
        }
    }

    sealed class SpecialPart : Part { }

    /// <summary>
    /// Has one field for each kind of value the copy treats differently: references inside and
    /// outside the template, an asset, a list, records, a dictionary, a string and private fields.
    /// </summary>
    sealed class Holder : GameComponent
    {
        public GameObject? child;
        public Part? childPart;
        public GameObject? outside;
        public Material? material;
        public List<Transform> nodes = new();
        public Entry[] entries = Array.Empty<Entry>();
        /// <summary>
        /// Not copied, although public: a copy keeps the empty table made by this initializer.
        /// </summary>
        public Dictionary<string, int> runtimeTable = new();
        public string label = "";
        /// <summary>
        /// A private field is left out of a copy unless it carries this attribute, as notData below
        /// shows.
        /// </summary>
        [CopiedByInstantiate] int hidden;
        int notData;
        public int Hidden { get => hidden; set => hidden = value; }
        public int NotData { get => notData; set => notData = value; }
    }

    [Fact]
    public void A_template_copy_is_deep_and_its_inner_references_point_into_the_copy()
    {
        GameObject outside = null!;
        // Lives in the scene and not under the template, so a copy must go on pointing at this
        // very object.
        using var host = TestWorld.Create(_ => outside = new GameObject("outside"));
        var material = new Material("m", Color.red);
        var template = GameObject.CreateTemplate("Wave");
        var child = new GameObject("Core", template.transform);
        child.transform.localPosition = new Vector3(0, 2, 0);
        var part = child.AddComponent<Part>();
        part.target = child;
        // The second child, so it is at index 1 in the template and in the copy.
        var hiddenChild = new GameObject("Hidden", template.transform);
        hiddenChild.SetActive(false);
        var holder = template.AddComponent<Holder>();
        holder.child = child;
        holder.childPart = part;
        holder.outside = outside;
        holder.material = material;
        // One inner and one outer reference in the same list: the copy has to decide for each
        // entry.
        holder.nodes = new List<Transform> { child.transform, outside.transform };
        holder.entries = new[] { new Entry { size = 3, prefab = child } };
        holder.runtimeTable["x"] = 1;
        holder.label = "gold";
        holder.Hidden = 42;
        holder.NotData = 9;
        // Components added to a template do not wake, unlike those on an object in the scene.
        Assert.Equal(0, part.awakes);

        var copy = EngineObject.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        // Children keep their order, so index 0 is the copy of "Core".
        var copyChild = copy.transform.GetChild(0).gameObject;
        Assert.Equal("Wave(Clone)", copy.name);
        Assert.NotSame(child, copyChild);
        Assert.Same(copyChild, h.child);
        Assert.Same(copyChild.GetComponent<Part>(), h.childPart);
        // References leading out of the template, and assets such as the material, are shared and
        // not copied.
        Assert.Same(outside, h.outside);
        Assert.Same(material, h.material);
        Assert.Equal(new[] { copyChild.transform, outside.transform }, h.nodes);
        Assert.NotSame(holder.nodes, h.nodes);
        // The array's records are new objects, and the references inside them are turned towards
        // the copy as well.
        Assert.NotSame(holder.entries[0], h.entries[0]);
        Assert.Equal(3, h.entries[0].size);
        Assert.Same(copyChild, h.entries[0].prefab);
        Assert.Empty(h.runtimeTable);
        // A string is a sequence of characters, but scene data all the same.
        Assert.Equal("gold", h.label);
        Assert.Equal(42, h.Hidden);
        // Set to 9 on the template, but it is no scene data, so the copy has the default 0.
        Assert.Equal(0, h.NotData);
        Assert.Equal(new Vector3(0, 2, 0), copyChild.transform.localPosition);
        Assert.False(copy.transform.GetChild(1).gameObject.activeSelf);

        // The copy wakes once, after every field is in place; the template never wakes.
        var copyPart = copyChild.GetComponent<Part>()!;
        Assert.Equal(1, copyPart.awakes);
        // Only the root's name gets "(Clone)". Reading "Core" here means that target was already
        // in place when Awake ran.
        Assert.Equal("Core", copyPart.seenInAwake);
        Assert.Equal(0, part.awakes);
        // A frame must not wake the copy a second time.
        host.Step();
        Assert.Equal(1, copyPart.awakes);
        Assert.True(copy.activeInHierarchy);
        // A template belongs to no scene, even after copies of it were made.
        Assert.Null(template.scene);
    }

    public sealed class Tally : ISceneRecord
    {
        public int count;
        /// <summary>
        /// Private and unmarked, so a copied record keeps the constructor's 5 whatever the template
        /// holds.
        /// </summary>
        int start = 5;
        public int Start { get => start; set => start = value; }
    }

    sealed class Keeper : GameComponent
    {
        public Action? onHit;
        /// <summary>
        /// Unlike Holder's nodes this list is readonly, and a copy's list stays empty.
        /// </summary>
        public readonly List<int> room = new();
        public Tally tally = new();
        /// <summary>
        /// Filled by the constructor, so that a null on the template differs from what a new Keeper
        /// starts with.
        /// </summary>
        public GameObject? spare = GameObject.CreateTemplate("Spare");
    }

    [Fact]
    public void A_copy_leaves_what_is_not_scene_data_as_its_constructor_made_it()
    {
        using var host = TestWorld.Create(_ => { });
        var template = GameObject.CreateTemplate("Target");
        var keeper = template.AddComponent<Keeper>();
        int hits = 0;
        keeper.onHit = () => hits++;
        keeper.room.Add(7);
        keeper.tally.count = 3;
        keeper.tally.Start = 9;
        // The copy must take over null as a value. If empty references were skipped, it would keep
        // its constructor's "Spare".
        keeper.spare = null;

        var copy = EngineObject.Instantiate(template).GetComponent<Keeper>()!;
        // A handler belongs to the object it was given to: the copy's would reach the template's.
        Assert.Null(copy.onHit);
        Assert.Empty(copy.room);
        Assert.NotSame(keeper.tally, copy.tally);
        Assert.Equal(3, copy.tally.count);
        // The record's field that is not scene data keeps the value its constructor gives, not the template's nor 0.
        Assert.Equal(5, copy.tally.Start);
        // A reference the template cleared is cleared in the copy too, whatever the constructor put there.
        Assert.Null(copy.spare);
    }

    [Fact]
    public void A_copy_of_a_template_leaves_out_the_parts_destroyed_on_it()
    {
        using var host = TestWorld.Create(_ => { });
        var template = GameObject.CreateTemplate("Crate");
        var old = new GameObject("Old", template.transform);
        _ = new GameObject("Kept", template.transform);
        var dropped = template.AddComponent<Part>();
        template.AddComponent<Keeper>();
        // No step follows, so the copy has to leave out what is marked as destroyed but not yet
        // torn down.
        EngineObject.Destroy(old);
        EngineObject.Destroy(dropped);

        var copy = EngineObject.Instantiate(template);
        Assert.Equal(new[] { "Kept" }, Enumerable.Range(0, copy.transform.childCount).Select(i => copy.transform.GetChild(i).gameObject.name));
        Assert.Null(copy.GetComponent<Part>());
        // Added after the destroyed Part, so leaving that one out must not cost the components
        // behind it.
        Assert.NotNull(copy.GetComponent<Keeper>());
    }

    [Fact]
    public void Records_marked_serializable_the_old_way_are_scene_records_so_copies_do_not_share_them()
    {
        // A record copies only through ISceneRecord (which also keeps its fields in the trimmed build); one that
        // carries just [Serializable] would be shared between a template and all of its copies.
        var assemblies = new[] { typeof(World).Assembly, typeof(PeaGame.props.ObjectPool).Assembly, typeof(SceneGraphTests).Assembly };
        // One known type stands for each assembly searched. Delegates, enums and types with '<' in
        // their names are left out, as they are no records. The attribute is looked for on the
        // type itself, without inheritance.
        var stray = assemblies.SelectMany(a => a.GetTypes())
            .Where(t => t.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(t)
                && !t.IsEnum && !t.Name.Contains('<') && !typeof(ISceneRecord).IsAssignableFrom(t))
            .Select(t => t.FullName).ToList();
        // A failure lists the full names of the types that still need ISceneRecord.
        Assert.Empty(stray);
    }

    [Fact]
    public void A_copy_under_a_parent_takes_the_template_placement_as_local_values()
    {
        using var host = TestWorld.Create(_ => { });
        var template = GameObject.CreateTemplate("Shell");
        template.transform.localPosition = new Vector3(1, 0, 0);
        template.transform.localScale = new Vector3(2, 2, 2);
        var parent = new GameObject("Pool");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);
        var copy = EngineObject.Instantiate(template, parent.transform);
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal(new Vector3(1, 0, 0), copy.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), copy.transform.localScale);
        // Turned by 90 degrees about Y, the local (1, 0, 0) points to (0, 0, -1), which added to
        // the parent's place gives (10, 0, -1). The tolerance allows for rounding in the rotation.
        Assert.True(Vector3.Distance(new Vector3(10, 0, -1), copy.transform.position) < 1e-4f);

        // Copying by component gives the copy of that very component, even beside one of its kind.
        template.AddComponent<Part>().awakes = 10;
        var second = template.AddComponent<Part>();
        second.awakes = 20;
        var copied = EngineObject.Instantiate(second, parent.transform);
        // The copy takes over 20 and wakes once, making 21; a copy of the first Part would read
        // 11.
        Assert.Equal(21, copied.awakes);
        Assert.NotSame(second, copied);

        var placed = EngineObject.Instantiate(template, new Vector3(0, 5, 0), Quaternion.Identity);
        // The given place replaces the template's own (1, 0, 0), and without a parent the copy
        // joins the active scene.
        Assert.Equal(new Vector3(0, 5, 0), placed.transform.position);
        Assert.Same(host.world.scenes.ActiveScene, placed.scene);
    }

    [Fact]
    public void A_copy_of_a_nested_object_made_at_the_root_stands_where_the_original_stands()
    {
        using var host = TestWorld.Create(_ => { });
        var parent = new GameObject("Turret");
        parent.transform.position = new Vector3(10, 2, 0);
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);
        var barrel = new GameObject("Barrel", parent.transform);
        // Under a parent at (10, 2, 0) turned by 90 degrees, this local offset comes to stand at
        // (13, 2, 0) in the world.
        barrel.transform.localPosition = new Vector3(0, 0, 3);

        var copy = EngineObject.Instantiate(barrel);
        Assert.Null(copy.transform.parent);
        // A copy without a parent has nothing to carry the turret's offset and turn, so it must
        // hold the world placement itself.
        Assert.True(Vector3.Distance(barrel.transform.position, copy.transform.position) < 1e-4f, $"at {copy.transform.position}");
        Assert.True(Vector3.Distance(barrel.transform.forward, copy.transform.forward) < 1e-4f, $"facing {copy.transform.forward}");
        // Under a parent the original's local placement is kept instead.
        var under = EngineObject.Instantiate(barrel, new GameObject("Rack").transform);
        Assert.Equal(new Vector3(0, 0, 3), under.transform.localPosition);
    }

    [Fact]
    public void Components_are_found_by_exact_and_base_class_on_the_object_in_children_and_in_parents()
    {
        using var host = TestWorld.Create(_ => { });
        var root = new GameObject("root");
        var a = new GameObject("a", root.transform);
        var a1 = new GameObject("a1", a.transform);
        var b = new GameObject("b", root.transform);
        // The tree is root with children a and b, where a holds a1. The derived part sits on a1,
        // the plain one on b.
        var special = a1.AddComponent<SpecialPart>();
        var plain = b.AddComponent<Part>();
        Assert.Same(special, a1.GetComponent<Part>());
        // Lookup by Type object follows the same rule as the generic one: a derived component
        // answers for its base class.
        Assert.Same(special, a1.GetComponent(typeof(Part)));
        // It does not work the other way round: a base component is no SpecialPart.
        Assert.Null(b.GetComponent<SpecialPart>());
        // Depth first, children in index order: a's subtree comes before b.
        Assert.Same(special, root.GetComponentInChildren<Part>());
        Assert.Equal(new Part[] { special, plain }, root.GetComponentsInChildren<Part>());
        // The search upwards begins at the object itself, so a1 finds its own part, while a does
        // not look down and finds none.
        Assert.Same(special, a1.GetComponentInParent<Part>());
        Assert.Null(a.GetComponentInParent<Part>());
        Assert.Same(special, new GameObject("deep", a1.transform).GetComponentInParent<SpecialPart>());

        // Hiding a also takes its child a1 out of ordinary searches, though a1 itself was not
        // switched off.
        a.SetActive(false);
        Assert.Same(plain, root.GetComponentInChildren<Part>());
        Assert.Same(special, root.GetComponentInChildren<Part>(includeInactive: true));
        // The first active and enabled one in creation order: a's is hidden now, then b's is disabled.
        Assert.Same(plain, EngineObject.FindFirstActive<Part>());
        plain.enabled = false;
        Assert.Null(EngineObject.FindFirstActive<Part>());
        plain.enabled = true;

        Assert.Equal(new[] { "a", "b" }, Enumerable.Range(0, root.transform.childCount).Select(i => root.transform.GetChild(i).gameObject.name));
        // Leaving and coming back puts a at the end, so the order turns from a, b to b, a.
        a.transform.SetParent(null);
        a.transform.SetParent(root.transform);
        Assert.Equal(new[] { "b", "a" }, Enumerable.Range(0, root.transform.childCount).Select(i => root.transform.GetChild(i).gameObject.name));
        Assert.Equal(1, a.transform.GetSiblingIndex());
        // Given the parent it already has, a child keeps its place (an interface draws its children in this order).
        root.transform.GetChild(0).SetParent(root.transform);
        Assert.Equal(new[] { "b", "a" }, Enumerable.Range(0, root.transform.childCount).Select(i => root.transform.GetChild(i).gameObject.name));
    }

    [Fact]
    public void The_small_lookups_and_moves_answer_as_their_names_say()
    {
        using var host = TestWorld.Create(_ => { });
        var first = new GameObject("first");
        var second = new GameObject("second");
        var child = new GameObject("child");
        second.transform.position = new Vector3(5, 0, 0);
        // Setting the parent keeps where the child stands, as SetParent does unless told otherwise.
        child.transform.parent = second.transform;
        // To stay at the world's origin under a parent at x = 5, the child's local place has to
        // become -5.
        Assert.Equal(Vector3.Zero, child.transform.position);
        var leaf = new GameObject("leaf", child.transform);
        Assert.Same(second.transform, leaf.transform.root);
        // Objects without a parent are numbered among the scene's roots, in the order they were
        // made.
        Assert.Equal(1, second.transform.GetSiblingIndex());
        Assert.Equal(0, first.transform.GetSiblingIndex());

        // The overload taking a Type returns a general component, hence the cast.
        var part = (Part)leaf.AddComponent(typeof(Part));
        Assert.True(leaf.TryGetComponent<Part>(out var found));
        Assert.Same(part, found);
        Assert.True(leaf.HasComponent<Part>());
        Assert.False(first.HasComponent<Part>());
        Assert.False(first.TryGetComponent<Part>(out _));

        second.transform.position = new Vector3(1, 0, 0);
        second.transform.Translate(new Vector3(0, 2, 0));
        // The object is not turned, so moving along its own axes and along the world's gives the
        // same result.
        Assert.Equal(new Vector3(1, 2, 0), second.transform.position);
    }

    [Fact]
    public void A_destroyed_object_is_absent_to_every_lookup_at_once()
    {
        using var host = TestWorld.Create(_ => { });
        var root = new GameObject("root");
        var child = new GameObject("child", root.transform);
        var part = child.AddComponent<Part>();
        host.Step();
        // From here to the next step nothing has been torn down yet; the lookups below must treat
        // the child as gone already.
        EngineObject.Destroy(child);
        Assert.True(child == null);
        Assert.True(part == null);
        Assert.False(part);
        Assert.Null(root.GetComponentInChildren<Part>(includeInactive: true));
        Assert.Null(GameObject.Find("child"));
        Assert.Null(EngineObject.FindFirstActive<Part>());
        // The reference can still be used after Destroy, and the object answers that it holds no
        // such component.
        Assert.Null(child!.GetComponent<Part>());
        Assert.False(child.activeInHierarchy);
        Assert.NotNull(GameObject.Find("root"));
        // Equal to null through Equals too, which collections use; a live object is not.
        Assert.True(child.Equals(null));
        Assert.False(root.Equals(null));
        host.Step();
        // The parent's list of children is cleared at the end of the frame, so this is checked
        // only after a step.
        Assert.Equal(0, root.transform.childCount);
        // A destroyed root leaves its scene's list of roots at the end of the frame.
        var lone = new GameObject("lone");
        var scene = lone.scene!;
        Assert.Contains(lone, scene.GetRootGameObjects());
        EngineObject.Destroy(lone);
        host.Step();
        Assert.DoesNotContain(lone, scene.GetRootGameObjects());

        // Removing one component leaves the object.
        var other = root.AddComponent<Part>();
        EngineObject.Destroy(other);
        // Checked without a step: a destroyed component is hidden from lookups at once, like a
        // destroyed object.
        Assert.Null(root.GetComponent<Part>());
        Assert.True(root != null);

        // A transform is not removed from its object: destroying one does nothing.
        EngineObject.Destroy(root.transform);
        host.Step();
        Assert.True(root.transform != null);
        Assert.Same(root.transform, root.GetComponent<Transform>());
        root.transform.position = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 2, 3), root.transform.position);
    }

    /// <summary>
    /// Counts each lifecycle call so that a test can compare them all at one moment.
    /// </summary>
    sealed class Counter : GameComponent
    {
        public int awake, enable, disable, start, update, destroy;
        protected internal override void Awake() => awake++;
        protected internal override void OnEnable() => enable++;
        protected internal override void OnDisable() => disable++;
        protected internal override void Start() => start++;
        protected internal override void Update() => update++;
        protected internal override void OnDestroy() => destroy++;
        /// <summary>
        /// For example "a1 e1 d0 s1 u1 x0": awake, enabled, started and updated once, never
        /// disabled or destroyed.
        /// </summary>
        public string Calls => $"a{awake} e{enable} d{disable} s{start} u{update} x{destroy}";
    }

    [Fact]
    public void Showing_and_hiding_enable_and_disable_without_a_second_creation_call()
    {
        Counter c = null!, late = null!;
        using var host = TestWorld.Create(_ =>
        {
            var parent = new GameObject("parent");
            c = new GameObject("child", parent.transform).AddComponent<Counter>();
            var hidden = new GameObject("hidden");
            hidden.SetActive(false);
            // Added to an object that is already hidden, so no call may come until it is shown.
            late = hidden.AddComponent<Counter>();
        });
        host.Step();
        Assert.Equal("a1 e1 d0 s1 u1 x0", c.Calls);
        Assert.Equal("a0 e0 d0 s0 u0 x0", late.Calls);

        var parent = c.transform.parent!.gameObject;
        parent.SetActive(false);
        Assert.False(c.gameObject.activeInHierarchy);
        // Only the parent was hidden: the child's own switch stays on while it is inactive in the
        // hierarchy.
        Assert.True(c.gameObject.activeSelf);
        host.Step();
        parent.SetActive(true);
        host.Step();
        // The frame spent hidden adds no update. Showing the parent enables the child again but
        // does not repeat Awake or Start.
        Assert.Equal("a1 e2 d1 s1 u2 x0", c.Calls);

        c.enabled = false;
        host.Step();
        c.enabled = true;
        // Read before the next step: OnDisable and OnEnable come from the switch itself, while
        // updates wait for a frame.
        Assert.Equal("a1 e3 d2 s1 u2 x0", c.Calls);

        late.gameObject.SetActive(true);
        // Shown for the first time, the object wakes and is enabled on the spot, and Start follows
        // in the next frame.
        Assert.Equal("a1 e1 d0 s0 u0 x0", late.Calls);
        host.Step();
        Assert.Equal("a1 e1 d0 s1 u1 x0", late.Calls);
    }

    [Theory]
    // how the component came to be disabled before its first frame; its calls then, and after it is enabled
    [InlineData("disabled after creation", "a1 e1 d1 s0 u0 x0", "a1 e2 d1 s1 u1 x0")]
    [InlineData("copied from a disabled one", "a1 e0 d0 s0 u0 x0", "a1 e1 d0 s1 u1 x0")]
    public void A_component_disabled_before_its_first_frame_starts_only_once_it_is_enabled(string how, string whileDisabled, string afterEnabled)
    {
        using var host = TestWorld.Create(_ => { });
        Counter c;
        if (how == "copied from a disabled one")
        {
            var template = GameObject.CreateTemplate("Lamp");
            // Nothing is called on the template. Its copy then wakes while disabled, giving Awake
            // without OnEnable.
            template.AddComponent<Counter>().enabled = false;
            c = EngineObject.Instantiate(template).GetComponent<Counter>()!;
        }
        else
        {
            c = new GameObject("Lamp").AddComponent<Counter>();
            // The component woke as soon as it was added, so switching it off brings OnDisable
            // after an OnEnable.
            c.enabled = false;
        }
        // Several frames, to show that Start is held back and not merely late.
        host.Step(3);
        Assert.False(c.enabled);
        Assert.Equal(whileDisabled, c.Calls);

        c.enabled = true;
        host.Step();
        Assert.Equal(afterEnabled, c.Calls);
        // And it can be switched off again.
        c.enabled = false;
        // Takes the third word of the expected text, such as "d1", drops the letter and adds one,
        // so the calls must now end in "d2 s1 u1 x0".
        Assert.EndsWith("d" + (int.Parse(afterEnabled.Split(' ')[2][1..]) + 1) + " s1 u1 x0", c.Calls);
    }

    [Theory]
    [InlineData(0)]   // the object itself
    [InlineData(1)]   // its child
    [InlineData(2)]   // its grandchild
    public void An_object_cannot_be_moved_under_itself_or_its_own_descendant(int depth)
    {
        using var host = TestWorld.Create(_ => { });
        var root = new GameObject("root");
        var child = new GameObject("child", root.transform);
        var grandchild = new GameObject("grandchild", child.transform);
        // Depth 0 makes the root its own parent; 1 and 2 would close a loop through its
        // descendants.
        var target = new[] { root, child, grandchild }[depth].transform;

        Assert.Throws<InvalidOperationException>(() => root.transform.SetParent(target));
        // Nothing moved: the hierarchy stands as it was.
        Assert.Null(root.transform.parent);
        Assert.Same(root.transform, child.transform.parent);
        Assert.Same(child.transform, grandchild.transform.parent);
        // The links to the parents were checked above; this follows the lists of children down the
        // same chain.
        Assert.Same(grandchild.transform, root.transform.GetChild(0).GetChild(0));
    }

    /// <summary>
    /// All six rows expect the same text: whatever stood before, OnDisable and OnDestroy have each
    /// come once at the end.
    /// </summary>
    [Theory]
    // what is destroyed, and how its object stood; the calls the component saw by the end of the next frame
    [InlineData("object", "shown", "a1 e1 d1 s1 u1 x1")]
    [InlineData("object", "hidden", "a1 e1 d1 s1 u1 x1")]
    [InlineData("object", "disabled", "a1 e1 d1 s1 u1 x1")]
    [InlineData("component", "shown", "a1 e1 d1 s1 u1 x1")]
    [InlineData("component", "hidden", "a1 e1 d1 s1 u1 x1")]
    [InlineData("component", "disabled", "a1 e1 d1 s1 u1 x1")]
    public void Destroying_tears_down_at_frame_end_with_OnDisable_only_while_live_and_OnDestroy_always(string what, string stood, string calls)
    {
        Counter c = null!;
        GameObject parent = null!;
        using var host = TestWorld.Create(_ =>
        {
            parent = new GameObject("parent");
            c = new GameObject("child", parent.transform).AddComponent<Counter>();
        });
        host.Step();
        // Hidden through the parent, so the counter is disabled without its own object being
        // switched off.
        if (stood == "hidden") parent.SetActive(false);
        if (stood == "disabled") c.enabled = false;
        // Hiding or disabling already said OnDisable: the teardown must not say it twice.
        EngineObject.Destroy(what == "object" ? c.gameObject : c);
        // Destroy only marks; OnDestroy has to wait for the end of the frame.
        Assert.Equal(0, c.destroy);
        host.Step();
        // u1 dates from the step before Destroy: a component marked as destroyed gets no update in
        // its last frame.
        Assert.Equal(calls, c.Calls);
        Assert.Null(c.gameObject.GetComponent<Counter>());
        // Destroying the component leaves its object alive, whereas a destroyed object reads as
        // null.
        Assert.Equal(what == "component", c.gameObject != null);
        // Further frames must not repeat the teardown.
        host.Step(2);
        Assert.Equal(calls, c.Calls);
    }

    [Fact]
    public void Destroying_an_object_tears_down_each_of_its_children_and_theirs()
    {
        var parts = new List<Counter>();
        GameObject parent = null!;
        using var host = TestWorld.Create(_ =>
        {
            parent = new GameObject("parent");
            for (int i = 0; i < 3; i++)
            {
                var child = new GameObject("child" + i, parent.transform);
                // Two levels under the parent, six counters in all, so the teardown has to go
                // deeper than the direct children.
                parts.Add(child.AddComponent<Counter>());
                parts.Add(new GameObject("grandchild" + i, child.transform).AddComponent<Counter>());
            }
        });
        host.Step();
        EngineObject.Destroy(parent);
        host.Step();
        // Each counter reads d1 and x1, so none was missed and none was torn down twice, once for
        // itself and once through its parent.
        Assert.All(parts, c => Assert.Equal("a1 e1 d1 s1 u1 x1", c.Calls));
        Assert.Equal(0, host.world.LiveObjectCount);
    }

    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    public void What_is_destroyed_before_its_first_frame_never_starts_or_updates(string what)
    {
        using var host = TestWorld.Create(_ => { });
        var c = new GameObject("spark").AddComponent<Counter>();
        EngineObject.Destroy(what == "object" ? c.gameObject : c);
        host.Step(2);
        // It woke on creation and is therefore disabled and destroyed in full, but Start and
        // Update never came.
        Assert.Equal("a1 e1 d1 s0 u0 x1", c.Calls);
    }

    [Theory]
    [InlineData(false)]   // destroyed in play
    [InlineData(true)]    // its scene replaced by another
    public void A_torn_down_canvas_leaves_the_list_the_interface_draws_from(bool sceneReplaced)
    {
        Canvas first = null!, second = null!;
        // The second case needs another scene to load, so the test sets up its own World with two
        // registered scenes.
        var w = new World(new WorldOptions { EchoLogToStderr = false });
        w.scenes.Register("one", _ => first = new GameObject("hud").AddComponent<Canvas>());
        w.scenes.Register("two", _ => second = new GameObject("menu").AddComponent<Canvas>());
        using var host = new HeadlessHost(w, "one");
        host.Step();
        Assert.Equal(new[] { first }, w.ui.Canvases);
        if (sceneReplaced) SceneManager.LoadScene("two");
        else EngineObject.Destroy(first.gameObject);
        host.Step(2);
        // After a load only the new scene's canvas may be listed; after a plain Destroy the list
        // must be empty.
        Assert.Equal(sceneReplaced ? new[] { second } : Array.Empty<Canvas>(), w.ui.Canvases);
    }

    [Fact]
    public void Switching_on_what_is_already_on_starts_nothing_again()
    {
        AudioSource music = null!;
        using var host = TestWorld.Create(_ =>
        {
            music = new GameObject("music").AddComponent<AudioSource>();
            // Eight silent samples are enough, as the test counts play events and does not listen
            // to the sound.
            music.clip = new AudioClip("tune", new short[8]);
            music.playOnAwake = true;
        });
        host.Step();
        // The one play comes from playOnAwake.
        Assert.Single(host.Sounds, e => e.Kind == AudioEventKind.Play);
        music.enabled = true;
        music.gameObject.SetActive(true);
        host.Step();
        // Sounds still holds the first event, so a second play would make two and fail here.
        Assert.Single(host.Sounds, e => e.Kind == AudioEventKind.Play);
    }

    /// <summary>
    /// Logs Awake and OnEnable under its tag, so the test can tell which object woke and when.
    /// </summary>
    sealed class Waker : GameComponent
    {
        public List<string> log = null!;
        public string tag = "";
        protected internal override void Awake() => log.Add(tag + " Awake");
        protected internal override void OnEnable() => log.Add(tag + " OnEnable");
    }

    [Fact]
    public void A_scene_being_built_wakes_what_it_makes_shows_or_adds_to_only_once_it_is_complete()
    {
        var log = new List<string>();
        GameObject manager = null!, panel = null!;
        Waker Wake(GameObject go, string tag)
        {
            // The log is assigned after AddComponent, which works only because waking waits for
            // the end of the build; an earlier Awake would find log null.
            var c = go.AddComponent<Waker>();
            c.log = log; c.tag = tag;
            return c;
        }
        var w = new World(new WorldOptions { EchoLogToStderr = false });
        w.scenes.Register("one", _ =>
        {
            manager = new GameObject("manager");
            Wake(manager, "manager");
            EngineObject.DontDestroyOnLoad(manager);
            panel = new GameObject("panel");
            Wake(panel, "panel");
            // Hidden before the build ends, so the panel is not woken in the first scene and the
            // log there names only the manager.
            panel.SetActive(false);
            EngineObject.DontDestroyOnLoad(panel);
        });
        w.scenes.Register("two", _ =>
        {
            log.Add("building");
            // Kept objects from the last scene: one shown again, one given a further component.
            panel.SetActive(true);
            // The manager is awake since the first scene, so its new component must wait for the
            // build on its own account.
            Wake(manager, "manager's second");
            // A new object hidden and shown again before the build is done.
            var fresh = new GameObject("fresh");
            Wake(fresh, "fresh");
            fresh.SetActive(false);
            fresh.SetActive(true);
            log.Add("built");
        });
        using var host = new HeadlessHost(w, "one");
        host.Step();
        Assert.Equal(new[] { "manager Awake", "manager OnEnable" }, log);
        log.Clear();
        SceneManager.LoadScene("two");
        host.Step();
        // Nothing may be logged between these two lines. The calls after them are sorted before
        // the comparison, so the test fixes which calls come and how often, but not their order.
        Assert.Equal(new[] { "building", "built" }, log.Take(2));
        // Each woken once, and the manager's first component not enabled again.
        Assert.Equal(
            new[] { "fresh Awake", "fresh OnEnable", "manager's second Awake", "manager's second OnEnable", "panel Awake", "panel OnEnable" },
            log.Skip(2).Order());
    }

    [Fact]
    public void A_removed_component_is_gone_from_its_object_which_lives_on()
    {
        Counter c = null!;
        using var host = TestWorld.Create(_ => c = new GameObject("holder").AddComponent<Counter>());
        host.Step();
        var go = c.gameObject;
        EngineObject.Destroy(c);
        host.Step();
        Assert.Equal("a1 e1 d1 s1 u1 x1", c.Calls);
        Assert.True(go != null);
        // The transform counts as a component and is the only one left.
        Assert.Equal(new Component[] { go.transform }, go.GetComponents<Component>());
        // Hiding and showing the object no longer reaches the removed component.
        go.SetActive(false);
        go.SetActive(true);
        host.Step();
        Assert.Equal("a1 e1 d1 s1 u1 x1", c.Calls);
    }

    /// <summary>
    /// Parenting alone can change whether an object is active, and the component must hear of it as
    /// if the object had been hidden or shown.
    /// </summary>
    [Fact]
    public void Moving_an_object_under_a_hidden_parent_hides_it_and_moving_it_out_shows_it_again()
    {
        Counter c = null!;
        GameObject hidden = null!, shown = null!;
        using var host = TestWorld.Create(_ =>
        {
            hidden = new GameObject("hidden");
            hidden.SetActive(false);
            shown = new GameObject("shown");
            c = new GameObject("mover").AddComponent<Counter>();
        });
        host.Step();
        c.transform.SetParent(hidden.transform);
        Assert.False(c.gameObject.activeInHierarchy);
        // Its own switch is untouched, which is why it comes back by itself once it has left the
        // hidden parent.
        Assert.True(c.gameObject.activeSelf);
        Assert.False(c.isActiveAndEnabled);
        host.Step();
        // OnDisable came from the move, and the step after it added no update.
        Assert.Equal("a1 e1 d1 s1 u1 x0", c.Calls);
        // A search by name passes over inactive objects.
        Assert.Null(GameObject.Find("mover"));

        c.transform.SetParent(shown.transform);
        Assert.True(c.gameObject.activeInHierarchy);
        host.Step();
        Assert.Equal("a1 e2 d1 s1 u2 x0", c.Calls);
        c.transform.SetParent(null);
        Assert.True(c.gameObject.activeInHierarchy);
        // Going from a shown parent to the root changes nothing about being active, so no call is
        // added.
        Assert.Equal("a1 e2 d1 s1 u2 x0", c.Calls);
    }

    [Theory]
    // parent scale, the child's world scale before, keep world placement?, the child's local scale after
    [InlineData(2f, 4f, 0.5f, 1f, true, 0.5f, 0.25f, 2f)]
    [InlineData(2f, 4f, 0.5f, 3f, true, 1.5f, 0.75f, 6f)]
    [InlineData(2f, 4f, 0.5f, 3f, false, 3f, 3f, 3f)]
    [InlineData(1f, 1f, 1f, 3f, true, 3f, 3f, 3f)]
    public void Moving_an_object_under_a_scaled_parent_keeps_its_world_size_unless_told_not_to(
        float px, float py, float pz, float childScale, bool keepWorld, float lx, float ly, float lz)
    {
        using var host = TestWorld.Create(_ => { });
        var parent = new GameObject("parent");
        parent.transform.localScale = new Vector3(px, py, pz);
        parent.transform.position = new Vector3(10, 0, 0);
        var child = new GameObject("child");
        child.transform.localScale = new Vector3(childScale);
        child.transform.position = new Vector3(12, 4, 2);
        child.transform.SetParent(parent.transform, keepWorld);
        // To keep the world size, the local scale is the world scale divided by the parent's: 3 /
        // 2, 3 / 4 and 3 / 0.5 give 1.5, 0.75 and 6. Otherwise the local 3 is left alone.
        Assert.Equal(new Vector3(lx, ly, lz), child.transform.localScale);
        if (keepWorld)
        {
            // Multiplied by the parent's scale again, the local scale must give the old world size
            // on all axes.
            Assert.Equal(new Vector3(childScale), child.transform.lossyScale);
            // The place is kept too: in the first row the local position has to become (1, 1, 4)
            // under the parent at x = 10.
            Assert.True(Vector3.Distance(new Vector3(12, 4, 2), child.transform.position) < 1e-4f, child.transform.position.ToString());
        }
    }

    [Fact]
    public void Kept_alive_objects_survive_a_scene_load_and_the_rest_is_destroyed()
    {
        Counter kept = null!, gone = null!, fresh = null!;
        var w = new World(new WorldOptions { EchoLogToStderr = false });
        w.scenes.Register("one", scene =>
        {
            kept = new GameObject("manager").AddComponent<Counter>();
            _ = new GameObject("manager part", kept.transform);
            // Called on the manager alone; its child must be kept along with it.
            EngineObject.DontDestroyOnLoad(kept.gameObject);
            gone = new GameObject("prop").AddComponent<Counter>();
        });
        w.scenes.Register("two", _ => fresh = new GameObject("menu").AddComponent<Counter>());
        using var host = new HeadlessHost(w, "one");
        host.Step();
        SceneManager.LoadScene("two");
        // LoadScene only asks for the change, and the old scene stays active until the next step.
        Assert.Equal("one", SceneManager.ActiveSceneName);
        host.Step();
        Assert.Equal("two", SceneManager.ActiveSceneName);
        Assert.True(kept != null);
        Assert.True(kept.gameObject.IsKeptAlive);
        Assert.True(gone == null);
        Assert.Equal(1, gone!.destroy);
        // The new scene is built within that step and woken at once, but its Start and Update
        // belong to the following frame.
        Assert.Equal("a1 e1 d0 s0 u0 x0", fresh.Calls);
        // The world's list (which the drawing walks every frame) holds only what lives on.
        Assert.Equal(new[] { "manager", "manager part", "menu" }, host.world.Objects.Select(o => o.name).Order());
        // Only the manager is listed, since its part is a child and not a root.
        Assert.Equal(new[] { kept.gameObject }, w.scenes.KeptAliveScene.GetRootGameObjects());
        host.Step();
        // One update for each of the three steps: the load did not cost the kept object a frame.
        Assert.Equal(3, kept.update);
        Assert.Equal(1, fresh.update);
        Assert.NotNull(GameObject.Find("manager"));
        Assert.Null(GameObject.Find("prop"));
    }

    /// <summary>
    /// The three ways an object can change its parent with regard to the level and the kept-alive
    /// scene.
    /// </summary>
    public enum Move { IntoKeptManager, OutOfKeptManager, OutOfLevelParent }

    [Theory]
    [InlineData(Move.IntoKeptManager)]   // a level object moved under a kept-alive manager goes with it
    [InlineData(Move.OutOfKeptManager)]  // a manager's part moved out to the root stays in the kept-alive scene
    [InlineData(Move.OutOfLevelParent)]  // a level object's child moved to the root stays in the level
    public void An_object_moved_to_another_parent_keeps_to_the_scene_it_now_belongs_to(Move move)
    {
        GameObject manager = null!, moved = null!;
        var w = new World(new WorldOptions { EchoLogToStderr = false });
        w.scenes.Register("one", scene =>
        {
            manager = new GameObject("manager");
            EngineObject.DontDestroyOnLoad(manager);
            var part = new GameObject("part", manager.transform);
            var prop = new GameObject("prop");
            var lid = new GameObject("lid", prop.transform);
            // Picks the object to move: a root of the level, a child of the kept manager, or a
            // child of a level object.
            moved = move switch { Move.IntoKeptManager => prop, Move.OutOfKeptManager => part, _ => lid };
            // A child of the moved object, to show that a change of scene reaches what hangs below
            // it.
            _ = new GameObject("inner", moved.transform);
        });
        w.scenes.Register("two", _ => { });
        using var host = new HeadlessHost(w, "one");
        host.Step();
        // Taken before the load below, as ActiveScene means another scene afterwards.
        var level = host.world.scenes.ActiveScene;
        var kept = manager.scene!;
        moved.transform.SetParent(move == Move.IntoKeptManager ? manager.transform : null);

        // Under the manager the object joins the kept scene. Moved to the root it stays in the
        // scene it was in, even where that is not the active one.
        var home = move == Move.OutOfLevelParent ? level : kept;
        var inner = moved.transform.GetChild(0).gameObject;
        Assert.Same(home, moved.scene);
        Assert.Same(home, inner.scene);
        // Listed among its scene's roots exactly when it stands at the root.
        bool atRoot = move != Move.IntoKeptManager;
        Assert.Equal(atRoot, home.GetRootGameObjects().Contains(moved));
        // Only the lid may be a root of the level; the prop was one and must have been taken off
        // that list.
        Assert.Equal(move == Move.OutOfLevelParent, level.GetRootGameObjects().Contains(moved));

        SceneManager.LoadScene("two");
        host.Step();
        // What belongs to the kept scene outlives the load, and the rest goes with the level,
        // inner child included.
        bool survives = home == kept;
        Assert.Equal(survives, moved != null);
        Assert.Equal(survives, inner != null);
        Assert.True(manager != null);
    }
}
