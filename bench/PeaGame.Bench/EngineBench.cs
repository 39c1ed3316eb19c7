using System.Collections;
using System.Diagnostics;
using System.Numerics;
using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.UI;

namespace PeaGame.Bench;

/// <summary>
/// Frame cost and allocations of the engine alone: a scene of N objects with renderers and components that have
/// frame and physics steps, a canvas of buttons, waiting routines and a repeating delayed call.
/// </summary>
public static class EngineBench
{
    public static int Run(string[] args)
    {
        int objects = Program.IntOption(args, "--objects", 1000);
        int frames = Program.IntOption(args, "--frames", 5000);
        var idle = Measure(objects, frames, withPointer: false);
        Console.WriteLine($"engine idle:    {objects} objects, {frames} frames: {idle.MicrosPerFrame,8:0.0} us/frame, {idle.BytesPerFrame,6:0.##} B/frame, gen0 collections {idle.Gen0}");
        if (args.Contains("--trace")) Trace(objects, args.Contains("--pointer"));
        var busy = Measure(objects, frames, withPointer: true);
        Console.WriteLine($"engine pointer: {objects} objects, {frames} frames: {busy.MicrosPerFrame,8:0.0} us/frame, {busy.BytesPerFrame,6:0.##} B/frame, gen0 collections {busy.Gen0} (a finger dragging over the buttons)");
        return 0;
    }

    public readonly record struct Figures(double MicrosPerFrame, double BytesPerFrame, int Gen0);

    /// <summary>Builds the scene, warms it up and measures <paramref name="frames"/> frames.</summary>
    public static Figures Measure(int objects, int frames, bool withPointer)
    {
        using var host = CreateHost(objects);
        for (int i = 0; i < 1000; i++) StepOnce(host, i, withPointer);
        int gen0 = GC.CollectionCount(0);
        // Timestamps, not a Stopwatch object: the measurement itself must not allocate.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) StepOnce(host, 1000 + i, withPointer);
        double micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return new Figures(micros / frames, allocated / (double)frames, GC.CollectionCount(0) - gen0);
    }

    /// <summary>Prints the frames that allocated, to find the source of a stray allocation.</summary>
    static void Trace(int objects, bool withPointer)
    {
        using var host = CreateHost(objects);
        for (int i = 0; i < 6000; i++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            StepOnce(host, i, withPointer);
            long d = GC.GetAllocatedBytesForCurrentThread() - b;
            if (d > 0) Console.WriteLine($"  frame {host.Frame}: {d} B");
        }
    }

    static void StepOnce(HeadlessHost host, int i, bool withPointer)
    {
        if (withPointer)
        {
            // Press, drag across the screen and release, over and over.
            int phase = i % 60;
            float x = 200 + phase * 25, y = 540;
            if (phase == 0) host.PointerDown(x, y, 3);
            else if (phase == 59) host.PointerUp(x, y, 3);
            else host.PointerMove(x, y, 3);
        }
        host.Step();
    }

    /// <summary>A headless host on the bench scene (also used by the allocation test).</summary>
    public static HeadlessHost CreateHost(int objects)
    {
        var world = new World(new WorldOptions { EchoLogToStderr = false });
        world.scenes.Register("bench", _ => Build(objects));
        return new HeadlessHost(world, "bench");
    }

    static void Build(int objects)
    {
        var material = new Material("bench", Color.gray);
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<AudioListener>();
        int perRoot = 50;
        GameObject? root = null;
        for (int i = 0; i < objects; i++)
        {
            if (i % perRoot == 0) root = new GameObject("group " + i / perRoot);
            var go = new GameObject("object " + i, root!.transform);
            go.transform.localPosition = new Vector3(i % 7, i % 5, i % 11);
            var mr = go.AddComponent<MeshRenderer>();
            mr.sharedMaterial = material;
            var spin = go.AddComponent<Spinner>();
            spin.speed = 10 + i % 30;
            if (i % 10 == 0) go.AddComponent<Waiter>();
        }
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        for (int i = 0; i < 20; i++)
        {
            var b = new GameObject("button " + i, canvasGo.transform);
            var rt = b.AddComponent<RectTransform>();
            rt.anchoredPosition = new Vector2(-900 + i * 90, 0);
            rt.sizeDelta = new Vector2(80, 80);
            b.AddComponent<Image>();
            b.AddComponent<Button>();
            var label = new GameObject("label", b.transform);
            label.AddComponent<RectTransform>().Stretch();
            label.AddComponent<Text>().text = "button " + i;
        }
    }

    /// <summary>Turns its object a little every frame and counts physics steps: the usual shape of a prop.</summary>
    sealed class Spinner : GameComponent
    {
        public float speed;
        int steps;

        protected internal override void Update() => transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * Time.deltaTime * MathUtil.Deg2Rad);
        protected internal override void FixedUpdate() => steps++;
    }

    /// <summary>A routine that waits game time and one frame in turn, plus a repeating delayed call.</summary>
    sealed class Waiter : GameComponent
    {
        static readonly WaitForSeconds wait = new(0.25f);
        int ticks;

        protected internal override void Start()
        {
            StartRoutine(Loop());
            InvokeRepeating(nameof(Tick), 0.5f, 0.5f);
        }

        IEnumerator Loop()
        {
            while (true)
            {
                yield return wait;
                yield return null;
            }
        }

        void Tick() => ticks++;
    }
}
