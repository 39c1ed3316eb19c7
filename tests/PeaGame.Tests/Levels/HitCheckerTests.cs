/*
 * Calls Stay and Leave on the player's checkers by hand, so that the counting, the limit on rising
 * speed and the cool-down after a reset are checked without real contacts. The constructor lifts
 * the player to height 30, readies the ground checker and lowers the flag, so each test starts off
 * the ground with two new colliders. xUnit builds a new instance for each test, so contacts don't
 * carry over.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.player;
using static PeaGame.Tests.Levels.LevelRig;

namespace PeaGame.Tests.Levels;

/// <summary>The checkers fed stay and leave reports directly, on a player floating clear of everything.</summary>
public sealed class HitCheckerTests : IDisposable
{
    readonly LevelRig rig = new();
    readonly PlayerHitChecker ground;
    readonly Collider a, b;

    public HitCheckerTests()
    {
        rig.ConfirmHint();
        Bean.transform.position = new Vector3(0, 30, 0);
        rig.host.Step();
        ground = Bean.groundChecker;
        ground.InitChecker();
        Bean.isOnGround = false;
        a = new GameObject("A").AddComponent<BoxCollider>();
        b = new GameObject("B").AddComponent<BoxCollider>();
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Each_collider_counts_once_and_the_flag_drops_only_when_the_last_one_leaves()
    {
        ground.Stay(a);
        ground.Stay(a);
        ground.Stay(b);
        Assert.Equal(new[] { a, b }, ground.stayCollider);
        ground.Leave(a);
        Assert.True(Bean.isOnGround);
        // A second Leave of the same collider must not use up the entry of b, which alone still
        // holds the flag.
        ground.Leave(a);
        Assert.True(Bean.isOnGround);
        ground.Leave(b);
        Assert.False(Bean.isOnGround);
    }

    [Theory]
    [InlineData(0.01f, false)]
    [InlineData(0.009f, true)]
    [InlineData(-3f, true)]
    public void The_ground_checker_ignores_contacts_while_the_player_rises(float vy, bool counted)
    {
        // At 0.01 upwards the ground contact is dropped, at 0.009 it counts; the front checker
        // takes it at either speed.
        Bean.thisRigd.velocity = new Vector3(0, vy, 0);
        ground.Stay(a);
        Assert.Equal(counted, Bean.isOnGround);
        var front = Bean.GetComponentsInChildren<PlayerHitChecker>().Single(c => c.thisTarget == PlayerCheckTarget.front);
        front.Stay(a);
        Assert.True(Bean.frontObstruct);
    }

    [Fact]
    public void After_a_reset_contacts_wait_out_the_cool_down_and_one_that_came_and_went_meanwhile_changes_nothing()
    {
        ground.Stay(a);
        ground.ResetCold();
        Assert.False(Bean.isOnGround);
        Assert.Empty(ground.stayCollider);
        ground.Stay(a);
        ground.Stay(b);
        ground.Leave(b);
        Assert.False(Bean.isOnGround);
        // 0.05 s after the reset is still too early, 0.11 s is enough.
        rig.host.StepSeconds(0.05f);
        ground.Stay(a);
        Assert.False(Bean.isOnGround);
        rig.host.StepSeconds(0.06f);
        ground.Stay(a);
        Assert.True(Bean.isOnGround);
    }

    [Fact]
    public void A_reset_of_a_side_checker_clears_the_ground_flag_and_not_its_own()
    {
        var left = Bean.GetComponentsInChildren<PlayerHitChecker>().Single(c => c.thisTarget == PlayerCheckTarget.left);
        left.Stay(a);
        // Raised by hand, since the left checker's contact sets leftObstruct and not this flag.
        Bean.isOnGround = true;
        left.ResetCold();
        Assert.False(Bean.isOnGround);
        Assert.True(Bean.leftObstruct);
        Assert.Empty(left.stayCollider);
    }

    [Fact]
    public void The_players_own_colliders_never_count()
    {
        ground.Stay(Bean.GetComponent<CapsuleCollider>()!);
        Assert.False(Bean.isOnGround);
    }
}
