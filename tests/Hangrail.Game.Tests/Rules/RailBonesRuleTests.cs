/*
 * Checks that a rail has enough bones for the largest stack a level can build, both through the
 * whole content check and through the rule's own arithmetic. The content cases copy the shipped
 * files into a temporary folder, cut the rail, replace the levels' pickups with a known number of
 * cloth drops in Level2, and filter the errors that come back. The arithmetic cases call
 * RailBonesRule directly and touch no files.
 */
using System.Text.RegularExpressions;
using Hangrail.Game.Flow;
using Hangrail.Game.Tests.Runners;
using Hangrail.Platform.Content;
using Hangrail.Tooling.Rules;

namespace Hangrail.Game.Tests.Rules;

public sealed class RailBonesRuleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each starts with its own empty folder. Fixture
    /// relies on that, because File.Copy throws when the target already exists.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("hangrail-rail-").FullName;

    public RailBonesRuleTests() => GameStartup.Register();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A copy of the shipped content whose rail keeps its first <paramref name="bones"/> bones and whose only cloth drops are <paramref name="drops"/> in Level2.</summary>
    private ContentCatalogue Fixture(int bones, int drops)
    {
        foreach (var file in Directory.EnumerateFiles(PlayerRig.ContentDirectory, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_dir, Path.GetRelativePath(PlayerRig.ContentDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var player = Path.Combine(_dir, "templates/runners/player.template.json");
        // ReadAllLines holds the whole file before WriteAllLines reopens it, so this lazy filter
        // can run during the write. With 30 bones, Bone0 to Bone29 stay and Bone30 onwards go.
        var kept = File.ReadAllLines(player).Where(line =>
        {
            var bone = Regex.Match(line, "\"ref\": \"bar\", \"path\": \"Bone(\\d+)\"");
            return !bone.Success || int.Parse(bone.Groups[1].Value) < bones;
        });
        File.WriteAllLines(player, kept);

        // The shipped levels' own pickups go, so the drops added here are the only ones.
        foreach (var scene in Directory.EnumerateFiles(Path.Combine(_dir, "scenes/levels"), "*.scene.json"))
            File.WriteAllLines(scene, File.ReadAllLines(scene).Where(line => !line.Contains("\"templates/track/pickup\"", StringComparison.Ordinal)));
        var level = Path.Combine(_dir, "scenes/levels/level2.scene.json");
        var objects = string.Concat(Enumerable.Range(0, drops).Select(i =>
            $"    {{ \"name\": \"Drop{i}\", \"position\": [0, 1, {5 + i}], \"components\": [{{ \"type\": \"ClothDrop\", \"cloth\": {{ \"asset\": \"clothes/shirt_lavender\" }} }}] }},\n"));
        var text = File.ReadAllText(level);
        // The new objects go in right before the last such bracket. Each ends in its own comma,
        // and none is added ahead of the first.
        var end = text.LastIndexOf("  ],", StringComparison.Ordinal);
        File.WriteAllText(level, text[..end] + objects + text[end..]);
        return ContentCatalogue.Load(_dir);
    }

    [Fact]
    public void The_shipped_levels_fit_the_shipped_rail()
    {
        Assert.Empty(GameRules.Check(ContentCatalogue.Load(PlayerRig.ContentDirectory)));
    }

    [Theory]
    [InlineData(30, 6, 0)]    // nine hangers fit on 30 bones
    [InlineData(30, 7, 10)]   // the tenth would need bone 30
    [InlineData(64, 28, 0)]   // the shipped rail holds 31
    [InlineData(64, 29, 32)]
    public void A_rail_too_short_for_a_levels_largest_stack_names_the_template_and_the_level(int bones, int drops, int offAt)
    {
        // The extra drops also outgrow the level's finish row; only the rail's own errors matter here.
        var errors = GameRules.Check(Fixture(bones, drops)).Where(e => e.Message.Contains("templates/runners/player")).ToList();

        // Zero means the stack fits. The largest stack is three hangers plus the drops, so 6 drops
        // make 9 and 7 make 10.
        if (offAt == 0)
        {
            Assert.Empty(errors);
            return;
        }
        var error = Assert.Single(errors);
        // Separators are made uniform because the reported path may hold backslashes on Windows.
        Assert.Equal("scenes/levels/level2.scene.json", error.File.Replace('\\', '/'));
        Assert.Contains("templates/runners/player", error.Message);
        Assert.Contains("level Level2", error.Message);
        Assert.Contains($"at {offAt} hangers", error.Message);
        Assert.Equal($"{bones} bones", error.Found);
        Assert.Equal($"at least {RailBonesRule.MinimumBones(3 + drops)} bones", error.Expected);
    }

    [Theory]
    [InlineData(9, 20)]
    [InlineData(10, 22)]
    [InlineData(31, 64)]
    public void The_fewest_bones_keep_every_smaller_stack_on_the_rail_too(int largest, int bones)
    {
        Assert.Equal(bones, RailBonesRule.MinimumBones(largest));
        // Zero says that no size from one up to the largest runs off the rail.
        Assert.Equal(0, RailBonesRule.FirstSizeOffTheRail(largest, bones));
    }
}
