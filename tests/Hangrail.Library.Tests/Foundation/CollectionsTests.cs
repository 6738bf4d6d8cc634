/*
 * Pins down the edge cases of the library's collections and index helpers: repeated, null and
 * absent keys, negative indexes and wrap-around. The two dictionaries treat repeats in opposite
 * ways: ListedDictionary reads the first entry in its list, while the serialized one keeps the
 * last when AfterLoad rebuilds it. Authored data is imitated by filling the public lists directly,
 * which bypasses the checks in Add. BeforeStore and AfterLoad are called by hand, in the order a
 * save and a load would use them.
 */
using Hangrail.Library.Foundation;
using Hangrail.Platform.Core;

namespace Hangrail.Library.Tests.Foundation;

public sealed class CollectionsTests
{
    /// <summary>
    /// Closes the generic base over string keys and int values so that the tests can create one.
    /// </summary>
    private sealed class NamedLengths : AuthoredSerializedDictionary<string, int>;

    [Fact]
    public void Listed_dictionary_keeps_the_first_value_of_a_key_and_never_adds_on_write()
    {
        var d = new ListedDictionary<string, int>("sizes");
        Assert.Equal("sizes", d.name);
        Assert.Equal("List", new ListedDictionary<string, int>().name);

        d.Add("k", 1);
        d.Add("k", 2);
        Assert.Single(d.list);
        Assert.Equal(1, d["k"]);

        // Assignment changes an existing key only. For the absent "m", both the indexer and
        // SetValue leave the list at one entry, and reading it gives the default 0 instead of
        // throwing.
        d["k"] = 3;
        Assert.Equal(3, d["k"]);
        d["m"] = 4;
        d.SetValue("m", 5);
        Assert.Single(d.list);
        Assert.Equal(0, d["m"]);
        Assert.False(d.TryGetValue("m", out var missing));
        Assert.Equal(0, missing);
        Assert.True(d.ContainsValue(3));
        Assert.False(d.ContainsValue(4));
    }

    [Fact]
    public void Listed_dictionary_with_repeated_authored_keys_reads_the_first_and_removes_them_all()
    {
        // Add would drop the second "k", so the entries go straight into the list. Keys and Values
        // then show the repeat, lookups stop at 1, and Remove must clear both or the value 3 would
        // surface.
        var d = new ListedDictionary<string, int>();
        d.list.Add(new KeyValueContainer<string, int>("k", 1));
        d.list.Add(new KeyValueContainer<string, int>("m", 2));
        d.list.Add(new KeyValueContainer<string, int>("k", 3));

        Assert.Equal(1, d["k"]);
        Assert.True(d.TryGetValue("k", out var first));
        Assert.Equal(1, first);
        Assert.Equal(new[] { "k", "m", "k" }, d.Keys);
        Assert.Equal(new[] { 1, 2, 3 }, d.Values);

        d.Remove("k");
        Assert.Equal(new[] { "m" }, d.Keys);
        Assert.Equal(new[] { 2 }, d.Values);
        Assert.False(d.ContainsKey("k"));
    }

    [Fact]
    public void Listed_dictionary_tells_absent_keys_from_present_ones()
    {
        // Null is a usable key here. The indexer returns null both for the absent "b" and for a
        // key stored with null, so it cannot tell the two apart.
        var d = new ListedDictionary<string?, string?>();
        d.Add(null, "none");
        d.Add("a", null);
        Assert.Equal("none", d[null]);
        Assert.True(d.ContainsValue(null));
        Assert.Null(d["b"]);
        d.Remove(null);
        Assert.Equal(new[] { "a" }, d.Keys);
    }

    [Fact]
    public void Serialized_dictionary_rebuilds_from_its_lists_with_the_last_position_of_a_repeated_key()
    {
        var d = new NamedLengths();
        // Pairs are matched by position: "k1" takes 1 and is then overwritten by 3 from index 2,
        // and the surplus fourth value has no key and is ignored.
        d.keyData.AddRange(["k1", "k2", "k1"]);
        d.valueData.AddRange([1, 2, 3, 4]);
        ((IAuthoredDataHooks)d).AfterLoad();
        Assert.Equal(2, d.Count);
        Assert.Equal(3, d["k1"]);
        Assert.Equal(2, d["k2"]);
    }

