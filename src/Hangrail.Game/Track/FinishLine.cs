using Hangrail.Game.Flow;
using Hangrail.Game.Runners;
using Hangrail.Game.Screens;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.Sdk;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Track;

/// <summary>
/// One numbered multiplier line of the finish row. While the player still carries a filled hanger, crossing it
/// flies her first cloth onto the line's mannequin; the first line she reaches with none ends the level with the
/// line's number as the score. Its number, text, material and mannequin are set when the row is authored.
/// </summary>
public sealed class FinishLine : TriggerDetector<ControllerTriggerer>, ITrackPart
{
    public TrackPartKind Kind => TrackPartKind.FinishLine;

    public int RailChange => -1;

    public const string GameOverAdvertPlace = "ad_interstitial_gameover";

    /// <summary>How many materials the strip colour is chosen from, by number.</summary>
    public const int MaterialCycle = 6;

    [Required] public WorldText text = null!;
    public int number;
    [Required] public MeshRenderer renderer = null!;
    public Material[] materials = Array.Empty<Material>();
    [Required] public BotTrigger bot1 = null!;
    [Required] public BotTrigger bot2 = null!;
    public BotTrigger? bot;

    // The player whose run this line is ending, kept for the advert's close.
    private PlayerController? _finishing;

    /// <summary>Gives the line its number, its "3X" text and its strip colour.</summary>
    public void SetNumber(int i)
    {
        number = i;
        text.text = i + "X";
        renderer.Material = materials[i % MaterialCycle];
    }

    /// <summary>Keeps the mannequin on the side given by the number's parity and hides the other, so sides alternate.</summary>
    public void CalculateBot()
    {
        if (number % 2 == 1)
        {
            bot1.Owner.SetActive(false);
            bot = bot2;
        }
        else
        {
            bot2.Owner.SetActive(false);
            bot = bot1;
        }
    }

    public override void Detect(ControllerTriggerer component)
    {
        if (component.Controller is not PlayerController player) return;
        // While the advert is up she still walks, and the lines after the one that ends her run must not end it
        // a second time with another score: the run knows whether a line has ended it.
        var run = GameManager.I?.Run;
        if (run is { IsEnding: true }) return;
        player.LockInForward();
        if (player.GetHanger.IsNoHanagers())
        {
            _finishing = player;
            run?.ReportLineCrossed(this, Transform.Position, ends: true);
            if (AdsAnalytics.RequestInterstitial(GameOverAdvertPlace, EndLevel)) return;
            EndLevel();
            return;
        }
        run?.ReportLineCrossed(this, Transform.Position, ends: false);
        bot!.SetCloth(player, Transform.Position);
    }

    /// <summary>Reports the level completed with this line's number as the score, stops the player and opens the finish screen.</summary>
    private void EndLevel()
    {
        var player = _finishing;
        _finishing = null;
        // A level opened on its own (not through the sequence) has no level record to report.
        if (LevelManager.I?.GetCurrentLevel is { } level) AdsAnalytics.ReportLevelCompleted(level.number, number);
        if (EngineObject.Exists(player)) player!.StopController();
        if (UIManager.I is { } ui)
        {
            ui.GetWindow<FinishScreen>()?.SetScore(number);
            ui.Show<FinishScreen>(isSolo: true, startCallback: true, endCallback: true);
        }
        GameManager.I?.Run.ReportEnded(number);
    }

    /// <summary>Authoring check: the multiplier counts from 1, and six strip colours are needed to choose from.</summary>
    public override void OnValuesValidated()
    {
        var errors = new ErrorSink();
        if (number < 1)
            errors.Field("number", "a multiplier of 1 or more", number.ToString(), "a finish line's number starts at 1");
        if (materials.Length < MaterialCycle)
            errors.Field("materials", $"at least {MaterialCycle} materials", materials.Length.ToString(),
                "the strip colour is chosen from six materials by the line's number");
        else
            for (var i = 0; i < MaterialCycle; i++)
                if (materials[i] is null)
                    errors.Field($"materials[{i}]", "a material", "null", "every one of the six strip colours must be set");
        errors.ThrowIfAny();
    }
}
