/*
 * Checks that state the engine keeps or takes over between uses does not show through to its
 * callers. The cases cover handles of ended tweens, delayed calls found by method name, triggers
 * that change size, body velocities and positions written several times before a step, and
 * rectangles read again after a change. Each builds a small scene, often writes twice or reads
 * early on purpose, and then steps the host and looks for effects of the outdated value.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Tweens;
using PeaGame.Engine.UI;
using PeaGame.Tests.Physics;

namespace PeaGame.Tests.Engine;

/// <summary>What the engine reuses to stay allocation-free in play must still behave as a fresh object would.</summary>
public class ReuseTests
{
    [Fact]
    public void A_handle_to_an_ended_tween_cannot_touch_the_tween_that_reuses_its_state()
    {
        Transform t = null!;
        using var host = TestWorld.Create(_ => t = new GameObject("mover").transform);
        // The first tween lasts one such frame, so two steps are sure to end it.
        host.frameSeconds = 0.1f;
        var first = t.TweenLocalMoveX(1f, 0.1f);
        host.Step(2);
        Assert.True(first.IsComplete);
        int completions = 0;
        var second = t.TweenLocalMoveX(5f, 1f).OnComplete(() => completions++);
        // The old handle is done for good: no kill, no completion call lands on the new tween.
        first.Kill();
        // Adds 100 so that a callback landing on the wrong tween stands out: the total would be
        // 101 instead of 1.
        first.OnComplete(() => completions += 100);
        Assert.False(first.IsActive);
        Assert.True(second.IsActive);
        // A tenth of a second more than the tween needs, so that rounding cannot leave it
        // unfinished.
        host.StepSeconds(1.1f);
        Assert.Equal(5f, t.localPosition.X, 4);
        Assert.Equal(1, completions);
    }

    sealed class Caller : GameComponent
    {
        public int calls;
        /// <summary>
        /// Called only through its name in a string, so a rename has to be repeated in the
        /// InvokeRepeating call below.
        /// </summary>
        void Private() => calls++;
        public void Throws() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Empty, so the lookup by name must climb to the base class to find Inherited.
    /// </summary>
    sealed class DerivedCaller : CallerBase { }

    class CallerBase : GameComponent
    {
        public int calls;
        protected void Inherited() => calls++;
    }

    [Fact]
    public void Delayed_calls_reach_private_and_inherited_methods_and_a_throwing_one_is_logged()
    {
        Caller caller = null!;
        DerivedCaller derived = null!;
        using var host = TestWorld.Create(_ =>
        {
            caller = new GameObject("caller").AddComponent<Caller>();
            derived = new GameObject("derived").AddComponent<DerivedCaller>();
        });
        host.frameSeconds = 0.1f;
        // Due at 0.1, 0.3 and 0.5 seconds, which makes three calls within 0.55; the next would
        // come at 0.7.
        caller.InvokeRepeating("Private", 0.1f, 0.2f);
        caller.Invoke(nameof(Caller.Throws), 0.1f);
        derived.Invoke("Inherited", 0.1f);
        host.StepSeconds(0.55f);
        Assert.Equal(3, caller.calls);
        Assert.Equal(1, derived.calls);
        // The three calls counted above show that the exception did not stop the other delayed
        // calls.
        Assert.Contains(host.Log.Errors, e => e.Contains("Throws") && e.Contains("boom"));
    }

    [Fact]
    public void A_trigger_that_swells_reports_what_its_new_size_reaches_and_lets_go_when_it_shrinks()
    {
        GameObject zone = null!;
        ContactLog log = null!;
        using var host = PhysicsFixture.Scene(() =>
        {
            zone = PhysicsFixture.Box("zone", Vector3.Zero, Vector3.One, trigger: true);
            // The crate's near side is at x = 2.5, while the zone reaches only 0.5 at first.
            var crate = PhysicsFixture.Box("crate", new Vector3(3, 0, 0), Vector3.One);
            PhysicsFixture.Body(crate, gravity: false);
            log = zone.AddComponent<ContactLog>();
        });
        host.Step(5);
        Assert.Empty(log.lines);
        for (int i = 1; i <= 6; i++)
        {
            // The zone reaches half its scale along x: 2.5 at scale 5, 3 at scale 6 and 3.5 at
            // scale 7, so it overlaps the crate before the loop ends.
            zone.transform.localScale = new Vector3(1 + i);
            host.Step();
        }
        Assert.Contains("zone:TriggerEnter:crate", log.lines);
        zone.transform.localScale = Vector3.One;
        host.Step(2);
        // The exit must be the last line, so nothing may be reported after the zone has let go.
        Assert.Equal("zone:TriggerExit:crate", log.lines[^1]);
    }

    [Fact]
    public void Velocity_writes_before_a_step_read_back_at_once_and_only_the_last_one_moves_the_body()
    {
        Rigidbody rb = null!;
        using var host = PhysicsFixture.Scene(() => rb = PhysicsFixture.Body(new GameObject("ball"), gravity: false));
        rb.gameObject.AddComponent<SphereCollider>();
        host.Step();
        rb.velocity = new Vector3(100, 0, 0);
        // Replaces the write above before any step has used it.
        rb.velocity = new Vector3(0, 0, 5);
        Assert.Equal(new Vector3(0, 0, 5), rb.velocity);
        host.Step(10);
        var p = rb.transform.position;
        // X at 0 shows that the 100 was never applied; Z near 1 is 5 units a second over about 0.2
        // seconds.
        Assert.Equal(0f, p.X, 3);
        Assert.InRange(p.Z, 0.9f, 1.1f);
    }

    [Fact]
    public void Placing_a_kinematic_body_puts_it_there_instead_of_sweeping_it_through_the_way()
    {
        Rigidbody platform = null!;
        ContactLog wall = null!;
        using var host = PhysicsFixture.Scene(() =>
        {
            var go = PhysicsFixture.Box("platform", Vector3.Zero, Vector3.One);
            platform = PhysicsFixture.Body(go, kinematic: true);
            // The wall fills x 1.4 to 1.6, between the platform's start and its goal, and as a
            // trigger it would report a platform sweeping through.
            wall = PhysicsFixture.Box("wall", new Vector3(1.5f, 0, 0), new Vector3(0.2f, 3, 3), trigger: true).AddComponent<ContactLog>();
        });
        host.Step(2);
        // Standing here the platform would span 1.4 to 2.4 and touch the wall. The next line
        // replaces this place before a step, so it must leave no trace.
        platform.position = new Vector3(1.9f, 0, 0);
        platform.position = new Vector3(3f, 0, 0);
        host.Step(2);
        Assert.Equal(new Vector3(3f, 0, 0), platform.transform.position);
        Assert.DoesNotContain(wall.lines, l => l.Contains("TriggerEnter"));
    }

    [Fact]
    public void A_rectangle_follows_a_change_made_in_the_same_frame()
    {
        RectTransform child = null!;
        GameObject parentGo = null!;
        using var host = TestWorld.Create(_ =>
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            parentGo = new GameObject("panel", canvas.transform);
            parentGo.AddComponent<RectTransform>().sizeDelta = new Vector2(400, 200);
            child = new GameObject("button", parentGo.transform).AddComponent<RectTransform>();
            child.sizeDelta = new Vector2(100, 50);
        });
        host.Step();
        // Reading the rectangle first means that a result kept from this read would be outdated by
        // the changes below, none of which is followed by a step.
        var before = child.rect;
        child.anchoredPosition = new Vector2(30, 0);
        Assert.Equal(before.x + 30, child.rect.x, 3);
        // Moving the parent must also refresh the child's rectangle.
        parentGo.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 40);
        Assert.Equal(before.y + 40, child.rect.y, 3);
        parentGo.transform.localScale = new Vector3(2, 2, 1);
        // The rectangle includes the scale: 200 high times 2 is 400, and half of that is 200.
        Assert.Equal(200f, parentGo.GetComponent<RectTransform>()!.rect.height / 2f, 3);
    }
}
