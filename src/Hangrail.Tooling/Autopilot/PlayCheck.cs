using System.Globalization;
using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Game.Runners;
using Hangrail.Game.Screens;
using Hangrail.Game.Track;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Tooling.Autopilot;

/// <summary>
/// Plays every level of the sequence once with the autopilot on the headless host and tells which did not reach
/// their finish screen in time: the proof, beyond the authoring rules, that a level that loads can be finished.
/// The time allowed comes from the level itself: twice its walk to the finish entrance at the player's speed and
/// twice its row at the finish pace, plus <see cref="Allowance"/> for the screens around the run.
/// </summary>
public static class PlayCheck
{
    /// <summary>Game seconds for what is not walking: the walk-in, the start screen, the finish's flights and an advert.</summary>
    public const double Allowance = 20;

    public const int Seed = 1;

    /// <summary>Plays each level, writing one line per level; gives how many failed.</summary>
    public static int Run(ContentCatalogue content, TextWriter output)
    {
        var failed = 0;
        foreach (var level in Levels(content))
        {
            var bound = Bound(content, level);
            var outcome = Play(content, level, bound, out var seconds);
            var line = outcome is null
                ? string.Create(CultureInfo.InvariantCulture, $"play: {level} reached its finish screen after {seconds:F1} s of game time (allowed {bound:F1} s)")
                : $"play: {level} {outcome}";
            output.WriteLine(line);
            if (outcome is not null) failed++;
        }
        return failed;
    }

    /// <summary>The game seconds a level may take: from its length and its player's speed.</summary>
    public static double Bound(ContentCatalogue content, string level)
    {
        var scene = content.BuildScenePrototype(level);
        var players = scene.All<PlayerController>();
        var finishes = scene.All<FinishPart>();
        if (players.Count == 0 || finishes.Count == 0) return Allowance;
        var walker = players[0].Component.Walker;
        var finish = finishes[0].Component;
        var walk = Vector3.Distance(walker.Transform.Position, finish.Transform.Position);
        var row = Vector3.Distance(finish.Transform.Position, finish.middleTarget.Transform.Position) * 2;
        // Ranges keep the speed above 0; the guard keeps a broken file from dividing by it.
        var speed = Math.Max(walker.movementSpeed, 0.1f);
        return Allowance + 2 * walk / speed + 2 * row / PlayerController.FinishSpeed;
    }

    // Null when the finish screen came up in time, else what went wrong.
    private static string? Play(ContentCatalogue content, string level, double bound, out double seconds)
    {
        seconds = 0;
        var rethrow = Engine.RethrowHookFailures;
        // A hook that fails is a failed play, not a line in a log the check never reads.
        Engine.RethrowHookFailures = true;
        try
        {
            using var game = new AutoplayedLevel(content, level, Seed, AutopilotNoise.None);
            var frames = (int)Math.Ceiling(bound / AutoplayedLevel.FrameSeconds);
            for (var i = 0; i < frames; i++)
            {
                game.Step();
                if (game.Host.Engine.Scenes.Active.Name != level) continue;
                if (UIManager.I?.GetWindow<FinishScreen>() is not { IsVisible: true }) continue;
                seconds = game.Host.Engine.Time.Time;
                return null;
            }
            seconds = game.Host.Engine.Time.Time;
            return string.Create(CultureInfo.InvariantCulture,
                $"did not reach its finish screen within {bound:F1} s of game time (from its length and its player's speed); the autopilot completed {game.Recorder.Completed.Count} level(s)");
        }
        catch (ContentErrorMarker e)
        {
            return "failed with an authoring error: " + e.Message;
        }
        catch (Exception e)
        {
            return $"failed while playing: {e.GetType().Name}: {e.Message}";
        }
        finally
        {
            Engine.RethrowHookFailures = rethrow;
        }
    }

    /// <summary>The levels of the first scene's sequence, in play order, each once.</summary>
    private static List<string> Levels(ContentCatalogue content)
    {
        var names = new List<string>();
        if (content.FirstScene is not { } first || !content.HasScene(first)) return names;
        foreach (var (manager, _) in content.BuildScenePrototype(first).All<LevelManager>())
        {
            if (manager.levels is not { } sequence) continue;
            foreach (var level in sequence.levels)
                if (level is not null && !names.Contains(level.name)) names.Add(level.name);
            break;
        }
        return names;
    }
}
