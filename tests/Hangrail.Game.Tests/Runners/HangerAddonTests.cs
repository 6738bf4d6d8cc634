/*
 * Exercises the stack of hangers on the player's rail: how hangers are seated on bones, how the
 * rail stretches, and how cloths are added, replaced and removed. Each test builds a PlayerRig,
 * calls AddHanger or RemoveHanger on its stack, steps the host so that timed and deferred work can
 * happen, and then reads bone indices, scales and ids. A cloth goes to the first empty hanger and
 * adds a new one when none is empty; null adds an empty hanger. Removal takes from the front and
 * stops at an empty hanger.
 */
using System.Numerics;
using Hangrail.Game.Runners;
using Hangrail.Platform.Animation;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Tests.Runners;

public sealed class HangerAddonTests
{
    /// <summary>
    /// Four hangers give a rail length of 4 × 0.2 = 0.8, the shortest stretched length.
    /// </summary>
    private const float SoloScale = 0.2f; // the shipped rail's stretch per hanger

    private static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>A stack with no start hangers on the first 30 bones of the shipped rail, started and settled.</summary>
    private static PlayerRig EmptyStack()
    {
        var rig = new PlayerRig(startHangers: 0);
        // The bones are cut before the first step, so the stack starts up with the short rail. The
        // bone indices expected in the tests depend on there being exactly 30.
        rig.Hanger.bones = rig.Hanger.bones.Take(30).ToList();
        rig.Host.Step(2);
        return rig;
    }

    /// <summary>
    /// The expected indices are 3 + i × (30 / count) in whole numbers. Four hangers are 30 / 4 = 7
    /// bones apart, which gives 3, 10, 17 and 24.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 3 })]
    [InlineData(2, new[] { 3, 18 })]
    [InlineData(3, new[] { 3, 13, 23 })]
    [InlineData(4, new[] { 3, 10, 17, 24 })]
    [InlineData(5, new[] { 3, 9, 15, 21, 27 })]
    [InlineData(6, new[] { 3, 8, 13, 18, 23, 28 })]
    public void Hangers_spread_over_the_bones_and_the_rail_stretches_only_from_four(int count, int[] bones)
    {
        using var rig = EmptyStack();
        var rail = rig.Hanger.target;
        var authored = rail.LocalScale;
        var shirt = rig.Cloth("shirt_lavender");
        for (var i = 0; i < count; i++) rig.Hanger.AddHanger(shirt);
        // Longer than the 0.3 seconds the stretch takes, so the final length is read.
        rig.Host.RunSeconds(0.4f);

        Assert.Equal(bones, rig.BoneIndices());
        // Below four hangers the rail keeps the length it was authored with.
        var expectedZ = count >= 4 ? SoloScale * count : authored.Z;
        Near(expectedZ, rail.LocalScale.Z);
        Near(authored.X, rail.LocalScale.X);
        // Re-seated hangers keep their world scale and sit on the bone itself.
        foreach (var hanger in rig.Hanger.hangers) Assert.Equal(Vector3.Zero, hanger.Transform.LocalPosition);
    }

    [Fact]
    public void The_rail_stretch_takes_0_3_seconds()
    {
        using var rig = EmptyStack();
        var rail = rig.Hanger.target;
        var start = rail.LocalScale.Z;
        for (var i = 0; i < 4; i++) rig.Hanger.AddHanger(null);
        rig.Host.RunSeconds(0.1f);
        // A third of the way through, the length must be strictly between start and end, which
        // rules out both a jump and a late start. By 0.32 seconds it must have arrived.
        Assert.InRange(rail.LocalScale.Z, start + 0.01f, 4 * SoloScale - 0.01f);
        rig.Host.RunSeconds(0.22f);
        Near(4 * SoloScale, rail.LocalScale.Z);
    }

