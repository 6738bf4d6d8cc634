using System.Globalization;
using System.Text.RegularExpressions;

namespace Hangrail.Author.Levels;

/// <summary>
/// Everything a generated level is laid out from. It is recorded in the scene file's marker line, so the levels
/// command lays the same level out again from the file alone.
/// </summary>
public sealed partial record LevelRecipe(int Number, int Seed, double Difficulty, LevelKind Kind)
{
    public const string Marker = "// level-generator:";

    public const int FirstNumber = 6;
    public const int LastNumber = 30;

    /// <summary>The recipe of level <paramref name="number"/> of the curve: every fifth a break, the rest rising from 0 to 1.</summary>
    public static LevelRecipe ForPlace(int number, int seed) =>
        number % 5 == 0
            ? new LevelRecipe(number, seed, Math.Round(Difficulty01(number), 2), LevelKind.Break)
            : new LevelRecipe(number, seed, Math.Round(Difficulty01(number), 2), LevelKind.Normal);

    private static double Difficulty01(int number) => Math.Clamp((number - (FirstNumber - 1)) / (double)(LastNumber - FirstNumber + 1), 0, 1);

    public string SceneName => "Level" + Number.ToString(CultureInfo.InvariantCulture);

    public string FileName => "level" + Number.ToString(CultureInfo.InvariantCulture) + ".scene.json";

    public LevelTheme Theme => LevelTheme.ForNumber(Number);

    public string MarkerLine() => string.Create(CultureInfo.InvariantCulture,
        $"{Marker} number {Number}, seed {Seed}, difficulty {Difficulty:0.00}, kind {Kind.ToString().ToLowerInvariant()}: written by the levels authoring command; run it again rather than editing this file.");

    /// <summary>The recipe a scene file's marker line records; null when the text has no marker.</summary>
    /// <exception cref="FormatException">The marker is there but does not read as a recipe.</exception>
    public static LevelRecipe? FromText(string text)
    {
        var at = text.IndexOf(Marker, StringComparison.Ordinal);
        if (at < 0) return null;
        var end = text.IndexOf('\n', at);
        var line = end < 0 ? text[at..] : text[at..end];
        var m = MarkerPattern().Match(line);
        if (!m.Success) throw new FormatException($"the marker line '{line.Trim()}' does not read as 'number N, seed N, difficulty D, kind normal|break'");
        var number = int.Parse(m.Groups["number"].Value, CultureInfo.InvariantCulture);
        var seed = int.Parse(m.Groups["seed"].Value, CultureInfo.InvariantCulture);
        var difficulty = double.Parse(m.Groups["difficulty"].Value, CultureInfo.InvariantCulture);
        if (number < 1 || number > 999) throw new FormatException($"the marker's level number {number} is outside 1 to 999");
        if (difficulty is < 0 or > 1) throw new FormatException($"the marker's difficulty {difficulty} is outside 0 to 1");
        var kind = m.Groups["kind"].Value == "break" ? LevelKind.Break : LevelKind.Normal;
        return new LevelRecipe(number, seed, difficulty, kind);
    }

    [GeneratedRegex(@"number (?<number>\d{1,3}), seed (?<seed>-?\d{1,10}), difficulty (?<difficulty>\d(\.\d+)?), kind (?<kind>normal|break):")]
    private static partial Regex MarkerPattern();
}
