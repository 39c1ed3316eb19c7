using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;

namespace PeaGame.player;

/// <summary>
/// The bean's procedural animation, driven by the animator's "toIdle", "toMove" and "toJump" bools: a slow
/// breathing bob when idle, a waddle while walking, a stretch while jumping. It moves only <see cref="body"/>,
/// a child of the turned model, so it never fights the player's facing.
/// </summary>
public sealed class BeanAnimation : GameComponent
{
    public Animator? animator;
    public Transform? body;
    public float idleRate = 2.2f;
    public float walkRate = 11f;
    /// <summary>Waddle tilt in degrees and hop height in units while walking.</summary>
    public float walkTilt = 9f;
    public float walkHop = 0.08f;
    public float jumpStretch = 0.18f;

    Vector3 restPosition;
    Vector3 restScale = Vector3.One;
    float phase;
    float blendJump;

    protected override void Start()
    {
        if (body == null) return;
        restPosition = body.localPosition;
        restScale = body.localScale;
    }

    protected override void Update()
    {
        if (animator == null || body == null) return;
        float dt = Time.deltaTime;
        bool moving = animator.GetBool("toMove");
        bool jumping = animator.GetBool("toJump");
        phase += dt * (moving ? walkRate : idleRate);
        if (phase > MathF.Tau * 64f) phase -= MathF.Tau * 64f;
        blendJump = MathUtil.Lerp(blendJump, jumping ? 1f : 0f, MathUtil.Clamp01(dt * 12f));

        float s = MathF.Sin(phase);
        float stretch = blendJump * jumpStretch;
        if (moving && !jumping)
        {
            body.localPosition = restPosition + new Vector3(0f, MathF.Abs(s) * walkHop, 0f);
            body.localEulerAngles = new Vector3(0f, 0f, s * walkTilt);
            body.localScale = restScale;
        }
        else
        {
            float breathe = jumping ? 0f : s * 0.03f;
            body.localPosition = restPosition;
            body.localEulerAngles = Vector3.Zero;
            float side = 1f - stretch * 0.5f - breathe * 0.5f;
            body.localScale = restScale * new Vector3(side, 1f + stretch + breathe, side);
        }
    }
}
