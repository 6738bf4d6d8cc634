/*
 * Checks how UIManager starts, shows, hides and looks up its windows, and what UIConfig sets on
 * cameras, canvases and scalers. Window builds a ProbeView that journals its hooks, Manage hands a
 * list of them to a new manager, and the test calls Init itself. Events then holds each hook with
 * the object's active state and the clock, so the expected lists pin order, timing and activation
 * together. The order of the windows matters, because both lookups and journal entries follow it.
 */
using Hangrail.Library.UIFramework;
using Hangrail.Library.UIFramework.Animators;
using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.UI;

namespace Hangrail.Library.Tests.UIFramework;

public sealed class UIManagerTests : UiFixture
{
    public class StartWindow : ProbeView;
    public sealed class GameWindow : ProbeView;
    public sealed class OtherWindow : ProbeView;
    /// <summary>
    /// Also a StartWindow by inheritance, so a request for StartWindow can match it; the lookup
    /// test depends on this.
    /// </summary>
    public sealed class LateStartWindow : StartWindow;

    /// <summary>
    /// One pair of fades serves all the windows. A fade takes 0.2 s, four frames, so one that
    /// starts at 0.05 ends at 0.25.
    /// </summary>
    private readonly FadeAnimator _in = new() { opacity = 1f };
    private readonly FadeAnimator _out = new() { opacity = 0f };
    private UIManager _manager = null!;

    private T Window<T>(string tag, bool active = true, bool ignore = false, bool showOnInit = false) where T : ProbeView
    {
        var w = MakeView<T>(tag, active: active);
        w.InAnimation = _in;
        w.OutAnimation = _out;
        w.Tag = tag + ":";
        w.Journal = Note;
        w.Ignore = ignore;
        w.ShowOnInit = showOnInit;
        return w;
    }

    /// <summary>
    /// Adding the component is enough to make it UIManager.I, before any Init.
    /// </summary>
    private void Manage(params ScreenView[] windows)
    {
        _manager = new SceneObject("[UI]").AddComponent<UIManager>();
        _manager.Config = new UIConfig();
        _manager.screens = windows;
        Assert.Same(_manager, UIManager.I);
    }

    [Fact]
    public void Init_hides_inactive_windows_with_callbacks_and_shows_the_ones_marked_to_show()
    {
        var shown = Window<StartWindow>("start", showOnInit: true);
        var hidden = Window<GameWindow>("game", active: false);
        var both = Window<OtherWindow>("both", active: false, showOnInit: true);
        Manage(shown, hidden, both);
        _manager.Init();
        // No frame is stepped, so every entry carries 0.00 and these transitions are immediate.
        // The third window is hidden first and shown after; its object is still inactive at
        // show-start and active by show-end.
        Assert.Equal([
            "start:init+@0.00", "start:show-start+@0.00", "start:show-end+@0.00",
            "game:init-@0.00", "game:hide-start-@0.00", "game:hide-end-@0.00",
            "both:init-@0.00", "both:hide-start-@0.00", "both:hide-end-@0.00", "both:show-start-@0.00", "both:show-end+@0.00",
        ], Events);
        Assert.True(shown.IsVisible);
        Assert.False(hidden.IsVisible);
        Assert.True(both.IsVisible);
    }

    [Fact]
    public void A_solo_show_hides_every_other_window_that_is_not_ignored_even_hidden_ones()
    {
        var start = Window<StartWindow>("start", showOnInit: true);
        var game = Window<GameWindow>("game", active: false);
        var ignored = Window<OtherWindow>("ignored", ignore: true, showOnInit: true);
        var other = Window<OtherWindow>("other", active: false);
        Manage(start, game, ignored, other);
        _manager.Init();
        Events.Clear();

        // The hooks do not run inside this call but on the next frame, which is why the first
        // entries are stamped 0.05.
        Assert.Same(game, _manager.Show<GameWindow>());
        RunTo(0.5);
        Assert.Equal([
            // The hidden window is already at its out-animator's end, so its hide ends at once.
            "start:hide-start+@0.05", "game:show-start-@0.05", "other:hide-start-@0.05", "other:hide-end-@0.05",
            "start:hide-end+@0.25", "game:show-end+@0.25",
        ], Events);
        Assert.False(start.IsVisible);
        Assert.True(game.IsVisible);
        Assert.True(ignored.IsVisible);
        // Full alpha shows that the ignored window was never faded, not merely that it is still
        // active.
        Near(1f, ignored.CG.Alpha);

        Events.Clear();
        // Without solo no other window is touched, so the journal holds only this window's two
        // entries.
        Assert.Same(start, _manager.Show<StartWindow>(isSolo: false));
        RunTo(1.0);
        Assert.Equal(["start:show-start-@0.55", "start:show-end+@0.75"], Events);
        Assert.True(game.IsVisible);
    }

    [Fact]
    public void A_window_shown_from_another_windows_callback_is_the_one_left_shown()
    {
        var start = Window<StartWindow>("start", active: false);
        var game = Window<GameWindow>("game", active: false);
        var other = Window<OtherWindow>("other");
        Manage(start, game, other);
        _manager.Init();
        Events.Clear();

        // The nested request is newer: the outer one must not go on to hide the window it showed.
        start.ShowEndEventsQueue.Enqueue(() => _manager.ShowImmediately<GameWindow>());
        // Start reaches its show-end within this call, so the queued request for game runs to its
        // end before the outer call carries on. Game comes later in the list and would be hidden
        // if the outer call went on.
        _manager.ShowImmediately<StartWindow>();
        Assert.False(start.IsVisible);
        Assert.True(game.IsVisible);
        Assert.False(other.IsVisible);

        // This time the nested request is a fading Show, so frames have to run before the other
        // window is up.
        game.HideEndEventsQueue.Enqueue(() => _manager.Show<OtherWindow>());
        _manager.HideImmediately<GameWindow>();
        RunTo(0.5);
        Assert.False(game.IsVisible);
        Assert.True(other.IsVisible);
    }

