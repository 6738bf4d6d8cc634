/*
 * Opens the track showcase scene in a real window, checks by colour that its parts are drawn, then
 * lets the player run through them. Until runs frames on the wall clock until a condition holds,
 * so the run is followed by its events rather than by fixed times. AssertColour projects a world
 * position through the live camera and reads the saved shot around that point. No frame may run
 * between the shot and that check, or the camera could have moved away from what was drawn.
 */
using Hangrail.Desktop;
using Hangrail.Game.Runners;
using Hangrail.Game.Screens;
using Hangrail.Game.Track;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.Storage;
using Raylib_cs;

namespace Hangrail.EndToEnd.Tests;

/// <summary>
/// The track showcase in a phone-sized window: each part drawn where it stands, then the player's run through
/// them. Set HANGRAIL_SCREENSHOTS to a folder to keep the shots.
/// </summary>
public sealed class TrackShowcaseWindowTests : IDisposable
{
    private readonly ShotFolder _shots = new("hangrail-showcase-");

    public void Dispose() => _shots.Dispose();

    [WindowFact]
    public void Each_part_is_drawn_and_the_run_through_them_takes_pops_swallows_and_dresses()
    {
        using var host = TestWindow.Open("showcase", out _);
        host.Engine.AddModule(new PreferenceStoreModule(new PreferenceStore()));
        // Seeded before the scene opens, so that whatever draws on the engine's random numbers
        // starts from the same sequence in each run.
        EngineRandom.Seed(3);
        GameLaunch.OpenFirstScene(host.Engine, "TrackShowcase");
        FocusFree.KeepPlayingWithoutFocus();
        var player = Until(host, () => SceneObject.Find("Player")?.GetComponent<PlayerController>(), 2f)!;
        var tube = Root<TubeObstacle>(host);
        var frame = Root<HangerObstacle>(host).Owner;
        var mannequin = Root<BotTrigger>(host);
        // Her walk-in ends on the start screen.
        Until(host, () => UIManager.I!.GetWindow<StartScreen>()!.IsVisible ? true : (bool?)null, 3f);

        var cam = player.Owner.GetComponentInChildren<Camera>()!;
        var shot = _shots.Take(host, "track_showcase.png");
        // The tests compare channels with each other instead of matching a fixed colour, because
        // light and shade change the exact value. For teal, green must lead red by more than 40
        // and blue by more than 30: (60, 150, 140) passes, a grey of any brightness does not.
        AssertColour(shot, cam, tube.deform.Transform.Position, c => c.G > c.R + 40 && c.B > c.R + 30, "teal tube");
        AssertColour(shot, cam, frame.Transform.Position + new System.Numerics.Vector3(1f, 1f, 0f), c => c.R > c.G + 50 && c.R > c.B + 50, "coral frame");
        AssertColour(shot, cam, mannequin.clothMovePoint.Position, c => c.R > 170 && c.G > 160 && c.B > 190, "pale mannequin");

        // The start tap's work: the game screen and her run.
        UIManager.I!.Show<GameScreen>();
        player.StartController();
        // The run is followed in track order: a filled hanger first, then the squeezed tube, then
        // the dressed mannequin. Each wait has its own limit, so a timeout points to the stage
        // that failed.
        Until(host, () => player.GetHanger.hangers.Any(h => h.isFilled) ? true : (bool?)null, 3f);
        TestWindow.RunFor(host, 0.06f);
        _shots.Take(host, "track_showcase_pickup.png");
        Until(host, () => tube.deform.factor > 0.25f ? true : (bool?)null, 3f);
        _shots.Take(host, "track_showcase_tube.png");
        Until(host, () => mannequin.animator.GetBool("Full") ? true : (bool?)null, 4f);
        TestWindow.RunFor(host, 0.25f);
        shot = _shots.Take(host, "track_showcase_mannequin.png");
        // Being marked full is not enough: at least one of the mannequin's clothing parts must be
        // switched on.
        Assert.Contains(mannequin.clothBodyPart, p => p.Owner.ActiveSelf);
    }

    /// <summary>The first root object of the scene carrying a <typeparamref name="T"/>, enabled.</summary>
    private static T Root<T>(DesktopHost host) where T : Behaviour =>
        host.Engine.Scenes.Active.RootObjects.Select(o => o.GetComponent<T>()).First(c => c is not null && c.Enabled)!;

    /// <summary>
    /// A frame runs before each look, so the condition is tested against fresh state. Null means
    /// not yet; the first other value is returned, and running out of time throws, so callers never
    /// get null back.
    /// </summary>
    private static T? Until<T>(DesktopHost host, Func<T?> found, float seconds) where T : class
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            host.RunFrame();
            if (found() is { } value) return value;
        }
        throw new TimeoutException($"not within {seconds} s");
    }

    /// <summary>
    /// Turns a yes or no condition into the form above: true becomes an object, false and null both
    /// mean keep waiting. Naming the type argument selects the generic method; without it this
    /// would call itself.
    /// </summary>
    private static void Until(DesktopHost host, Func<bool?> found, float seconds) => Until<object>(host, () => found() is true ? new object() : null, seconds);

    /// <summary>Some pixel within 12 px of where the camera shows <paramref name="world"/> passes the colour test.</summary>
    private static void AssertColour(string png, Camera cam, System.Numerics.Vector3 world, Func<Raylib_cs.Color, bool> test, string what)
    {
        var p = cam.WorldToViewportPoint(world);
        var image = Raylib.LoadImage(png);
        try
        {
            var sx = p.X * image.Width;
            // Viewport Y runs from 0 at the bottom to 1 at the top, while image rows start at the
            // top. In a 540 by 960 shot, the point (0.5, 0.25) lands on pixel (270, 720). The
            // square searched is 25 pixels wide and high, and its pixels outside the image are
            // skipped.
            var sy = image.Height - p.Y * image.Height;
            for (var y = (int)sy - 12; y <= (int)sy + 12; y++)
                for (var x = (int)sx - 12; x <= (int)sx + 12; x++)
                    if (x >= 0 && y >= 0 && x < image.Width && y < image.Height && test(Raylib.GetImageColor(image, x, y))) return;
            Assert.Fail($"{Path.GetFileName(png)}: no {what} near ({sx:0}, {sy:0})");
        }
        finally
        {
            // Also reached by the early return on a match, so the native image is freed whether
            // the check passes or fails.
            Raylib.UnloadImage(image);
        }
    }
}
