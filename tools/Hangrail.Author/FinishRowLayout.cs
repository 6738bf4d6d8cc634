using System.Numerics;
using Hangrail.Game.Track;
using Hangrail.Platform.Core;

namespace Hangrail.Author;

/// <summary>
/// Lays out a finish row: for each line, a live copy of the section's line template gets the game's own
/// <see cref="FinishLine.SetNumber"/> and <see cref="FinishLine.CalculateBot"/>, and what they set is read back.
/// Needs a running engine (a headless host is enough); the copies are destroyed at the end of its next frame.
/// </summary>
public static class FinishRowLayout
{
    /// <exception cref="FinishRowException">The template cannot be laid out (its parts are outside it, unnamed or ambiguous).</exception>
    public static List<FinishRowLine> Lay(SceneObject lineTemplate, FinishRowSettings settings)
    {
        var lines = new List<FinishRowLine>(settings.Count);
        for (var k = 0; k < settings.Count; k++)
        {
            var copy = SceneObject.Instantiate(lineTemplate);
            try
            {
                var line = copy.GetComponent<FinishLine>()
                           ?? throw new FinishRowException("the finish section's finishPrefab has no FinishLine on its root");
                line.SetNumber(settings.First + k);
                line.CalculateBot();
                var materials = new List<string>();
                foreach (var material in line.renderer.Materials)
                {
                    if (material is null || material.ContentPath.Length == 0)
                        throw new FinishRowException("a finish line's strip material is not a content asset, so it cannot be written into the scene");
                    materials.Add(material.ContentPath);
                }
                var hidden = line.bot == line.bot1 ? line.bot2 : line.bot1;
                lines.Add(new FinishRowLine(line.number, settings.Spacing * (k + 1),
                    PathOf(line.text.Owner, copy, "text"), line.text.text, TextPosition(line, k, settings),
                    PathOf(line.renderer.Owner, copy, "renderer"), materials,
                    PathOf(line.bot!.Owner, copy, "bot1/bot2"), PathOf(hidden.Owner, copy, "bot1/bot2")));
            }
            finally
            {
                EngineObject.Destroy(copy);
            }
        }
        return lines;
    }

    /// <summary>
    /// The multiplier stands beside the mannequin the line kept, so neighbouring lines' numbers sit on opposite sides
    /// and do not cover each other, and a little higher than the line before, so the far ones rise above the near.
    /// </summary>
    private static Vector3 TextPosition(FinishLine line, int k, FinishRowSettings settings)
    {
        var authored = line.text.Transform.LocalPosition;
        var side = line.bot!.Transform.LocalPosition.X < 0f ? -1f : 1f;
        return new Vector3(side * MathF.Abs(authored.X), authored.Y + settings.Rise * k, authored.Z);
    }

    /// <summary>The child path by names from <paramref name="root"/> to <paramref name="obj"/> ("" for the root itself).</summary>
    public static string PathOf(SceneObject obj, SceneObject root, string field)
    {
        var names = new List<string>();
        var t = obj.Transform;
        while (t != root.Transform)
        {
            if (t.Parent is null)
                throw new FinishRowException($"the finish line's {field} is not inside the line template, so the row cannot point at it");
            names.Add(t.Owner.Name);
            t = t.Parent;
        }
        names.Reverse();
        var path = string.Join('/', names);
        // Overrides find children by name, first match first: the path must lead back to this very object.
        if (Resolve(root, names) != obj)
            throw new FinishRowException($"the finish line's {field} sits at '{path}', which names another object first; give its siblings distinct names");
        return path;
    }

    private static SceneObject? Resolve(SceneObject root, List<string> names)
    {
        var t = root.Transform;
        foreach (var name in names)
        {
            Transform? next = null;
            for (var i = 0; i < t.ChildCount && next is null; i++)
                if (t.GetChild(i).Owner.Name == name) next = t.GetChild(i);
            if (next is null) return null;
            t = next;
        }
        return t.Owner;
    }
}
