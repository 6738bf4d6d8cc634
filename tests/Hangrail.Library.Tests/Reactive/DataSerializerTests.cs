/*
 * Checks that DataSerializer turns an object graph into base64 text and back, and that what it
 * cannot restore faithfully ends in a SerializationException. The small types up front are
 * fixtures: Wardrobe and Cloth hold the shapes that must survive, while several others carry one
 * trait that makes a save fail. Sample builds the filled Wardrobe shared by the round-trip test
 * and the damaged-text test. B64 encodes hand-written JSON, so a test can reach beneath the base64
 * layer and change the envelope itself, an object with a type name and a data member.
 */
using System.Numerics;
using System.Runtime.Serialization;
using System.Text;
using Hangrail.Library.Reactive;

namespace Hangrail.Library.Tests.Reactive;

[Serializable]
public sealed class Cloth
{
    public string name = "";
    public int size;
    /// <summary>
    /// Lets two objects point at each other, a loop that a serializer which simply nests objects
    /// would follow without end.
    /// </summary>
    public Cloth? pair;
}

public enum Fit { Loose, Tight }

[Serializable]
public struct Stamp
{
    public int day;
    public float hour;
}

[Serializable]
public class Wardrobe
{
    public string owner = "";
    public List<Cloth> clothes = new();
    public Cloth? favourite;
    public Cloth[] spare = [];
    public Dictionary<string, int> counts = new();
    public Vector3 spot;
    public Fit fit;
    public Stamp stamp;
    public DateTime bought;
    public int? optional;
    /// <summary>
    /// Reached through Secret, whose 99 must come back, so private state has to be saved as well as
    /// public fields.
    /// </summary>
    private int _secret;
    public int Level { get; set; }
    /// <summary>
    /// The initial value must differ from the 1 that Sample assigns, or the round trip could not
    /// tell a skipped field from a saved one.
    /// </summary>
    [NonSerialized] public int scratch = 42;

    public int Secret
    {
        get => _secret;
        set => _secret = value;
    }
}

[Serializable]
public sealed class Shelf
{
    public string label = "";
}

/// <summary>
/// Without [Serializable] this type gives empty text when saved directly, yet makes the save throw
/// when it sits inside a marked type such as HoldsUnmarked.
/// </summary>
public sealed class Unmarked
{
    public int x;
}

[Serializable]
public sealed class HoldsUnmarked
{
    public Unmarked inner = new();
}

[Serializable]
public sealed class HoldsObject
{
    public object? anything;
}

[Serializable]
public sealed class HoldsObjects
{
    /// <summary>
    /// The element type object does not say how to rebuild 1 or "two", so saving this list is
    /// refused.
    /// </summary>
    public List<object> items = [1, "two"];
}

[Serializable]
public class Animal
{
    public string name = "";
}

[Serializable]
public sealed class Dog : Animal
{
    public int bark;
}

[Serializable]
public sealed class Kennel
{
    /// <summary>
    /// An Animal stored here round-trips, but a Dog makes the save fail, because the declared type
    /// has no place for bark.
    /// </summary>
    public Animal? resident;
}

[Serializable]
public sealed class WithEvent
{
    /// <summary>
    /// A field-like event keeps its subscribers in a hidden delegate field, so the save fails even
    /// when nobody has subscribed.
    /// </summary>
    public event Action? Changed;

    public void Raise() => Changed?.Invoke();
}

[Serializable]
public sealed record Point(int X, int Y);

