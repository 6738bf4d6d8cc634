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
        Assert.True(id > 0);
        Assert.Equal("_Stripes", Material.PropertyName(id));

        var m = new Material();
        typeof(Material).GetField("ints", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(m, new[] { new MaterialIntProperty { name = "_Stripes", value = 3 } });
        typeof(Material).GetField("floats", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(m, new[] { new MaterialFloatProperty { name = "_Glow", value = 0.25f } });
        m.OnLoaded();

        Assert.True(m.HasInt(id));
        Assert.Equal(3, m.GetInt(id));
        Assert.Equal(0.25f, m.GetFloat("_Glow"));
        Assert.False(m.HasFloat(Material.PropertyToId("_Missing")));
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

    [Fact]
    public void An_unnamed_authored_property_is_rejected_with_its_field()
    {
        var m = new Material();
        typeof(Material).GetField("floats", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(m, new[] { new MaterialFloatProperty { name = "ok" }, new MaterialFloatProperty() });
        var e = Assert.Throws<InvalidDataException>(m.OnLoaded);
        Assert.StartsWith("floats[1].name", e.Message);
    }
}
