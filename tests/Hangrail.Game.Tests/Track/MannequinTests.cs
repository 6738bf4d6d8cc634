/*
 * Checks how a mannequin shows clothes, ignores a bot and pays out gems, using mannequins built in
 * code instead of the shipped template. The constructor extends the fixture's catalogue to five
 * clothes, and Mannequin() makes one slot per catalogue entry, so the catalogue must be filled
 * before it is called. Tests call ApplyCloth or AddGems directly, or push a bot into the volume
 * with Enter, then compare visible slots, animator state or the gem total. That total is static,
 * so the payout test sets it before reading it.
 */
using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Game.Track;
using Hangrail.Platform.Animation;
using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;

namespace Hangrail.Game.Tests.Track;

public sealed class MannequinTests : TrackFixture
{
    private readonly ClothSO _shirt2, _pants2;

    public MannequinTests()
    {
        // The base constructor has already added ids 1 to 3; continuing with 4 and 5 keeps each
        // slot's number unique.
        _shirt2 = Cloth(4, ClothType.Shirt);
        _pants2 = Cloth(5, ClothType.Pants);
        Catalogue.cloths.AddRange(new[] { _shirt2, _pants2 });
    }

    /// <summary>A mannequin with one hidden slot per catalogue cloth and both underwear pieces showing.</summary>
    private BotTrigger Mannequin()
    {
        var m = Part<BotTrigger>(new Vector3(2f, 0f, 5f));
        m.layerMask = RunnerMask;
        m.underwareTop = Slot(m, "top", 0, active: true);
        m.underwareBottom = Slot(m, "bottom", 0, active: true);
        m.clothBodyPart = Catalogue.cloths.Select(c => Slot(m, $"slot{c.id}", c.id, active: false)).ToArray();
        m.animator = m.Owner.AddComponent<Animator>();
        m.clothMovePoint = Child(m, "move", new Vector3(0f, 1f, 0f));
        m.diamond = Child(m, "diamond", new Vector3(0f, 2f, 0f));
        return m;
    }

    private static BodyPart Slot(BotTrigger m, string name, int id, bool active)
    {
        var obj = Child(m, name, Vector3.Zero).Owner;
        var renderer = obj.AddComponent<SkinnedMeshRenderer>();
        var part = obj.AddComponent<BodyPart>();
        part.skinMeshRenderer = renderer;
        part.id = id;
        obj.SetActive(active);
        return part;
    }

    private static Transform Child(BotTrigger m, string name, Vector3 local)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(m.Transform, keepWorldPose: false);
        obj.Transform.LocalPosition = local;
        return obj.Transform;
    }

    /// <summary>
    /// Slots are listed in array order, which is catalogue order, not the order worn: pants 2,
    /// pants 5, then shirt 1 reads "1,2,5".
    /// </summary>
    private static string Shown(BotTrigger m) =>
        string.Join(",", m.clothBodyPart.Where(p => p.Owner.ActiveSelf).Select(p => p.id)) +
        $"|top:{m.underwareTop.Owner.ActiveSelf}|bottom:{m.underwareBottom.Owner.ActiveSelf}";

    [Fact]
    public void ApplyCloth_shows_the_slots_with_the_clothes_number_and_hides_the_underwear_it_covers()
    {
        var cases = new (ClothSO[] Clothes, string Shown)[]
        {
            (new[] { Shirt }, "1|top:False|bottom:True"),
            (new[] { Pants }, "2|top:True|bottom:False"),
            (new[] { Dress }, "3|top:False|bottom:False"),
            // Clothes of one type add up; nothing is taken off.
            (new[] { Shirt, _shirt2 }, "1,4|top:False|bottom:True"),
            (new[] { Pants, _pants2, Shirt }, "1,2,5|top:False|bottom:False"),
            // A number no slot has changes nothing, underwear included.
            (new[] { Cloth(42, ClothType.Full) }, "|top:True|bottom:True"),
        };
        foreach (var (clothes, shown) in cases)
        {
            // Each case needs a new mannequin, because clothes add up and would carry over into
            // the next row.
            var m = Mannequin();
            foreach (var c in clothes) m.ApplyCloth(c);
            Assert.Equal(shown, Shown(m));
        }
    }

    [Fact]
    public void ApplyCloth_refuses_a_type_outside_the_three()
    {
        var m = Mannequin();
        // Id 1 does match a slot, so the refusal can come only from the type; the underwear must
        // still be showing afterwards.
        var odd = Cloth(1, (ClothType)3);
        var e = Assert.Throws<Hangrail.Platform.Content.ContentException>(() => m.ApplyCloth(odd));
        Assert.Equal("type", e.Errors[0].Path);
        Assert.True(m.underwareTop.Owner.ActiveSelf && m.underwareBottom.Owner.ActiveSelf);
    }

    [Fact]
    public void A_bot_running_into_a_mannequin_changes_nothing()
    {
        var m = Mannequin();
        Host.Step();
        var diamond = m.diamond.Position;
        Enter(Bot(Vector3.Zero), m);
        // 25 further frames give a delayed reaction, such as a rising diamond, time to show.
        Run(0.5f);
        Assert.False(m.animator.GetBool("Full"));
        Assert.Equal(diamond, m.diamond.Position);
        Assert.Equal("|top:True|bottom:True", Shown(m));
    }

    [Fact]
    public void The_payout_belongs_to_the_mannequin_and_stops_with_it()
    {
        DataDistributor.GemCount.Value = 10;
        var whole = Mannequin();
        whole.StartRoutine(whole.AddGems(3));
        // 14 frames: gems are due at 0, 0.1 and 0.2 s and the total at 0.3 s, so 0.28 s is just
        // before the payout and 0.32 s just after.
        Run(0.28f);
        Assert.Equal(10, DataDistributor.GemCount.Value);  // the total grows only after the last gem
        Run(0.04f);
        Assert.Equal(13, DataDistributor.GemCount.Value);

        var cut = Mannequin();
        cut.StartRoutine(cut.AddGems(3));
        // Destroyed at 0.14 s, midway through the gems, the owner takes the routine with it and
        // the total stays at 13.
        Run(0.14f);
        EngineObject.Destroy(cut.Owner);
        Run(0.5f);
        Assert.Equal(13, DataDistributor.GemCount.Value);

        var none = Mannequin();
        none.StartRoutine(none.AddGems(0));
        Assert.Equal(13, DataDistributor.GemCount.Value);
    }
}
