/*
 * Exercises PreferenceStore without an engine: setting and deleting values, the dirty flag, saving
 * and reopening, and what Open does with a file it cannot read. The usual path is to change one
 * store, save it and open a second on the same path, because only the second shows what the file
 * holds. A file that cannot be read is expected to be renamed to a neighbour with ".corrupt-" in
 * its name and reported in one log line, after which the store works as an empty one. That line is
 * written during Open, so Log.Capture has to come before it.
 */
using System.Text;
using Hangrail.Platform.Core;
using Hangrail.Platform.Storage;

namespace Hangrail.Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempDir _dir = new();

    private string PrefsFile => _dir.File("prefs.json");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_of_every_kind_survive_a_save_and_reopen()
    {
        // The empty string is a valid key here, and the values reach both ends of the int range.
        var ints = new Dictionary<string, int> { ["GemCount"] = 42, ["min"] = int.MinValue, ["max"] = int.MaxValue, [""] = -1 };
        // JSON has no number for NaN or the infinities, so the file format needs its own way to
        // hold them; the smallest and largest floats show that no digits are lost.
        var floats = new Dictionary<string, float>
        {
            ["tenth"] = 0.1f, ["third"] = 1f / 3f, ["tiny"] = float.Epsilon, ["big"] = float.MaxValue, ["negZero"] = -0f,
            ["nan"] = float.NaN, ["inf"] = float.PositiveInfinity, ["negInf"] = float.NegativeInfinity,
        };
        var texts = new Dictionary<string, string>
        {
            ["CurrentLevel"] = "Level 2", ["empty"] = "", ["quotes\"and\\slashes"] = "a \"b\" \\ c\n\td", ["ünï-çødé ✓"] = "日本語 🙂",
        };
        var store = PreferenceStore.Open(PrefsFile);
        foreach (var (k, v) in ints) store.SetInt(k, v);
        foreach (var (k, v) in floats) store.SetFloat(k, v);
        foreach (var (k, v) in texts) store.SetString(k, v);
        store.Save();

        var reopened = PreferenceStore.Open(PrefsFile);
        // The three sets share no key, so 4 + 8 + 4 = 16 entries must come back. A key used in two
        // sets would be overwritten by the later kind and lower the count.
        Assert.Equal(ints.Count + floats.Count + texts.Count, reopened.Count);
        // 7 is not among the saved values, so a lost entry cannot pass by reading as the default.
        foreach (var (k, v) in ints) Assert.Equal(v, reopened.GetInt(k, 7));
        // Bits are compared because -0f == 0f is true, which would hide a lost sign.
        foreach (var (k, v) in floats)
            Assert.Equal(BitConverter.SingleToInt32Bits(v), BitConverter.SingleToInt32Bits(reopened.GetFloat(k, 7f)));
        foreach (var (k, v) in texts) Assert.Equal(v, reopened.GetString(k, "default"));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(PrefsFile)!, "*.tmp"));
    }

    [Fact]
    public void A_key_holds_one_kind_and_other_kinds_read_as_the_default()
    {
        var store = new PreferenceStore();
        store.SetInt("k", 5);
        Assert.Equal(PreferenceKind.Int, store.KindOf("k"));
        // Reads do not convert between kinds: the stored 5 is not returned as 5f, and the caller's
        // default comes back instead.
        Assert.Equal(2.5f, store.GetFloat("k", 2.5f));
        Assert.Equal("none", store.GetString("k", "none"));

        store.SetString("k", "five");
        Assert.Equal(PreferenceKind.String, store.KindOf("k"));
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("five", store.GetString("k"));

        // With no default given, a missing key reads as 0, 0f or the empty string, never null.
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal("", store.GetString("missing"));
        Assert.Equal(PreferenceKind.None, store.KindOf("missing"));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
    }

    [Fact]
    public void Has_delete_and_delete_all_change_the_saved_store()
    {
        var store = PreferenceStore.Open(PrefsFile);
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");
        store.DeleteKey("b");
        // Deleting a key that does not exist is allowed and must not throw.
        store.DeleteKey("never-there");
        store.Save();

        var reopened = PreferenceStore.Open(PrefsFile);
        Assert.True(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));
        Assert.True(reopened.HasKey("c"));

        reopened.DeleteAll();
        Assert.Equal(0, reopened.Count);
        // DeleteAll empties the store in memory; the entries leave the file only with this save.
        reopened.Save();
        Assert.Equal(0, PreferenceStore.Open(PrefsFile).Count);
    }

    [Fact]
    public void Only_real_changes_make_the_store_dirty()
    {
        var store = PreferenceStore.Open(PrefsFile);
        Assert.False(store.IsDirty);
        store.SetInt("a", 1);
        store.SetFloat("nan", float.NaN);
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);

        store.SetInt("a", 1);
        // NaN is not equal to itself under ==, so a store that looked for changes that way would
        // turn dirty here and write the file again each time the same NaN was set.
        store.SetFloat("nan", float.NaN);
        store.DeleteKey("never-there");
        Assert.False(store.IsDirty);

        store.SetFloat("a", 1f); // same number, other kind
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_nothing_is_written_until_a_change()
    {
        using var log = Log.Capture();
        var store = PreferenceStore.Open(PrefsFile);
        Assert.Equal(0, store.Count);
        // A store with no changes skips the write, so Save does not even create the file.
        store.Save();
        Assert.False(File.Exists(PrefsFile));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The first text of a row names the case in a failure message, the second is the file's
    /// content. The rows fail at different depths: not JSON, cut short, wrong root, missing or
    /// unknown format number, or an entry that does not hold exactly one value of a known kind.
    /// 4294967296 is 2 to the power of 32, which would turn into 0 if it were cut down to 32 bits
    /// instead of refused.
    /// </summary>
    public static TheoryData<string, string> UnreadableFiles => new()
    {
        { "garbage", "\u0001\u0002 not json at all" },
        { "truncated", "{\"format\":1,\"entries\":{\"GemCount\":{\"int\":4" },
        { "empty", "" },
        { "a list", "[1,2,3]" },
        { "no format", "{\"entries\":{}}" },
        { "future format", "{\"format\":9,\"entries\":{}}" },
        { "wrong value kind", "{\"format\":1,\"entries\":{\"GemCount\":{\"int\":\"four\"}}}" },
        { "unknown kind", "{\"format\":1,\"entries\":{\"GemCount\":{\"long\":4}}}" },
        { "two values", "{\"format\":1,\"entries\":{\"GemCount\":{\"int\":4,\"string\":\"x\"}}}" },
        { "int too big", "{\"format\":1,\"entries\":{\"GemCount\":{\"int\":4294967296}}}" },
        { "lone surrogate in a key", "{\"format\":1,\"entries\":{\"Gem\\ud800\":{\"int\":4}}}" },
        { "lone surrogate in a text", "{\"format\":1,\"entries\":{\"Name\":{\"string\":\"x\\udc00\"}}}" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_with_one_log_line_and_the_store_starts_empty(string why, string content)
    {
        // Written without a byte order mark, so the file holds the row's text alone and the
        // "empty" row is a file of zero bytes.
        File.WriteAllText(PrefsFile, content, new UTF8Encoding(false));
        using var log = Log.Capture();

        var store = PreferenceStore.Open(PrefsFile);

        Assert.Equal(0, store.Count);
        var line = Assert.Single(log.Lines);
        Assert.Contains(PrefsFile, line);
        Assert.False(File.Exists(PrefsFile), why);
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
        Assert.Contains(aside, line);
        // The file set aside keeps its content unchanged, so a player's data can still be
        // recovered by hand.
        Assert.Equal(content, File.ReadAllText(aside));

        store.SetInt("GemCount", 1);
        store.Save();
        Assert.Equal(1, PreferenceStore.Open(PrefsFile).GetInt("GemCount"));
        // Still one line: the reopen above read a good file and had nothing to report.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_gets_its_own_name()
    {
        using var log = Log.Capture();
        File.WriteAllText(PrefsFile, "{");
        PreferenceStore.Open(PrefsFile);
        File.WriteAllText(PrefsFile, "}");
        PreferenceStore.Open(PrefsFile);
        // Both opens normally fall within one second, so a name made from the time alone would
        // clash and one of the two files would be lost or left in place.
        Assert.Equal(2, Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*").Length);
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void Saves_after_the_first_reuse_their_writer_and_make_little_more_than_the_file_handle()
    {
        var store = PreferenceStore.Open(PrefsFile);
        for (var i = 0; i < 20; i++) store.SetString("key" + i, "a value of some length " + i);
        // This save stays outside the measurement, because it makes the objects that later saves
        // reuse.
        store.Save();
        // The keys are built beforehand, since joining strings inside the measured loop would
        // count as memory used by the save.
        var keys = new string[8];
        for (var i = 0; i < keys.Length; i++) keys[i] = "key" + i;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 8; round++)
        {
            store.SetInt(keys[round], round); // a shorter file each time: the old bytes must not linger
            store.Save();
        }
        var perSave = (GC.GetAllocatedBytesForCurrentThread() - before) / 8;

        // The open file's handle is all a save needs to make; a writer, key list or stream made again is hundreds more.
        Assert.InRange(perSave, 0, 200);
        var reopened = PreferenceStore.Open(PrefsFile);
        // Replacing a text with an int keeps the key, so there are still 20 entries. Round 7 wrote
        // 7 to key7, while key19 was never touched and must keep its text.
        Assert.Equal(20, reopened.Count);
        Assert.Equal(7, reopened.GetInt("key7"));
        Assert.Equal("a value of some length 19", reopened.GetString("key19"));
    }

    [Fact]
    public void A_left_over_temporary_file_does_not_disturb_the_store()
    {
        var store = PreferenceStore.Open(PrefsFile);
        store.SetInt("a", 1);
        store.Save();
        // What a save killed half-way leaves behind: this process's temporary file and another's.
        File.WriteAllText($"{PrefsFile}.{Environment.ProcessId}.tmp", "{half a wri");
        File.WriteAllText($"{PrefsFile}.1.tmp", "{half a wri");

        var reopened = PreferenceStore.Open(PrefsFile);
        Assert.Equal(1, reopened.GetInt("a"));
        reopened.SetInt("a", 2);
        // This save has to succeed although a file with this process's temporary name already
        // exists.
        reopened.Save();
        Assert.Equal(2, PreferenceStore.Open(PrefsFile).GetInt("a"));
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read()
    {
        // UTF8Encoding(true) puts the three bytes EF BB BF in front of the text. They are not part
        // of JSON, so they have to be skipped before parsing.
        File.WriteAllText(PrefsFile, "{\"format\":1,\"entries\":{\"GemCount\":{\"int\":3}}}", new UTF8Encoding(true));
        Assert.Equal(3, PreferenceStore.Open(PrefsFile).GetInt("GemCount"));
        // The file is still in place, so it was read and not set aside as corrupt.
        Assert.True(File.Exists(PrefsFile));
    }

    public static TheoryData<string, Action<PreferenceStore>, string> UnsavableText => new()
    {
        { "lone surrogate in a text", s => s.SetString("name", "a\uD800b"), "lone surrogate at character 1" },
        { "surrogates reversed in a key", s => s.SetInt("\uDC00\uD800", 1), "lone surrogate at character 0" },
        { "overlong text", s => s.SetString("name", new string('x', PreferenceStore.MaxTextLength + 1)), "characters long" },
        { "overlong key", s => s.SetFloat(new string('k', PreferenceStore.MaxTextLength + 1), 1f), "kkk..." },
    };

    /// <summary>Text the file would change (lone surrogates become replacement characters) or could not hold is refused up front.</summary>
    [Theory]
    [MemberData(nameof(UnsavableText))]
    public void Text_the_file_cannot_keep_as_it_is_is_refused_naming_the_preference(string why, Action<PreferenceStore> set, string message)
    {
        var store = PreferenceStore.Open(PrefsFile);
        // The emoji is a proper surrogate pair, so it must be accepted and saved: only unpaired
        // halves are refused.
        store.SetString("emoji", "🙂");
        var e = Assert.Throws<ArgumentException>(() => set(store));
        Assert.True(e.Message.Contains(message), $"{why}: {e.Message}");
        // The refused call threw before it changed anything, so only the emoji entry is present
        // and the store can still be saved.
        Assert.Equal(1, store.Count);
        store.Save();
        Assert.Equal("🙂", PreferenceStore.Open(PrefsFile).GetString("emoji"));
    }
}
