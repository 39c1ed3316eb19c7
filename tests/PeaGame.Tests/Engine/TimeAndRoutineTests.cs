/*
 * Checks how game time, physics steps, routines, delayed calls and component lifecycle calls
 * behave when frames are advanced by hand. The tests put small probe components into a scene,
 * usually through the callback given to TestWorld.Create, then set the frame length and time
 * scale, call host.Step and compare what the probes counted or logged. Work done between two Step
 * calls, such as hiding or destroying an object, therefore falls at a known point between frames.
 * Exceptions thrown by the probes are expected to end up in host.Log.Errors rather than to reach
 * the test.
 */
using System.Collections;
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.Scenes;
using PeaGame.Engine.UI;

namespace PeaGame.Tests.Engine;

public class TimeAndRoutineTests
{
    sealed class Steps : GameComponent
    {
        public int fixedSteps, frames;
        public float lastDelta, lastFixedDelta;
        /// <summary>
        /// Time.deltaTime depends on who reads it: here it is expected to be the fixed 0.02 s step,
        /// while in Update it is the capped and scaled frame time. Keeping the two readings in
        /// separate fields lets the test tell them apart.
        /// </summary>
        protected internal override void FixedUpdate() { fixedSteps++; lastFixedDelta = Time.deltaTime; }
        protected internal override void Update() { frames++; lastDelta = Time.deltaTime; }
    }

