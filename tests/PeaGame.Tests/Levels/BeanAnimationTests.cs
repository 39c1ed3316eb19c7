using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.player;

namespace PeaGame.Tests.Levels;

public sealed class BeanAnimationTests
{
    /// <summary>What the body did over three seconds of frames.</summary>
    sealed record Motion(float MinHop, float MaxHop, float MaxTilt, int TiltSwings, float MinScaleY, float MaxScaleY,
        float LastScaleX, float LastScaleY, float TiltAfterStop, float HopAfterStop, int StretchSwings, float SameWaySwell);

    /// <summary>Runs the animation with the given flags for three seconds, then one frame with both flags off.</summary>
    static Motion Animate(bool walking, bool jumping)
    {
        BeanAnimation anim = null!;
        Animator animator = null!;
        var rest = new Vector3(0, 0.5f, 0);
        using var host = TestWorld.Create(_ =>
        {
            var model = new GameObject("Model");
            animator = model.AddComponent<Animator>();
            var body = new GameObject("Body", model.transform);
            body.transform.localPosition = rest;
            anim = model.AddComponent<BeanAnimation>();
            anim.animator = animator;
            anim.body = body.transform;
        });
        host.frameSeconds = 1f / 60f;
        host.Step();
        animator.SetBool("toMove", walking);
        animator.SetBool("toJump", jumping);
        float minHop = float.MaxValue, maxHop = float.MinValue, maxTilt = 0f, minY = float.MaxValue, maxY = float.MinValue;
        int swings = 0, stretchSwings = 0;
        float lastTilt = 0f, lastStretch = 0f, sameWay = 0f;
        for (int i = 0; i < 180; i++)
        {
            host.Step();
            var b = anim.body;
            float hop = b.localPosition.Y - rest.Y;
            float tilt = MathUtil.DeltaAngle(0f, b.localEulerAngles.Z);
            minHop = MathF.Min(minHop, hop);
            maxHop = MathF.Max(maxHop, hop);
            maxTilt = MathF.Max(maxTilt, MathF.Abs(tilt));
            if (tilt * lastTilt < 0f) swings++;
            if (tilt != 0f) lastTilt = tilt;
            minY = MathF.Min(minY, b.localScale.Y);
            maxY = MathF.Max(maxY, b.localScale.Y);
            // Growing taller while the sides grow too (or both shrinking) would change the bean's volume.
            float stretch = b.localScale.Y - 1f;
            sameWay = MathF.Max(sameWay, stretch * (b.localScale.X - 1f));
            if (stretch * lastStretch < 0f) stretchSwings++;
            if (stretch != 0f) lastStretch = stretch;
        }
        float scaleX = anim.body.localScale.X, scaleY = anim.body.localScale.Y;
        animator.SetBool("toMove", false);
        animator.SetBool("toJump", false);
        host.Step();
        return new Motion(minHop, maxHop, maxTilt, swings, minY, maxY, scaleX, scaleY,
            MathUtil.DeltaAngle(0f, anim.body.localEulerAngles.Z), anim.body.localPosition.Y - rest.Y, stretchSwings, sameWay);
    }

    [Fact]
    public void Walking_waddles_and_hops_up_to_its_height_without_squashing()
    {
        var m = Animate(walking: true, jumping: false);
        var defaults = new BeanAnimation();
        Assert.InRange(m.MinHop, -1e-4f, 0.01f);
        Assert.InRange(m.MaxHop, defaults.walkHop * 0.9f, defaults.walkHop + 1e-4f);
        Assert.InRange(m.MaxTilt, defaults.walkTilt * 0.9f, defaults.walkTilt + 0.01f);
        Assert.Equal(1f, m.MinScaleY, 1e-4f);
        Assert.Equal(1f, m.MaxScaleY, 1e-4f);
        // 11 radians a second: about five waddles, ten changes of side, in three seconds.
        Assert.InRange(m.TiltSwings, 9, 11);
        // Stopping stands it straight at once.
        Assert.Equal(0f, m.TiltAfterStop, 0.01f);
        Assert.Equal(0f, m.HopAfterStop, 1e-4f);
    }

    [Fact]
    public void A_long_walk_keeps_its_full_waddle()
    {
        BeanAnimation anim = null!;
        Animator animator = null!;
        using var host = TestWorld.Create(_ =>
        {
            var model = new GameObject("Model");
            animator = model.AddComponent<Animator>();
            anim = model.AddComponent<BeanAnimation>();
            anim.animator = animator;
            anim.body = new GameObject("Body", model.transform).transform;
        });
        host.frameSeconds = 1f / 60f;
        host.Step();
        animator.SetBool("toMove", true);
        // Past the point where the waddle's phase is wound back (64 turns: about 37 s at 11 radians a second).
        host.Step(60 * 45);
        float maxTilt = 0f, lastTilt = 0f;
        int swings = 0;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            float tilt = MathUtil.DeltaAngle(0f, anim.body.localEulerAngles.Z);
            maxTilt = MathF.Max(maxTilt, MathF.Abs(tilt));
            if (tilt * lastTilt < 0f) swings++;
            if (tilt != 0f) lastTilt = tilt;
        }
        Assert.InRange(maxTilt, anim.walkTilt * 0.9f, anim.walkTilt + 0.01f);
        // Still at its pace: 11 radians in the second, three or four changes of side.
        Assert.InRange(swings, 3, 4);
    }

    [Fact]
    public void Standing_breathes_a_few_percent_in_place()
    {
        var m = Animate(walking: false, jumping: false);
        Assert.Equal(0f, m.MinHop, 1e-4f);
        Assert.Equal(0f, m.MaxHop, 1e-4f);
        Assert.Equal(0f, m.MaxTilt, 0.01f);
        Assert.InRange(m.MaxScaleY, 1.02f, 1.031f);
        Assert.InRange(m.MinScaleY, 0.969f, 0.98f);
        // Slowly: 2.2 radians a second is a breath in about three seconds, two changes between tall and short.
        Assert.InRange(m.StretchSwings, 1, 3);
        // The sides narrow as it grows tall and widen as it sinks.
        Assert.True(m.SameWaySwell <= 0f, $"sides and height swelled together by {m.SameWaySwell}");
    }

    [Theory]
    // a jump stretches the bean whether it was walking or not
    [InlineData(false)]
    [InlineData(true)]
    public void A_jump_stretches_the_bean_tall_and_thin_in_place(bool walking)
    {
        var m = Animate(walking, jumping: true);
        var defaults = new BeanAnimation();
        Assert.Equal(0f, m.MaxHop, 1e-4f);
        Assert.Equal(0f, m.MaxTilt, 0.01f);
        Assert.Equal(1f + defaults.jumpStretch, m.LastScaleY, 0.005f);
        Assert.Equal(1f - defaults.jumpStretch * 0.5f, m.LastScaleX, 0.005f);
    }
}
