using System.Diagnostics;
using System.Numerics;
using PeaGame.Engine;

namespace PeaGame.Bench;

/// <summary>
/// Physics step cost on a level-sized scene: 600 static 2 m floor tiles, 30 dynamic bodies that land and fall
/// asleep (a third listen to their contacts), 10 trigger volumes (six static zones on the capsule's path, three carried by bodies, one ground sensor)
/// a capsule walking a circle by position requests and a
/// platform glided by code. Reports the median step and the bytes allocated per step.
/// </summary>
public static class PhysicsBench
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

    public readonly record struct Figures(double MedianMicros, double P90Micros, double BytesPerStep, int Gen0, int AwakeBodies, double TriggerCallsPerStep, double CollisionCallsPerStep, double RayMicros, double RayBytes);

    sealed class CollisionCounter : GameComponent
    {
        public static int calls;
        protected internal override void OnCollisionStay(Collision collision) => calls++;
    }

    sealed class TriggerCounter : GameComponent
    {
        public static int calls;
        protected internal override void OnTriggerStay(Collider other) => calls++;
        protected internal override void OnTriggerEnter(Collider other) => calls++;
    }

    public static Figures Measure(int steps)
    {
        Rigidbody walker = null!;
        Transform glider = null!;
        var world = new World(new WorldOptions { EchoLogToStderr = false });
        world.scenes.Register("physics", _ => walker = Build(out glider));
        using var host = new HeadlessHost(world, "physics");
        var physics = world.physics;
        const float dt = 0.02f;
        int step = 0;
        void Walk()
        {
            // A 6 m circle at 3 m/s, through the static zones.
            float a = step++ * dt * 0.5f;
            walker.MovePosition(new Vector3(MathF.Cos(a) * 6f, walker.position.Y, MathF.Sin(a) * 6f));
            glider.position = new Vector3(20f + MathF.Sin(a) * 4f, 3f, 0f);
            physics.Step(dt);
        }
        // Settle: the bodies land and fall asleep; then one full lap, so that every list has reached its size.
        for (int i = 0; i < 400 + 700; i++) Walk();

        var ticks = new long[steps];
        TriggerCounter.calls = 0;
        CollisionCounter.calls = 0;
        int gen0 = GC.CollectionCount(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Walk();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var (rayMicros, rayBytes) = MeasureRays(physics);
        Array.Sort(ticks);
        double toMicros = 1e6 / Stopwatch.Frequency;
        return new Figures(ticks[steps / 2] * toMicros, ticks[steps * 9 / 10] * toMicros, allocated / (double)steps,
            GC.CollectionCount(0) - gen0, physics.AwakeBodyCount, TriggerCounter.calls / (double)steps, CollisionCounter.calls / (double)steps,
            rayMicros, rayBytes);
    }

    static (double micros, double bytes) MeasureRays(PhysicsWorld physics)
    {
        const int rays = 20000;
        var origin = new Vector3(-29f, 4f, -19f);
        physics.Raycast(origin, -Vector3.UnitY, out _, 20f);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < rays; i++)
        {
            var p = origin + new Vector3(i % 58, 0, (i / 58) % 38);
            physics.Raycast(p, -Vector3.UnitY, out _, 20f);
        }
        double micros = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency / rays;
        return (micros, (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)rays);
    }

    static Rigidbody Build(out Transform glider)
    {
        for (int x = 0; x < 30; x++)
            for (int z = 0; z < 20; z++)
            {
                var tile = new GameObject($"tile {x},{z}");
                tile.transform.position = new Vector3(-30 + x * 2 + 1, -0.5f, -20 + z * 2 + 1);
                tile.AddComponent<BoxCollider>().size = new Vector3(2, 1, 2);
            }
        for (int i = 0; i < 30; i++)
        {
            var go = new GameObject($"crate {i}");
            go.transform.position = new Vector3(-25 + (i % 10) * 5, 1 + i / 10, 12 + (i / 10) * 2);
            if (i % 3 == 0) go.AddComponent<SphereCollider>().radius = 0.5f;
            else go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>();
            // A third of the bodies listen to their contacts, as props do.
            if (i % 3 == 1) go.AddComponent<CollisionCounter>();
            if (i % 10 == 0)
            {
                // A volume carried by the body, like a pickup's reach.
                var reach = new GameObject("reach", go.transform);
                var c = reach.AddComponent<SphereCollider>();
                c.radius = 1.2f;
                c.isTrigger = true;
                reach.AddComponent<TriggerCounter>();
            }
        }
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            var zone = new GameObject($"zone {i}");
            zone.transform.position = new Vector3(MathF.Cos(a) * 6f, 1f, MathF.Sin(a) * 6f);
            var c = zone.AddComponent<BoxCollider>();
            c.size = new Vector3(2, 2, 2);
            c.isTrigger = true;
            zone.AddComponent<TriggerCounter>();
        }
        // A decorative platform that code glides back and forth.
        var platform = new GameObject("glider");
        platform.AddComponent<BoxCollider>().size = new Vector3(3, 0.5f, 3);
        glider = platform.transform;
        var player = new GameObject("player");
        player.transform.position = new Vector3(6, 1.1f, 0);
        player.AddComponent<CapsuleCollider>();
        var rb = player.AddComponent<Rigidbody>();
        rb.freezeRotation = true;
        player.AddComponent<CollisionCounter>();
        var feet = new GameObject("ground sensor", player.transform);
        feet.transform.localPosition = new Vector3(0, -1f, 0);
        var sensor = feet.AddComponent<BoxCollider>();
        sensor.size = new Vector3(0.6f, 0.2f, 0.6f);
        sensor.isTrigger = true;
        feet.AddComponent<TriggerCounter>();
        return rb;
    }
}
