namespace Hangrail.Author.Levels;

/// <summary>
/// The look of a stretch of levels: the ground's colour and the props that stand beside the runway. Themes change
/// every five levels, so the break level closes its theme.
/// </summary>
public sealed record LevelTheme(string Name, string GroundMaterial, string[] Props)
{
    public static readonly LevelTheme[] All =
    [
        new("garden", "materials/ground_sage", ["templates/level/props/planter", "templates/level/props/tree"]),
        new("boutique", "materials/ground_rose", ["templates/level/props/rack", "templates/level/props/bag"]),
        new("beach", "materials/ground_sand", ["templates/level/props/parasol", "templates/level/props/ball"]),
        new("poolside", "materials/ground_aqua", ["templates/level/props/lamp", "templates/level/props/planter"]),
        new("gala", "materials/ground_plum", ["templates/level/props/gift", "templates/level/props/lamp"]),
    ];

    /// <summary>Levels 6 to 10 are the first theme, 11 to 15 the second, and so on, round again after the last.</summary>
    public static LevelTheme ForNumber(int number) => All[(Math.Max(0, number - LevelRecipe.FirstNumber) / 5) % All.Length];
}
