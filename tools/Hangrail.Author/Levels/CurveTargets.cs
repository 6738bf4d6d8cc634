namespace Hangrail.Author.Levels;

/// <summary>
/// What a level must play like for its place in the sequence. Every run finishes. On a normal level the median
/// line and the clothes lost to obstacles lie in bands that rise slowly with the difficulty, starting about where
/// the last hand-laid level ends, and the lines reached spread wide enough that paying or carrying on is a choice.
/// A break level is a bonus: nothing is lost and the median line is high.
/// </summary>
public static class CurveTargets
{
    public static (double Low, double High) MedianLine(LevelRecipe recipe) =>
        recipe.Kind == LevelKind.Break ? (8, 23) : (3.5 + 1.5 * recipe.Difficulty, 8 + 4 * recipe.Difficulty);

    public static (double Low, double High) Loss(LevelRecipe recipe) =>
        recipe.Kind == LevelKind.Break ? (0, 0) : (2 + 4 * recipe.Difficulty, 6 + 6 * recipe.Difficulty);

    public const double MinSpread = 2;

    /// <summary>What keeps the level from its place; empty when it meets every target.</summary>
    public static IReadOnlyList<string> Misses(LevelRecipe recipe, PlayFigures figures)
    {
        var misses = new List<string>();
        if (figures.Finished < figures.Runs) misses.Add($"{figures.Runs - figures.Finished} of {figures.Runs} runs did not finish");
        if (figures.Finished == 0) return misses;
        var (lineLow, lineHigh) = MedianLine(recipe);
        if (figures.MedianLine < lineLow || figures.MedianLine > lineHigh)
            misses.Add(FormattableString.Invariant($"median line {figures.MedianLine:0.#} outside {lineLow:0.#} to {lineHigh:0.#}"));
        var (lossLow, lossHigh) = Loss(recipe);
        if (figures.MeanLoss < lossLow - 1e-9 || figures.MeanLoss > lossHigh + 1e-9)
            misses.Add(FormattableString.Invariant($"loss {figures.MeanLoss:0.0} outside {lossLow:0.0} to {lossHigh:0.0}"));
        if (recipe.Kind == LevelKind.Normal && figures.Spread < MinSpread)
            misses.Add(FormattableString.Invariant($"the lines reached spread only {figures.Spread:0.#} (at least {MinSpread})"));
        return misses;
    }
}
