/*
 * Tests the cloth list's lookup, random draw and authoring check, and the component that switches
 * on one of its objects, on a headless host with no level loaded. The helpers build records and
 * managers in code, so a test can hold several lists side by side, broken ones included.
 */
using Hangrail.Game.Track;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.Game.Tests.Track;

public sealed class ClothCatalogueTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static ClothSO Cloth(int id, ClothType type) => new() { id = id, type = type, Name = $"{type}{id}" };

    private static ClothManager Catalogue(params ClothSO[] cloths)
    {
        var m = new SceneObject("catalogue").AddComponent<ClothManager>();
        m.cloths.AddRange(cloths);
        return m;
    }

    [Fact]
    public void Look_up_by_number_takes_the_first_match_and_zero_means_none()
    {
        var zero = Cloth(0, ClothType.Shirt);
        var first = Cloth(7, ClothType.Shirt);
        var second = Cloth(7, ClothType.Pants);
        // A missing record (an authoring error the validator reports) is passed over, not a crash.
        var m = Catalogue(null!, zero, first, second);
        // A record numbered 0 is in the list, yet asking for 0 still gives null.
        Assert.Null(m.GetCloth(0));
        Assert.Same(first, m.GetCloth(7));
        Assert.Null(m.GetCloth(99));
    }

    [Fact]
    public void Random_draws_respect_the_type_and_end_when_the_type_is_missing()
    {
        var shirt = Cloth(1, ClothType.Shirt);
        // Pants take the numbers 2 to 9, so the shirt is one entry in ten, counting the null.
        // Fifty draws that ignored the type would hardly all land on it.
        var pants = Enumerable.Range(2, 8).Select(i => Cloth(i, ClothType.Pants)).ToArray();
        var m = Catalogue(pants.Prepend(shirt).Append(null!).ToArray());
        for (var i = 0; i < 50; i++) Assert.Same(shirt, m.GetRandom(ClothType.Shirt));
        // No cloth of this type is listed, so the draw has to give up with null instead of trying
        // forever.
        Assert.Null(m.GetRandom(ClothType.Full));

        var single = Catalogue(shirt);
        for (var i = 0; i < 10; i++) Assert.Same(shirt, single.GetRandom());
        Assert.Null(Catalogue().GetRandom());
    }

    [Fact]
    public void The_enabler_switches_on_exactly_one_object_per_start()
    {
        var objects = Enumerable.Range(0, 4).Select(i =>
        {
            var o = new SceneObject($"c{i}");
            o.SetActive(false);
            return o;
        }).ToArray();
        new SceneObject("enabler").AddComponent<ClothEnabler>().clothes = objects;
        // With one object to choose from, this enabler must switch on c0. The other picks any of
        // the four, so one object ends up active if it also picks c0, and two otherwise.
        new SceneObject("single").AddComponent<ClothEnabler>().clothes = new[] { objects[0] };
        _host.Step();
        var active = objects.Count(o => o.ActiveSelf);
        Assert.True(objects[0].ActiveSelf);
        Assert.InRange(active, 1, 2);
    }

    [Fact]
    public void The_authoring_check_names_each_broken_field()
    {
        Catalogue(Cloth(1, ClothType.Shirt), Cloth(2, ClothType.Pants)).OnValuesValidated();

        // Both faults arrive in one exception: the number 0 on the first record, then the list as
        // a whole for having no Pants. The valid list above has no Full, so that type may be
        // absent.
        var e = Assert.Throws<ContentException>(() => Catalogue(Cloth(0, ClothType.Shirt), Cloth(3, ClothType.Full)).OnValuesValidated());
        Assert.Equal(new[] { "cloths[0].id", "cloths" }, e.Errors.Select(x => x.Path));
        Assert.Contains("Pants", e.Errors[1].Expected);

        var twice = Assert.Throws<ContentException>(() =>
            Catalogue(Cloth(4, ClothType.Shirt), Cloth(5, ClothType.Pants), Cloth(4, ClothType.Pants)).OnValuesValidated());
        // Number 4 stands at indexes 0 and 2. The later record carries the error, and the message
        // points back to the first.
        var error = Assert.Single(twice.Errors);
        Assert.Equal("cloths[2].id", error.Path);
        Assert.Contains("cloths[0]", error.Message);
    }
}