    [Fact]
    public void Removing_one_of_four_reseats_three_first_on_their_bones_and_the_rail_keeps_its_length()
    {
        using var rig = EmptyStack();
        var cloths = new[] { "shirt_lavender", "pants_teal", "dress_coral", "shirt_sunflower" }.Select(rig.Cloth).ToArray();
        foreach (var cloth in cloths) rig.Hanger.AddHanger(cloth);
        rig.Host.RunSeconds(0.4f);
        var bones = rig.Hanger.bones;
        var rail = rig.Hanger.target.LocalScale;
        // Something else already hangs on the bones the stack will move to.
        foreach (var index in new[] { 13, 23 }) new SceneObject("tag").Transform.SetParent(bones[index]);
        // The front hanger is the one removed, so this one survives and moves from bone 10 to bone
        // 3. Its world scale is noted to show that the new parent doesn't change it.
        var second = rig.Hanger.hangers[1];
        var worldScale = second.Transform.LossyScale;

        var removed = rig.Hanger.RemoveHanger();
        Assert.NotNull(removed);
        Assert.Equal(cloths[0].id, removed.id);              // readable in the frame that removed it
        Assert.True(EngineObject.Exists(removed.clothObj));
        rig.Host.RunSeconds(0.4f);

        Assert.Equal(new[] { 3, 13, 23 }, rig.BoneIndices());
        foreach (var hanger in rig.Hanger.hangers) Assert.Equal(0, hanger.Transform.GetSiblingIndex());
        // The length stays at the four-hanger 0.8 although three hangers remain, so shrinking the
        // stack doesn't undo the stretch.
        Assert.Equal(rail, rig.Hanger.target.LocalScale);
        Assert.True(Vector3.Distance(worldScale, second.Transform.LossyScale) < 1e-4f);
        Assert.Equal(cloths.Skip(1).Select(c => c.id), rig.Hanger.hangers.Select(h => h.id));
        // The whole removed hanger went at the end of the frame, hook and cloth with it.
        Assert.False(EngineObject.Exists(removed.Owner));
        Assert.False(EngineObject.Exists(removed.clothObj));
    }

    [Fact]
    public void An_empty_front_hanger_is_never_removed_and_removing_all_stops_at_it()
    {
        using var rig = EmptyStack();
        rig.Hanger.AddHanger(null);
        rig.Host.Step();
        Assert.Null(rig.Hanger.RemoveHanger());
        Assert.Empty(rig.Hanger.RemoveAllHanger());
        Assert.Equal(1, rig.Hanger.GetHangersCount);

        using var full = EmptyStack();
        var shirt = full.Cloth("shirt_lavender");
        var pants = full.Cloth("pants_teal");
        full.Hanger.AddHanger(shirt);
        full.Hanger.AddHanger(pants);
        full.Hanger.AddHanger(null);
        // ToArray takes the models now. Left lazy, the query would run after the removal, against
        // a list that has changed.
        var models = full.Hanger.hangers.Take(2).Select(h => h.clothObj).ToArray();

        var taken = full.Hanger.RemoveAllHanger();

        // The removed hangers come back in order from the front, and the empty third one stays
        // behind.
        Assert.Equal(new[] { shirt.id, pants.id }, taken.Select(h => h.id));
        Assert.Equal(models, taken.Select(h => h.clothObj));
        var left = Assert.Single(full.Hanger.hangers);
        Assert.False(left.isFilled);
        full.Host.Step();
        // Alone on the rail, the remaining hanger moves to bone 3, the first seat.
        Assert.Equal(new[] { 3 }, full.BoneIndices());
        Assert.Null(new PlayerRig(startHangers: 0).Hanger.RemoveHanger()); // nothing at all to take
    }

    [Fact]
    public void No_hangers_means_none_filled()
    {
        using var rig = EmptyStack();
        Assert.True(rig.Hanger.IsNoHanagers());
        // Adding null twice makes two empty hangers; null doesn't count as filling the first.
        rig.Hanger.AddHanger(null);
        rig.Hanger.AddHanger(null);
        Assert.True(rig.Hanger.IsNoHanagers());
        rig.Hanger.AddHanger(rig.Cloth("pants_coral"));
        Assert.False(rig.Hanger.IsNoHanagers());
        Assert.Equal(2, rig.Hanger.GetHangersCount);        // filled the first empty one
        Assert.True(rig.Hanger.hangers[0].isFilled);
    }

    [Fact]
    public void A_second_cloth_on_a_filled_hanger_replaces_its_model_and_number()
    {
        using var rig = EmptyStack();
        var shirt = rig.Cloth("shirt_lavender");
        var dress = rig.Cloth("dress_sunflower");
        rig.Hanger.AddHanger(shirt);
        var hanger = rig.Hanger.hangers[0];
        var first = hanger.clothObj!;
        Assert.False(first.GetComponent<Animator>()!.Enabled); // hangs still, unlike the pickup's model
        Assert.Same(hanger.parent, first.Transform.Parent);

        hanger.AddCloth(dress);
        // The old model is destroyed at the end of a frame, so a step is needed before checking
        // that it is gone.
        rig.Host.Step();

        Assert.False(EngineObject.Exists(first));
        Assert.Equal(dress.id, hanger.id);
        Assert.Equal("Dress", hanger.clothObj!.Name);
        Assert.Same(hanger.parent, hanger.clothObj.Transform.Parent);
        // Null leaves the hanger's cloth as it was.
        hanger.AddCloth(null);
        Assert.Equal(dress.id, hanger.id);
    }

