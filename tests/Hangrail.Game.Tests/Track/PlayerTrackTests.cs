using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Game.Runners;
using Hangrail.Game.Screens;
using Hangrail.Game.Tests.Runners;
using Hangrail.Game.Track;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.Deformation;
using Hangrail.Platform.Physics;

namespace Hangrail.Game.Tests.Track;

/// <summary>The shipped track parts met by the shipped player, with the level's UI for the gems.</summary>
public sealed class PlayerTrackTests : IDisposable
{
    private readonly PlayerRig _rig = new(startHangers: 0, withUi: true);
    private readonly ClothManager _catalogue;

    public PlayerTrackTests()
    {
        _catalogue = new SceneObject("catalogue").AddComponent<ClothManager>();
        foreach (var name in new[] { "shirt_lavender", "shirt_sunflower", "shirt_pink", "pants_teal", "pants_coral", "pants_violet", "dress_coral", "dress_sunflower", "dress_teal" })
            _catalogue.cloths.Add(_rig.Cloth(name));
        _rig.Host.Step(2);
    }

    public void Dispose() => _rig.Dispose();

    private HangerAddon Stack => _rig.Hanger;

    private void Run(float seconds) => _rig.Host.Step((int)MathF.Round(seconds / PlayerRig.Step));

    /// <summary>The stack as text, front first: a cloth id per filled hanger, 0 per empty one.</summary>
    private string Hangers() => string.Join(",", Stack.hangers.Select(h => h.isFilled ? h.id : 0));

    /// <summary>Fills the stack: <paramref name="filled"/> clothes (from the catalogue's order), then empty hangers.</summary>
    private void Load(int filled, int empty)
    {
        for (var i = 0; i < filled; i++) Stack.AddHanger(_catalogue.cloths[i]);
        for (var i = 0; i < empty; i++) Stack.AddHanger(null);
        _rig.Host.Step();
    }

    /// <summary>A copy of a shipped part put down ahead of her, its volume then moved onto her trigger.</summary>
    private T Part<T>(string template) where T : Component
    {
        var obj = SceneObject.Instantiate(_rig.Catalogue.LoadTemplate("templates/track/" + template));
        obj.Transform.Position = _rig.Position + new Vector3(0f, 0f, 20f);
        _rig.Host.Step();
        return obj.GetComponent<T>()!;
    }

    private void Meet(Component part, float height = 0f)
    {
        part.Transform.Position = _rig.Position + new Vector3(0f, height, 0f);
        _rig.Host.Step();
    }

    private int Gems() => UIManager.I!.GetWindow<GameScreen>()!.container.Owner.GetComponentsInChildren<Gem>(includeInactive: true).Length;

    [Theory]
    [InlineData(0, 2, "C,0")]       // the first empty hanger takes the cloth
    [InlineData(1, 1, "1,C")]
    [InlineData(2, 0, "1,2,C")]     // none empty: the stack grows by a filled hanger
    public void A_pickup_hangs_its_cloth_on_the_first_empty_hanger_or_a_new_one(int filled, int empty, string expected)
    {
        Load(filled, empty);
        var drop = Part<ClothDrop>("pickup");
        var model = drop.clothObj!;
        Meet(drop, 1.1f);
        Assert.Equal(expected.Replace("C", drop.cloth!.id.ToString()), Hangers());
        _rig.Host.Step();
        Assert.False(drop.IsAlive);
        Assert.False(model.IsAlive);
        // The pickup leaves the cloth as the stack hung it; how it arrives is for the run's effects (their own tests).
        var arrived = Stack.hangers.Last(h => h.isFilled).clothObj!;
        var scale = SceneObject.Instantiate(drop.cloth.prefab!).Transform.LocalScale;
        Run(0.5f);
        Assert.Equal(expected.Replace("C", drop.cloth.id.ToString()), Hangers());
        Assert.Equal(scale, arrived.Transform.LocalScale);
    }

    [Theory]
    // filled, empty, clothesToRemove → the stack after, clothes flying
    [InlineData(3, 1, 2, "7,0", 2)]     // ids in catalogue order: 1, 2, 7
    [InlineData(1, 2, 3, "0,0", 1)]     // fewer filled than the count: all of them, and the empty ones stay
    [InlineData(0, 2, 2, "0,0", 0)]     // an empty front hanger: nothing lost
    [InlineData(2, 0, 0, "1,2", 0)]     // a count of 0 only bulges
    [InlineData(2, 1, int.MaxValue, "0", 2)]    // a huge count takes what she carries, and stops there
    public void The_tube_swallows_filled_hangers_and_always_bulges(int filled, int empty, int count, string after, int flying)
    {
        Load(filled, empty);
        var tube = Part<TubeObstacle>("tube");
        tube.clothesToRemove = count;
        var before = SceneObjectsNamed();
        Meet(tube);
        Assert.Equal(after, Hangers());
        var copies = SceneObjectsNamed().Except(before).Where(o => o.Transform.Parent is null && o.GetComponent<Hangrail.Platform.Animation.Animator>() is not null).ToList();
        Assert.Equal(flying, copies.Count);
        var spawn = tube.clothSpawnPoint.Position;
        Run(0.08f);
        Assert.All(copies, c => Assert.Equal(spawn, c.Transform.Position));
        Run(0.12f);
        Assert.All(copies, c => Assert.NotEqual(spawn, c.Transform.Position));
        Assert.Equal(0.3f, tube.deform.factor, 3);
        Run(0.22f);
        Assert.All(copies, c => Assert.False(c.IsAlive));
        Run(0.1f);
        Assert.Equal(0f, tube.deform.factor, 3);
    }

