using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Hosting;
using static PeaGame.Tests.Physics.PhysicsFixture;

namespace PeaGame.Tests.Physics;

/// <summary>Hidden colliders and bodies are kept by the physics and come back where their transforms are.</summary>
public class ParkingTests
{
    /// <summary>Counts notifications without building strings, so that it allocates nothing itself.</summary>
    sealed class CountingListener : GameComponent
    {
        public int collisionEnters, triggerEnters, triggerExits;
        protected internal override void OnCollisionEnter(Collision c) => collisionEnters++;
        protected internal override void OnTriggerEnter(Collider c) => triggerEnters++;
        protected internal override void OnTriggerExit(Collider c) => triggerExits++;
    }

    /// <summary>A floor, a crate body (a box and a child sphere) on it, a static post and a static trigger zone.</summary>
    static HeadlessHost Yard(Vector3 zoneAt, out GameObject crate, out GameObject post, out GameObject zone)
    {
        GameObject c = null!, p = null!, z = null!;
        var host = Scene(() =>
        {
            Floor();
            c = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
            Body(c);
            var cap = new GameObject("cap", c.transform);
            cap.transform.localPosition = new Vector3(0, 0.6f, 0);
            cap.AddComponent<SphereCollider>().radius = 0.3f;
            p = Box("post", new Vector3(5, 0.5f, 0), Vector3.One);
            z = Box("zone", zoneAt, new Vector3(2, 2, 2), trigger: true);
        });
        crate = c; post = p; zone = z;
        return host;
    }

    [Fact]
    public void Hiding_and_showing_colliders_and_bodies_allocates_nothing_after_the_first_time()
    {
        // The zone sits round the crate.
        using var host = Yard(new Vector3(0, 1, 0), out var crate, out var post, out var zone);
        var listener = crate.AddComponent<CountingListener>();
        zone.AddComponent<CountingListener>();
        var objects = new[] { crate, post, zone };
        var crateBox = crate.GetComponent<BoxCollider>()!;
        host.Step(20);
        int colliders = host.world.physics.ColliderCount, libraryBodies = host.world.physics.jitter.RigidBodies.Count;

        void Cycle()
        {
            for (int i = 0; i < objects.Length; i++) objects[i].SetActive(false);
            host.Step();
            for (int i = 0; i < objects.Length; i++) objects[i].SetActive(true);
            host.Step();
            crateBox.enabled = false;
            host.Step();
            crateBox.enabled = true;
            host.Step();
        }

        for (int i = 0; i < 3; i++) Cycle();
        int entersBefore = listener.triggerEnters, exitsBefore = listener.triggerExits;
        int stretches = 0;
        long allocated = SteadyAllocation.Least(() =>
        {
            stretches++;
            for (int i = 0; i < 50; i++) Cycle();
        });

        Assert.Equal(0, allocated);
        Assert.Equal(colliders, host.world.physics.ColliderCount);
        Assert.Equal(libraryBodies, host.world.physics.jitter.RigidBodies.Count);
        // Per cycle the crate enters the zone when shown and when its box is enabled again; it hears the exit of its
        // disabled box (a hidden object hears nothing).
        Assert.Equal(100 * stretches, listener.triggerEnters - entersBefore);
        Assert.Equal(50 * stretches, listener.triggerExits - exitsBefore);
        host.Step(30);
        Assert.Equal(0.49f, crate.transform.position.Y, 1);
    }

