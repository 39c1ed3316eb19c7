/*
 * Checks the static helpers of ToolsManager: turning a stick position into a rotation vector and
 * back, drawing distinct random indices, and setting an image's alpha. The index tests either
 * count what the default generator yields, script the keys through a Random subclass so that the
 * order is predictable, or run many seeds to judge the spread. Only the alpha test sets up a
 * world, for the GameObject it creates.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.UI;
using PeaGame.player;

namespace PeaGame.Tests.Levels;

public sealed class ToolsTests
{
    /// <summary>
    /// The angle is measured in degrees from the positive x axis and stays signed, so (-1, -1)
    /// gives -135 and not 225. A centred stick gives 0, and an undefined axis gives the zero vector
    /// although (3, 3) lies at 45 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, RotDirection.z, 0f, 0f, 90f)]
    [InlineData(1f, 0f, RotDirection.z, 0f, 0f, 0f)]
    [InlineData(-1f, 0f, RotDirection.z, 0f, 0f, 180f)]
    [InlineData(0f, -1f, RotDirection.x, -90f, 0f, 0f)]
    [InlineData(-1f, -1f, RotDirection.y, 0f, -135f, 0f)]
    [InlineData(0f, 0f, RotDirection.y, 0f, 0f, 0f)]
    [InlineData(3f, 3f, (RotDirection)7, 0f, 0f, 0f)]
    public void Stick_positions_turn_into_signed_angles_on_the_chosen_axis(float x, float y, RotDirection dir, float ax, float ay, float az)
    {
        var v = ToolsManager.JoyPosToRotVector(new Vector2(x, y), dir);
        Assert.Equal(ax, v.X, 0.001f);
        Assert.Equal(ay, v.Y, 0.001f);
        Assert.Equal(az, v.Z, 0.001f);
    }

    [Theory]
    [InlineData(0.3f, -2f, RotDirection.z)]
    [InlineData(-5f, 1f, RotDirection.x)]
    [InlineData(0f, 4f, RotDirection.y)]
    public void An_angle_turns_back_into_the_stick_direction_at_length_one(float x, float y, RotDirection dir)
    {
        var p = new Vector2(x, y);
        // The angle carries no length, so (0.3, -2), about 2.02 long, returns as its unit vector.
        // A row of (0, 0) would not work here, since normalizing it yields NaN.
        var back = ToolsManager.RotVectorToJoyPos(ToolsManager.JoyPosToRotVector(p, dir), dir);
        var unit = Vector2.Normalize(p);
        Assert.Equal(unit.X, back.X, 0.0001f);
        Assert.Equal(unit.Y, back.Y, 0.0001f);
        Assert.Equal(new Vector2(1, 0), ToolsManager.RotVectorToJoyPos(new Vector3(1, 2, 3), (RotDirection)9));
    }

    /// <summary>
    /// A request above the list size is capped, so 8 out of 5 gives 5, and a request for 0 gives an
    /// empty list, which the range check below passes trivially.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(5, 8, 5)]
    [InlineData(5, 0, 0)]
    [InlineData(6, 2, 2)]
    public void Random_picks_are_distinct_indices_in_range(int full, int pick, int count)
    {
        var picked = ToolsManager.RandomListIndexs(full, pick);
        Assert.Equal(count, picked.Count);
        Assert.Equal(count, picked.Distinct().Count());
        Assert.All(picked, i => Assert.InRange(i, 0, full - 1));
    }

    /// <summary>A generator whose key draws are fixed by the test, in order.</summary>
    sealed class ScriptedKeys(params int[] keys) : Random
    {
        int next;
        /// <summary>
        /// The bounds are ignored and only this overload is scripted. Drawing more keys than were
        /// listed throws, so a case also fails if more than one key per index is drawn.
        /// </summary>
        public override int Next(int minValue, int maxValue) => keys[next++];
    }

    [Theory]
    // keys drawn for indices 0.., how many are kept; the indices in key order, ties in list order
    [InlineData(new[] { 30, 10, 30, 5, 20 }, 3, new[] { 3, 1, 4 })]
    [InlineData(new[] { 30, 10, 30, 5, 20 }, 5, new[] { 3, 1, 4, 0, 2 })]
    [InlineData(new[] { 7, 7, 7 }, 3, new[] { 0, 1, 2 })]
    [InlineData(new[] { 3, 2, 1, 0 }, 9, new[] { 3, 2, 1, 0 })]
    public void Random_picks_come_in_the_order_of_their_drawn_keys_and_each_is_written_as_a_line(int[] keys, int pick, int[] expected)
    {
        using var output = new StringWriter();
        var picked = ToolsManager.RandomListIndexs(keys.Length, pick, new ScriptedKeys(keys), output);
        Assert.Equal(expected, picked);
        Assert.Equal(string.Concat(expected.Select(i => i + Environment.NewLine)), output.ToString());
    }

    [Fact]
    public void Tied_keys_keep_list_order_in_a_long_list_too()
    {
        // Beyond 16 entries the list sort stops being an insertion sort and no longer keeps ties in order by itself.
        int[] keys = Enumerable.Range(0, 40).Select(i => i % 2).ToArray();
        // Keys alternate 0, 1, 0, 1, so a stable order is all even indices ascending, then all odd
        // ones.
        var expected = Enumerable.Range(0, 40).Where(i => i % 2 == 0).Concat(Enumerable.Range(0, 40).Where(i => i % 2 == 1));
        Assert.Equal(expected, ToolsManager.RandomListIndexs(40, 40, new ScriptedKeys(keys), TextWriter.Null));
    }

    [Fact]
    public void Random_picks_put_every_index_first_about_equally_often()
    {
        // Fixed seeds make the counts repeatable. With 600 runs over 6 indices the standard
        // deviation is about 9, so the allowed 40 either way is wide.
        var firsts = new int[6];
        for (int seed = 0; seed < 600; seed++)
            firsts[ToolsManager.RandomListIndexs(6, 6, new Random(seed), TextWriter.Null)[0]]++;
        // About 100 each; an order that is not shuffled puts one index first every time.
        Assert.All(firsts, n => Assert.InRange(n, 60, 140));
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Image_alpha_is_clamped_and_the_colour_kept(float alpha, float expected)
    {
        using var host = TestWorld.Create(_ => { });
        var image = new GameObject("I").AddComponent<Image>();
        // The starting alpha of 0.5 differs from every expected value, so leaving it untouched
        // fails each row.
        image.color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        ToolsManager.ChangeImgAlpha(image, alpha);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, expected), image.color);
    }
}
