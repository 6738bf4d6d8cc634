/*
 * Plays scenes in a real desktop window and checks where things appear in the picture. Each test
 * opens a window, lets Start load a scene and set the runner going, then steps frames with Until
 * or TestWindow.RunFor until the wanted moment comes. World positions are projected through the
 * player's own camera and compared with the window's size, while screenshots go to the shared
 * ShotFolder field. Handlers on the run are attached after Start, so they report only what happens
 * from then on.
 */
using System.Numerics;
using Hangrail.Desktop;
using Hangrail.Game.Effects;
using Hangrail.Game.Flow;
using Hangrail.Game.Runners;
using Hangrail.Game.Screens;
using Hangrail.Game.Track;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Particles;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.Storage;
using Hangrail.Platform.UI;
using Raylib_cs;

namespace Hangrail.EndToEnd.Tests;

/// <summary>
/// The run's moments as a player sees them in a phone-sized window: a cloth in flight to the rail, a loss with its
/// "-N", the finish row with a line lit beside its mannequin, and the finish screen. Set HANGRAIL_SCREENSHOTS to a
/// folder to keep the shots.
/// </summary>
public sealed class GameFeelWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test has its own ShotFolder,
    /// disposed when that test ends.
    /// </summary>
    private readonly ShotFolder _shots = new("hangrail-feel-");

    public void Dispose() => _shots.Dispose();

    [WindowFact]
    public void A_pickup_flies_to_the_rail_and_a_loss_falls_off_it_with_its_count()
    {
        using var host = TestWindow.Open("feel-track", out _);
        var player = Start(host, "TrackShowcase");
        var flights = player.GetComponentInChildren<PickupFlights>()!;
        var camera = player.GetComponentInChildren<Camera>()!;
        Until(host, () => flights.InFlight > 0, 4f);
        // First throws when no hanger is filled, so this relies on the target hanger being marked
        // filled while its cloth is still in the air.
        var hanger = player.GetHanger.Hangers.First(h => h.isFilled);
        // Half way: the copy is between the pickup and the hanger, above the straight line between them.
        TestWindow.RunFor(host, 0.14f);
        var copy = flights.LatestCopy!;
        var shot = _shots.Take(host, "feel_pickup_flight.png");
        // The copy may be at most 0.1 below the hanger's parent: with the parent at height 2.0, a
        // copy at 1.95 passes and one at 1.85 fails.
        Assert.True(copy.Transform.Position.Y > hanger.parent.Position.Y - 0.1f, $"the cloth flies at {copy.Transform.Position}, its hanger at {hanger.parent.Position}");
        AssertOnScreen(camera, copy.Transform.Position, "the flying cloth");
        Assert.True(File.Exists(shot));

        // The handler stays attached and overwrites the count, so a second loss during the short
        // run below would also change which label is looked for.
        var taken = 0;
        GameManager.I!.Run.ClothesTaken += t => taken = t.Count;
        Until(host, () => taken > 0, 6f);
        TestWindow.RunFor(host, 0.2f);
        // The text must match exactly: a loss of 2 looks for "-2", and First throws if no such
        // label is up.
        var label = Engine.Current.Module<UISystem>().CollectWorldTexts().First(t => t.text == "-" + taken);
        Assert.True(player.GetComponentInChildren<LossTumbles>()!.Falling > 0);
        _shots.Take(host, "feel_loss.png");
        AssertOnScreen(camera, label.Transform.Position, "the -N");
    }

    [WindowFact]
    public void The_finish_row_lights_a_line_beside_its_mannequin_and_the_finish_screen_heading_has_its_panel()
    {
        using var host = TestWindow.Open("feel-finish", out _);
        var player = Start(host, "Start");
        var camera = player.GetComponentInChildren<Camera>()!;
        var feel = player.GetComponentInChildren<CameraFeel>()!;
        var run = GameManager.I!.Run;
        FinishLine? dressed = null;
        var ended = false;
        // Lines whose crossing ends the run are left out, so dressed is set only by a line that
        // she runs on past.
        run.FinishLineCrossed += c => { if (!c.Ends) dressed = c.Line; };
        run.Ended += _ => ended = true;
        // From the entrance on, every frame: no line's label is cut by the picture's edge.
        var labels = host.Engine.Scenes.Active.RootObjects.SelectMany(o => o.GetComponentsInChildren<FinishLine>()).Select(l => l.text).ToArray();
        Assert.NotEmpty(labels);
        var entered = false;
        run.FinishEntered += () => entered = true;
        // The label check sits inside the condition because Until evaluates it before every frame;
        // a label cut for a single frame fails the test even if it is whole again later.
        Until(host, () =>
        {
            if (entered)
                foreach (var text in labels)
                    AssertWhollyOnScreenOrOff(camera, text);
            return dressed is not null && feel.FinishView >= 1f;
        }, 60f);
        var show = player.GetComponentInChildren<FinishShow>()!;
        // A line may have landed already. Waiting for a different one puts the screenshot right
        // after a fresh landing; if none has landed yet, the first one will do.
        var landed = show.LastLanded;
        Until(host, () => show.LastLanded is not null && show.LastLanded != landed, 2f);
        var line = show.LastLanded!;
        var shot = _shots.Take(host, "feel_finish_row.png");
        AssertOnScreen(camera, line.bot!.clothMovePoint.Position, "the lit line's mannequin");
        foreach (var text in labels) AssertWhollyOnScreenOrOff(camera, text);
        Assert.True(File.Exists(shot));

        Until(host, () => ended, 60f);
        // Particles must show up within a second of the end. The screen is then given 0.5 and 1.2
        // seconds more before it has to be visible.
        Until(host, () => ParticleSystem.Current.Count > 0, 1f);
        TestWindow.RunFor(host, 0.5f);
        _shots.Take(host, "feel_confetti.png");
        TestWindow.RunFor(host, 1.2f);
        var finish = UIManager.I!.GetWindow<FinishScreen>()!;
        Assert.True(finish.IsVisible);
        _shots.Take(host, "feel_finish_screen.png");
        // The full name is needed because Raylib_cs has an Image type too.
        var panel = finish.Owner.GetComponentsInChildren<Hangrail.Platform.UI.Image>(includeInactive: false).FirstOrDefault(i => i.Owner.Name == "HeadingPanel");
        Assert.NotNull(panel);
        var heading = ((RectTransform)finish.scoreText.Transform).GetScreenRect();
        var back = ((RectTransform)panel!.Transform).GetScreenRect();
        var middle = heading.X + heading.Width / 2f;
        // Across, the panel need only span the heading's middle; downwards it must cover the whole
        // heading. A heading from x 100 to 300 has its middle at 200, so a panel from 150 to 250
        // would pass.
        Assert.True(back.X < middle && back.X + back.Width > middle && back.Y <= heading.Y && back.Y + back.Height >= heading.Y + heading.Height,
            $"the panel {back} does not stand behind the heading {heading}");
    }

    /// <summary>
    /// The order matters: the store and the seed are in place before the scene opens, so the level
    /// starts from empty preferences and a fixed random sequence. The pause screen is looked up in
    /// the active scene, so that comes after opening it. The start screen is waited for, then
    /// passed by code instead of a tap.
    /// </summary>
    private static PlayerController Start(DesktopHost host, string scene)
    {
        host.Engine.AddModule(new PreferenceStoreModule(new PreferenceStore()));
        EngineRandom.Seed(3);
        GameLaunch.OpenFirstScene(host.Engine, scene);
        FocusFree.KeepPlayingWithoutFocus();
        Until(host, () => UIManager.I?.GetWindow<StartScreen>() is { IsVisible: true }, 10f);
        var player = GameManager.I!.GetPlayer;
        UIManager.I!.Show<GameScreen>();
        player.StartController();
        return player;
    }

    private static void AssertOnScreen(Camera camera, Vector3 world, string what)
    {
        // Z is the depth in front of the camera. It is tested as well because a point behind the
        // camera can still project to coordinates inside the window.
        var at = camera.WorldToScreenPoint(world);
        Assert.True(at.Z > 0 && at.X > 0 && at.X < Raylib.GetScreenWidth() && at.Y > 0 && at.Y < Raylib.GetScreenHeight(), $"{what} at {world} is off the picture ({at})");
    }

    /// <summary>A world text is either wholly in the picture or wholly out of it, never cut by its left or right edge.</summary>
    private static void AssertWhollyOnScreenOrOff(Camera camera, WorldText text)
    {
        if (!text.IsActiveAndEnabled) return;
        // The text's own width is scaled to world size before halving the span: a width of 3 at
        // scale 0.5 reaches 0.75 to either side of the centre.
        var half = text.GetSize().X / 2f * text.Transform.LossyScale.X;
        var left = camera.WorldToScreenPoint(text.Transform.Position - text.Transform.Right * half);
        var right = camera.WorldToScreenPoint(text.Transform.Position + text.Transform.Right * half);
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        // Labels behind the camera, or above or below the picture, are not judged; the height is
        // taken from the left end alone.
        if (left.Z <= 0 || right.Z <= 0 || left.Y < 0 || left.Y > height) return;
        var inside = left.X >= 0 && right.X <= width;
        // In a window 400 wide, a label from -80 to -5 is outside and passes, while one from -20
        // to 60 is neither inside nor outside and fails.
        var outside = right.X < 0 || left.X > width;
        Assert.True(inside || outside, $"the label \"{text.text}\" is cut by the picture's edge: from x {left.X} to {right.X} of {width}");
    }

    /// <summary>
    /// The condition is tested before the first frame, so one that already holds returns without
    /// stepping. The limit is real time, not game time, and a slow machine gets fewer frames within
    /// it.
    /// </summary>
    private static void Until(DesktopHost host, Func<bool> done, float seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"not within {seconds} s");
            host.RunFrame();
        }
    }
}
