using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using static PeaGame.Tests.Physics.PhysicsFixture;

namespace PeaGame.Tests.Physics;

public class CharacterTests
{
    /// <summary>A capsule character steered the way the player is: position requests to walk, a one-step force to jump.</summary>
    sealed class Walker : GameComponent
    {
        /// <summary>
        /// Must be set before walking, jumping or measuring is switched on, as FixedUpdate uses it
        /// in each of those cases.
        /// </summary>
        public Rigidbody rb = null!;
        public Vector3 walk;
        public bool jump;
        public float jumpForce = 350f;
        public float worstTilt;
        /// <summary>Highest upward speed seen while on the ground: a ground sensor ignores ground while rising.</summary>
        public float worstRise;
        public bool measureRise;

        protected internal override void FixedUpdate()
        {
            // The request is a small offset from the present position, 0.06 m a step at 3 m/s, so
            // a blocked character doesn't build up a distance to catch up on later.
            if (walk != Vector3.Zero) rb.MovePosition(rb.position + walk * Time.fixedDeltaTime);
            // The flag is cleared at once so that the force acts in a single step: 350 × 0.02 = 7
            // m/s for a mass of 1.
            if (jump) { rb.AddForce(new Vector3(0, jumpForce, 0)); jump = false; }
            // An unrotated body has W = ±1, as a quaternion and its negative are the same
            // rotation, so this is 0 upright and grows with any turn.
            worstTilt = MathF.Max(worstTilt, 1f - MathF.Abs(transform.rotation.W));
            if (measureRise) worstRise = MathF.Max(worstRise, rb.velocity.Y);
        }
    }

    /// <summary>An upright capsule player (radius 0.5, height 2) at <paramref name="at"/>, walked by its Walker.</summary>
    static Walker Player(Vector3 at)
    {
        var go = new GameObject("player");
        go.transform.position = at;
        go.AddComponent<CapsuleCollider>();
        var rb = Body(go);
        rb.freezeRotation = true;
        var walker = go.AddComponent<Walker>();
        walker.rb = rb;
        return walker;
    }

