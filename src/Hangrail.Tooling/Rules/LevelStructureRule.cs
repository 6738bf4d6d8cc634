using Hangrail.Game.Flow;
using Hangrail.Game.Runners;
using Hangrail.Game.Screens;
using Hangrail.Game.Track;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Tooling.Rules;

/// <summary>
/// What every level of the sequence must hold to be played at all: one player, one game manager to start it, one
/// clothes catalogue, and the level UI (one UI manager listing the loading, start, in-level, finish and joystick
/// windows). Any of them missing leaves a level that loads and then stands still or fails.
/// </summary>
public sealed class LevelStructureRule : IGameRule
{
    public void Check(GameRuleContext context, ErrorSink errors)
    {
        foreach (var level in context.Levels)
        {
            ExactlyOne(level, level.All<PlayerController>(), "a player (a PlayerController)", "nothing walks the track", errors);
            ExactlyOne(level, level.All<GameManager>(), "a game manager", "nothing starts the level's UI and catalogue", errors);
            ExactlyOne(level, level.All<ClothManager>(), "a clothes catalogue (a ClothManager)", "the game manager has no catalogue to start", errors);
            var managers = level.All<UIManager>();
            ExactlyOne(level, managers, "the level UI (a UIManager)", "no window would ever show", errors);
            if (managers.Count > 0) CheckWindows(level, managers[0].Component, managers[0].Path, errors);
        }
    }

    private static void CheckWindows(ScenePrototype level, UIManager manager, string path, ErrorSink errors)
    {
        var where = JsonPaths.Field(path, "screens");
        Window(manager.GetWindow<LoadingScreen>(), "LoadingScreen", level, where, errors);
        Window(manager.GetWindow<StartScreen>(), "StartScreen", level, where, errors);
        Window(manager.GetWindow<GameScreen>(), "GameScreen", level, where, errors);
        Window(manager.GetWindow<FinishScreen>(), "FinishScreen", level, where, errors);
        Window(manager.GetWindow<ControllersScreen>(), "ControllersScreen", level, where, errors);
    }

    private static void Window(ScreenView? window, string kind, ScenePrototype level, string where, ErrorSink errors)
    {
        if (window is not null) return;
        errors.Add(level.File, where, $"a {kind} among the windows", "none",
            $"level '{level.Name}': the level UI lists no {kind}, so the level cannot be played through");
    }

    private static void ExactlyOne<T>(ScenePrototype level, List<(T Component, string Path)> found, string what, string why, ErrorSink errors)
        where T : Component
    {
        if (found.Count == 0)
            errors.Add(level.File, "$.objects", what, "none", $"level '{level.Name}' has no {TypeName<T>()}: {why}");
        for (var i = 1; i < found.Count; i++)
            errors.Add(level.File, found[i].Path, "one " + TypeName<T>(), $"{found.Count}",
                $"level '{level.Name}' has a second {TypeName<T>()} on '{found[i].Component.Owner.Name}' (the first is on '{found[0].Component.Owner.Name}')");
    }

    private static string TypeName<T>() => typeof(T).Name;
}
