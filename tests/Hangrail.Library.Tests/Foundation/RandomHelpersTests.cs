/*
 * Covers the random pick, shuffle, range and rotation helpers, along with grid reshaping,
 * transposing and taking the first item from a list. Because results are random, the tests check
 * properties that hold for any draw, such as membership, distinctness and bounds, and repeat the
 * draws many times. Those that use the engine's generator seed it first. A counting Random
 * subclass shows how many numbers a partly read shuffle consumes.
 */
using System.Numerics;
using Hangrail.Library.Foundation;
using Hangrail.Platform.Core;

namespace Hangrail.Library.Tests.Foundation;

public sealed class RandomHelpersTests
{
    private enum Weather { Sun, Rain, Snow }

    /// <summary>
    /// An enum without members, used to reach the failure case of the random enum pick.
    /// </summary>
    private enum Nothing;

    [Fact]
    public void Random_picks_stay_inside_and_avoid_the_excluded_items()
    {
        string[] items = ["a", "b", "c", "d"];
        for (var i = 0; i < 200; i++)
        {
            Assert.Contains(items.RandomElement(), items);
            Assert.Contains(items.ToList().RandomElement(), items);
            Assert.Contains(items.RandomElement(["a", "c"]), new[] { "b", "d" });
            // Where gives a lazy sequence instead of a list, so this covers sources without an
            // index. With b filtered out and a and c excluded, d is the sole candidate.
            Assert.Equal("d", items.Where(x => x != "b").RandomElement(["a", "c"]));
        }
        // Excluding every item gives null, while a source that is empty to begin with throws.
        Assert.Null(items.RandomElement(items));
        Assert.Throws<ArgumentException>(() => Array.Empty<string>().RandomElement());
    }

    [Fact]
    public void Random_elements_are_distinct_while_candidates_last_then_defaults()
    {
        string[] items = ["a", "b", "c"];
        var picks = items.RandomElements(5, []);
        Assert.Equal(5, picks.Count);
        Assert.Equal(items, picks.Take(3).Order());
        // Five picks from three candidates give the three in some order and then two nulls; the
        // result keeps the requested count instead of shrinking.
        Assert.Equal(new string?[] { null, null }, picks.Skip(3));

        for (var i = 0; i < 50; i++)
        {
            var two = new[] { "a", "b", "c", "d", "e" }.RandomElements(2, ["a", "e"]);
            Assert.Equal(2, two.Distinct().Count());
            Assert.DoesNotContain("a", two);
            Assert.DoesNotContain("e", two);
        }
        Assert.Throws<ArgumentNullException>(() => items.RandomElements(1, null!));
    }

    [Fact]
    public void Shuffle_is_a_lazy_permutation_drawn_afresh_per_enumeration()
    {
        var source = new List<int> { 1, 2, 3, 4 };
        var shuffled = source.Shuffle(new Random(7));
        // The item is added after the Shuffle call but before enumeration, and it must appear,
        // because the source is read when enumeration starts.
        source.Add(5);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, shuffled.Order());

        var orders = new HashSet<string>();
        // Each Join enumerates the same sequence again. A result cached after the first pass would
        // give one order twenty times and fail the check below.
        for (var i = 0; i < 20; i++) orders.Add(string.Join(",", shuffled));
        Assert.True(orders.Count > 1, "enumerating twice should give independent orders");
        Assert.All(orders, o => Assert.Equal("1,2,3,4,5", string.Join(",", o.Split(',').Order())));

