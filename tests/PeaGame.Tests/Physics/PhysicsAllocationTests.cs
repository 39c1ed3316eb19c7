using PeaGame.Bench;

namespace PeaGame.Tests.Physics;

public class PhysicsAllocationTests
{
    [Fact]
    public void Steady_steps_of_the_bench_scene_allocate_nothing()
    {
        // 600 static tiles, 30 bodies (asleep), 10 triggers, a walking capsule with contact listeners, a glided platform.
        var figures = PhysicsBench.Measure(steps: 600);
        Assert.Equal(0, figures.BytesPerStep);
        Assert.True(figures.TriggerCallsPerStep > 0 && figures.CollisionCallsPerStep > 0);
    }
}
