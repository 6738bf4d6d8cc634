/*
 * Pins down how attributes turn a default value and modifiers into a current value, and what their
 * listeners hear. Modifiers pass through three stages, base, take-turns and final, and a list
 * change recomputes from the default, which discards a value set by hand. Listeners write
 * name:old>new strings into _calls, so one list shows the order of notifications, even across
 * attributes. The hit point tests link the maximum and current attributes in both directions
 * before setting either value.
 */
using System.Numerics;
using Hangrail.Library.Attributes;
using Hangrail.Library.Reactive;
using static Hangrail.Library.Attributes.AttributeModifierType;

namespace Hangrail.Library.Tests.Attributes;

public sealed class AttributeTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so recorded calls do not carry over.
    /// </summary>
    private readonly List<string> _calls = new();

    private Action<T, T> Record<T>(string name) => (o, n) => _calls.Add($"{name}:{o}>{n}");

    [Fact]
    public void Integer_attribute_rounds_down_through_the_three_stages()
    {
        var a = new AttributeInt(10);
        // The added amount loses its fraction before the factor applies: 10 + 2 = 12, then 12 ×
        // 1.5 = 18. Keeping the 0.7 would give 19.
        a.AddModifier(new AttributeBaseModifier(Real, 2.7f));
        a.AddModifier(new AttributeBaseModifier(Factor, 0.5f));
        Assert.Equal(18, a.Value);
        // In this stage Factor adds and Real multiplies: 3.9 counts as 3, so 18 + 3 = 21, and the
        // later 1.5 counts as 1, so 21 × (1 + 1) = 42.
        a.AddModifier(new AttributeTakeTurnsModifier(Factor, 3.9f));
        Assert.Equal(21, a.Value);
        a.AddModifier(new AttributeTakeTurnsModifier(Real, 1.5f));
        Assert.Equal(42, a.Value);
        // 0.9 counts as 0, so 42 stays, then 42 × 1.25 = 52.5 comes down to 52.
        a.AddModifier(new AttributeFinalModifier(Real, 0.9f));
        a.AddModifier(new AttributeFinalModifier(Factor, 0.25f));
        Assert.Equal(52, a.Value);
    }

    [Theory]
    [InlineData("base", Real, -0.5f, 9)]
    [InlineData("take-turns", Real, 0.5f, 10)]
    [InlineData("take-turns", Real, 1.0f, 20)]
    [InlineData("base", None, 5f, 10)]
    [InlineData("final", Factor, -0.05f, 9)]
    public void Integer_rounding_goes_towards_minus_infinity(string list, AttributeModifierType type, float value, int expected)
    {
        // From 10, adding -0.5 gives 9, a take-turns Real of 0.5 counts as 0 and multiplies by 1,
        // and 10 × 0.95 = 9.5 gives 9. A None modifier changes nothing.
        var a = new AttributeInt(10);
        switch (list)
        {
            case "base": a.AddModifier(new AttributeBaseModifier(type, value)); break;
            case "take-turns": a.AddModifier(new AttributeTakeTurnsModifier(type, value)); break;
            default: a.AddModifier(new AttributeFinalModifier(type, value)); break;
        }
        Assert.Equal(expected, a.Value);
    }

    [Fact]
    public void Float_and_vector_attributes_use_the_same_stages_without_rounding()
    {
        var f = new AttributeFloat(10f);
        // Within a stage the addition comes first whatever the order of adding: (10 + 2) × 1.5 =
        // 18, not 10 × 1.5 + 2 = 17.
        f.AddModifier(new AttributeBaseModifier(Factor, 0.5f));
        f.AddModifier(new AttributeBaseModifier(Real, 2f));
        Assert.Equal(18f, f.Value);
        f.AddModifier(new AttributeTakeTurnsModifier(Real, 0.5f));
        Assert.Equal(27f, f.Value);
        // (27 + 1) × 2 = 56.
        f.AddModifier(new AttributeFinalModifier(Real, 1f));
        f.AddModifier(new AttributeFinalModifier(Factor, 1f));
        Assert.Equal(56f, f.Value);

        var v = new AttributeVector3(new Vector3(1, 2, 3));
        v.AddModifier(new AttributeBaseModifier(Factor, 1f));
        Assert.Equal(new Vector3(2, 4, 6), v.Value);
        // A flat amount is added to each component alike, unlike the factor above, which scales
        // them.
        v.AddModifier(new AttributeTakeTurnsModifier(Factor, 1f));
        Assert.Equal(new Vector3(3, 5, 7), v.Value);
        v.AddModifier(new AttributeFinalModifier(Real, 1f));
        Assert.Equal(new Vector3(4, 6, 8), v.Value);
    }

    [Fact]
    public void Array_attribute_computes_each_element_and_a_flag_ignores_modifiers()
    {
        var arr = new AttributeArrInt([1, 2]);
        arr.AddModifier(new AttributeBaseModifier(Real, 1f));
        Assert.Equal([2, 3], arr.Value);
        arr.AddModifier(new AttributeFinalModifier(Factor, 1f));
        Assert.Equal([4, 6], arr.Value);
        var empty = new AttributeArrInt();
        empty.AddModifier(new AttributeBaseModifier(Real, 1f));
        Assert.Empty(empty.Value);

        var flag = new AttributeBool(true);
        flag.AddListener(Record<bool>("flag"), false);
        flag.Value = false;
        // The modifier's only effect on a flag is the recalculation, which brings back the default
        // true over the false set by hand.
        flag.AddModifier(new AttributeBaseModifier(Factor, 3f));
        Assert.True(flag.Value);
        Assert.Equal(["flag:True>False", "flag:False>True"], _calls);
    }

    [Fact]
    public void Every_list_change_recalculates_from_the_default_and_notifies()
    {
        var a = new AttributeInt(10);
        a.AddListener(Record<int>("a"), false);
        var bonus = new AttributeBaseModifier(Real, 5f);
        a.AddModifier(bonus);
        // A value set by hand lasts until the next list change.
        a.Value = 100;
        // Equal contents are not enough to match: the bonus stays in, and the value goes from 100
        // back to 15.
        a.RemoveModifier(new AttributeBaseModifier(Real, 5f)); // not in the list: still recalculates
        Assert.Equal(15, a.Value);
        a.RemoveModifier(bonus);
        Assert.Equal(10, a.Value);
        Assert.Empty(a.BaseModifiers);

        a.AddModifier(bonus);
        a.AddModifier(new AttributeTakeTurnsModifier(Factor, 1f));
        a.AddModifier(new AttributeFinalModifier(Factor, 1f));
        // Clearing all three stages raises a single notification, 32 to 10.
        a.RemoveAllModifiers();
        Assert.Equal(10, a.Value);
        Assert.Equal(["a:10>15", "a:15>100", "a:100>15", "a:15>10", "a:10>15", "a:15>16", "a:16>32", "a:32>10"], _calls);

        // A new default does not recalculate by itself, so the value stays 10 and no call is
        // recorded.
        a.DefaultValue = 50;
        Assert.Equal(10, a.Value);
        Assert.Equal(8, _calls.Count);
        int plain = a;
        Assert.Equal(10, plain);
    }

    [Fact]
    public void An_immediate_listener_alone_hears_the_current_pair()
    {
        var a = new AttributeInt(1);
        a.AddListener(Record<int>("old"), false);
        a.Value = 4;
        _calls.Clear();
        // The pair is the last change, 1 to 4, and the earlier listener is not called again.
        a.AddListener(Record<int>("new"), true);
        Assert.Equal(["new:1>4"], _calls);
    }

    [Fact]
    public void A_modifier_of_an_unknown_type_is_refused_before_it_joins()
    {
        var a = new AttributeInt(10);
        var bad = new AttributeBaseModifier((AttributeModifierType)7, 1f);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => a.AddModifier(bad));
        Assert.Contains("7", e.Message);
        Assert.Empty(a.BaseModifiers);

        // One changed afterwards fails the recalculation that meets it.
        var changed = new AttributeTakeTurnsModifier(Factor, 1f);
        a.AddModifier(changed);
        changed.AttributeModifierType = (AttributeModifierType)(-1);
        // The argument was never added; the call serves to force a recalculation, which meets the
        // bad type. Clearing the lists afterwards makes the attribute usable again.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.RemoveModifier(new AttributeFinalModifier(Factor, 0f)));
        a.RemoveAllModifiers();
        Assert.Equal(10, a.Value);
    }

    [Fact]
    public void Hit_points_follow_their_maximum_and_stay_inside_it()
    {
        var max = new MaxHpAttribute(10);
        var cur = new CurrentHpAttribute(8);
        cur.AddMaxHpAttributeDependency(max);
        max.AddCurHpAttributeDependency(cur);
        cur.OnChangedEvent += Record<int>("cur");
        max.OnChangedEvent += Record<int>("max");

        // A rise passes its gain on, 8 + 5 = 13, and the current value reports before the maximum
        // does.
        max.Value = 15;
        Assert.Equal(13, cur.Value);
        Assert.Equal(["cur:8>13", "max:10>15"], _calls);
        // A fall only clips: 13 becomes 5, not 13 - 10 = 3.
        max.Value = 5;
        Assert.Equal(5, cur.Value);
        max.Value = 12;
        Assert.Equal(12, cur.Value);
        max.Value = 20;
        cur.Value = 3;
        // 3 already fits under 18, so this fall leaves it alone.
        max.Value = 18;
        Assert.Equal(3, cur.Value);

        cur.Value = -3;
        Assert.Equal(0, cur.Value);
        max.Value = 100;
        cur.Value = 1000;
        Assert.Equal(100, cur.Value);
    }

    [Fact]
    public void Hit_points_without_their_link_say_so()
    {
        Assert.Contains("AddMaxHpAttributeDependency", Assert.Throws<InvalidOperationException>(() => new CurrentHpAttribute(1).Value = 2).Message);
        Assert.Contains("AddCurHpAttributeDependency", Assert.Throws<InvalidOperationException>(() => new MaxHpAttribute(1).Value = 2).Message);
    }

    [Fact]
    public void An_attribute_is_saved_with_its_default_and_value_only()
    {
        var a = new AttributeInt(10);
        a.AddModifier(new AttributeBaseModifier(Real, 2f));
        var back = DataSerializer<AttributeInt>.Deserialize(DataSerializer<AttributeInt>.Serialize(a));
        Assert.Equal((10, 12), (back.DefaultValue, back.Value));
        Assert.Empty(back.BaseModifiers);
        back.AddListener(Record<int>("back"), false);
        // The result is 10 × 2 = 20; had the +2 been saved as a modifier it would be 24. The saved
        // 12 still serves as the old value.
        back.AddModifier(new AttributeFinalModifier(Factor, 1f));
        Assert.Equal(["back:12>20"], _calls);
    }
}
