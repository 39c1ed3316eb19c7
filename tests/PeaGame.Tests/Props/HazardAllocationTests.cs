/*
 * Checks that spawning pooled effects and letting them return allocates nothing over 600 steps,
 * once an identical run has gone before.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.props;
using PeaGame.scenes;

namespace PeaGame.Tests.Props;

public class HazardAllocationTests
{
    [Fact]
    public void Handing_out_and_taking_back_pooled_effects_allocates_nothing_once_warmed_up()
    {
        Transform at = null!;
        using var host = PropsWorld.Create(_ =>
        {
            PropTemplates.ObjectPool();
            at = PropsWorld.Marker("at", Vector3.Zero);
        });
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (i % 20 == 0) ObjectPool.instance!.SpawnFromPool(PoolObjType.爆炸特效, at);
                if (i % 45 == 0) ObjectPool.instance!.SpawnFromPool(PoolObjType.透明泡泡爆炸特效, at, setParent: true);
                host.Step();
            }
        }
        // The warm-up uses the same request rhythm as the measured run, so the pool has already
        // met the same demand for copies.
        Run(600);
        Assert.Equal(0, SteadyAllocation.Least(() => Run(600)));
    }
}
