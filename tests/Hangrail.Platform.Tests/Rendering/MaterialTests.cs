/*
 * Checks a material's named properties, its cloning, its transparency and its refusal of bad
 * authored data. Names are turned into ids, and values can be reached by either. Authored arrays
 * take effect through OnLoaded, which the tests call themselves after filling the arrays by hand.
 */
using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;

namespace Hangrail.Platform.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void Properties_are_read_and_written_by_id_and_start_from_their_authored_values()
    {
        var id = Material.PropertyToId("_Stripes");
        Assert.Equal(id, Material.PropertyToId("_Stripes"));
        Assert.NotEqual(id, Material.PropertyToId("_stripes"));
        // Ids are above zero, which leaves 0 free to be rejected as no property at all, as
        // SetInt(0, 1) shows below.
        Assert.True(id > 0);
        Assert.Equal("_Stripes", Material.PropertyName(id));

        var m = new Material();
        m.ints = new[] { new MaterialIntProperty { name = "_Stripes", value = 3 } };
        m.floats = new[] { new MaterialFloatProperty { name = "_Glow", value = 0.25f } };
        m.OnLoaded();

        Assert.True(m.HasInt(id));
        Assert.Equal(3, m.GetInt(id));
        Assert.Equal(0.25f, m.GetFloat("_Glow"));
        Assert.False(m.HasFloat(Material.PropertyToId("_Missing")));
        // Reading a missing property gives 0 rather than failing, so only HasInt or HasFloat tells
        // it from one set to 0.
        Assert.Equal(0, m.GetInt("_Missing"));

        m.SetInt(id, 7);
        m.SetFloat("_Glow", 1.5f);
        Assert.Equal(7, m.GetInt("_Stripes"));
        Assert.Equal(1.5f, m.GetFloat(Material.PropertyToId("_Glow")));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetInt(0, 1));
    }

    [Fact]
    public void A_clone_is_independent_and_alpha_below_one_is_transparent()
    {
        var m = new Material(Color.FromHex("#FF8CC6")) { Texture = "textures/stripe.png" };
        m.SetInt("_Level", 2);
        var c = m.Clone();
        // The clone is changed and the source read afterwards, so shared property storage would
        // show up as a 5 in both.
        c.SetInt("_Level", 5);
        c.Color = Color.White;
        Assert.Equal(2, m.GetInt("_Level"));
        Assert.Equal(5, c.GetInt("_Level"));
        Assert.Equal(Color.FromHex("#FF8CC6"), m.Color);
        Assert.Equal("textures/stripe.png", c.Texture);
        Assert.False(m.IsTransparent);
        m.Color = m.Color.WithAlpha(0.5f);
        Assert.True(m.IsTransparent);
    }

    /// <summary>
    /// The last value is how the message must begin. Indexes count from zero and blame the later of
    /// two equal names: "_Level" at 0 and 2 gives ints[2].
    /// </summary>
    public static TheoryData<string, MaterialIntProperty[], MaterialFloatProperty[], string> BadProperties => new()
    {
        { "unnamed", [], [new() { name = "ok" }, new()], "floats[1].name" },
        // A name given twice would silently keep only the later value.
        { "twice", [new() { name = "_Level", value = 1 }, new() { name = "_Glow" }, new() { name = "_Level", value = 2 }], [], "ints[2].name" },
        // Ints and floats are separate tables, so one name in each is fine; twice among the floats is not.
        { "twice among floats", [new() { name = "_Glow" }], [new() { name = "_Glow" }, new() { name = "_Glow" }], "floats[1].name" },
    };

    [Theory]
    [MemberData(nameof(BadProperties))]
    public void A_bad_authored_property_is_rejected_with_its_field(string what, MaterialIntProperty[] ints, MaterialFloatProperty[] floats, string field)
    {
        var m = new Material();
        m.ints = ints;
        m.floats = floats;
        var e = Assert.Throws<InvalidDataException>(m.OnLoaded);
        // The first value of each row serves only to name the failing case here.
        Assert.True(e.Message.StartsWith(field), $"{what}: {e.Message}");
    }
}
