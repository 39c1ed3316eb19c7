using PeaGame.Engine.Rendering;

namespace PeaGame.Engine.Core;

/// <summary>
/// The frame: queued input, Starts, pointer input, the fixed steps with the physics, Update, tweens, animations,
/// routines, delayed calls, LateUpdate, scene changes and the teardown of what was destroyed. A component's fault
/// is logged and the frame goes on.
/// </summary>
public sealed partial class World
{
    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Tick(float unscaledDelta)
    {
        MakeCurrent();
        if (!firstSceneLoaded) throw new InvalidOperationException("load the first scene before ticking");
        frameCount++;
        float raw = Math.Clamp(unscaledDelta, 0f, time.maximumDeltaTime);
        time.unscaledDeltaTime = raw;
        time.unscaledTime += raw;
        time.realtimeSinceStartupAsDouble += unscaledDelta;
        time.deltaTime = raw * time.timeScale;

        input.ApplyQueued();
        RunStarts();
        ui.ProcessInput();
        RunStarts();
        RunFixedSteps();
        time.timeAsDouble += time.deltaTime;
        RunPhase(Phase.Update);
        tweens.Tick(time.deltaTime);
        TickAnimations(time.deltaTime);
        routines.Tick();
        delayedCalls.Tick();
        RunPhase(Phase.LateUpdate);
        scenes.EndOfFrame();
        FlushDestroyed();
        input.EndFrame();
    }

    double fixedAccumulator;

    void RunFixedSteps()
    {
        fixedAccumulator += time.deltaTime;
        float step = time.fixedDeltaTime;
        while (fixedAccumulator >= step - 1e-7 && step > 0f)
        {
            fixedAccumulator -= step;
            time.inFixedStep = true;
            try
            {
                RunPhase(Phase.Fixed);
                physicsStepCount++;
                long before = System.Diagnostics.Stopwatch.GetTimestamp();
                physics.Step(step);
                physicsStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - before;
            }
            finally { time.inFixedStep = false; }
            time.fixedTime += step;
            RunStarts();
        }
    }

    long physicsStepCount;
    /// <summary>Physics steps taken since the world began (0..n per frame, none at time scale 0).</summary>
    public long PhysicsStepCount => physicsStepCount;

    long physicsStepTicks;
    /// <summary>Stopwatch ticks spent inside the physics steps since the world began (the bench splits frames by it).</summary>
    public long PhysicsStepTicks => physicsStepTicks;

    enum Phase { Fixed, Update, LateUpdate }

    // Constant names, so that reporting a fault builds no string for the phase.
    static string PhaseName(Phase p) => p switch { Phase.Fixed => "FixedUpdate", Phase.Update => "Update", _ => "LateUpdate" };

    void RunPhase(Phase phase)
    {
        int n = behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = behaviours[i];
            if (!b.started || b.destroyed || !b.enabledFlag || !b.gameObject.activeInHierarchyFlag) continue;
            var flags = b.stepFlags;
            try
            {
                switch (phase)
                {
                    case Phase.Fixed: if (flags.fixedUpdate) b.FixedUpdate(); break;
                    case Phase.Update: if (flags.update) b.Update(); break;
                    case Phase.LateUpdate: if (flags.lateUpdate) b.LateUpdate(); break;
                }
            }
            catch (Exception e) { ReportFault(b, PhaseName(phase), e); }
        }
    }

    void RunStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            b.startQueued = false;
            if (b.started || b.destroyed || !b.isActiveAndEnabled) continue;
            b.started = true;
            try { b.Start(); }
            catch (Exception e) { ReportFault(b, "Start", e); }
        }
        startQueue.Clear();
    }

    internal void ReportFault(Component c, string where, Exception e)
    {
        string objName = c.IsAttached ? c.gameObject.name : "?";
        log.Error($"exception in {c.GetType().Name}.{where} on '{objName}': {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    readonly List<Animation> playingAnimations = new(32);

    internal void RegisterAnimation(Animation a)
    {
        if (!playingAnimations.Contains(a)) playingAnimations.Add(a);
    }

    internal void TickAnimations(float dt)
    {
        for (int i = playingAnimations.Count - 1; i >= 0; i--)
            if (!playingAnimations[i].Advance(dt)) playingAnimations.RemoveAt(i);
    }
}