    [Fact]
    public void The_level_starts_with_three_empty_hangers_about_0_26_seconds_in_and_a_pickup_fills_the_first()
    {
        using var rig = new PlayerRig();
        var counts = new List<(float time, int count)>();
        while (Time.Now < 0.4)
        {
            rig.Host.Step();
            counts.Add(((float)Time.Now, rig.Hanger.GetHangersCount));
        }
        // Two samples bound the timing: nothing hangs yet in the last one before 0.19 seconds, and
        // the first with three falls between 0.25 and 0.3.
        Assert.Equal(0, counts.Last(c => c.time < 0.19f).count);
        var third = counts.First(c => c.count == 3).time;
        Assert.InRange(third, 0.25f, 0.3f);
        Assert.Equal(3, counts[^1].count);
        Assert.True(rig.Hanger.IsNoHanagers());

        var shirt = rig.Cloth("shirt_sunflower");
        rig.Hanger.AddHanger(shirt);
        Assert.Equal(3, rig.Hanger.GetHangersCount);
        Assert.Equal(shirt.id, rig.Hanger.hangers[0].id);
        Assert.False(rig.Hanger.hangers[1].isFilled);

        // Every hanger filled: the next pickup appends a filled hanger at the end.
        rig.Hanger.AddHanger(shirt);
        rig.Hanger.AddHanger(shirt);
        var pants = rig.Cloth("pants_teal");
        rig.Hanger.AddHanger(pants);
        Assert.Equal(4, rig.Hanger.GetHangersCount);
        Assert.Equal(pants.id, rig.Hanger.hangers[3].id);
    }

    [Fact]
    public void Cloth_models_hang_clear_of_the_girl_and_above_the_ground()
    {
        using var rig = new PlayerRig(startHangers: 0);
        rig.Host.Step(2);
        foreach (var name in new[] { "shirt_lavender", "pants_teal", "dress_coral" })
            rig.Hanger.AddHanger(rig.Cloth(name));
        rig.Host.Step();

        var girlFront = 0.38f; // her toes at the front of a stride reach no further forward than this
        foreach (var hanger in rig.Hanger.hangers)
            foreach (var renderer in hanger.clothObj!.GetComponentsInChildren<Platform.Rendering.MeshRenderer>())
            {
                var t = renderer.Transform;
                // Half the world scale is taken as half the size, which holds for a mesh one unit
                // across, centred on its transform and not rotated.
                var low = t.Position.Y - t.LossyScale.Y / 2f;
                var back = t.Position.Z - t.LossyScale.Z / 2f;
                Assert.True(low > 0f, $"{hanger.clothObj.Name}/{t.Owner.Name} reaches {low} below the ground");
                Assert.True(back > girlFront, $"{hanger.clothObj.Name}/{t.Owner.Name} reaches back to z {back}, into her");
            }
    }

    [Fact]
    public void Ten_filled_hangers_stay_in_the_portrait_view_once_it_has_widened()
    {
        using var rig = new PlayerRig(startHangers: 0);
        rig.Host.Step(2);
        var dress = rig.Cloth("dress_coral");
        for (var i = 0; i < 10; i++) rig.Hanger.AddHanger(dress);
        var camera = rig.CameraAddon.camera;
        var narrow = camera.FieldOfView;
        // The view closes only a small part of the gap on each step, so it needs several seconds
        // to widen.
        rig.Host.RunSeconds(10f);
        Assert.True(camera.FieldOfView > narrow + 5f, $"the view stayed at {camera.FieldOfView}");

        foreach (var hanger in rig.Hanger.hangers)
            foreach (var renderer in hanger.clothObj!.GetComponentsInChildren<Platform.Rendering.MeshRenderer>())
            {
                // Viewport x and y run from 0 to 1 across the picture, and a positive z is in
                // front of the camera. Only each renderer's centre is tested, not its edges.
                var p = camera.WorldToViewportPoint(renderer.Transform.Position);
                Assert.True(p.Z > 0f && p.X is > 0f and < 1f && p.Y is > 0f and < 1f, $"{renderer.Owner.Name} of a hanger on bone {rig.BoneIndices()[rig.Hanger.hangers.ToList().IndexOf(hanger)]} is out of view at {p}");
            }
    }
}
