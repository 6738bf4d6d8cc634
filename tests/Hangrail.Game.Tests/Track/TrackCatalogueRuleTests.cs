/*
 * Runs TrackCatalogueRule over a made-up level and checks which authored path each error names.
 * Components are real engine objects, but the level is only a list pairing each with the path it
 * was authored at, so no frames are stepped. An error on a component written in the scene extends
 * its path down to the field, while one on a part copied from a template stops at the template
 * path and names the field in its message.
 */
using System.Numerics;
using Hangrail.Game.Track;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Tooling.Rules;

namespace Hangrail.Game.Tests.Track;

public sealed class TrackCatalogueRuleTests : TrackFixture
{
    private static IReadOnlyList<ContentError> Check(params (Component, string)[] components)
    {
        // Only the level is supplied, with the remaining context arguments null or empty; a rule
        // that starts reading those needs them filled in here.
        var level = new ScenePrototype("Level1", "scenes/levels/level1.scene.json", components, Array.Empty<ContentError>());
        var errors = new ErrorSink();
        new TrackCatalogueRule().Check(new GameRuleContext(null!, null, "", new[] { level }), errors);
        return errors.Errors;
    }

    private static BotTrigger Mannequin(params int[] slotIds)
    {
        var m = Part<BotTrigger>(Vector3.Zero);
        m.clothBodyPart = slotIds.Select(id =>
        {
            var part = new SceneObject($"slot{id}").AddComponent<BodyPart>();
            part.id = id;
            return part;
        }).ToArray();
        return m;
    }

    [Fact]
    public void A_pickup_needs_a_record_to_draw()
    {
        var empty = new SceneObject("managers").AddComponent<ClothManager>();
        var drop = Part<ClothDrop>(Vector3.Zero);
        // With a catalogue present but empty, the error points at its cloths list, and the
        // pickup's path appears only in the message.
        var error = Assert.Single(Check((empty, "$.objects[1].components[0]"), (drop, "$.objects[4].template")));
        Assert.Equal("scenes/levels/level1.scene.json", error.File);
        Assert.Equal("$.objects[1].components[0].cloths", error.Path);
        Assert.Contains("$.objects[4].template", error.Message);

        // No catalogue at all names the pickup itself; a filled one is fine.
        Assert.Equal("$.objects[4].template", Assert.Single(Check((drop, "$.objects[4].template"))).Path);
        Assert.Empty(Check((Catalogue, "$.objects[0].components[1]"), (drop, "$.objects[4].template")));
    }

    [Fact]
    public void Every_mannequin_slot_needs_a_record_with_its_number()
    {
        // The fixture's catalogue holds ids 1 to 3, so 42 at index 1 fails while its neighbours
        // pass, and 7 fails at index 0.
        var own = Mannequin(1, 42, 3);
        var copied = Mannequin(7);
        var errors = Check((Catalogue, "$.objects[0].components[1]"), (own, "$.objects[2].components[1]"), (copied, "$.objects[3].template"));
        Assert.Equal(new[] { "$.objects[2].components[1].clothBodyPart[1].id", "$.objects[3].template" }, errors.Select(e => e.Path));
        Assert.Equal("42", errors[0].Found);
        Assert.Contains("clothBodyPart[0]", errors[1].Message);
    }
}
