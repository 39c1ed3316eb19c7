/*
 * Covers how the current world travels with the execution flow, and how service slots keep
 * separate values in each world. Some tests build bare worlds, which is enough for flow and slots;
 * those that step frames use a hosted test world. Since making a world, stepping it or calling
 * MakeCurrent changes what World.Current returns, the order of these calls matters in the tests.
 */
using PeaGame.Engine.Core;

namespace PeaGame.Tests.Engine;

/// <summary>Which world the static facades reach, and what each world keeps for the game.</summary>
public sealed class CurrentWorldTests
{
    static World NewWorld() => new(new WorldOptions { EchoLogToStderr = false });

    [Fact]
    public async Task The_current_world_follows_the_flow_and_nothing_stands_in_for_a_missing_one()
    {
        using var world = NewWorld();
        Assert.Same(world, await Task.Run(() => World.Current));

        // A world made in a child flow stays there.
        using var other = await Task.Run(NewWorld);
        // The child task set its own world as current, but changes made in a child flow do not
        // travel back to the awaiting caller.
        Assert.Same(world, World.Current);

        // A flow that carries no world gets no other test's or thread's world: it fails loudly.
        Task<World> orphan;
        // Suppression only has to cover the start of the task, as that is when the context is
        // captured. The using ends before the await, because the flow must be restored on the
        // thread that suppressed it.
        using (ExecutionContext.SuppressFlow()) orphan = Task.Run(() => World.Current);
        await Assert.ThrowsAsync<InvalidOperationException>(() => orphan);

        other.MakeCurrent();
        // Makes the rest of the method run as a continuation, so the check shows that the switch
        // survives an await.
        await Task.Yield();
        Assert.Same(other, World.Current);
    }

    [Fact]
    public void Worlds_stepped_on_two_threads_at_once_each_reach_their_own()
    {
        var seen = new bool[2];
        var threads = new Thread[2];
        for (int k = 0; k < 2; k++)
        {
            // A for loop's variable is shared by its closures, so each thread needs its own copy
            // of the number.
            int index = k;
            threads[k] = new Thread(() =>
            {
                using var host = TestWorld.Create(scene => _ = new GameObject("marker" + index));
                bool own = true;
                for (int i = 0; i < 300; i++)
                {
                    host.Step();
                    // Looking for the other thread's marker as well proves that object lookups
                    // stay inside one world, not just that the reference is right.
                    own &= ReferenceEquals(World.Current, host.world) && GameObject.Find("marker" + index) != null
                        && GameObject.Find("marker" + (1 - index)) == null;
                }
                // Each thread writes only its own element, and the array is read after both joins,
                // so no lock is needed.
                seen[index] = own;
            });
        }
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Equal(new[] { true, true }, seen);
    }

    sealed class WorldReader : GameComponent
    {
        public World? seen;
        protected internal override void Update() => seen = World.Current;
    }

    [Fact]
    public void Stepping_a_world_makes_it_the_current_one_for_the_code_it_runs()
    {
        WorldReader reader = null!;
        using var first = TestWorld.Create(_ => reader = new GameObject("reader").AddComponent<WorldReader>());
        // A second world made later in the same flow is the current one now.
        using var second = TestWorld.Create(_ => { });
        Assert.Same(second.world, World.Current);
        first.Step();
        Assert.Same(first.world, reader.seen);
        // Stepping leaves its world current afterwards; it does not put the previous one back.
        Assert.Same(first.world, World.Current);
    }

    static readonly ServiceSlot<List<string>> Notes = new("notes");

    [Fact]
    public void A_service_slot_holds_one_value_per_world_made_once_on_first_use()
    {
        using var first = NewWorld();
        using var second = NewWorld();
        int made = 0;
        List<string> Make() { made++; return new List<string>(); }

        var kept = first.services.GetOrAdd(Notes, Make);
        Assert.Same(kept, first.services.GetOrAdd(Notes, Make));
        Assert.Null(second.services.Get(Notes));
        Assert.NotSame(kept, second.services.GetOrAdd(Notes, Make));
        // One call for each world: the repeated GetOrAdd found the kept list, and the plain Get on
        // the second world made nothing.
        Assert.Equal(2, made);
        first.MakeCurrent();
        Assert.Same(kept, Notes.Current);
        second.MakeCurrent();
        Assert.NotSame(kept, Notes.Current);

        // Setting null empties the slot in this world only; the second world keeps its list.
        first.services.Set(Notes, null);
        Assert.Null(first.services.Get(Notes));
        Assert.NotNull(second.services.Get(Notes));
    }

    [Fact]
    public void Slots_declared_after_a_world_was_made_still_work_in_it()
    {
        using var world = NewWorld();
        // The slots are created after the world, so storage sized for the slots known at its
        // creation would fail here.
        var slots = Enumerable.Range(0, 40).Select(i => new ServiceSlot<string>("late" + i)).ToArray();
        for (int i = 0; i < slots.Length; i++) world.services.Set(slots[i], "value" + i);
        for (int i = 0; i < slots.Length; i++) Assert.Equal("value" + i, world.services.Get(slots[i]));
    }
}
