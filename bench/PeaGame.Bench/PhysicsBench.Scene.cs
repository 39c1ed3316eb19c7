/*
 * Builds a fixed physics scene and measures what one step and one downward ray cost in it. Measure
 * registers Build as the world's scene, so the walker and the glider exist once the host is made;
 * its local Walk then moves both and steps the physics world directly, leaving the rest of the
 * engine's frame out of the time. Settling steps come first, then the timed steps, then the rays.
 * The two counter components tally contact and trigger calls in static fields, which Measure
 * clears after settling and divides by the step count.
 */
using System.Diagnostics;
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Hosting;

namespace PeaGame.Bench;

// The measured scene and its figures need nothing but the engine: the physics allocation test compiles this file
// too, so that it checks the very scene the bench reports on.
public static partial class PhysicsBench
{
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
            // The angle grows by 0.02 * 0.5 = 0.01 rad per step, which at 6 m is 0.06 m per 0.02
            // s. The body's own height is handed back, so the request moves it sideways only.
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
        // The ticks are sorted, so with 3000 steps the median is ticks[1500] and the 90th
        // percentile ticks[2700]; steps must be at least 1.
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
            // Covers a grid of 58 by 38 points, 1 m apart, and starts over after 2204 rays: i = 60
            // adds 2 in x and 1 in z, so that ray starts at (-27, 4, -18). The floor's top is at y
            // = 0, well within the 20 m reach.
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
                // Tiles of 2 m lie edge to edge: the centres run from -29 to 29 in x and from -19
                // to 19 in z, and the top face is at y = 0.
                tile.transform.position = new Vector3(-30 + x * 2 + 1, -0.5f, -20 + z * 2 + 1);
                tile.AddComponent<BoxCollider>().size = new Vector3(2, 1, 2);
            }
        for (int i = 0; i < 30; i++)
        {
            var go = new GameObject($"crate {i}");
            // Three rows of ten, each 1 m higher and 2 m further in z than the last: crate 23
            // starts at (-10, 3, 16).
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
        // It has no Rigidbody: Walk moves it by setting its position, up to 4 m either side of x =
        // 20.
        platform.AddComponent<BoxCollider>().size = new Vector3(3, 0.5f, 3);
        glider = platform.transform;
        var player = new GameObject("player");
        // This is the circle's point at angle 0, so the first move request does not make the
        // player jump across the floor.
        player.transform.position = new Vector3(6, 1.1f, 0);
        player.AddComponent<CapsuleCollider>();
        var rb = player.AddComponent<Rigidbody>();
        rb.freezeRotation = true;
        player.AddComponent<CollisionCounter>();
        var feet = new GameObject("ground sensor", player.transform);
        // With the player's origin at 1.1 and a box 0.2 m high, the sensor spans y = 0 to 0.2 at
        // the start, just on the floor.
        feet.transform.localPosition = new Vector3(0, -1f, 0);
        var sensor = feet.AddComponent<BoxCollider>();
        sensor.size = new Vector3(0.6f, 0.2f, 0.6f);
        sensor.isTrigger = true;
        feet.AddComponent<TriggerCounter>();
        return rb;
    }
}