    [Fact]
    public void Serialized_dictionary_stored_and_loaded_again_holds_the_same_pairs()
    {
        var d = new NamedLengths { ["a"] = 1, ["b"] = 2 };
        d.BeforeStore();
        Assert.Equal(d.Keys, d.keyData);
        Assert.Equal(d.Values, d.valueData);

        // The stale pair is there to show that loading replaces the contents and does not merge
        // into them.
        var loaded = new NamedLengths { ["stale"] = 9 };
        loaded.keyData.AddRange(d.keyData);
        loaded.valueData.AddRange(d.valueData);
        loaded.AfterLoad();
        Assert.Equal(d.OrderBy(p => p.Key), loaded.OrderBy(p => p.Key));

        // Storing twice does not pile the lists up.
        d.BeforeStore();
        Assert.Equal(2, d.keyData.Count);
    }

    [Fact]
    public void Serialized_dictionary_names_an_authored_entry_without_a_key()
    {
        var d = new NamedLengths();
        // The null sits at index 1, and the error path must carry that index.
        d.keyData.AddRange(["a", null!]);
        d.valueData.AddRange([1, 2]);
        // An authoring error, so whoever loads it names the file and the game refuses it like any other.
        var e = Assert.Throws<Hangrail.Platform.Content.ContentException>(d.AfterLoad);
        Assert.Equal("keyData[1]", e.Errors[0].Path);
    }

    [Fact]
    public void Negative_array_reads_negative_indexes_from_its_second_list()
    {
        // Index -1 reads Negatives[0] and -2 reads Negatives[1], since 0 belongs to the positives;
        // -3 would need a third negative and throws. A length of 3 reserves room for at least 3
        // positives and 2 negatives, and a length of 0 is refused.
        var a = new NegativeArray<string>(3);
        a.Positives.AddRange(["a", "b"]);
        a.Negatives.AddRange(["c", "d"]);
        Assert.Equal(["a", "b", "c", "d"], new[] { a[0], a[1], a[-1], a[-2] });
        Assert.Equal((2, 2, 4), (a.PositivesCount, a.NegativesCount, a.Count));
        Assert.True(a.Positives.Capacity >= 3);
        Assert.True(a.Negatives.Capacity >= 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => a[-3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => new NegativeArray<int>(0));
    }

    /// <summary>
    /// The rows cover both ends: 4 of 5 steps forward to 0, and 0 of 5 steps back to 4.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 0, 3)]
    [InlineData(2, 5, 3, 1)]
    [InlineData(0, 5, 1, 4)]
    [InlineData(3, 5, 4, 2)]
    public void Loop_steps_wrap_around_the_length(int value, int length, int next, int prev)
    {
        Assert.Equal(next, IndexesUtility.NextLoop(value, length));
        Assert.Equal(prev, IndexesUtility.PrevLoop(value, length));
    }

    [Fact]
    public void Index_loop_steps_both_ways_and_only_accepts_indexes_below_its_length()
    {
        var loop = new IndexLoop(3);
        Assert.Equal(0, loop.Index);
        // The calls run left to right on one loop, each moving it, so the third wraps from 2 to 0.
        Assert.Equal(new[] { 1, 2, 0, 1 }, new[] { loop.Next(), loop.Next(), loop.Next(), loop.Next() });

        loop.Index = 0;
        Assert.True(loop.Prev(out var back));
        Assert.Equal(2, back);
        Assert.True(loop.Next(out var forward));
        Assert.Equal(0, forward);

        // The length itself is already out of range, and a refused index leaves the current one
        // untouched.
        Assert.False(loop.AttemptSetIndex(3));
        Assert.Equal(0, loop.Index);
        Assert.True(loop.AttemptSetIndex(2));
        Assert.Equal(2, loop.Index);
    }
}
