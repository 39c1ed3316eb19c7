/*
 * Tests the floor switch and the machines it starts. A player's body in the switch's trigger box
 * leads to one SwtichOn call on linkObj, after which the switch marks itself pressed and sinks to
 * animDownY. The first cases build a switch by hand and let the player stand on it; the later ones
 * take a whole station from a template and call SwtichOn directly, so they need no player. The
 * maker's and the bubble's peas hang in the air with colliders off until that call, so the cases
 * compare the state before and after it.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.props;
using PeaGame.scenes;
using static PeaGame.Tests.Props.PropsWorld;

namespace PeaGame.Tests.Props;

public class SwitchTests
{
    /// <summary>A machine that notes each start and what the switch looked like at that moment.</summary>
    sealed class ProbeMachine : SwtichActionObj
    {
        public Swtich sw = null!;
        public readonly List<(bool pressed, float y)> starts = new();
        /// <summary>
        /// Reads the switch inside the call, so an entry tells whether SwtichOn ran before or after
        /// the switch was marked and moved. sw has to be set first, because it starts as null.
        /// </summary>
        public override void SwtichOn() => starts.Add((sw.IsPressed, sw.transform.localPosition.Y));
    }

    /// <summary>
    /// A trigger box 3 high around its centre: placed at height 0.5 it reaches from -1 to 2 and
    /// takes in a player standing on the ground. With no parent, its local position equals its
    /// world position. linkObj is left to the caller.
    /// </summary>
    static Swtich Switch(Vector3 at, float downY)
    {
        var go = new GameObject("Switch");
        go.transform.position = at;
        go.AddComponent<BoxCollider>().isTrigger = true;
        go.GetComponent<BoxCollider>()!.size = new Vector3(2, 3, 2);
        var sw = go.AddComponent<Swtich>();
        sw.animDownY = downY;
        return sw;
    }

    [Fact]
    public void A_player_standing_on_the_switch_starts_the_machine_once_before_it_marks_itself_and_sinks()
    {
        Swtich sw = null!;
        ProbeMachine machine = null!;
        using var host = Create(_ =>
        {
            Stage.Ground();
            sw = Switch(new Vector3(0, 0.5f, 0), -0.2f);
            machine = new GameObject("Machine").AddComponent<ProbeMachine>();
            machine.sw = sw;
            sw.linkObj = machine;
            Stage.Player(Vector3.Zero);
        });
        host.StepSeconds(1f);
        // One entry in spite of 1 s of contact, taken while the switch was still unpressed and at
        // its starting height of 0.5.
        Assert.Equal(new[] { (false, 0.5f) }, machine.starts);
        Assert.True(sw.IsPressed);
        Assert.Equal(-0.2f, sw.transform.localPosition.Y, 4);
    }

    [Fact]
    public void A_switch_without_a_machine_says_so_once_while_the_player_stands_on_it_and_still_sinks()
    {
        Swtich sw = null!;
        using var host = Create(_ =>
        {
            Stage.Ground();
            sw = Switch(new Vector3(0, 0.5f, 0), -0.2f);
            sw.gameObject.name = "LonelySwitch";
            Stage.Player(Vector3.Zero);
        });
        host.StepSeconds(1f);
        // The comparison takes in the whole error list, so a message repeated on each frame of
        // contact would fail it.
        Assert.Equal(new[] { "引用错误: switch LonelySwitch has no machine" }, host.Log.Errors);
        Assert.True(sw.IsPressed);
        Assert.Equal(-0.2f, sw.transform.localPosition.Y, 4);
    }

    [Fact]
    public void A_bare_machine_of_an_unknown_kind_does_nothing_but_the_switch_still_sinks()
    {
        Swtich sw = null!;
        using var host = Create(_ =>
        {
            Stage.Ground();
            sw = Switch(new Vector3(0, 0.5f, 0), -0.2f);
            var bare = new GameObject("Bare").AddComponent<SwtichActionObj>();
            // C# accepts a plain number in an enum cast, so the kind here can be a value with no
            // machine behind it.
            bare.thisType = (SwtichActionObjType)7;
            bare.gameObject.AddComponent<MakerMachine>();
            sw.linkObj = bare;
            Stage.Player(Vector3.Zero);
        });
        host.StepSeconds(0.5f);
        Assert.True(sw.IsPressed);
        Assert.Equal(-0.2f, sw.transform.localPosition.Y, 4);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_bare_base_forwards_to_the_machine_its_kind_names()
    {
        MakerMachine maker = null!;
        SwtichActionObj bare = null!;
        Pea pea = null!;
        using var host = Create(_ =>
        {
            var go = new GameObject("Machine");
            bare = go.AddComponent<SwtichActionObj>();
            bare.thisType = SwtichActionObjType.豆子制造机;
            maker = go.AddComponent<MakerMachine>();
            var p = new GameObject("Pea");
            p.AddComponent<Rigidbody>();
            p.AddComponent<BoxCollider>();
            pea = p.AddComponent<Pea>();
            maker.allPea.Add(pea);
        });
        host.Step();
        // The pea's gravity is off after the first frame, so finding it on after the call to the
        // bare base shows that the call reached the maker.
        Assert.False(pea.GetComponent<Rigidbody>()!.useGravity);
        bare.SwtichOn();
        Assert.True(pea.GetComponent<Rigidbody>()!.useGravity);
        Assert.True(pea.GetComponent<BoxCollider>()!.enabled);
    }

    /// <summary>
    /// Creates a station from its template and finds the switch and the machine of type T anywhere
    /// in its tree. The ! operators check nothing at run time: a template without one of them gives
    /// null here and fails later, at first use.
    /// </summary>
    static T Station<T>(GameObject template, out Swtich sw) where T : SwtichActionObj
    {
        var station = EngineObject.Instantiate(template);
        sw = station.GetComponentInChildren<Swtich>()!;
        return station.GetComponentInChildren<T>()!;
    }

    [Fact]
    public void The_mixer_shows_its_peas_a_fifth_of_a_second_and_a_frame_after_the_press_and_fills_its_liquids()
    {
        FixedMachine mixer = null!;
        using var host = Create(_ => mixer = Station<FixedMachine>(PropTemplates.SwitchWithMixer(), out Swtich _));
        host.Step();
        Assert.All(mixer.fakePeas, p => Assert.False(p.gameObject.activeSelf));
        Assert.All(mixer.fakePeas, p => Assert.False(p.enabled));
        Assert.False(mixer.mainMachineLiquid!.activeSelf);
        Assert.Equal(0.001f, mixer.cupLiquid!.transform.localScale.Y, 5);

        float pressed = Time.time;
        mixer.SwtichOn();
        Assert.True(mixer.fixedAnim!.isPlaying);
        Assert.True(host.StepUntil(() => mixer.mainMachineLiquid.activeSelf, 30));
        // Ten frames of 0.02 s make the 0.2 s delay; the range allows one frame more, 0.22 s, and
        // 0.001 s for rounding.
        Assert.InRange(Time.time - pressed, 0.199f, 0.221f);
        Assert.False(mixer.fakePeas[0].gameObject.activeSelf);
        host.Step();
        Assert.All(mixer.fakePeas, p => Assert.True(p.gameObject.activeSelf && p.enabled));
        host.StepSeconds(mixer.animTime);
        Assert.Equal(mixer.mainMachineFullY, mixer.mainMachineLiquid.transform.localScale.Y, 4);
        Assert.Equal(mixer.cupFullY, mixer.cupLiquid.transform.localScale.Y, 4);
        // animTime has already passed, so waiting for the rest of fixedAnimAliveTime plus 0.05 s
        // is enough to see the animation stop.
        host.StepSeconds(mixer.fixedAnimAliveTime - mixer.animTime + 0.05f);
        Assert.False(mixer.fixedAnim.isPlaying);
    }

    [Fact]
    public void The_makers_peas_float_without_colliders_until_the_press_then_fall()
    {
        MakerMachine maker = null!;
        using var host = Create(_ =>
        {
            Stage.Ground();
            maker = Station<MakerMachine>(PropTemplates.SwitchWithMaker(), out Swtich _);
        });
        host.StepSeconds(1f);
        var first = maker.allPea[0];
        float height = first.transform.position.Y;
        Assert.True(height > 2f);
        Assert.All(maker.allPea, p => Assert.False(p.GetComponent<Collider>()!.enabled));
        maker.SwtichOn();
        host.StepSeconds(1.5f);
        Assert.All(maker.allPea, p => Assert.True(p.GetComponent<Collider>()!.enabled));
        // The ground's top is at 0: a pea whose collider had stayed off would have fallen through
        // it and be below the range.
        Assert.InRange(first.transform.position.Y, 0f, 1f);
    }

    [Fact]
    public void The_bubbles_peas_hang_where_they_are_until_it_bursts_then_fall()
    {
        SusBubble bubble = null!;
        using var host = Create(_ =>
        {
            Stage.Ground();
            PropTemplates.ObjectPool();
            bubble = Station<SusBubble>(PropTemplates.SwitchWithBubble(), out Swtich _);
        });
        host.Step();
        // ToList copies the positions now; without it the query would run in the loop and compare
        // each pea with itself.
        var hung = bubble.peaList.Select(p => p.transform.position).ToList();
        host.StepSeconds(2f);
        for (int i = 0; i < hung.Count; i++) AssertNear(hung[i], bubble.peaList[i].transform.position);
        bubble.SwtichOn();
        Assert.All(bubble.peaList, p => Assert.True(p.GetComponent<Rigidbody>()!.useGravity));
    }

    [Fact]
    public void The_bubble_bursts_with_its_wave_and_effect_at_its_burst_point_and_its_peas_drop()
    {
        SusBubble bubble = null!;
        ObjectPool pool = null!;
        using var host = Create(_ =>
        {
            Stage.Ground();
            pool = PropTemplates.ObjectPool();
            bubble = Station<SusBubble>(PropTemplates.SwitchWithBubble(), out Swtich _);
        });
        host.Step();
        var shellColliders = bubble.thisMesh!.gameObject.GetComponents<Collider>();
        Assert.All(bubble.peaList, p => Assert.False(p.GetComponent<BoxCollider>()!.enabled));
        int waves = pool.IdleCount(PoolObjType.透明泡泡爆炸冲击波), bursts = pool.IdleCount(PoolObjType.透明泡泡爆炸特效);

        bubble.SwtichOn();
        Assert.False(bubble.thisMesh.enabled);
        Assert.All(shellColliders, c => Assert.False(c.enabled));
        Assert.Equal(waves - 1, pool.IdleCount(PoolObjType.透明泡泡爆炸冲击波));
        Assert.Equal(bursts - 1, pool.IdleCount(PoolObjType.透明泡泡爆炸特效));
        // Single throws unless exactly one wave of this kind is found, so it also guards against a
        // double burst.
        var wave = pool.GetComponentsInChildren<KickImpact>().Single(k => k.thisType == PoolObjType.透明泡泡爆炸冲击波);
        AssertNear(bubble.impactInsT!.position, wave.transform.position);
        host.StepSeconds(2f);
        Assert.All(bubble.peaList, p => Assert.True(p.GetComponent<BoxCollider>()!.enabled));
        // Pushed out of the bubble, they land near it.
        Assert.All(bubble.peaList, p => Assert.InRange(p.transform.position.Y, 0f, 1.5f));
        // Y is left out, so this is the distance along the ground from the world's origin.
        Assert.All(bubble.peaList, p => Assert.InRange(new Vector2(p.transform.position.X, p.transform.position.Z).Length(), 0f, 8f));
        // The burst effect returned itself.
        Assert.Equal(bursts, pool.IdleCount(PoolObjType.透明泡泡爆炸特效));
    }
}
