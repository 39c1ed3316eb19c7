using System.Diagnostics;
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Hosting;

namespace PeaGame.Bench;

/// <summary>
/// Physics step cost on a level-sized scene: 600 static 2 m floor tiles, 30 dynamic bodies that land and fall
/// asleep (a third listen to their contacts), 10 trigger volumes (six static zones on the capsule's path, three carried by bodies, one ground sensor)
/// a capsule walking a circle by position requests and a
/// platform glided by code. Reports the median step and the bytes allocated per step.
/// </summary>
public static partial class PhysicsBench
{
    public static int Run(string[] args)
    {
        int steps = Program.IntOption(args, "--steps", 3000);
        var f = Measure(steps);
        Console.WriteLine($"physics: 600 static, 30 dynamic, 10 triggers, 1 walking capsule, 1 glided platform; {steps} steps after settling");
        Console.WriteLine($"  median {f.MedianMicros:0.0} us/step, p90 {f.P90Micros:0.0} us/step, {f.BytesPerStep:0.##} B/step, gen0 collections {f.Gen0}");
        Console.WriteLine($"  awake bodies {f.AwakeBodies}, trigger calls per step {f.TriggerCallsPerStep:0.0}, collision calls per step {f.CollisionCallsPerStep:0.0}");
        Console.WriteLine($"  downward ray (as for blob shadows): {f.RayMicros:0.00} us, {f.RayBytes:0.##} B");
        foreach (int n in new[] { 50, 200, 800 })
            Console.WriteLine($"  {n} awake bodies: {MeasureAwake(n, 300):0} us/step median");
        return 0;
    }

    /// <summary>
    /// Step cost with <paramref name="bodies"/> dynamic boxes that never sleep: each is nudged every step and
    /// bounces on a floor, so that the cost per awake body shows (the level's figure above has them asleep).
    /// </summary>
    public static double MeasureAwake(int bodies, int steps)
    {
        var list = new List<Rigidbody>();
        var world = new World(new WorldOptions { EchoLogToStderr = false });
        world.scenes.Register("awake", _ =>
        {
            var floor = new GameObject("floor");
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
            int side = (int)MathF.Ceiling(MathF.Sqrt(bodies));
            for (int i = 0; i < bodies; i++)
            {
                var go = new GameObject($"box {i}");
                go.transform.position = new Vector3((i % side) * 2f - side, 0.5f + i % 3, (i / side) * 2f - side);
                go.AddComponent<BoxCollider>();
                list.Add(go.AddComponent<Rigidbody>());
            }
        });
        using var host = new HeadlessHost(world, "awake");
        var ticks = new long[steps];
        for (int i = -100; i < steps; i++)
        {
            float push = MathF.Sin(i * 0.1f);
            // Less than gravity upwards, and a sideways push that turns: they slide on the floor, touching it.
            for (int k = 0; k < list.Count; k++) list[k].AddForce(new Vector3(3f * push, 4f, -3f * push));
            long t0 = Stopwatch.GetTimestamp();
            world.physics.Step(0.02f);
            if (i >= 0) ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        Array.Sort(ticks);
        return ticks[steps / 2] * 1e6 / Stopwatch.Frequency;
    }
}
