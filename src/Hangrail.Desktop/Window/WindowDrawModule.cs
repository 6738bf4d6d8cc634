using Hangrail.Desktop.Drawing;
using Hangrail.Platform.Core;
using Hangrail.Platform.Particles;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.UI;
using Raylib_cs;

namespace Hangrail.Desktop.Window;

/// <summary>
/// The engine's drawing stage in the window: the 3D scene through every camera, then the UI on top, then a
/// screenshot if one was asked for, then the frame is shown (which also collects the window's input events).
/// </summary>
internal sealed class WindowDrawModule : EngineModule
{
    private readonly SceneRenderer _scene;
    private readonly UIRenderer _ui;
    private readonly AdvertOverlay _advert;
    private readonly StillFrames _still;
    private readonly NoticeOverlay _notice;

    public WindowDrawModule(SceneRenderer scene, UIRenderer ui, AdvertOverlay advert, StillFrames still, NoticeOverlay notice)
    {
        _notice = notice;
        _scene = scene;
        _ui = ui;
        _advert = advert;
        _still = still;
    }

    /// <summary>A maker's notice drawn over everything (an authoring error in a file saved while the game runs); none draws nothing.</summary>
    public string? Notice { get; set; }

    /// <summary>Where the next frame is to be saved, if anywhere.</summary>
    public string? PendingScreenshot { get; set; }

    public ScreenshotOutcome? LastScreenshot { get; private set; }

    private bool _anyDrawn;

    private void ShowHandover(Engine engine)
    {
        if (_anyDrawn)
        {
            Raylib.PollInputEvents();
            return;
        }
        _anyDrawn = true;
        var lighting = engine.Module<RenderWorld>().ActiveLighting?.Values ?? LightingValues.Default;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Colors.ToBytes(lighting.SkyHorizonColor));
        Raylib.EndDrawing();
        if (TraceSteps) StartupTrace.Mark("  handover shown");
    }

    /// <summary>Marks the drawing's steps in the start-up trace (for the first frames only).</summary>
    public bool TraceSteps { get; set; }

    protected override void Draw()
    {
        // A frame whose picture cannot change leaves the one on screen: nothing is drawn or shown, and only the
        // window's events are collected (which showing a frame does otherwise).
        if (!_still.ShouldDraw(Engine.Current))
        {
            Raylib.PollInputEvents();
            return;
        }
        var engine = Engine.Current;
        // A scene that hands over to another at the end of this frame is never seen: its picture would last
        // one frame. The window's first picture is then a plain clear in the scene's haze, as cheap as a frame
        // can be, and any later one stays as it was until the next scene is drawn.
        if (engine.Scenes.PendingLoad is not null && PendingScreenshot is null)
        {
            ShowHandover(engine);
            return;
        }
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var ui = engine.GetModule<UISystem>();
        _anyDrawn = true;
        Raylib.BeginDrawing();
        try
        {
            _scene.Draw(engine.Module<RenderWorld>(), ui, width, height, engine.GetModule<ParticleSystem>());
            if (TraceSteps) StartupTrace.Mark("  scene drawn");
            if (ui is not null) _ui.Draw(ui, height);
            if (TraceSteps) StartupTrace.Mark("  UI drawn");
            _advert.Draw(width, height);
            _notice.Draw(Notice, width, height);
            if (PendingScreenshot is { } path)
            {
                PendingScreenshot = null;
                LastScreenshot = Screenshots.Save(path);
                Log.Write(LastScreenshot.Saved ? $"Screenshot saved to '{LastScreenshot.Path}'." : $"Screenshot not saved to '{LastScreenshot.Path}': {LastScreenshot.Error}.");
            }
        }
        finally
        {
            Raylib.EndDrawing();
            if (TraceSteps) StartupTrace.Mark("  frame shown");
        }
    }
}
