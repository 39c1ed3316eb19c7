/*
 * Plays one small clip on an object with a nested child and checks position, scale, fired events
 * and the playing state after a given time. The clip is built in code, and a component on the
 * animated object records the events it receives, so their order and repetition can be compared.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;

namespace PeaGame.Tests.Engine;

public class AnimationTests
{
    sealed class FrameShower : GameComponent
    {
        public readonly List<int> shown = new();
        /// <summary>
        /// Called by name from the clip's events, so renaming it means changing functionName in
        /// Clip too.
        /// </summary>
        public void ChangeMainSprite(int index) => shown.Add(index);
    }

    static AnimationClip Clip(bool loop)
    {
        var clip = new AnimationClip { length = 1f, loop = loop };
        // Keys out of time order on purpose: the clip sorts them.
        clip.keys.Add(new AnimationKey { time = 1f, localPosition = new Vector3(10, 0, 0) });
        clip.keys.Add(new AnimationKey { time = 0f, localPosition = Vector3.Zero });
        clip.keys.Add(new AnimationKey { time = 0f, path = "Arm/Hand", localScale = Vector3.One });
        // This is the path's last key, before the clip's end, so the scale must hold at 3 from 0.5
        // s on.
        clip.keys.Add(new AnimationKey { time = 0.5f, path = "Arm/Hand", localScale = new Vector3(3, 3, 3) });
        clip.events.Add(new AnimationEvent { time = 0.25f, functionName = "ChangeMainSprite", intParameter = 1, hasIntParameter = true });
        clip.events.Add(new AnimationEvent { time = 0.75f, functionName = "ChangeMainSprite", intParameter = 2, hasIntParameter = true });
        return clip;
    }

    [Theory]
    [InlineData(false, 0.5f, 5f, 3f, new[] { 1 })]
    [InlineData(false, 2f, 10f, 3f, new[] { 1, 2 })]      // a single pass ends on its last keys
    [InlineData(true, 1.5f, 5f, 3f, new[] { 1, 2, 1 })]    // a looping clip starts over and fires its events again
    public void A_clip_moves_its_object_and_children_by_path_and_fires_its_events(bool loop, float seconds, float x, float handScale, int[] events)
    {
        Animation anim = null!;
        FrameShower shower = null!;
        Transform hand = null!;
        using var host = TestWorld.Create(_ =>
        {
            var go = new GameObject("LoadingShowAnim");
            // The nesting has to match the path "Arm/Hand", which starts below the animated object
            // and leaves out its own name.
            hand = new GameObject("Hand", new GameObject("Arm", go.transform).transform).transform;
            shower = go.AddComponent<FrameShower>();
            anim = go.AddComponent<Animation>();
            anim.clip = Clip(loop);
        });
        host.frameSeconds = 0.05f;
        anim.Play();
        host.StepSeconds(seconds);
        Assert.Equal(x, anim.transform.localPosition.X, 3);
        Assert.Equal(handScale, hand.localScale.X, 3);
        // At 1.5 s the loop is 0.5 s into its second pass: the 0.25 s event has fired again, the
        // 0.75 s one has not.
        Assert.Equal(events, shower.shown);
        Assert.Equal(loop || seconds < 1f, anim.isPlaying);
    }
}