    [Fact]
    public void A_shown_body_collides_and_triggers_again_where_it_was_placed_while_hidden()
    {
        using var host = Yard(new Vector3(10, 1, 0), out var crate, out var post, out var zone);
        var crateLog = crate.AddComponent<CountingListener>();
        var zoneLog = zone.AddComponent<CountingListener>();
        // Moved by code once, the post is a mover from then on.
        post.transform.position = new Vector3(5, 0.5f, 1);
        host.Step(30);
        Assert.Equal(0, zoneLog.triggerEnters);

        for (int round = 0; round < 2; round++)
        {
            // Each round the post and zone move to a new spot while hidden, and the crate is dropped onto the post.
            float x = -5f - 10f * round;
            foreach (var go in new[] { crate, post, zone }) go.SetActive(false);
            host.Step();
            post.transform.position = new Vector3(x, 0.5f, 0);
            zone.transform.position = new Vector3(x, 1, 0);
            crate.transform.position = new Vector3(x, 2.5f, 0);
            int hits = crateLog.collisionEnters, enters = zoneLog.triggerEnters;
            foreach (var go in new[] { crate, post, zone }) go.SetActive(true);
            host.Step(60);

            var p = crate.transform.position;
            Assert.Equal(x, p.X, 2);
            Assert.Equal(1.49f, p.Y, 1);
            Assert.True(crateLog.collisionEnters > hits);
            // The crate's box and the sphere on its child both enter.
            Assert.Equal(enters + 2, zoneLog.triggerEnters);
        }
        // The old spots are empty: nothing stands at the post's first place.
        Assert.False(host.world.physics.Raycast(new Vector3(5, 3, 1), -Vector3.UnitY, out _, 2.9f));
    }

    [Fact]
    public void Destroying_a_hidden_body_or_collider_lets_the_library_body_go()
    {
        using var host = Yard(new Vector3(10, 1, 0), out var crate, out var post, out _);
        host.Step(5);
        int libraryBodies = host.world.physics.jitter.RigidBodies.Count;
        crate.SetActive(false);
        post.SetActive(false);
        host.Step();
        Assert.Equal(libraryBodies, host.world.physics.jitter.RigidBodies.Count);

        EngineObject.Destroy(crate);
        EngineObject.Destroy(post);
        host.Step();
        Assert.True(host.world.physics.jitter.RigidBodies.Count <= libraryBodies - 2);
    }

    public enum Gone { CrateObject, PostObject, PostsBox, CratesBody }

    [Theory]
    // What is destroyed while shown, how many library bodies go with it, and whether anything still stands there.
    [InlineData(Gone.CrateObject, 1, false)]
    [InlineData(Gone.PostObject, 1, false)]
    [InlineData(Gone.PostsBox, 1, false)]     // the collider alone: its object stays
    [InlineData(Gone.CratesBody, -1, true)]   // the rigidbody alone: its box and its child's cap stay, as scenery on a body each
    public void Destroying_what_is_shown_lets_its_library_body_go_and_leaves_nothing_in_its_place(Gone what, int bodiesFreed, bool somethingStays)
    {
        using var host = Yard(new Vector3(10, 1, 0), out var crate, out var post, out _);
        host.Step(30);
        int libraryBodies = host.world.physics.jitter.RigidBodies.Count;
        var spot = what is Gone.CrateObject or Gone.CratesBody ? crate.transform.position : post.transform.position;
        switch (what)
        {
            case Gone.CrateObject: EngineObject.Destroy(crate); break;
            case Gone.PostObject: EngineObject.Destroy(post); break;
            case Gone.PostsBox: EngineObject.Destroy(post.GetComponent<BoxCollider>()); break;
            default: EngineObject.Destroy(crate.GetComponent<Rigidbody>()); break;
        }
        host.Step();
        Assert.Equal(libraryBodies - bodiesFreed, host.world.physics.jitter.RigidBodies.Count);
        // A small ball dropped near the spot's edge (clear of the crate's cap) lands on what stays there, or on the floor.
        var go = new GameObject("ball");
        go.transform.position = spot + new Vector3(0.45f, 3, 0);
        go.AddComponent<SphereCollider>().radius = 0.1f;
        var ball = Body(go);
        host.Step(100);
        Assert.Equal(somethingStays ? 1.1f : 0.1f, ball.position.Y, 1);
    }

