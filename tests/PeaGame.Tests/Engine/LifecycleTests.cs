/*
 * Pins the order in which the engine calls a component's lifecycle methods, and when its routines
 * run, stop and are torn down. A recording component appends the name of each call to a list owned
 * by the test, and the tests compare that list after stepping the host. The list has to be handed
 * over before Awake runs: inside the world builder there is time for that, elsewhere the object is
 * hidden first.
 */
using System.Collections;
using PeaGame.Engine.Core;

namespace PeaGame.Tests.Engine;

public class LifecycleTests
{
    sealed class Recorder : GameComponent
    {
        public List<string> calls = null!;
        /// <summary>
        /// Put before each entry, so that two recorders can share one list.
        /// </summary>
        public string tag = "";
        void Add(string s) => calls.Add(tag + s);
        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        /// <summary>
        /// A routine runs up to its first yield as soon as it is started, so "R0" comes directly
        /// after "Start".
        /// </summary>
        protected internal override void Start() { Add("Start"); StartRoutine(R()); }
        protected internal override void FixedUpdate() => Add("Fixed");
        protected internal override void Update() => Add("Update");
        protected internal override void LateUpdate() => Add("Late");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");
        IEnumerator R()
        {
            Add("R0");
            // Never ends by itself; only hiding or destroying the object stops it.
            while (true) { yield return null; Add("R"); }
        }
    }

    [Fact]
    public void Calls_come_in_lifecycle_order_and_routines_run_after_update()
    {
        var calls = new List<string>();
        using var host = TestWorld.Create(_ =>
        {
            var go = new GameObject("a");
            go.AddComponent<Recorder>().calls = calls;
        });
        // Both calls are made by the time Create returns, before any frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, calls);
        // A frame of 0.02 seconds holds exactly one fixed step, so "Fixed" appears once per frame.
        host.frameSeconds = 0.02f;
        host.Step();
        // No "R" yet: a routine begun in this frame's Start is resumed from the next frame on.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "R0", "Fixed", "Update", "Late" }, calls);
        calls.Clear();
        host.Step();
        Assert.Equal(new[] { "Fixed", "Update", "R", "Late" }, calls);
    }

    sealed class Spawner : GameComponent
    {
        public List<string> calls = null!;
        /// <summary>
        /// Keeps later fixed steps from making a second spark.
        /// </summary>
        bool done;
        protected internal override void FixedUpdate()
        {
            if (done) return;
            done = true;
            // Hidden while it is fitted out, so that its Awake already has somewhere to write.
            var spark = new GameObject("spark");
            spark.SetActive(false);
            spark.AddComponent<Recorder>().calls = calls;
            spark.SetActive(true);
        }
    }

    [Fact]
    public void A_component_made_in_a_fixed_step_starts_and_updates_in_that_same_frame()
    {
        var calls = new List<string>();
        using var host = TestWorld.Create(_ => new GameObject("spawner").AddComponent<Spawner>().calls = calls);
        host.frameSeconds = 0.02f;
        host.Step();
        // "Fixed" is missing because the spark was born during that step; Start still runs ahead
        // of the frame's Update.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "R0", "Update", "Late" }, calls);
        host.Step(2);
        // Three frames of 0.02 seconds, one fixed step in each.
        Assert.Equal(0.06f, Time.fixedTime, 4);
    }

    [Fact]
    public void Hiding_an_object_stops_its_routines_and_a_routine_on_another_object_runs_on()
    {
        var calls = new List<string>();
        Recorder a = null!, b = null!;
        using var host = TestWorld.Create(_ =>
        {
            a = new GameObject("a").AddComponent<Recorder>();
            a.calls = calls; a.tag = "a";
            b = new GameObject("b").AddComponent<Recorder>();
            b.calls = calls; b.tag = "b";
        });
        // The first step starts both routines and the second resumes them, so both are under way
        // before one is hidden.
        host.Step(2);
        a.gameObject.SetActive(false);
        calls.Clear();
        host.Step();
        Assert.DoesNotContain("aR", calls);
        Assert.Contains("bR", calls);
        // Showing the object does not run Start again, and only Start begins the routine, so
        // Update returns but "aR" does not.
        a.gameObject.SetActive(true);
        calls.Clear();
        host.Step();
        Assert.DoesNotContain("aR", calls);
        Assert.Contains("aUpdate", calls);
    }

    [Fact]
    public void A_destroyed_object_reads_as_absent_at_once_and_is_torn_down_at_frame_end()
    {
        var calls = new List<string>();
        Recorder r = null!;
        using var host = TestWorld.Create(_ => { r = new GameObject("a").AddComponent<Recorder>(); r.calls = calls; });
        host.Step();
        var go = r.gameObject;
        EngineObject.Destroy(go);
        Assert.True(go == null);
        // The component reads as absent together with its object, though only the object was
        // destroyed.
        Assert.True(r == null);
        Assert.False(go);
        host.Step();
        Assert.Contains("OnDestroy", calls);
        Assert.Equal(0, host.world.LiveObjectCount);
    }
}
