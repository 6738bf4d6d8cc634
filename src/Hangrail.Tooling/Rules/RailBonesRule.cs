using Hangrail.Game.Runners;
using Hangrail.Game.Track;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Tooling.Rules;

/// <summary>
/// The player's rail must have a bone for every hanger of the largest stack a level can give (the start hangers
/// plus one for every cloth drop in the level), spread by the stack's placement rule. The stack passes through
/// every smaller size on the way, and the spacing is rounded down, so each size is checked: 30 bones hold
/// nine hangers but not ten.
/// </summary>
public sealed class RailBonesRule : IGameRule
{
    public void Check(GameRuleContext context, ErrorSink errors)
    {
        foreach (var level in context.Levels)
        {
            var drops = level.All<ClothDrop>().Count;
            foreach (var (hanger, path) in level.All<HangerAddon>())
            {
                var bones = hanger.bones.Count;
                // In 64 bits, so a huge start count cannot wrap round to a stack that looks empty.
                var largest = (long)hanger.startHangersCount + drops;
                if (largest <= 0) continue;
                var first = FirstSizeOffTheRail(largest, bones);
                if (first == 0) continue;
                var last = HangerAddon.LastBoneIndex(first, bones);
                var template = TemplateOf(context.Content, hanger);
                var wanted = largest <= MaxCountedStack ? $"at least {MinimumBones(largest)} bones" : $"a stack of at most {MaxCountedStack} hangers";
                errors.Add(level.File, path + ".bones", wanted, $"{bones} bones",
                    $"the rail of {template} has {bones} bones, but level {level.Name} can give a stack of {largest} " +
                    $"({hanger.startHangersCount} start hangers and {drops} cloth drops); at {first} hangers the last one needs bone {last}.");
            }
        }
    }

    /// <summary>Above this stack the fewest bones are not worked out (the search grows with the square of it).</summary>
    public const int MaxCountedStack = 10_000;

    /// <summary>The smallest stack size up to <paramref name="largest"/> whose last hanger falls off a rail of <paramref name="bones"/>, or 0.</summary>
    public static int FirstSizeOffTheRail(long largest, int bones)
    {
        // Past one hanger per bone the spacing is 0 and every hanger sits on the first bone, so only sizes up to
        // the bone count (and one more) can fall off: the work is bounded by the rail, never by the count.
        var last = (int)Math.Min(largest, (long)bones + 1);
        for (var count = 1; count <= last; count++)
            if (HangerAddon.LastBoneIndex(count, bones) >= bones) return count;
        return 0;
    }

    /// <summary>The fewest bones on which every stack of up to <paramref name="largest"/> hangers stays on the rail.</summary>
    public static int MinimumBones(long largest)
    {
        var bones = HangerAddon.FirstBone + 1;
        while (FirstSizeOffTheRail(largest, bones) != 0) bones++;
        return bones;
    }

    // The level holds a copy of a template; the template whose root carries the same name and a stack is the one to mend.
    private static string TemplateOf(ContentCatalogue content, HangerAddon hanger)
    {
        var name = hanger.Owner.Name;
        foreach (var path in content.TemplatePaths)
        {
            SceneObject root;
            try { root = content.LoadTemplate(path); }
            catch (ContentErrorMarker) { continue; }
            if (root.Name == name && root.GetComponent<HangerAddon>() is not null)
                return $"template '{path}' ({content.TemplateFile(path)})";
        }
        return $"player '{name}'";
    }
}
