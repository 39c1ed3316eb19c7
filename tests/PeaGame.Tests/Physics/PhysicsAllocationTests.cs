using PeaGame.Bench;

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
}