    [Theory]
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(0.1f, 1f, 10, 50)]     // five physics steps in each long frame
    [InlineData(0.01f, 1f, 10, 5)]     // one step every other frame
    [InlineData(0.02f, 0.5f, 10, 5)]   // steps come out of scaled time
    [InlineData(0.1f, 0f, 10, 0)]      // none at time scale 0
    [InlineData(5f, 1f, 1, 16)]        // a 5 s stall is capped at a third of a second
    public void Physics_steps_of_0_02_s_come_out_of_scaled_frame_time(float frame, float scale, int frames, int expectedSteps)
    {
        Steps s = null!;
        using var host = TestWorld.Create(_ => s = new GameObject("s").AddComponent<Steps>());
        host.frameSeconds = frame;
        Time.timeScale = scale;
        // The world's own step counter is compared as a difference, so the check does not depend
        // on the count at which the world starts.
        long before = host.world.PhysicsStepCount;
        host.Step(frames);
        Assert.Equal(expectedSteps, s.fixedSteps);
        Assert.Equal(expectedSteps, host.world.PhysicsStepCount - before);
        Assert.Equal(frames, s.frames);
        // The cap applies before the scale: a 5 s frame at scale 1 gives maximumDeltaTime, about
        // 0.333 s, which holds 16 whole steps of 0.02 s (0.32 s).
        Assert.Equal(Math.Min(frame, Time.maximumDeltaTime) * scale, s.lastDelta, 5);
        // With no physics step the field still holds its initial 0, so the step length can be
        // checked only when at least one step ran.
        if (expectedSteps > 0) Assert.Equal(0.02f, s.lastFixedDelta, 5);
        // Both clocks are compared with absolute totals, so they must read 0 when stepping begins.
        // For ten 0.1 s frames at scale 0 the scaled clock stays at 0 while the unscaled one
        // reaches 1 s.
        Assert.Equal(Math.Min(frame, Time.maximumDeltaTime) * frames * scale, Time.time, 3);
        Assert.Equal(Math.Min(frame, Time.maximumDeltaTime) * frames, Time.unscaledTime, 3);
    }

    sealed class Waiter : GameComponent
    {
        public readonly List<string> log = new();
        public bool flag;
        protected internal override void Start()
        {
            // The routine and the delayed call are set going together with the same 1 s wait, so
            // that the log shows whether both measure the same game time.
            StartRoutine(Wait());
            Invoke(nameof(Later), 1f);
        }
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(1f);
            log.Add("waited " + Time.time.ToString("0.00"));
            yield return new WaitUntil(() => flag);
            log.Add("until");
            // Yielding an IEnumerator runs it as a nested routine: Wait goes on only after Inner
            // has ended.
            yield return Inner();
            log.Add("after inner");
        }
        IEnumerator Inner()
        {
            yield return null;
            log.Add("inner");
        }
        void Later() => log.Add("invoked " + Time.time.ToString("0.00"));
    }

    [Fact]
    public void Routines_and_delayed_calls_count_game_time_and_stand_still_at_time_scale_0_while_buttons_still_work()
    {
        Waiter w = null!;
        Button button = null!;
        using var host = TestWorld.Create(_ =>
        {
            w = new GameObject("w").AddComponent<Waiter>();
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            var b = new GameObject("button", canvas.transform);
            b.AddComponent<RectTransform>();
            b.AddComponent<Image>();
            button = b.AddComponent<Button>();
        });
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.frameSeconds = 0.1f;
        // Five frames of 0.1 s bring game time to 0.5 s, half of the 1 s wait. The 50 frames at
        // scale 0 that follow would add 5 s if the waits counted unscaled time.
        host.Step(5);
        Time.timeScale = 0f;
        host.Step(50);
        Assert.Empty(w.log);
        // Clicked while the time scale is still 0, so input handling must not depend on game time
        // moving.
        host.Click(button.gameObject);
        Assert.Equal(1, clicks);
        Time.timeScale = 1f;
        // Four more frames make 0.9 s of game time, just short of the wait.
        host.Step(4);
        Assert.Empty(w.log);
        // The first of these two frames reaches 1.0 s and the second shows that nothing is logged
        // twice. The expected order also fixes that the routine resumes before the delayed call
        // when both fall due in the same frame.
        host.Step(2);
        Assert.Equal(new[] { "waited 1.00", "invoked 1.00" }, w.log);
        // The flag is still false, so the routine must stay at WaitUntil and the log must not
        // grow.
        host.Step(3);
        Assert.Equal(2, w.log.Count);
        w.flag = true;
        host.Step();
        Assert.Equal("until", w.log[^1]);
        // Inner was entered in the previous frame, straight after "until", and stopped at its
        // yield. This one frame therefore finishes Inner and also resumes Wait, with no extra
        // frame between the two entries.
        host.Step();
        Assert.Equal(new[] { "inner", "after inner" }, w.log.Skip(3));
    }

    sealed class Repeater : GameComponent
    {
        public int ticks;
        public int loops;
        /// <summary>
        /// Private and reached through the string "Tick", so a rename here must be repeated in the
        /// Invoke, InvokeRepeating, CancelInvoke and IsInvoking calls.
        /// </summary>
        void Tick() => ticks++;
        public IEnumerator Loop()
        {
            // Counts before it yields, so loops is the number of passes begun, including the one
            // made inside StartRoutine itself.
            while (true) { loops++; yield return null; }
        }
    }

    [Fact]
    public void Delayed_calls_repeat_and_cancel_by_name_and_routines_stop_on_request()
    {
        Repeater r = null!;
        using var host = TestWorld.Create(_ => r = new GameObject("r").AddComponent<Repeater>());
        host.frameSeconds = 0.1f;
        r.InvokeRepeating("Tick", 0.25f, 0.5f);
        Assert.True(r.IsInvoking("Tick"));
        host.Step(13);   // 1.3 s: calls at 0.3, 0.8, 1.3 (frame ends)
        Assert.Equal(3, r.ticks);
        r.CancelInvoke("Tick");
        Assert.False(r.IsInvoking("Tick"));
        host.Step(10);
        Assert.Equal(3, r.ticks);

        // Without a name every pending call of that component goes, and only of that one.
        var other = new GameObject("other").AddComponent<Repeater>();
        // Had these two calls survived the cancel, both would have fallen due within the 0.5 s
        // stepped below and raised r.ticks above 3. The call on the other component has the same
        // name and delay, and must still come.
        r.Invoke("Tick", 0.2f);
        r.InvokeRepeating("Tick", 0.3f, 0.1f);
        other.Invoke("Tick", 0.2f);
        r.CancelInvoke();
        host.Step(5);
        Assert.Equal(3, r.ticks);
        Assert.Equal(1, other.ticks);

        // The error is expected before any frame is stepped, so the name has to be looked up
        // during Invoke, not when the call falls due.
        r.Invoke("NoSuchMethod", 0f);
        Assert.Contains(host.Log.Errors, e => e.Contains("NoSuchMethod"));
        // Said once, and nothing is left pending to fail again later.
        Assert.False(r.IsInvoking("NoSuchMethod"));
        host.Step();
        Assert.Single(host.Log.Errors, e => e.Contains("NoSuchMethod"));

        var routine = r.StartRoutine(r.Loop());
        // StartRoutine runs the body up to its first yield at once, giving 1 before any frame. Two
        // frames then make it 3.
        Assert.Equal(1, r.loops);
        host.Step(2);
        Assert.Equal(3, r.loops);
        r.StopRoutine(routine);
        host.Step(2);
        Assert.Equal(3, r.loops);
        Assert.False(routine.IsRunning);
    }

    public enum WaitKind { GameSeconds, RealSeconds, Until, While, OtherRoutine }

    sealed class Sleeper : GameComponent
    {
        public bool released, resumed;
        /// <summary>
        /// Takes the wait as an object so that one routine can serve timed waits, conditions and
        /// the handle of another routine alike.
        /// </summary>
        public IEnumerator WaitOn(object wait)
        {
            yield return wait;
            resumed = true;
        }
        /// <summary>
        /// Ends in the first frame that finds released set, which in turn ends the wait of a
        /// routine that yielded its handle.
        /// </summary>
        public IEnumerator Hold()
        {
            while (!released) yield return null;
        }
    }

    [Theory]
    [InlineData(WaitKind.GameSeconds, 1f, true)]
    [InlineData(WaitKind.GameSeconds, 0f, false)]
    [InlineData(WaitKind.GameSeconds, -1f, false)]    // a negative time scale stands still as 0 does
    [InlineData(WaitKind.RealSeconds, 0f, true)]      // real time goes on at time scale 0
    [InlineData(WaitKind.RealSeconds, 1f, true)]
    [InlineData(WaitKind.Until, 1f, false)]
    [InlineData(WaitKind.While, 1f, false)]
    [InlineData(WaitKind.OtherRoutine, 1f, false)]
    public void Each_kind_of_wait_resumes_its_routine_only_once_it_is_over(WaitKind kind, float scale, bool overAfterASecond)
    {
        Sleeper s = null!;
        using var host = TestWorld.Create(_ => s = new GameObject("s").AddComponent<Sleeper>());
        host.frameSeconds = 0.1f;
        Time.timeScale = scale;
        object wait = kind switch
        {
            WaitKind.GameSeconds => new WaitForSeconds(0.5f),
            WaitKind.RealSeconds => new WaitForSecondsRealtime(0.5f),
            WaitKind.Until => new WaitUntil(() => s.released),
            WaitKind.While => new WaitWhile(() => !s.released),
            _ => s.StartRoutine(s.Hold()),
        };
        // For OtherRoutine the awaited routine is already running on the same component by now,
        // and what is yielded is its handle.
        s.StartRoutine(s.WaitOn(wait));
        // No wait is over after 0.3 s (the timed ones last 0.5 s).
        host.Step(3);
        Assert.False(s.resumed);
        // Three and seven frames make 1 s of unscaled time, twice the length of the timed waits.
        // At scale 0 or below no game time has passed, so the game-time wait is still whole.
        host.Step(7);
        Assert.Equal(overAfterASecond, s.resumed);

        // Released (the condition met, the other routine ended, time running again): over within 0.6 s of game time.
        s.released = true;
        Time.timeScale = 1f;
        // Six frames give 0.6 s, enough for a full 0.5 s wait that begins only now. With scale -1
        // this also shows that the clock did not run backwards: a wait pushed back by 1 s would
        // need 1.5 s here.
        host.Step(6);
        Assert.True(s.resumed);
    }

    [Fact]
    public void A_routine_started_on_a_hidden_object_does_not_run_and_says_why()
    {
        Repeater r = null!;
        using var host = TestWorld.Create(_ => r = new GameObject("panel").AddComponent<Repeater>());
        host.Step();
        r.gameObject.SetActive(false);
        // A refused start still returns a handle, one that is not running, so callers can query
        // it. The count of 0 shows that even the first pass, normally made inside StartRoutine,
        // was skipped.
        var routine = r.StartRoutine(r.Loop());
        Assert.False(routine.IsRunning);
        Assert.Equal(0, r.loops);
        Assert.Contains(host.Log.Errors, e => e.Contains("'panel'") && e.Contains("inactive"));
        // Shown again, the routine that was refused stays ended.
        r.gameObject.SetActive(true);
        host.Step(3);
        Assert.Equal(0, r.loops);
        Assert.Equal(0, host.world.RoutineCount);
    }

    sealed class Bell : GameComponent
    {
        public int rings;
        void Ring() => rings++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_delayed_call_due_after_its_object_was_destroyed_is_never_made(bool repeating)
    {
        Bell bell = null!;
        using var host = TestWorld.Create(_ => bell = new GameObject("bell").AddComponent<Bell>());
        host.frameSeconds = 0.1f;
        // The delay of 0.05 s falls inside the first 0.1 s frame. The repeating form would be due
        // again at 0.1 s, so it also tests that the call does not come back.
        if (repeating) bell.InvokeRepeating("Ring", 0.05f, 0.05f); else bell.Invoke("Ring", 0.05f);
        // Destroyed between frames: the call falls due in the next frame, before that frame tears the object down.
        EngineObject.Destroy(bell.gameObject);
        host.Step(3);
        Assert.Equal(0, bell.rings);
        // The call must be removed from the pending list, not merely skipped, and dropping it is
        // not reported as an error.
        Assert.Equal(0, host.world.DelayedCallCount);
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    public void A_routine_whose_owner_was_destroyed_takes_no_further_step(string what)
    {
        Repeater r = null!;
        using var host = TestWorld.Create(_ => r = new GameObject("fan").AddComponent<Repeater>());
        host.Step();
        r.StartRoutine(r.Loop());
        host.Step(2);
        int loops = r.loops;
        // One pass from StartRoutine and two from the frames, which proves the routine was running
        // before its owner is destroyed.
        Assert.Equal(3, loops);
        // Destroyed between frames: the routine is due in the next frame, before that frame tears its owner down.
        EngineObject.Destroy(what == "object" ? r.gameObject : r);
        host.Step(2);
        Assert.Equal(loops, r.loops);
        Assert.Equal(0, host.world.RoutineCount);
    }

    sealed class Faulty : GameComponent
    {
        public int updates;
        protected internal override void Start()
        {
            StartRoutine(Broken());
            Invoke(nameof(Boom), 0.05f);
        }
        protected internal override void Update()
        {
            // Counted before the throw, so the failing second update is included and three frames
            // give 3.
            updates++;
            if (updates == 2) throw new InvalidOperationException("update broke");
        }
        IEnumerator Broken()
        {
            // Gets past its first yield, so the exception comes while the frame resumes the
            // routine and not inside StartRoutine.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        void Boom() => throw new InvalidOperationException("call broke");
    }

    [Fact]
    public void An_exception_in_a_step_routine_or_delayed_call_is_logged_with_the_object_name_and_the_frame_goes_on()
    {
        Faulty f = null!;
        Steps after = null!;
        using var host = TestWorld.Create(_ =>
        {
            f = new GameObject("Rocket 7").AddComponent<Faulty>();
            after = new GameObject("after").AddComponent<Steps>();
        });
        host.frameSeconds = 0.1f;
        host.Step(3);
        var errors = host.Log.Errors.ToList();
        // Exactly three: the update fails in its second run only, and the routine and the delayed
        // call are not tried again after failing.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains("'Rocket 7'", e));
        Assert.Contains(errors, e => e.Contains("Update") && e.Contains("update broke"));
        Assert.Contains(errors, e => e.Contains("routine broke"));
        Assert.Contains(errors, e => e.Contains("call broke"));
        // The frames went on: the other object and the faulty one kept their steps.
        Assert.Equal(3, after.frames);
        Assert.Equal(3, f.updates);
    }

    sealed class Throws : GameComponent
    {
        public string failIn = "";
        public readonly List<string> calls = new();
        void Call(string what)
        {
            // Recorded before the throw, so a failing call still appears in the list and the same
            // expected sequence serves every case.
            calls.Add(what);
            if (what == failIn) throw new InvalidOperationException(what + " broke");
        }
        protected internal override void Awake() => Call("Awake");
        protected internal override void OnEnable() => Call("OnEnable");
        protected internal override void Start() => Call("Start");
        protected internal override void Update() => Call("Update");
        protected internal override void OnDisable() => Call("OnDisable");
        protected internal override void OnDestroy() => Call("OnDestroy");
        public IEnumerator WaitForBadCondition()
        {
            // failIn is read at each evaluation. In the other cases the condition stays false, so
            // the routine simply waits until hiding the object stops it.
            yield return new WaitUntil(() => failIn == "condition" ? throw new InvalidOperationException("condition broke") : false);
        }
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    [InlineData("condition")]
    public void A_fault_in_any_lifecycle_call_or_wait_condition_is_logged_and_the_rest_goes_on(string where)
    {
        Throws t = null!;
        Steps after = null!;
        using var host = TestWorld.Create(_ =>
        {
            // Set while the scene is built, before the object wakes.
            t = new GameObject("Cannon 3").AddComponent<Throws>();
            t.failIn = where;
            after = new GameObject("after").AddComponent<Steps>();
        });
        var waiting = t.StartRoutine(t.WaitForBadCondition());
        host.Step(2);
        t.gameObject.SetActive(false);
        t.gameObject.SetActive(true);
        t.enabled = false;
        t.enabled = true;
        // Takes effect in the next frame: the expected list ends with OnDisable and OnDestroy and
        // has no third Update, though the other object still gets its four frames.
        EngineObject.Destroy(t.gameObject);
        host.Step(2);

        // The failing call cost only itself: every later call came, and the other object kept its frames.
        var expected = new[] { "Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnEnable", "OnDisable", "OnEnable", "OnDisable", "OnDestroy" };
        Assert.Equal(expected, t.calls);
        // One error line for each failed call (hiding and showing, then disabling and enabling, call OnDisable and
        // OnEnable more than once).
        var errors = host.Log.Errors.ToList();
        // A failing OnEnable or OnDisable gives 3 errors, as each occurs three times in the list;
        // Awake, Start and OnDestroy give 1. The condition is no lifecycle call and so is absent
        // from the list; its single error shows that it is not evaluated again after it throws.
        Assert.Equal(where == "condition" ? 1 : expected.Count(c => c == where), errors.Count);
        Assert.All(errors, e => Assert.Contains("'Cannon 3'", e));
        Assert.All(errors, e => Assert.Contains(where + " broke", e));
        Assert.Equal(4, after.frames);
        if (where == "condition") Assert.False(waiting.IsRunning);
    }

    [Fact]
    public void Hiding_an_object_stops_its_routines_but_not_its_delayed_calls_and_a_routine_run_by_another_object_goes_on()
    {
        Repeater owner = null!, other = null!;
        using var host = TestWorld.Create(_ =>
        {
            owner = new GameObject("panel").AddComponent<Repeater>();
            other = new GameObject("other").AddComponent<Repeater>();
        });
        // Started on another component: it belongs to that component's object.
        var onOther = other.StartRoutine(owner.Loop());
        var onOwner = owner.StartRoutine(owner.Loop());
        host.Step();
        owner.Invoke("Tick", 0.01f);
        owner.gameObject.SetActive(false);
        int loops = owner.loops;
        host.Step(3);
        Assert.False(onOwner.IsRunning);
        Assert.True(onOther.IsRunning);
        // One pass per frame over three frames comes from the routine on the other object alone;
        // the hidden owner's own routine would have made it 6.
        Assert.Equal(loops + 3, owner.loops);
        // The delayed call was made while its object was hidden, unlike the routine.
        Assert.Equal(1, owner.ticks);
        owner.gameObject.SetActive(true);
        host.Step(2);
        // Showing the owner does not revive its stopped routine: two more frames add 2, where a
        // revived one would add 4.
        Assert.Equal(loops + 5, owner.loops);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_routine_stops_even_when_its_object_is_hidden_and_shown_again_in_one_frame()
    {
        Repeater r = null!;
        using var host = TestWorld.Create(_ => r = new GameObject("shell").AddComponent<Repeater>());
        var routine = r.StartRoutine(r.Loop());
        host.Step();
        // Back to the pool and out again at once, as a pooled object is.
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        int loops = r.loops;
        host.Step(3);
        Assert.False(routine.IsRunning);
        Assert.Equal(loops, r.loops);
    }

    sealed class Order : GameComponent
    {
        /// <summary>
        /// Static because the log must outlive the first scene's objects and be reachable from the
        /// static Hook. The test replaces the list before use, so entries from an earlier run do
        /// not leak in.
        /// </summary>
        public static List<string> calls = new();
        public string tag = "";
        protected internal override void Awake() => calls.Add(tag + ".Awake");
        protected internal override void Start() => calls.Add(tag + ".Start");
        public static void Hook() => calls.Add("hook " + SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Start_hooks_run_after_the_first_scene_is_created_and_before_its_first_frame()
    {
        Order.calls = new List<string>();
        var w = new World(new WorldOptions { EchoLogToStderr = false });
        // The tag is assigned after AddComponent returns, yet Awake logs it. This works because
        // objects wake only after the scene callback has finished.
        w.scenes.Register("first", _ => new GameObject("a").AddComponent<Order>().tag = "first");
        w.scenes.Register("boot", _ => new GameObject("b").AddComponent<Order>().tag = "boot");
        w.afterFirstSceneLoad.Add(Order.Hook);
        // A hook that throws is logged and the next one still runs.
        w.afterFirstSceneLoad.Add(() => throw new InvalidOperationException("hook broke"));
        // The guard makes the hook load "boot" only when another scene is active, so it cannot ask
        // for a reload of the scene it has just loaded.
        w.afterFirstSceneLoad.Add(() => { if (SceneManager.ActiveSceneName != "boot") SceneManager.LoadScene("boot"); });
        // The hooks must be in the list by now: creating the host loads "first", runs them and
        // completes the switch to "boot", all before any Step.
        using var host = new HeadlessHost(w, "first");
        Assert.Equal("boot", SceneManager.ActiveSceneName);
        host.Step();
        // "first.Start" is missing because that scene was replaced before it had a frame. "hook
        // first" appears once, so loading the second scene does not run the hooks again.
        Assert.Equal(new[] { "first.Awake", "hook first", "boot.Awake", "boot.Start" }, Order.calls);
        Assert.Single(host.Log.Errors, e => e.Contains("hook broke"));
    }

    [Fact]
    public void Objects_created_during_play_start_before_their_first_frame()
    {
        Steps s = null!;
        using var host = TestWorld.Create(_ => { });
        host.Step();
        // Created between frames, outside any scene callback. Adding the component runs no Update
        // by itself; the next frame must already include it.
        s = new GameObject("late").AddComponent<Steps>();
        s.transform.position = Vector3.One;
        Assert.Equal(0, s.frames);
        host.Step();
        Assert.Equal(1, s.frames);
    }
}