    [Fact]
    public void Lookups_take_the_first_match_and_showing_by_kind_passes_over_ignored_windows()
    {
        var first = Window<StartWindow>("first", ignore: true);
        var second = Window<LateStartWindow>("second");
        var third = Window<LateStartWindow>("third");
        var game = Window<GameWindow>("game");
        Manage(first, second, third, game);
        _manager.Init();
        Events.Clear();

        Assert.Same(first, _manager.GetWindow<StartWindow>());
        // GetWindow returns the ignored window, but Hide passes over it and takes the next match,
        // leaving the third window alone.
        Assert.Same(second, _manager.Hide<StartWindow>());
        RunTo(0.3);
        Assert.Equal(["second:hide-start+@0.05", "second:hide-end+@0.25"], Events);

        // Two windows of the kind: the first is shown and the second hidden. Without start callbacks the
        // shown window is not activated (that is a show-start callback), and its show-end callbacks still run.
        Events.Clear();
        // The arguments ask for a solo show, no start callbacks, and end callbacks.
        Assert.Same(second, _manager.ShowImmediately<StartWindow>(true, false, true));
        Assert.Equal(["second:show-end-@0.30", "third:hide-end+@0.30", "game:hide-end+@0.30"], Events);
        // The alpha reaches its end value although the object stays inactive, so alpha alone does
        // not make a window visible.
        Near(1f, second.CG.Alpha);
        Assert.False(second.IsVisible);
        Assert.False(third.IsVisible);
        Assert.Same(second, _manager.ShowImmediately<StartWindow>());
        Assert.True(second.IsVisible);

        // The only window of a kind is ignored: nothing is shown, and a solo call still hides the rest.
        Events.Clear();
        // No OtherWindow was given to Manage in this test, so both lookups return null. The solo
        // part still hides the windows that are not ignored.
        Assert.Null(_manager.Show<OtherWindow>());
        Assert.Null(_manager.GetWindow<OtherWindow>());
        RunTo(0.6);
        Assert.Equal(["second:hide-start+@0.35", "third:hide-start-@0.35", "third:hide-end-@0.35", "game:hide-start-@0.35",
            "game:hide-end-@0.35", "second:hide-end+@0.55"], Events);
        Assert.True(first.IsVisible);
    }

    [Fact]
    public void Configuration_defaults_and_the_settings_they_apply()
    {
        var config = new UIConfig();
        Assert.Equal(("ui_camera", "[UI]", "event_system", "UI"), (config.Names.uiCamera, config.Names.manager, config.Names.eventSystem, config.Names.uiLayer));
        Assert.Equal(5, config.Layer);

        // No windows are needed, but the manager is: CameraConfig takes the layer from the
        // manager's config.
        Manage();
        var camera = new SceneObject("ui_camera").AddComponent<Camera>();
        config.Camera.SetFor(camera);
        Assert.Equal((-1f, CameraClearMode.SolidColor, true, 10f, 1 << 5, true),
            (camera.depth, camera.clearMode, camera.orthographic, camera.farClipPlane, camera.cullingMask, camera.useOcclusionCulling));

        // A layer name that no layer has gives layer -1, which leaves bit 31 alone in the mask.
        _manager.Config.Names.uiLayer = "NoSuchLayer";
        Assert.Equal(-1, _manager.Config.Layer);
        // The layer name was changed on the manager's config, not on this one, and the mask still
        // follows it. C# uses the low five bits of an int's shift count, so 1 << -1 is 1 << 31.
        config.Camera.SetFor(camera);
        Assert.Equal(1 << 31, camera.cullingMask);

        var container = camera.Owner.AddComponent<UICameraContainer>();
        container.OnReset();
        var canvas = new SceneObject("ui").AddComponent<Canvas>();
        // Only the canvas is passed in, so the camera has to be found by SetFor. The plane
        // distance of 5 lies within the camera's far plane of 10.
        config.Canvas.SetFor(canvas);
        Assert.Equal((CanvasRenderMode.ScreenSpaceCamera, camera, 5f), (canvas.renderMode, canvas.worldCamera, canvas.planeDistance));

        var scaler = canvas.Owner.AddComponent<CanvasScaler>();
        // Starts away from the expected 0.5, so the assertion proves that SetFor wrote it.
        scaler.MatchWidthOrHeight = 1f;
        config.CanvasScaler.SetFor(scaler);
        Assert.Equal((CanvasScaleMode.ScaleWithScreenSize, new System.Numerics.Vector2(1080, 1920), 0.5f, 100f),
            (scaler.scaleMode, scaler.ReferenceResolution, scaler.MatchWidthOrHeight, scaler.ReferencePixelsPerUnit));
    }

    [Fact]
    public void A_UI_camera_set_up_in_a_scene_without_a_UI_manager_is_an_authoring_error()
    {
        // Manage is not called here, so there is no manager to take the layer from, and SetFor
        // throws.
        var camera = new SceneObject("ui camera").AddComponent<Camera>();
        var e = Assert.Throws<Hangrail.Platform.Content.ContentException>(() => new CameraConfig().SetFor(camera));
        Assert.Contains("the scene has none", e.Message);
    }
}
