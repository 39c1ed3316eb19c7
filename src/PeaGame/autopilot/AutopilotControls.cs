using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.level;
using PeaGame.player;

namespace PeaGame.autopilot;

/// <summary>
/// Turns "go that way" into what a person's thumbs would do on the in-game screen: the move stick pointed relative
/// to the camera, the look area dragged to turn the camera toward the way ahead, the jump button tapped.
/// </summary>
public sealed class AutopilotControls
{
    /// <summary>Camera turn per frame, in pixels of look drag, per degree of heading error (capped at 10 px).</summary>
    const float LookGain = 0.25f;

    readonly IAutopilotHands hands;
    ControllerPanel? panel;
    Player? player;
    Vector2 stickBase, lookPoint;
    float stickRadius;
    bool layoutKnown;
    int frame;

    // With human limits, what the thumbs were told this frame waits in a queue for the reaction time.
    HumanLimits? limits;
    Random? noise;
    float clock, headingError, lastJumpDecision = float.NegativeInfinity;
    bool stickWanted, jumpWanted;
    Vector2 stickWant;
    // Room for a reaction time of frames (and more), so that playing with limits grows neither queue.
    readonly Queue<Intent> intents = new(256);
    readonly Queue<float> jumpTimes = new(16);

    /// <summary>One frame's decision, due at <see cref="at"/>: walk along <see cref="dir"/> (x, z; length = how
    /// far the stick goes), or let go when <see cref="walk"/> is false.</summary>
    readonly record struct Intent(float at, bool walk, Vector2 dir);

    public AutopilotControls(IAutopilotHands hands) => this.hands = hands;

    /// <summary>True while the controls play with a person's limits.</summary>
    public bool Human => limits != null;

    /// <summary>From now on the controls act with a person's limits (null: at once and exactly, as before).</summary>
    public void UseLimits(HumanLimits? human)
    {
        limits = human;
        noise = human != null ? new Random(human.seed) : null;
        intents.Clear();
        jumpTimes.Clear();
        headingError = 0f;
    }

    public void Bind(ControllerPanel p, Player pl, int frameNumber)
    {
        frame = frameNumber;
        if (!ReferenceEquals(panel, p)) layoutKnown = false;
        panel = p;
        player = pl;
        if (!layoutKnown) layoutKnown = AutopilotScreen.FindControlSpots(p, out stickBase, out stickRadius, out lookPoint);
    }

    /// <summary>Steers toward <paramref name="target"/>; true once within <paramref name="tolerance"/> (on the ground plane).</summary>
    public bool WalkTo(Vector3 from, Vector3 target, float tolerance, bool slowDown)
    {
        var d = new Vector2(target.X - from.X, target.Z - from.Z);
        float dist = d.Length();
        if (dist <= tolerance) { Stop(); return true; }
        // A person who sees late eases in from further out, or overshoots and weaves about the spot: with a
        // reaction time t the approach stays steady while the easing distance is above about 3.2 t (speed 5).
        float ease = limits != null ? MathF.Max(1.2f, 4f * limits.reactionDelay) : 1.2f;
        float speed = slowDown ? Math.Clamp(dist / ease, 0.3f, 1f) : 1f;
        Steer(d / dist * speed);
        return false;
    }

    /// <summary>Points the stick so the player walks along <paramref name="worldDir"/> (x, z; length = deflection).</summary>
    public void Steer(Vector2 worldDir)
    {
        if (panel == null || player == null || player.cameraHoriRotT == null || !layoutKnown) return;
        if (limits != null)
        {
            // The way the person means to go, with its heading error; the thumbs turn it into the stick and the
            // look drag a reaction time later, against the view they see then.
            stickWanted = true;
            stickWant = Turn(worldDir, headingError);
            return;
        }
        SteerNow(worldDir);
    }

    void SteerNow(Vector2 worldDir)
    {
        if (player == null || player.cameraHoriRotT == null) return;
        var yawT = player.cameraHoriRotT;
        var f = Flat(yawT.forward);
        var r = Flat(yawT.right);
        var stick = new Vector2(Vector2.Dot(worldDir, r), Vector2.Dot(worldDir, f));
        if (stick.Length() > 1f) stick = Vector2.Normalize(stick);
        HoldStick(stick);
        TurnCamera(worldDir, f);
    }

