using System.Numerics;
using PeaGame.Engine;

namespace PeaGame;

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

    public AutopilotControls(IAutopilotHands hands) => this.hands = hands;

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
        float speed = slowDown ? Math.Clamp(dist / 1.2f, 0.3f, 1f) : 1f;
        Steer(d / dist * speed);
        return false;
    }

    /// <summary>Points the stick so the player walks along <paramref name="worldDir"/> (x, z; length = deflection).</summary>
    public void Steer(Vector2 worldDir)
    {
        if (panel == null || player == null || player.cameraHoriRotT == null || !layoutKnown) return;
        var yawT = player.cameraHoriRotT;
        var f = Flat(yawT.forward);
        var r = Flat(yawT.right);
        var stick = new Vector2(Vector2.Dot(worldDir, r), Vector2.Dot(worldDir, f));
        if (stick.Length() > 1f) stick = Vector2.Normalize(stick);
        // A hint, the lock notice or the death notice lets go of the stick: lift the finger and press again.
        if (hands.MoveHeld && frame - hands.MovePressFrame > 2 && panel.moveJoystick != null && !panel.moveJoystick.touched)
        {
            hands.ReleaseStick();
            return;
        }
        hands.Stick(stickBase, stick, stickRadius, frame);
        TurnCamera(worldDir, f);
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
        hands.ReleaseStick();
        hands.ReleaseLook();
    }

    public void PressJump()
    {
        if (panel != null) hands.Jump(panel);
    }

    static Vector2 Flat(Vector3 v)
    {
        var f = new Vector2(v.X, v.Z);
        float l = f.Length();
        return l < 1e-5f ? Vector2.UnitY : f / l;
    }
}
