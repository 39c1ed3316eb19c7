/*
 * Spawns a pooled blast wave at a marker and checks whom it pushes, in which direction, how hard
 * and how often. `World` builds the pool, the marker and the test's own bodies, turns gravity off
 * and runs one step, after which the wave can be spawned. Characters are probes that record the
 * push they are given, while crates and the rocket are judged by the velocity that physics gives
 * them.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Hosting;
using PeaGame.player;
using PeaGame.props;
using PeaGame.scenes;
using static PeaGame.Tests.Props.PropsWorld;

namespace PeaGame.Tests.Props;

public class ImpactWaveTests
{
    const PoolObjType Wave = PoolObjType.气球爆炸冲击波;
    /// <summary>
    /// Used both to build the wave and to work out the expected results, so the two cannot drift
    /// apart.
    /// </summary>
    const float Force = 300f, Stiffen = 0.7f;

    sealed class ProbeCharacter : Character
    {
        public readonly List<(Vector3 force, float time)> hits = new();
        /// <summary>
        /// Only records the call and does not pass it on to the base, so the probe stays where it
        /// was put and a second push would show up as a second entry.
        /// </summary>
        public override void Impacted(Vector3 force, float time) => hits.Add((force, time));
    }

    /// <summary>A character body at <paramref name="pos"/> whose knock-back centre sits <paramref name="centreOffset"/> from it.</summary>
    static ProbeCharacter Character(Vector3 pos, Vector3 centreOffset = default)
    {
        var go = new GameObject("Character");
        go.transform.position = pos;
        go.AddComponent<Rigidbody>().useGravity = false;
        go.AddComponent<SphereCollider>().radius = 0.3f;
        var c = go.AddComponent<ProbeCharacter>();
        var centre = new GameObject("ImpactCenter", go.transform);
        centre.transform.localPosition = centreOffset;
        // The wave aims at this point and not at the body, so an offset lets a test tell the two
        // apart.
        c.impactCenter = centre.transform;
        return c;
    }

    static Rigidbody Crate(Vector3 pos)
    {
        var go = new GameObject("Crate");
        go.transform.position = pos;
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        // On 2 kg the wave's 300 N gives 300 * 0.02 / 2 = 3 units per second for one physics step.
        // A second push would double that.
        body.mass = 2f;
        go.AddComponent<BoxCollider>().size = new Vector3(0.5f);
        return body;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do with `using
    /// (host)`.
    /// </summary>
    static (HeadlessHost host, Transform at) World(Action build)
    {
        Transform at = null!;
        var host = Create(_ =>
        {
            Pool((Wave, WaveTemplate(Wave, 5f, 0.5f, Stiffen, Force), 1));
            at = Marker("blast", Vector3.Zero);
            build();
        });
        host.world.physics.gravity = Vector3.Zero;
        // The pool fills during its first step, so this must run before a test asks it for a wave.
        host.Step();
        return (host, at);
    }

    [Fact]
    public void A_character_in_a_wave_is_pushed_once_per_spawn_away_from_the_centre_toward_its_impact_centre()
    {
        ProbeCharacter c = null!;
        var (host, at) = World(() => c = Character(new Vector3(3, 0, 0), centreOffset: new Vector3(0, 4, 0)));
        using (host)
        {
            ObjectPool.instance!.SpawnFromPool(Wave, at);
            host.StepSeconds(0.4f);
            var hit = Assert.Single(c.hits);
            // The impact centre is at (3, 4, 0), 5 units from the blast, so the direction is (0.6,
            // 0.8, 0) and the force (180, 240, 0). Aiming at the body would give (300, 0, 0).
            AssertNear(Vector3.Normalize(new Vector3(3, 4, 0)) * Force, hit.force);
            Assert.Equal(Stiffen, hit.time);

            // By now 0.6 s have passed and the only wave is back in the pool. Its second spawn
            // must hit the same character again, so the record of who was hit may not outlive a
            // spawn.
            host.StepSeconds(0.2f);
            ObjectPool.instance.SpawnFromPool(Wave, at);
            host.StepSeconds(0.1f);
            Assert.Equal(2, c.hits.Count);
            Assert.Empty(host.Log.Errors);
        }
    }

    [Fact]
    public void A_character_whose_centre_is_at_the_blast_point_gets_a_zero_push_and_the_full_knock_back_time()
    {
        ProbeCharacter c = null!;
        // The offset cancels the body's position and puts the impact centre exactly on the blast.
        // There is no direction to normalise, and dividing by the zero length would give NaN.
        var (host, at) = World(() => c = Character(new Vector3(0, -1, 0), centreOffset: new Vector3(0, 1, 0)));
        using (host)
        {
            ObjectPool.instance!.SpawnFromPool(Wave, at);
            host.StepSeconds(0.1f);
            var hit = Assert.Single(c.hits);
            Assert.Equal(Vector3.Zero, hit.force);
            Assert.Equal(Stiffen, hit.time);
        }
    }

    [Fact]
    public void The_push_has_one_size_at_any_distance_for_characters_and_bodies_alike()
    {
        ProbeCharacter near = null!, far = null!;
        Rigidbody crate = null!;
        var (host, at) = World(() =>
        {
            // Twice the distance on the opposite side: the force must change its sign but not its
            // size.
            near = Character(new Vector3(2, 0, 0));
            far = Character(new Vector3(-4, 0, 0));
            crate = Crate(new Vector3(0, 0, 2));
        });
        using (host)
        {
            ObjectPool.instance!.SpawnFromPool(Wave, at);
            host.StepSeconds(0.3f);
            AssertNear(new Vector3(Force, 0, 0), Assert.Single(near.hits).force);
            AssertNear(new Vector3(-Force, 0, 0), Assert.Single(far.hits).force);
            // One physics step of the force on 2 kg, given once however long the crate stays inside.
            AssertNear(new Vector3(0, 0, Force * 0.02f / 2f), crate.velocity, 1e-2f);
        }
    }

    [Fact]
    public void A_body_entering_during_the_wave_is_pushed_when_it_enters_and_a_collider_without_a_body_is_left_alone()
    {
        Rigidbody late = null!, parent = null!;
        var (host, at) = World(() =>
        {
            late = Crate(new Vector3(0, 0, 20));
            // A collider on a child object: its own object carries no body, so the wave leaves it alone.
            parent = Crate(new Vector3(0, 0, -30));
            var child = new GameObject("Arm", parent.transform);
            // The arm ends up at z = -30 + 28 = -2, close to the blast, while the parent's own box
            // stays far away. Any push on the parent could therefore only come through the arm.
            child.transform.localPosition = new Vector3(0, 0, 28);
            child.AddComponent<BoxCollider>();
        });
        using (host)
        {
            ObjectPool.instance!.SpawnFromPool(Wave, at);
            host.Step();
            // Moved in after the wave has already run a step, so a wave that looked for bodies
            // only at its spawn would miss it.
            late.position = new Vector3(0, 0, 2);
            host.StepSeconds(0.3f);
            Assert.True(late.velocity.Z > 1f);
            Assert.Equal(Vector3.Zero, parent.velocity);
        }
    }

    [Fact]
    public void A_rocket_in_a_wave_is_pushed_through_its_own_knock_back_once_and_drops_into_cool_down()
    {
        Rocket rocket = null!;
        var (host, at) = World(() =>
        {
            var pad = EngineObject.Instantiate(PropTemplates.Rocket(flyPosY: 2f));
            pad.transform.position = new Vector3(3, -2, 0);
            rocket = pad.GetComponentInChildren<Rocket>()!;
        });
        using (host)
        {
            // Far enough away that the rocket is still chasing when the wave reaches it.
            var target = Marker("t", new Vector3(40, 0, 0));
            rocket.StartUp(target);
            host.StepSeconds(rocket.aimTime + 0.05f);
            Assert.Equal(RocketState.追踪, rocket.nowState);
            // One unit behind the rocket along X, so the push points along +X, the axis checked
            // below.
            at.position = rocket.transform.position - new Vector3(1, 0, 0);
            ObjectPool.instance!.SpawnFromPool(Wave, at);
            host.Step();
            Assert.Equal(RocketState.冷却, rocket.nowState);
            Assert.Null(rocket.AttackTarget);
            // The state changes in the step of the hit, but the velocity is read one step later,
            // once physics has applied the force.
            host.Step();
            var body = rocket.GetComponent<Rigidbody>()!;
            // Force / mass * step: pushed once, as a rocket, not a second time as a plain body.
            Assert.Equal(Force * 0.02f / body.mass, body.velocity.X, 1);
        }
    }
}
