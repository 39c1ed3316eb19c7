using System.Numerics;
using PeaGame.Bench;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using static PeaGame.Tests.Physics.PhysicsFixture;

namespace PeaGame.Tests.Physics;

public class PhysicsAllocationTests
{
    [Fact]
    public void Steady_steps_of_the_bench_scene_allocate_nothing()
    {
        // 600 static tiles, 30 bodies (asleep), 10 triggers, a walking capsule with contact listeners, a glided platform.
        // The runtime now and then allocates once on the thread by itself (a method recompiled hotter, sooner or
        // later as the machine is busy), so the least of three stretches counts: a per-step allocation shows in all.
        var figures = PhysicsBench.Measure(steps: 600);
        for (int run = 1; run < 3 && figures.BytesPerStep != 0; run++)
        {
            var again = PhysicsBench.Measure(steps: 600);
            if (again.BytesPerStep < figures.BytesPerStep) figures = again;
        }
        Assert.True(figures.BytesPerStep == 0, $"{figures.BytesPerStep} bytes per step in the least of three stretches");
        Assert.True(figures.TriggerCallsPerStep > 0 && figures.CollisionCallsPerStep > 0);
    }

    [Fact]
    public void Scenery_and_a_trigger_swelling_in_every_step_allocate_nothing()
    {
        // A ball of scenery and a trigger zone carried by a resting crate, both scaled by code in every step (as swelling
        // props are): their shapes are resized where they are, not made anew.
        Transform rock = null!, zone = null!;
        using var host = Scene(() =>
        {
            Floor();
            var go = new GameObject("rock");
            go.transform.position = new Vector3(3, 1, 0);
            go.AddComponent<SphereCollider>();
            rock = go.transform;
            var crate = Box("crate", new Vector3(-3, 0.5f, 0), Vector3.One);
            Body(crate);
            zone = Box("zone", new Vector3(-3, 1.5f, 0), new Vector3(2, 2, 2), trigger: true, parent: crate.transform).transform;
            float t = 0f;
            go.AddComponent<StepDriver>().onFixed = () =>
            {
                t += 0.1f;
                var scale = Vector3.One * (1f + 0.5f * MathF.Sin(t));
                rock.localScale = scale;
                zone.localScale = scale;
            };
        });
        host.Step(50);
        Assert.Equal(0, SteadyAllocation.Least(() => host.Step(100)));
    }
}
