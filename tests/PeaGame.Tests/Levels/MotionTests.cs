/*
 * Runs a level without a window, one frame at a time, and checks the bobbing of the peas and the
 * particle bursts for pickups, landings and arrivals. A test builds a LevelRig first, because
 * Level, Bean and Panel are static and refer to the level it sets up. It then causes an event by
 * input, by moving the bean or by a direct call, steps the host, and reads the peas' first child
 * or the BurstPool. Burst checks use two views of the pool: Played counts bursts started, while
 * the slot arrays show where a particular burst sits.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Rendering;
using PeaGame.game;
using PeaGame.level;
using PeaGame.motion;
using PeaGame.props;
using PeaGame.scenes;
using static PeaGame.Tests.Levels.LevelRig;

namespace PeaGame.Tests.Levels;

/// <summary>The level's idle motion and particle bursts: they show, and never move what the rules touch.</summary>
public sealed class MotionTests
{
    static BurstPool Bursts => Level.GetComponent<BurstPool>()!;

    /// <summary>
    /// Peas are looked up under the hub's map object only, so peas on other maps can't be picked by
    /// mistake. First throws if the hub has none.
    /// </summary>
    static Pea HubPea() => rigPeas().First();

    static IEnumerable<Pea> rigPeas() => Level.mapDic[MapType.MainMap].GetComponentsInChildren<Pea>();

    /// <summary>The way the side a bean shows at rest (-Z) faces now, flat, and the flat way from the pea to the
    /// player's camera.</summary>
    static (Vector3 label, Vector3 toCamera) Facing(Pea pea)
    {
        // The template's bean gives the tilt at rest. Undoing that tilt before applying the bean's
        // present rotation leaves just the turn added since, so a bean at rest under an unturned
        // pea yields exactly -Z.
        var rest = PropTemplates.Pea(PeaType.Single, 100).transform.GetChild(0).localRotation;
        var bean = pea.transform.GetChild(0);
        var label = Vector3.Transform(-Vector3.UnitZ, bean.rotation * Quaternion.Inverse(rest));
        var camera = Bean.cameraVertRotT.GetComponentInChildren<Camera>()!.transform.position;
        var toCamera = camera - pea.transform.position;
        // Y is dropped before normalising, so the camera's height above the pea does not count
        // towards the angle.
        return (Vector3.Normalize(label with { Y = 0 }), Vector3.Normalize(toCamera with { Y = 0 }));
    }

    /// <summary>
    /// Rounding can put the dot product of two unit vectors slightly above 1, for which Acos
    /// returns NaN; the clamp keeps the result a number.
    /// </summary>
    static float AngleBetween(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * MathUtil.Rad2Deg;

    [Fact]
    public void A_pea_bobs_and_sways_its_number_toward_the_camera_while_its_trigger_stays_where_the_level_put_it()
    {
        using var rig = new LevelRig();
        rig.ConfirmHint();
        var pea = HubPea();
        var bob = pea.GetComponent<PeaBob>()!;
        var bean = pea.transform.GetChild(0);
        var trigger = pea.GetComponent<SphereCollider>()!;
        // Read once before the first step and compared in each of the 400 frames, so even a drift
        // that later returned would be caught.
        var place = pea.transform.position;
        float low = float.MaxValue, high = float.MinValue, widest = 0f;
        // Once with the camera as the level starts, once with it turned round to the side.
        foreach (float cameraYaw in new[] { 0f, 120f })
        {
            Bean.cameraHoriRotT.localEulerAngles = new Vector3(0, cameraYaw, 0);
            for (int i = 0; i < 200; i++)
            {
                rig.host.Step();
                float y = bean.position.Y - place.Y;
                low = MathF.Min(low, y);
                high = MathF.Max(high, y);
                var (label, toCamera) = Facing(pea);
                float off = AngleBetween(label, toCamera);
                // The check also runs in the first frame after the camera jumps to 120°, so the
                // number has to follow at once and not ease round. The extra degree is slack for
                // measuring.
                Assert.True(off <= bob.sway + 1f, $"camera yaw {cameraYaw}, frame {i}: the number is {off:0}° away from the camera");
                widest = MathF.Max(widest, off);
                Assert.Equal(place, pea.transform.position);
                Assert.Same(pea.gameObject, trigger.gameObject);
            }
        }
        // A rise and fall of about a quarter unit, well inside the trigger's radius; a sway to near its full width;
        // the bean keeps its tilt.
        Assert.InRange(high - low, 0.15f, 0.25f);
        Assert.True(high - low < trigger.radius);
        // Without this lower bound a bean that merely faced the camera and never swayed would pass
        // the check above.
        Assert.True(widest > bob.sway * 0.8f, $"sways {widest:0}°");
        Assert.Equal(90f, bean.eulerAngles.X, 0.5f);
    }

    [Fact]
    public void Neighbouring_peas_do_not_bob_in_step()
    {
        using var rig = new LevelRig();
        rig.ConfirmHint();
        rig.host.Step(10);
        // Heights are rounded to three decimals so that float noise between two peas in step does
        // not count as a difference.
        var heights = rigPeas().Select(p => MathF.Round(p.transform.GetChild(0).localPosition.Y, 3)).Distinct().Count();
        Assert.True(heights >= 3, $"{heights} distinct heights among the hub's peas");
    }

    [Fact]
    public void Pausing_freezes_the_peas_and_a_burst_in_flight_and_they_go_on_from_there()
    {
        // The desktop edition is needed here, since Escape stops time only there.
        using var rig = new LevelRig(desktop: true);
        rig.ConfirmHint();
        var bean = HubPea().transform.GetChild(0);
        Bursts.PlayAt(BurstKind.Pickup, Bean.transform.position + new Vector3(0, 1, 3));
        rig.host.Step(5);
        rig.host.PressKey(Key.Escape);
        rig.host.Step();
        Assert.True(GamePause.instance!.Paused);
        var burst = Bursts.pickup[0];
        // The bean and the spark are recorded after the pause has begun, so the 30 frames that
        // follow must leave them exactly equal, with no tolerance.
        var (beanAt, beanTurn) = (bean.localPosition, bean.localRotation);
        Assert.True(burst.GetParticle(0, out var sparkAt, out _, out _));
        rig.host.Step(30);
        Assert.Equal(beanAt, bean.localPosition);
        Assert.Equal(beanTurn, bean.localRotation);
        Assert.True(burst.GetParticle(0, out var stillAt, out _, out _));
        Assert.Equal(sparkAt, stillAt);

        rig.host.PressKey(Key.Escape);
        rig.host.Step(5);
        Assert.NotEqual(beanAt, bean.localPosition);
        // The burst ends after its own lifetime of game time, the pause not counted.
        rig.host.StepSeconds(burst.startLifetime);
        Assert.False(burst.GetParticle(0, out _, out _, out _));
    }

    [Fact]
    public void Picking_up_a_pea_or_a_revive_pea_plays_one_pickup_burst_where_it_was()
    {
        using var rig = new LevelRig();
        rig.ConfirmHint();
        var pea = HubPea();
        // Taken before the pickup, so the expected place does not depend on what happens to the
        // pea afterwards.
        var at = pea.transform.position;
        pea.TryToInterAction();
        rig.host.Step();
        Assert.Equal(1, Bursts.Played(BurstKind.Pickup));
        var burst = Bursts.pickup[0];
        Assert.Equal(at, burst.transform.position);
        Assert.True(burst.GetParticle(0, out _, out _, out _));

        var revive = EngineObject.Instantiate(PropTemplates.RevivePea(3), Level.mapDic[MapType.MainMap].transform).GetComponent<Pea>()!;
        rig.host.Step();
        revive.TryToInterAction();
        // Sixty frames leave time for a wrongly repeated burst to appear; the total of 2 is one
        // for the pea and one for the revive pea.
        rig.host.Step(60);
        Assert.Equal(2, Bursts.Played(BurstKind.Pickup));
        // Touching what is not a pickup (the magic cube) plays none; neither do landings or arrivals.
        Level.mapDic[MapType.MainMap].GetComponentInChildren<MagicCube>()!.GetComponent<ActionProp>()!.TryToInterAction();
        rig.host.Step();
        Assert.Equal(2, Bursts.Played(BurstKind.Pickup));
        Assert.Equal(0, Bursts.Played(BurstKind.Landing) + Bursts.Played(BurstKind.Arrival));
    }

    [Fact]
    public void A_drop_from_height_puffs_dust_once_and_walking_or_standing_puffs_none()
    {
        using var rig = new LevelRig(gravity: true);
        rig.ConfirmHint();
        rig.host.Step(60);
        Assert.True(Bean.isOnGround);
        // Walking across the hub, standing still: no dust.
        var start = Bean.transform.position;
        rig.host.PointerDown(300, 300, 1);
        rig.host.PointerMove(420, 420, 1);
        rig.host.Step(90);
        rig.host.PointerUp(420, 420, 1);
        rig.host.Step(30);
        // Guards the next check: if the drag had not moved the bean, a count of no landings would
        // prove nothing.
        Assert.True(Vector3.Distance(start, Bean.transform.position) > 3f, "the player walked");
        Assert.Equal(0, Bursts.Played(BurstKind.Landing));

        Bean.transform.position += new Vector3(0, 3f, 0);
        // The ground must first be seen to go, because isOnGround still holds its old value just
        // after the bean is lifted; waiting for the landing alone would succeed at once.
        Assert.True(rig.host.StepUntil(() => !Bean.isOnGround, 10));
        Assert.True(rig.host.StepUntil(() => Bean.isOnGround, 120));
        // Waits on after the landing so that a second puff, from a bounce for example, would show
        // in the count.
        rig.host.Step(60);
        Assert.Equal(1, Bursts.Played(BurstKind.Landing));
        var dust = Bursts.landing[0].transform.position;
        Assert.Equal(Bean.transform.position.X, dust.X, 0.05f);
        Assert.Equal(Bean.transform.position.Y, dust.Y, 0.2f);
    }

    [Fact]
    public void A_fall_into_the_void_and_the_way_back_to_the_hub_puff_no_dust()
    {
        using var rig = new LevelRig(gravity: true);
        rig.ConfirmHint();
        // Off the edge of the hub, high up: a fast fall that ends in the death notice, not on the ground.
        Bean.transform.position = new Vector3(30f, 3f, 0f);
        Assert.True(rig.host.StepUntil(() => Panel.deathHintPanel.activeSelf, 240));
        // The cancel button of the death notice sends the player back to the hub, which is the
        // return this test is about.
        rig.host.Click(Panel.deathHintCancelBtn.gameObject);
        rig.host.Step(60);
        Assert.True(Bean.isOnGround);
        Assert.Equal(0, Bursts.Played(BurstKind.Landing));
    }

    [Fact]
    public void A_door_plays_one_arrival_burst_at_the_arrival_point_and_a_locked_door_none()
    {
        using var rig = new LevelRig(gravity: true);
        rig.ConfirmHint();
        // The stone map's door is still locked at the start, so passing it must neither teleport
        // nor play a burst.
        rig.Door(MapType.MainMap, MapType.StoneMap).Pass(Bean.gameObject);
        rig.host.Step();
        Assert.Equal(0, Bursts.Played(BurstKind.Arrival));
        rig.Door(MapType.MainMap, MapType.BridgeMap).Pass(Bean.gameObject);
        rig.host.Step();
        Assert.Equal(1, Bursts.Played(BurstKind.Arrival));
        var arrival = Level.mapDic[MapType.BridgeMap].GetComponent<Map>()!.TPpoint.position;
        Assert.Equal(arrival, Bursts.arrival[0].transform.position);
        // Arriving by a door is no fall: the player's speed was zeroed, so no dust follows.
        rig.host.Step(60);
        Assert.Equal(0, Bursts.Played(BurstKind.Landing));
    }

    [Fact]
    public void Bursts_of_a_kind_are_taken_in_turn_so_a_new_one_never_cuts_the_last_one_short()
    {
        using var rig = new LevelRig();
        var pool = Bursts;
        // One burst more than there are slots, with no step between. With n slots, bursts 0 to n-1
        // fill slots 0 to n-1 and burst n goes back to slot 0.
        for (int i = 0; i < BurstLooks.SlotsPerKind + 1; i++) pool.PlayAt(BurstKind.Landing, new Vector3(i, 0, 0));
        for (int i = 1; i < BurstLooks.SlotsPerKind; i++) Assert.Equal(new Vector3(i, 0, 0), pool.landing[i].transform.position);
        Assert.Equal(new Vector3(BurstLooks.SlotsPerKind, 0, 0), pool.landing[0].transform.position);
        // Played counts starts, not occupied slots, so it ends one above the slot count.
        Assert.Equal(BurstLooks.SlotsPerKind + 1, pool.Played(BurstKind.Landing));
    }

    [Fact]
    public void Landings_pickup_and_arrival_bursts_and_the_bobbing_peas_allocate_nothing_per_frame()
    {
        using var rig = new LevelRig(gravity: true);
        rig.ConfirmHint();
        var pool = Bursts;
        void Round()
        {
            // A drop onto the hub (a real landing), a pickup and an arrival burst, and the peas bobbing meanwhile.
            Bean.transform.position += new Vector3(0, 2f, 0);
            rig.host.Step(50);
            pool.PlayAt(BurstKind.Pickup, Bean.transform.position);
            pool.PlayAt(BurstKind.Arrival, Bean.transform.position);
            rig.host.Step(20);
        }
        // A round before measuring gets first-use allocations out of the way, so that only the
        // repeated cost is measured.
        Round();
        int landings = pool.Played(BurstKind.Landing);
        Assert.Equal(0, SteadyAllocation.Least(() => { for (int i = 0; i < 4; i++) Round(); }));
        // Proves that the measured rounds really landed, one landing for each of the four. It is a
        // lower bound because the action may be run more than once.
        Assert.True(pool.Played(BurstKind.Landing) >= landings + 4);
    }
}