    void HoldStick(Vector2 stick)
    {
        // A hint, the lock notice or the death notice lets go of the stick: lift the finger and press again.
        if (hands.MoveHeld && frame - hands.MovePressFrame > 2 && panel != null && panel.moveJoystick != null && !panel.moveJoystick.touched)
        {
            hands.ReleaseStick();
            return;
        }
        hands.Stick(stickBase, stick, stickRadius, frame);
    }

    void TurnCamera(Vector2 worldDir, Vector2 camForward)
    {
        if (worldDir.LengthSquared() < 1e-4f) return;
        float want = MathF.Atan2(worldDir.X, worldDir.Y) * MathUtil.Rad2Deg;
        float have = MathF.Atan2(camForward.X, camForward.Y) * MathUtil.Rad2Deg;
        float err = want - have;
        while (err > 180f) err -= 360f;
        while (err < -180f) err += 360f;
        if (MathF.Abs(err) < 12f) { hands.ReleaseLook(); return; }
        hands.Look(lookPoint, Math.Clamp(err * LookGain, -10f, 10f));
    }

    public void Stop()
    {
        if (limits != null)
        {
            stickWanted = false;
            return;
        }
        hands.ReleaseStick();
        hands.ReleaseLook();
    }

    public void PressJump()
    {
        if (panel == null) return;
        if (limits != null)
        {
            // A person presses once and waits to see the jump, rather than hammering the button.
            if (clock - lastJumpDecision < limits.reactionDelay + 0.4f) return;
            lastJumpDecision = clock;
            jumpWanted = true;
            return;
        }
        TapJump();
    }

    bool TapJump() => panel != null && hands.Jump(panel);

    /// <summary>
    /// With human limits: queues what the thumbs were told last frame and carries out what is due, a reaction time
    /// after it was decided (a jump press a little earlier or later than that). Call once at the start of a frame.
    /// </summary>
    public void ActOnDecisions(float dt)
    {
        if (limits == null || noise == null) return;
        clock += dt;
        WanderHeading(dt);
        intents.Enqueue(new Intent(clock + limits.reactionDelay, stickWanted, stickWant));
        if (jumpWanted)
        {
            float jitter = Math.Clamp(Gaussian(noise) * limits.jumpJitter, -2f * limits.jumpJitter, 3f * limits.jumpJitter);
            jumpTimes.Enqueue(clock + MathF.Max(0.02f, limits.reactionDelay + jitter));
            jumpWanted = false;
        }
        while (intents.Count > 0 && intents.Peek().at <= clock)
        {
            var due = intents.Dequeue();
            if (!layoutKnown) continue;
            if (due.walk) SteerNow(due.dir);
            else
            {
                hands.ReleaseStick();
                hands.ReleaseLook();
            }
        }
        // The tap finger lifts a frame after it pressed: a press that finds it still down waits a frame.
        if (jumpTimes.Count > 0 && jumpTimes.Peek() <= clock && TapJump()) jumpTimes.Dequeue();
    }

    /// <summary>The heading error drifts: it is pulled back toward zero and pushed at random, so it lasts a while.</summary>
    void WanderHeading(float dt)
    {
        if (limits == null || noise == null || dt <= 0f) return;
        float tau = MathF.Max(0.05f, limits.steerNoiseTime);
        headingError += -headingError / tau * dt + limits.steerNoiseDegrees * MathF.Sqrt(2f * dt / tau) * Gaussian(noise);
    }

    static float Gaussian(Random r)
    {
        double u = 1.0 - r.NextDouble(), v = r.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }

    static Vector2 Turn(Vector2 v, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c + v.Y * s, -v.X * s + v.Y * c);
    }

    static Vector2 Flat(Vector3 v)
    {
        var f = new Vector2(v.X, v.Z);
        float l = f.Length();
        return l < 1e-5f ? Vector2.UnitY : f / l;
    }
}
