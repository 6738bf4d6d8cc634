using Hangrail.Platform.Audio.Synthesis;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Sound;

/// <summary>
/// Which sound each moment of the game makes, and how it is played (<c>content/sounds/GameSounds.asset.json</c>).
/// Pitches step through a scale given in semitones, so rising runs of gems and finish lines stay in tune.
/// </summary>
public sealed class SoundCues : DataAsset
{
    public const string Path = "sounds/GameSounds";

    [Required] public SoundRecipe start = null!;
    [Required] public SoundRecipe pickup = null!;
    [Required] public SoundRecipe clothHung = null!;
    [Required] public SoundRecipe clothesTaken = null!;
    [Required] public SoundRecipe cheer = null!;
    [Required] public SoundRecipe gem = null!;
    [Required] public SoundRecipe finishLine = null!;
    [Required] public SoundRecipe fanfare = null!;
    [Required] public SoundRecipe buttonTap = null!;
    [Required] public SoundRecipe pause = null!;
    [Required] public SoundRecipe resume = null!;
    [Required] public MusicLoop music = null!;

    /// <summary>Semitones above the sound's own pitch for the first, second, ... gem of a payout; the last repeats.</summary>
    public int[] gemSteps = [0, 2, 4, 7, 9, 12];

    /// <summary>Semitones above the finish note's own pitch for line 1, 2, ...; the last repeats.</summary>
    public int[] finishSteps = [0, 2, 4, 5, 7, 9, 11, 12];

    /// <summary>How much lower the swish is for each cloth an obstacle takes beyond the first, as a playback speed.</summary>
    public float takenPitchStep = 0.08f;

    /// <summary>How far to the side a sound may be panned (0 keeps everything in the middle, 1 hard left or right).</summary>
    public float panWidth = 0.5f;

    /// <summary>World units to the side of the player at which a sound is panned fully to <see cref="panWidth"/>.</summary>
    public float panDistance = 4f;

    public override void OnLoaded()
    {
        var errors = new Platform.Content.ErrorSink();
        Steps(errors, "gemSteps", gemSteps);
        Steps(errors, "finishSteps", finishSteps);
        if (takenPitchStep is < 0f or > 0.2f)
            errors.Field("takenPitchStep", "a step from 0 to 0.2", takenPitchStep.ToString(System.Globalization.CultureInfo.InvariantCulture), "takenPitchStep is out of range");
        if (panWidth is < 0f or > 1f)
            errors.Field("panWidth", "a width from 0 to 1", panWidth.ToString(System.Globalization.CultureInfo.InvariantCulture), "panWidth is out of range");
        if (panDistance is <= 0f or > 100f)
            errors.Field("panDistance", "world units above 0, at most 100", panDistance.ToString(System.Globalization.CultureInfo.InvariantCulture), "panDistance is out of range");
        errors.ThrowIfAny();
    }

    private static void Steps(Platform.Content.ErrorSink errors, string field, int[]? steps)
    {
        if (steps is null || steps.Length == 0)
        {
            errors.Field(field, "a list of semitones", steps is null ? "null" : "[]", $"{field} is empty");
            return;
        }
        for (var i = 0; i < steps.Length; i++)
            if (steps[i] is < -24 or > 36)
                errors.Field($"{field}[{i}]", "semitones from -24 to 36", steps[i].ToString(System.Globalization.CultureInfo.InvariantCulture), $"{field}[{i}] is out of range");
    }

    /// <summary>The playback speed of step <paramref name="index"/> of a scale; past its end, its last step.</summary>
    public static float Pitch(int[] steps, int index) => MathF.Pow(2f, steps[Math.Clamp(index, 0, steps.Length - 1)] / 12f);
}