        Assert.Equal(new[] { 1, 2, 3 }, ArrayExtensions.Shuffle(new[] { 1, 2, 3 }).Order());
        Assert.Empty(Array.Empty<int>().Shuffle(new Random(1)));
    }

    [Fact]
    public void Shuffle_checks_its_arguments_at_the_call()
    {
        // Nothing enumerates the result here, so the exceptions must come from the call itself. A
        // plain iterator method would delay its checks until the first element is requested.
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => ArrayExtensions.Shuffle((int[])null!)).ParamName);
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => ((int[])null!).Shuffle(new Random())).ParamName);
        Assert.Equal("rng", Assert.Throws<ArgumentNullException>(() => new[] { 1 }.Shuffle(null!)).ParamName);
    }

    [Fact]
    public void Shuffle_stopped_early_draws_only_for_what_it_yielded()
    {
        var rng = new CountingRandom();
        _ = Enumerable.Range(0, 10).Shuffle(rng).Take(3).ToList();
        // One number is drawn for each element yielded, so taking 3 of 10 costs 3 draws; shuffling
        // everything up front would cost more.
        Assert.Equal(3, rng.Draws);
    }

    [Fact]
    public void Grids_reshape_and_transpose()
    {
        // Seven items in rows of three need three rows. Item 5 lands at row 1, column 2, since 1 *
        // 3 + 2 = 5, and the last row is 6 followed by two default zeros.
        var grid = new[] { 0, 1, 2, 3, 4, 5, 6 }.ToRectangular(3);
        Assert.Equal((3, 3), (grid.GetLength(0), grid.GetLength(1)));
        Assert.Equal(5, grid[1, 2]);
        Assert.Equal((6, 0, 0), (grid[2, 0], grid[2, 1], grid[2, 2]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new[] { 1 }.ToRectangular(0));

        var m = new[,] { { 1, 2, 3 }, { 4, 5, 6 } };
        var t = m.Transpose();
        Assert.Equal((3, 2), (t.GetLength(0), t.GetLength(1)));
        for (var r = 0; r < 2; r++)
            for (var c = 0; c < 3; c++)
                Assert.Equal(m[r, c], t[c, r]);
    }

    [Fact]
    public void Dequeue_takes_the_first_element_out()
    {
        var list = new List<string> { "a", "b", "c" };
        Assert.Equal("a", list.Dequeue());
        Assert.Equal(new[] { "b", "c" }, list);
        Assert.Throws<InvalidOperationException>(() => new List<int>().Dequeue());
    }

    [Fact]
    public void Range_draws_follow_the_engine_source_bounds()
    {
        EngineRandom.Seed(11);
        var ints = new HashSet<int>();
        for (var i = 0; i < 500; i++)
        {
            // The integer draw leaves out its upper bound, so (2, 5) yields 2, 3 and 4; 500 draws
            // make it all but certain that each turns up. The float draw is allowed to reach 5.
            ints.Add(new IntVector2(2, 5).ExecuteFrom());
            var f = new Vector2(2, 5).ExecuteFrom();
            Assert.InRange(f, 2f, 5f);
            var between = new Vector2(0, 10).ExecuteFrom(new Vector2(1, 11));
            Assert.InRange(between, 0f, 11f);
        }
        Assert.Equal(new[] { 2, 3, 4 }, ints.Order());
    }

    [Fact]
    public void Random_rotations_turn_about_the_given_axes_within_bounds()
    {
        EngineRandom.Seed(3);
        for (var i = 0; i < 200; i++)
        {
            var yaw = new Vector3(0, 90, 0).RandomMinMaxAnge();
            Assert.Equal(0f, yaw.X, 5);
            Assert.Equal(0f, yaw.Z, 5);
            // A turn by an angle about y has sin(angle / 2) as its Y component, so twice the
            // arcsine recovers the angle. A 90 degree turn has Y near 0.707. The extra 0.01 in the
            // bounds allows for rounding.
            var degrees = 2f * MathF.Asin(yaw.Y) * MathUtil.Rad2Deg;
            Assert.InRange(degrees, -90.01f, 90.01f);

            var about = Vector3.UnitX.RandomAnge();
            Assert.Equal(0f, about.Y, 5);
            Assert.Equal(0f, about.Z, 5);
            Assert.Equal(1f, about.Length(), 4);
        }
        // A zero vector has no direction to turn about, so it is rejected.
        Assert.Throws<ArgumentException>(() => Vector3.Zero.RandomAnge());
    }

    [Fact]
    public void Random_enum_values_cover_every_declared_value()
    {
        EngineRandom.Seed(5);
        var seen = new HashSet<Weather>();
        for (var i = 0; i < 200; i++) seen.Add(RandomUtility.RandomEnumValue<Weather>());
        Assert.Equal(Enum.GetValues<Weather>(), seen.Order());
        Assert.Throws<InvalidOperationException>(() => RandomUtility.RandomEnumValue<Nothing>());
    }

    private sealed class CountingRandom : Random
    {
        public int Draws { get; private set; }

        /// <summary>
        /// Draws made through this overload are the ones counted, so the expected 3 also depends on
        /// Shuffle calling Next with a minimum and a maximum.
        /// </summary>
        public override int Next(int minValue, int maxValue)
        {
            Draws++;
            return base.Next(minValue, maxValue);
        }
    }
}