public sealed class DataSerializerTests
{
    /// <summary>
    /// The shirt is in the list twice and again in spare, and the pants are also the favourite,
    /// which gives the identity checks shared references to work on.
    /// </summary>
    private static Wardrobe Sample()
    {
        var shirt = new Cloth { name = "shirt", size = 2 };
        var pants = new Cloth { name = "pants", size = 3, pair = shirt };
        shirt.pair = pants; // a cycle
        var w = new Wardrobe
        {
            owner = "Ada",
            clothes = [shirt, pants, shirt],
            favourite = pants,
            spare = [shirt],
            counts = { ["shirt"] = 2, ["pants"] = 1 },
            spot = new Vector3(1, 2, 3),
            fit = Fit.Tight,
            stamp = new Stamp { day = 4, hour = 5.5f },
            bought = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Local),
            optional = 7,
            Level = 12,
            Secret = 99,
            scratch = 1,
        };
        return w;
    }

    [Fact]
    public void A_record_with_nested_shared_and_circular_references_comes_back_equal_field_by_field()
    {
        var text = DataSerializer<Wardrobe>.Serialize(Sample());
        Assert.NotEmpty(text);
        Convert.FromBase64String(text); // plain base64

        var back = DataSerializer<Wardrobe>.Deserialize(text);
        Assert.Equal("Ada", back.owner);
        Assert.Equal(new[] { "shirt", "pants", "shirt" }, back.clothes.Select(c => c.name));
        Assert.Equal(new[] { 2, 3, 2 }, back.clothes.Select(c => c.size));
        // These checks need identity, not equality: writing one copy per reference would still
        // pass the name and size checks above but fail here.
        Assert.Same(back.clothes[0], back.clothes[2]);
        Assert.Same(back.clothes[1], back.favourite);
        Assert.Same(back.clothes[0], back.spare[0]);
        Assert.Same(back.clothes[1], back.clothes[0].pair);
        Assert.Same(back.clothes[0], back.clothes[1].pair);
        Assert.Equal(new Dictionary<string, int> { ["shirt"] = 2, ["pants"] = 1 }, back.counts);
        Assert.Equal(new Vector3(1, 2, 3), back.spot);
        Assert.Equal(Fit.Tight, back.fit);
        Assert.Equal((4, 5.5f), (back.stamp.day, back.stamp.hour));
        // DateTime equality compares ticks and ignores Kind, so this value of unspecified kind
        // matches the local one that was saved.
        Assert.Equal(new DateTime(2024, 5, 6, 7, 8, 9), back.bought);
        Assert.Equal(7, back.optional);
        Assert.Equal(12, back.Level);
        Assert.Equal(99, back.Secret);
        Assert.Equal(42, back.scratch); // not saved: the record's own initial value
    }

    [Fact]
    public void A_positional_record_without_a_parameterless_constructor_comes_back()
    {
        // Records compare by value, so the single assertion covers both X and Y, including the
        // negative sign.
        var back = DataSerializer<Point>.Deserialize(DataSerializer<Point>.Serialize(new Point(3, -4)));
        Assert.Equal(new Point(3, -4), back);
    }

    [Fact]
    public void An_unmarked_type_gives_the_empty_text_and_the_empty_text_gives_no_object()
    {
        // An unmarked root does not throw; it gives the empty text, which reads back as null even
        // for Wardrobe, a marked type.
        Assert.Equal("", DataSerializer<Unmarked>.Serialize(new Unmarked { x = 1 }));
        Assert.Null(DataSerializer<Unmarked>.Deserialize(""));
        Assert.Null(DataSerializer<Wardrobe>.Deserialize(""));
    }

    [Fact]
    public void Members_that_cannot_come_back_as_they_were_fail_at_saving()
    {
        // The lambdas postpone each save until Assert.Throws runs it; calling Serialize directly
        // here would throw while the array is being built.
        var cases = new (Func<string> save, string mentions)[]
        {
            (() => DataSerializer<HoldsUnmarked>.Serialize(new HoldsUnmarked()), "not marked [Serializable]"),
            (() => DataSerializer<HoldsObject>.Serialize(new HoldsObject { anything = 5 }), "object"),
            (() => DataSerializer<HoldsObjects>.Serialize(new HoldsObjects()), "object"),
            (() => DataSerializer<Kennel>.Serialize(new Kennel { resident = new Dog { bark = 3 } }), "declared"),
            (() => DataSerializer<WithEvent>.Serialize(new WithEvent()), "NonSerialized"),
        };
        foreach (var (save, mentions) in cases)
        {
            // Assert.Throws accepts only this exact type, so a different exception escaping from
            // inside the serializer fails the test.
            var e = Assert.Throws<SerializationException>(save);
            Assert.Contains(mentions, e.Message);
        }

        // The declared type itself is fine.
        var kennel = new Kennel { resident = new Animal { name = "rex" } };
        Assert.Equal("rex", DataSerializer<Kennel>.Deserialize(DataSerializer<Kennel>.Serialize(kennel)).resident!.name);
    }

    [Fact]
    public void Stored_text_that_is_not_a_record_of_the_requested_type_fails_clearly()
    {
        var wardrobe = DataSerializer<Wardrobe>.Serialize(Sample());
        var bytes = Convert.FromBase64String(wardrobe);
        var random = new byte[300];
        // The fixed seed yields the same 300 bytes on each run, so a failure can be repeated.
        new Random(17).NextBytes(random);
        // Decoding a real record gives JSON in which a case can alter one part, such as the type
        // name, and keep the rest exactly as the serializer wrote it.
        var shelfJson = Encoding.UTF8.GetString(Convert.FromBase64String(DataSerializer<Shelf>.Serialize(new Shelf { label = "x" })));

        const string shelf = "Hangrail.Library.Tests.Reactive.Shelf";
        Func<string, object> asWardrobe = t => DataSerializer<Wardrobe>.Deserialize(t);
        Func<string, object> asShelf = t => DataSerializer<Shelf>.Deserialize(t);
        // The rows damage different layers: the base64, the bytes, the type name, the fields and
        // the data member. The mentions text ties each row to the complaint it should raise, so a
        // missing data member and a null one must be reported differently.
        var cases = new (string what, Func<string, object> read, string text, string mentions)[]
        {
            ("a record of another type", asWardrobe, DataSerializer<Shelf>.Serialize(new Shelf { label = "top" }), shelf),
            ("malformed base64", asWardrobe, "not base64!!", "base64"),
            ("a truncated payload", asWardrobe, Convert.ToBase64String(bytes, 0, bytes.Length / 2), "Wardrobe"),
            ("random bytes", asWardrobe, Convert.ToBase64String(random), "Wardrobe"),
            ("a foreign type name", asShelf, B64(shelfJson.Replace(shelf, "System.Diagnostics.Process")), "System.Diagnostics.Process"),
            ("unknown fields", asShelf, B64($"{{\"type\":\"{shelf}\",\"data\":{{\"label\":\"x\",\"$type\":\"Dog\"}}}}"), "Shelf"),
            ("an unknown field", asShelf, B64($"{{\"type\":\"{shelf}\",\"data\":{{\"label\":\"x\",\"colour\":1}}}}"), "colour"),
            ("trailing content", asShelf, B64(shelfJson + "{}"), "Shelf"),
            ("no data", asShelf, B64($"{{\"type\":\"{shelf}\"}}"), "data"),
            ("null data", asShelf, B64($"{{\"type\":\"{shelf}\",\"data\":null}}"), "empty"),
        };
        foreach (var (what, read, text, mentions) in cases)
        {
            var e = Assert.Throws<SerializationException>(() => read(text));
            // All rows share one test, so the failure message needs what to tell which row broke.
            Assert.True(e.Message.Contains(mentions), $"{what}: {e.Message}");
        }
    }

    [Fact]
    public void Reading_as_an_open_type_is_refused()
    {
        // The text is a valid Shelf record, so only the requested type object can cause the
        // refusal. Saving as object throws too, unlike Unmarked, which gives the empty text.
        var text = DataSerializer<Shelf>.Serialize(new Shelf());
        Assert.Throws<SerializationException>(() => DataSerializer<object>.Deserialize(text));
        Assert.Throws<SerializationException>(() => DataSerializer<object>.Serialize(new Shelf()));
    }

    private static string B64(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json));
}