    [Theory]
    // A 1 m box resized to 1 × 3 × 1 while hidden: scenery grows about its centre (top at y = 2), a crate body
    // settles on the floor at its new height (top at y = 3).
    [InlineData(false, 2f)]
    [InlineData(true, 3f)]
    public void A_collider_resized_while_hidden_comes_back_at_its_new_size(bool body, float top)
    {
        GameObject box = null!;
        using var host = Scene(() =>
        {
            Floor();
            box = Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
            if (body) Body(box);
        });
        host.Step(10);
        box.SetActive(false);
        host.Step();
        box.GetComponent<BoxCollider>()!.size = new Vector3(1, 3, 1);
        box.SetActive(true);
        host.Step(60);
        Assert.True(host.world.physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(top, hit.point.Y, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_shown_again_is_at_once_where_its_object_was_moved_while_hidden(bool body)
    {
        GameObject box = null!;
        using var host = Scene(() =>
        {
            box = Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
            if (body) Body(box, gravity: false);
        });
        host.Step(5);
        box.SetActive(false);
        host.Step();
        box.transform.position = new Vector3(4, 0.5f, 0);
        box.SetActive(true);
        // Asked before any step: it stands at its new place, and no longer at its old one.
        Assert.True(host.world.physics.Raycast(new Vector3(4, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(box.GetComponent<BoxCollider>(), hit.collider);
        Assert.Equal(1f, hit.point.Y, 3);
        Assert.False(host.world.physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void A_body_hidden_in_mid_fall_comes_back_with_the_fall_it_had()
    {
        Rigidbody rb = null!;
        using var host = Scene(() => rb = Body(Box("crate", new Vector3(0, 20, 0), Vector3.One)));
        host.Step(10);
        float fall = rb.velocity.Y;
        Assert.Equal(-0.1962f * 10, fall, 3);

        rb.gameObject.SetActive(false);
        host.Step(5);
        Assert.Equal(fall, rb.velocity.Y, 3);
        rb.gameObject.SetActive(true);
        host.Step();
        // Gravity goes on from the speed it had, not from rest.
        Assert.Equal(fall - 0.1962f, rb.velocity.Y, 3);
    }

    [Fact]
    public void What_a_scene_builds_hidden_is_made_at_load_so_that_showing_it_allocates_nothing_and_it_plays_as_built()
    {
        // Per set: a crate body over a post of scenery, both hidden, and a hidden cap on a cart body that is shown.
        const int Sets = 10;
        var crates = new GameObject[Sets];
        var posts = new GameObject[Sets];
        var caps = new GameObject[Sets];
        GameObject cart = null!;
        using var host = Scene(() =>
        {
            Floor();
            cart = Box("cart", new Vector3(0, 0.5f, -6), new Vector3(Sets * 3, 1, 1));
            Body(cart);
            for (int i = 0; i < Sets; i++)
            {
                float x = -13.5f + 3f * i;
                crates[i] = Box($"crate{i}", new Vector3(x, 2.5f, 0), Vector3.One);
                Body(crates[i]);
                crates[i].AddComponent<CountingListener>();
                posts[i] = Box($"post{i}", new Vector3(x, 0.5f, 0), Vector3.One);
                caps[i] = new GameObject($"cap{i}", cart.transform);
                caps[i].transform.position = new Vector3(x, 1.3f, -6);
                caps[i].AddComponent<SphereCollider>().radius = 0.3f;
                foreach (var go in new[] { crates[i], posts[i], caps[i] }) go.SetActive(false);
            }
        });
        host.Step(10);
        int libraryBodies = host.world.physics.jitter.RigidBodies.Count;

        int shown = 0;
        void ShowNextSet()
        {
            crates[shown].SetActive(true);
            posts[shown].SetActive(true);
            caps[shown].SetActive(true);
            shown++;
            host.Step();
        }
        // A first showing now and then grows a list of the physics (by doubling): the least of six counts.
        long allocated = SteadyAllocation.Least(ShowNextSet, tries: 6);
        while (shown < Sets) ShowNextSet();
        host.Step(60);

        Assert.Equal(0, allocated);
        Assert.Equal(libraryBodies, host.world.physics.jitter.RigidBodies.Count);
        for (int i = 0; i < Sets; i++)
        {
            float x = -13.5f + 3f * i;
            // The crate fell onto its post and heard it; the cap rides on the cart, one body with it.
            Assert.Equal(1.5f, crates[i].transform.position.Y, 1);
            Assert.True(crates[i].GetComponent<CountingListener>()!.collisionEnters > 0, $"crate {i} heard no landing");
            Assert.True(host.world.physics.Raycast(new Vector3(x, 5, -6), -Vector3.UnitY, out var hit, 10f));
            Assert.Same(caps[i].GetComponent<SphereCollider>(), hit.collider);
            Assert.Same(cart.GetComponent<Rigidbody>(), hit.rigidbody);
        }
    }
}