    [Fact]
    public void A_capsule_stands_walks_jumps_onto_a_box_and_stays_upright()
    {
        Walker walker = null!;
        ContactLog log = null!;
        using var host = Scene(() =>
        {
            Floor();
            Box("crate", new Vector3(4, 0.5f, 0), new Vector3(2, 1, 2));
            var go = new GameObject("player");
            go.transform.position = new Vector3(0, 1.2f, 0);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.radius = 0.5f;
            capsule.height = 2f;
            var rb = Body(go);
            rb.freezeRotation = true;
            walker = go.AddComponent<Walker>();
            walker.rb = rb;
            log = go.AddComponent<ContactLog>();
        });
        var rb = walker.rb;

        // Covers the 0.2 m drop from 1.2 to the standing height of 1, half the capsule's height.
        // Measuring starts afterwards, so the landing itself isn't counted as rising.
        host.Step(10);
        walker.measureRise = true;
        host.Step(40);
        Assert.InRange(rb.position.Y, 0.97f, 1.001f);
        Assert.InRange(rb.velocity.Length(), 0f, 0.05f);

        walker.walk = new Vector3(3, 0, 0);
        // 25 steps at 3 m/s cover 25 × 0.06 = 1.5 m.
        host.Step(25);
        Assert.InRange(rb.position.X, 1.4f, 1.51f);
        Assert.InRange(rb.position.Y, 0.97f, 1.001f);
        // Walking by position requests leaves no drive velocity behind, and standing never reads as rising.
        Assert.InRange(MathF.Abs(rb.velocity.X), 0f, 0.05f);
        Assert.True(walker.worstRise < 0.01f, $"rose at {walker.worstRise} m/s");
        walker.measureRise = false;

        walker.jump = true;
        host.Step();
        // The jump's 7 m/s less one step of gravity, 0.1962, leaves about 6.80 m/s.
        Assert.Equal(350f * 0.02f - 9.81f * 0.02f, rb.velocity.Y, 2);
        float peak = 0f;
        // The walk is still on, so the character flies toward the crate, which spans x = 3 to 5,
        // and is stopped over its middle. From 6.8 m/s it rises about 2.4 m above its standing
        // height of 1, which puts the peak near 3.4.
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            peak = MathF.Max(peak, rb.position.Y);
            if (rb.position.X >= 4f) walker.walk = Vector3.Zero;
        }
        Assert.InRange(peak, 3f, 4f);
        Assert.Equal(4f, rb.position.X, 1);
        // Standing on the crate's top at y = 1.
        Assert.InRange(rb.position.Y, 1.97f, 2.001f);
        Assert.Equal("player:CollisionStay:crate", log.lines[^1]);
        Assert.True(walker.worstTilt < 1e-6f, $"tilted by {walker.worstTilt}");
    }

    [Fact]
    public void Walking_into_a_wall_stops_there_without_bouncing_back()
    {
        Walker walker = null!;
        using var host = Scene(() =>
        {
            Floor();
            Box("wall", new Vector3(2.5f, 1, 0), new Vector3(1, 2, 4));
            walker = Player(new Vector3(0, 1, 0));
        });
        host.Step(20);
        walker.walk = new Vector3(4, 0, 0);
        host.Step(50);
        walker.walk = Vector3.Zero;
        host.Step(10);

        // The wall's face is at x = 2; the capsule's radius keeps its centre half a metre before it.
        Assert.InRange(walker.rb.position.X, 1.45f, 1.52f);
        Assert.InRange(MathF.Abs(walker.rb.velocity.X), 0f, 0.01f);
    }

    [Theory]
    // Already moving at 3 m/s of its own (pushed, say) and walking on at 4 m/s into a wall, along x or z: the wall
    // stops it, and its own speed is not kept, doubled or turned back while it keeps walking against the wall.
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    public void A_pushed_character_walking_into_a_wall_stops_at_it(float x, float z)
    {
        var dir = new Vector3(x, 0, z);
        Walker walker = null!;
        using var host = Scene(() =>
        {
            Floor();
            Box("wall", dir * 2.5f + new Vector3(0, 1, 0), x != 0 ? new Vector3(1, 2, 4) : new Vector3(4, 2, 1));
            walker = Player(new Vector3(0, 1, 0));
        });
        host.Step(20);
        walker.rb.velocity = dir * 3f;
        walker.walk = dir * 4f;
        host.Step(40);

        Assert.InRange(Vector3.Dot(walker.rb.position, dir), 1.45f, 1.52f);
        Assert.InRange(Vector3.Dot(walker.rb.velocity, dir), -0.05f, 0.05f);
    }

    [Fact]
    public void Friction_is_back_once_a_walk_ends()
    {
        // A box walked by move requests slides freely; once the walk ends its friction is back: shoved at 2 m/s, it
        // stops after v² / (2 μ g) = 0.41 m. Walked from the start, it lands while walking, so its floor contact
        // begins without friction.
        Walker walker = null!;
        using var host = Scene(() =>
        {
            Floor();
            var go = Box("box", new Vector3(0, 0.7f, 0), Vector3.One);
            var rb = Body(go);
            rb.freezeRotation = true;
            walker = go.AddComponent<Walker>();
            walker.rb = rb;
            walker.walk = new Vector3(1, 0, 0);
        });
        var rb = walker.rb;
        host.Step(30);
        walker.walk = Vector3.Zero;
        host.Step();
        float start = rb.position.X;
        rb.velocity = new Vector3(2, 0, 0);
        host.Step(60);
        Assert.InRange(rb.position.X - start, 0.36f, 0.46f);
    }

    [Fact]
    public void A_character_walking_into_a_wall_in_the_air_slides_down_it()
    {
        Walker walker = null!;
        using var host = Scene(() =>
        {
            Floor();
            Box("wall", new Vector3(2.5f, 3, 0), new Vector3(1, 6, 4));
            walker = Player(new Vector3(1.5f, 4, 0));
            walker.walk = new Vector3(5, 0, 0);
        });
        host.Step(60);
        // Pressed against the wall all the way down, it lands on the floor instead of hanging there.
        Assert.InRange(walker.rb.position.Y, 0.97f, 1.01f);
        Assert.InRange(walker.rb.position.X, 1.45f, 1.52f);
    }
}
