/*
 * Steps a headless game by hand and reads one object's local placement to check how transform
 * tweens progress, land and stop. Each test takes a host and an object at (1, 2, 3) with unit
 * scale from Setup, disposes the host itself, starts a tween and then steps time forward. Progress
 * is judged part way and again past the end, so both the curve and the landing value are pinned
 * down.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.Tweens;

namespace PeaGame.Tests.Engine;

public class TweenTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// The object is made inside the callback, which must have run by the time Create returns,
    /// because t is handed out straight after. Frames last 0.1 s, so a tween of one second takes
    /// about ten steps.
    /// </summary>
    static (HeadlessHost host, Transform t) Setup()
    {
        Transform t = null!;
        var host = TestWorld.Create(_ =>
        {
            t = new GameObject("rocket").transform;
            t.localPosition = new Vector3(1, 2, 3);
            t.localScale = new Vector3(1, 1, 1);
        });
        host.frameSeconds = 0.1f;
        return (host, t);
    }

    [Theory]
    [InlineData("move", 0.5f, 0.75f, 2f)]      // quadratic ease-out: three quarters of the way at half time
    [InlineData("moveY", 0.5f, 0.75f, 2f)]
    [InlineData("scale", 0.5f, 0.75f, 2f)]
    [InlineData("scaleY", 0.5f, 0.75f, 2f)]
    [InlineData("move", 0.2f, 0.36f, 1f)]      // 1 - (1 - 0.2)^2
    [InlineData("move", 0.9f, 0.99f, 1f)]
    public void Tweens_ease_out_quadratically_and_end_exactly_on_their_target(string kind, float time, float fraction, float duration)
    {
        var (host, t) = Setup();
        using var _ = host;
        var target = new Vector3(5, 6, 7);
        Vector3 start = kind.StartsWith("move") ? t.localPosition : t.localScale;
        // Only Y differs for the single-axis kinds, so a tween that also disturbed X or Z would
        // miss the expected point.
        Vector3 to = kind switch
        {
            "moveY" => start with { Y = target.Y },
            "scaleY" => start with { Y = target.Y },
            _ => target,
        };
        var tween = kind switch
        {
            "move" => t.TweenLocalMove(target, duration),
            "moveY" => t.TweenLocalMoveY(target.Y, duration),
            "scale" => t.TweenLocalScale(target, duration),
            _ => t.TweenLocalScaleY(target.Y, duration),
        };
        int completions = 0;
        tween.OnComplete(() => completions++);
        Vector3 Read() => kind.StartsWith("move") ? t.localPosition : t.localScale;

        // With time 0.5 and duration 2 this runs one second; X then stands at 1 + 4 * 0.75 = 4 on
        // its way from 1 to 5.
        host.StepSeconds(time * duration);
        Near(Vector3.Lerp(start, to, fraction), Read());
        Assert.Equal(0, completions);
        // Another full duration goes well past the end, so the exact match and the single
        // completion show that extra frames neither overshoot nor report twice.
        host.StepSeconds(duration);
        Assert.Equal(to, Read());
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_rotation_tween_takes_the_shortest_way_and_a_look_at_tween_ends_facing_the_point()
    {
        var (host, t) = Setup();
        using var _ = host;
        // From 350 to 30 the short way is +40 degrees; three quarters of it is 30, and 350 + 30
        // wraps to 20.
        t.localEulerAngles = new Vector3(0, 350, 0);
        t.TweenLocalRotate(new Vector3(0, 30, 0), 1f);
        host.StepSeconds(0.5f);
        // Three quarters of the 40 degrees, through 0 rather than back through 180.
        Assert.Equal(20f, t.localEulerAngles.Y, 1);
        host.StepSeconds(0.6f);
        Assert.Equal(30f, t.localEulerAngles.Y, 2);

        t.position = Vector3.Zero;
        // The point lies almost straight up, where forward nearly meets the up direction; the tiny
        // Z shifts the aim far less than the tolerance.
        t.TweenLookAt(new Vector3(0, 10, 0.0001f), 0.2f);
        host.StepSeconds(0.3f);
        Near(Vector3.UnitY, t.forward);
    }

    [Fact]
    public void Tweens_run_on_game_time_and_go_on_while_their_object_is_hidden()
    {
        var (host, t) = Setup();
        using var _ = host;
        t.TweenLocalMoveX(11f, 1f);
        Time.timeScale = 0f;
        host.StepSeconds(5f);
        Assert.Equal(1f, t.localPosition.X);
        Time.timeScale = 1f;
        t.gameObject.SetActive(false);
        // The extra 0.05 s keeps rounding in the summed frame times from leaving the tween just
        // short of its end.
        host.StepSeconds(1.05f);
        Assert.Equal(new Vector3(11, 2, 3), t.localPosition);
        Assert.Equal(0, host.world.tweens.Count);

        // A killed tween, or one whose object is destroyed, stops where it is.
        t.gameObject.SetActive(true);
        var killed = t.TweenLocalMoveX(0f, 1f);
        host.StepSeconds(0.5f);
        killed.Kill();
        // Read after the kill, half way through; a tween still running would reach 0 within the
        // next second.
        float at = t.localPosition.X;
        host.StepSeconds(1f);
        Assert.Equal(at, t.localPosition.X);
        Assert.False(killed.IsActive);
    }
}