    private static List<SceneObject> SceneObjectsNamed()
    {
        var all = new List<SceneObject>();
        foreach (var root in Engine.Current.Scenes.Active.RootObjects) all.Add(root);
        return all;
    }

    [Fact]
    public void The_hanger_obstacle_keeps_three_clothes_on_its_points_in_removal_order_and_turns_solid()
    {
        Load(4, 1);
        var obstacle = Part<HangerObstacle>("hanger_obstacle");
        var taken = Stack.hangers.Take(3).Select(h => h.clothObj!.Name).ToArray();
        Meet(obstacle);
        Assert.False(obstacle.collider.isTrigger);
        Assert.Equal($"{_catalogue.cloths[3].id},0", Hangers());
        Assert.Equal(taken, obstacle.clothPoints.Select(p =>
        {
            Assert.Equal(1, p.ChildCount);
            return p.GetChild(0).Owner.Name;
        }).ToArray());
    }

    [Fact]
    public void A_mannequin_takes_every_filled_hanger_pays_a_gem_each_and_dresses()
    {
        DataDistributor.GemCount.Value = 5;
        Load(3, 2);
        var m = Part<BotTrigger>("mannequin");
        var diamond = m.diamond.Position - m.Transform.Position;
        Meet(m);
        Assert.Equal("0,0", Hangers());
        Assert.True(m.animator.GetBool("Full"));
        // One gem at 0.0, 0.1 and 0.2 s; the total grows by all three at 0.3 s.
        var seen = new List<string> { $"{Gems()}:{DataDistributor.GemCount.Value}" };
        for (var i = 0; i < 3; i++)
        {
            Run(0.1f);
            seen.Add($"{Gems()}:{DataDistributor.GemCount.Value}");
        }
        Assert.Equal(new[] { "1:5", "2:5", "3:5", "3:8" }, seen);

        // One random shirt and one random pants, never a full garment; the underwear they cover goes.
        var shown = m.clothBodyPart.Where(p => p.Owner.ActiveSelf).Select(p => _catalogue.GetCloth(p.id)!).Distinct().ToList();
        Assert.Equal(new[] { ClothType.Shirt, ClothType.Pants }, shown.Select(c => c.type).OrderBy(t => t));
        Assert.False(m.underwareTop.Owner.ActiveSelf || m.underwareBottom.Owner.ActiveSelf);
        Run(2f);
        Assert.Equal(diamond.Y + 10f, m.diamond.Position.Y - m.Transform.Position.Y, 3);
    }

    [Fact]
    public void An_empty_front_hanger_gives_nothing_yet_the_mannequin_cheers()
    {
        DataDistributor.GemCount.Value = 5;
        Load(0, 2);
        var m = Part<BotTrigger>("mannequin");
        var diamond = m.diamond.Position - m.Transform.Position;
        Meet(m);
        Run(0.5f);
        Assert.Equal("0,0", Hangers());
        Assert.Equal(0, Gems());
        Assert.Equal(5, DataDistributor.GemCount.Value);
        Assert.True(m.animator.GetBool("Full"));
        Assert.Equal(diamond, m.diamond.Position - m.Transform.Position);
        Assert.True(m.underwareTop.Owner.ActiveSelf && m.underwareBottom.Owner.ActiveSelf);
    }

    [Fact]
    public void The_finish_dressing_shows_the_first_cloth_when_its_flight_ends()
    {
        Load(2, 0);
        var m = Part<BotTrigger>("mannequin");
        var first = _catalogue.cloths[0];
        var from = _rig.Position + new Vector3(0f, 0f, 5f);
        m.SetCloth(_rig.Player, from);
        Assert.Equal($"{_catalogue.cloths[1].id}", Hangers());
        var slots = m.clothBodyPart.Where(p => p.id == first.id).ToArray();
        Run(0.48f);
        Assert.All(slots, s => Assert.False(s.Owner.ActiveSelf));
        Assert.False(m.animator.GetBool("Full"));
        Run(0.04f);
        Assert.All(slots, s => Assert.True(s.Owner.ActiveSelf));
        Assert.True(m.animator.GetBool("Full"));
    }

    [Fact]
    public void Nothing_to_give_gives_nothing_rather_than_an_empty_hanger_or_a_crash()
    {
        Load(1, 1);
        // A pickup in a level with an empty catalogue (an authoring error the validator names) draws nothing.
        _catalogue.cloths.Clear();
        var drop = Part<ClothDrop>("pickup");
        Assert.Null(drop.cloth);
        Meet(drop, 1.1f);
        Assert.Equal("1,0", Hangers());
        Assert.False(drop.IsAlive);

        // The finish dressing with an empty front hanger (its caller checks first) takes nothing.
        Stack.RemoveHanger();
        _rig.Host.Step();
        var m = Part<BotTrigger>("mannequin");
        m.SetCloth(_rig.Player, _rig.Position);
        Run(0.6f);
        Assert.Equal("0", Hangers());
        Assert.False(m.animator.GetBool("Full"));
    }

    [Fact]
    public void A_pickup_gives_its_cloth_once_though_a_second_contact_comes_before_it_goes()
    {
        Load(0, 1);
        var drop = Part<ClothDrop>("pickup");
        var triggerer = _rig.Root.GetComponentsInChildren<ControllerTriggerer>()[0];
        // Two contacts in one frame (two physics steps, or the player and a bot): only the first counts.
        drop.Detect(triggerer);
        drop.Detect(triggerer);
        _rig.Host.Step();
        Assert.Equal($"{drop.cloth!.id}", Hangers());
    }
}
