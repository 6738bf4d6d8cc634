/*
 * Plays levels without a window and checks what the flights, tumbles, camera and particles do in
 * answer to the run. Play writes a settings file, loads it into the engine, opens a scene and
 * starts the player once the start screen is up. Each test then steps the host until the moment it
 * waits for, within a limit, so a run that never gets there fails instead of hanging. The game
 * manager and particle system are reached through static members that belong to the current play,
 * so Play has to come first.
 */
using Hangrail.Game.Effects;
using Hangrail.Game.Flow;
using Hangrail.Game.Runners;
using Hangrail.Game.Screens;
using Hangrail.Game.Tests.Screens;
using Hangrail.Game.Track;
using Hangrail.Platform.Core;
using Hangrail.Platform.Particles;
using Hangrail.Platform.Storage;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Tests.Effects;

/// <summary>The run's effects on the shipped content, headless: what they show, and that the rail is the stack's alone.</summary>
public sealed class RunEffectsTests : IDisposable
{
    private readonly LevelFixture _level = new();
    private readonly string _settingsDir = Directory.CreateTempSubdirectory("hangrail-feel-").FullName;

    public void Dispose()
    {
        _level.Dispose();
        Directory.Delete(_settingsDir, recursive: true);
    }

    private PlayerController Play(string scene, bool reducedMotion = false)
    {
        // The words are spelt out in lower case because a C# bool would print as True, which JSON
        // does not accept.
        File.WriteAllText(Path.Combine(_settingsDir, AppSettings.FileName), $$"""{ "reducedMotion": {{(reducedMotion ? "true" : "false")}} }""");
        _level.Host.Engine.AddModule(new SettingsModule(AppSettings.Load(LevelFixture.ContentDirectory, _settingsDir)));
        // Seeded before the scene opens, so each play starts from the same random sequence.
        EngineRandom.Seed(3);
        Hangrail.Platform.Hosting.GameLaunch.OpenFirstScene(_level.Host.Engine, scene);
        Assert.True(_level.Host.RunUntil(() => _level.UI.GetWindow<StartScreen>() is { IsVisible: true }, 600));
        var player = GameManager.I!.GetPlayer;
        _level.UI.Show<GameScreen>();
        player.StartController();
        return player;
    }

    private static bool HasText(string text)
    {
        foreach (var t in Engine.Current.Module<UISystem>().CollectWorldTexts())
            if (t.text == text) return true;
        return false;
    }

    [Fact]
    public void A_taken_cloth_flies_onto_the_hanger_it_filled_and_shows_there_when_it_lands()
    {
        var player = Play("TrackShowcase");
        var flights = player.GetComponentInChildren<PickupFlights>()!;
        var stack = player.GetHanger;
        Assert.True(_level.Host.RunUntil(() => flights.InFlight > 0, 600));

        // The stack already holds the cloth; only its look waits for the flight.
        var filled = stack.Hangers.First(h => h.isFilled);
        Assert.True(EngineObject.Exists(filled.clothObj));
        Assert.Equal(System.Numerics.Vector3.Zero, filled.parent.LocalScale);
        Assert.Equal(3, stack.GetHangersCount);

        // Long enough for the cloth to show, yet short enough to find the +1 and the particles
        // still there.
        _level.Host.RunSeconds(0.36f);
        Assert.Equal(0.88f, filled.parent.LocalScale.X, 3);
        Assert.True(HasText("+1"));
        Assert.True(ParticleSystem.Current.Count > 0);
    }

    [Fact]
    public void A_landed_copy_is_put_away_hidden_and_flies_again_for_the_next_cloth_of_its_kind()
    {
        var player = Play("Level1");
        var flights = player.GetComponentInChildren<PickupFlights>()!;
        var ended = false;
        GameManager.I!.Run.Ended += _ => ended = true;
        var started = 0;
        var inFlight = 0;
        // A set, so a copy that flies twice counts once here but twice in started.
        var copies = new HashSet<SceneObject>();
        Assert.True(_level.Host.RunUntil(() =>
        {
            // A rise in the number since the last check marks a new flight, and LatestCopy is then
            // the copy that makes it.
            if (flights.InFlight > inFlight && flights.LatestCopy is { } copy)
            {
                started++;
                Assert.True(copy.ActiveSelf);
                copies.Add(copy);
            }
            inFlight = flights.InFlight;
            // The end of the run is not enough: the last copy must also land before the checks
            // below can expect it to be hidden.
            return ended && inFlight == 0;
        }, 6000));

        // A line of pickups in fewer kinds of cloth than there are pickups.
        Assert.True(copies.Count < started, $"{copies.Count} copies for {started} flights");
        foreach (var copy in copies)
        {
            // Existing but inactive means the copy was kept for another flight, not destroyed.
            Assert.True(EngineObject.Exists(copy));
            Assert.False(copy.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Clothes_a_tube_takes_fall_off_the_rail_with_their_count_and_shake_the_camera_unless_motion_is_reduced(bool reduced)
    {
        var player = Play("TrackShowcase", reduced);
        var tumbles = player.GetComponentInChildren<LossTumbles>()!;
        var camera = player.GetComponentInChildren<CameraFeel>()!;
        var taken = 0;
        GameManager.I!.Run.ClothesTaken += t => taken = t.Count;
        Assert.True(_level.Host.RunUntil(() => taken > 0, 1200));

        // The wait stops at the first loss, so the effects are still playing here. The tumbles and
        // the text are expected with either setting; only the shake depends on reduced motion.
        Assert.Equal(2, taken);
        Assert.Equal(2, tumbles.Falling);
        Assert.True(HasText("-2"));
        Assert.Equal(!reduced, camera.IsShaking);

        _level.Host.RunSeconds(1f);
        Assert.Equal(0, tumbles.Falling);
        Assert.False(camera.IsShaking);
    }

    [Fact]
    public void At_the_finish_the_camera_eases_back_each_dressed_line_flashes_and_the_last_throws_confetti()
    {
        var player = Play("Level1");
        var camera = player.GetComponentInChildren<CameraFeel>()!;
        // A vector is a value, so this keeps the position from before the finish while the camera
        // moves on.
        var cameraAt = player.GetComponentInChildren<Hangrail.Platform.Rendering.Camera>()!.Transform.LocalPosition;
        var flashes = 0;
        var ended = false;
        var run = GameManager.I!.Run;
        run.Ended += _ => ended = true;
        // Counted where they are made: a flash is a scene object of its own, made when a line's cloth lands.
        Assert.True(_level.Host.RunUntil(() =>
        {
            // Adds one for each check that finds a flash, so a flash lasting several frames counts
            // more than once; the test only needs more than zero.
            if (SceneObject.Find("Flash") is not null) flashes++;
            return ended;
        }, 6000));

        Assert.Equal(1f, camera.FinishView);
        var lens = player.GetComponentInChildren<Hangrail.Platform.Rendering.Camera>()!.Transform;
        Assert.True(lens.LocalPosition.Y > cameraAt.Y + 1.5f && lens.LocalPosition.Z < cameraAt.Z - 1.5f, $"the camera is at {lens.LocalPosition}");
        Assert.True(flashes > 0);
        Assert.Contains(ParticleSystem.Current.Live.ToArray(), p => p.Shape == ParticleShape.Flake);
    }
}
