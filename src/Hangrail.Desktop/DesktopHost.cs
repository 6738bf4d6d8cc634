using System.Diagnostics;
using System.Runtime.InteropServices;
using Hangrail.Desktop.Audio;
using Hangrail.Desktop.Drawing;
using Hangrail.Desktop.Fonts;
using Hangrail.Desktop.Window;
using Hangrail.Platform.Audio;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;
using Hangrail.Platform.Replay;
using Hangrail.Platform.Storage;
using Hangrail.Platform.UI;
using Raylib_cs;

namespace Hangrail.Desktop;

/// <summary>
/// Runs the engine in a window on the wall clock: opens the window (fitted to the screen, resizable, F11 for full
/// screen, vsync), feeds the mouse, touches and keys to the engine each frame, and draws in the engine's drawing
/// stage. F12 saves a screenshot into the data directory. A stand-in advert covers the game until clicked. Closing the window ends the run; disposing the host
/// shuts the engine down (which flushes the preference store) and then closes the window.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopHostOptions _options;
    private readonly HostFonts _fonts;
    private readonly TextureCache _textures;
    private readonly SceneRenderer _sceneRenderer;
    private readonly WindowDrawModule _draw;
    private readonly AdvertOverlay _advert;
    private readonly DeviceAudio? _sound;
    private readonly Stopwatch _clock = new();
    private readonly StillFrames _still = new();
    private readonly FramePacer _pacer;
    private bool _disposed;

    public DesktopHost(IContentSource? content, DesktopHostOptions options) : this(() => content, options)
    {
    }

    /// <summary>A host whose content is asked for once the window is open and before it shows, so it can be read while the window opens.</summary>
    /// <param name="content">What it throws closes the window and comes out of here.</param>
    /// <param name="options">The window's size, fonts and folders.</param>
    public static DesktopHost Open(Func<IContentSource?> content, DesktopHostOptions options) => new(content, options);

    private DesktopHost(Func<IContentSource?> content, DesktopHostOptions options)
    {
        _options = options;
        if (!CanOpenWindow(out var reason)) throw new WindowUnavailableException(reason);
        MouseButtonEvents.BeginLookUp();

        var fonts = HostFonts.Prepare(new FontLocator(), options.FontPath);
        try
        {
            Multisampled = Multisampling.Wanted(options.AntiAliasing, SoftwareOpenGL.Likely);
            var remembered = options.RememberPlacement && options.DataDirectory is { } placed ? WindowPlacement.Read(placed) : null;
            _windowed = OpenHiddenWindow(options, Multisampled, remembered);
            _startFullScreen = remembered?.FullScreen ?? options.FullScreen;
            WindowIcon.Apply();
            StartupTrace.Mark("window icon set");
            StartupTrace.Mark("window open");
            if (!MouseButtonEvents.TryAttach(_buttons, out var why))
                Log.Write("window: button presses are read once a frame (" + why + "); a click shorter than a frame may be missed");
            StartupTrace.Mark("button events heard");
        }
        catch
        {
            HostFonts.Discard(fonts);
            throw;
        }
        IContentSource? source;
        try
        {
            _fonts = HostFonts.Load(fonts);
            StartupTrace.Mark("fonts uploaded");
            _textures = new TextureCache(options.ContentDirectory);
            _sceneRenderer = new SceneRenderer(_textures, _fonts);
            source = content();
        }
        catch
        {
            MouseButtonEvents.Detach(_buttons);
            Raylib.CloseWindow();
            throw;
        }
        ShowWindow(options, _startFullScreen);
        _pacer = new FramePacer(FrameRate(options));

        Engine = Engine.Create(source);
        UpdateDisplay();
        Engine.Module<UISystem>().TextMeasurer = _fonts.Measurer;
        _advert = new AdvertOverlay(_fonts);
        _draw = Engine.AddModule(new WindowDrawModule(_sceneRenderer, new UIRenderer(_fonts, _textures), _advert, _still, new NoticeOverlay(_fonts)));
        _sound = DeviceAudio.Open(Engine.Module<AudioModule>());
        StartupTrace.Mark("window host ready");
    }

    public Engine Engine { get; }

    public int FramesRun { get; private set; }

    /// <summary>Whether the window was opened with four samples a pixel.</summary>
    public bool Multisampled { get; }

    /// <summary>What the window reported for the last frame (pointer positions with the origin at the bottom left).</summary>
    public InputFrame Input { get; } = new();

    /// <summary>
    /// Called with each frame's input after the window's own has been read and before the frame runs, so a driver
    /// (the autopilot) can write the input the game sees.
    /// </summary>
    public Action<InputFrame>? InputDriver { get; set; }

    /// <summary>
    /// Called last before each frame runs, after the driver, with the frame's time step on the wall clock: a
    /// recorder keeps what it sees, a replay writes the recorded input, display size and time step over it.
    /// </summary>
    public IFrameTap? FrameTap { get; set; }

    /// <summary>A maker's notice drawn over the game until it is set to none (an authoring error in a saved file).</summary>
    public string? Notice
    {
        get => _draw.Notice;
        set => _draw.Notice = value;
    }

    /// <summary>The outcome of the last screenshot, F12 or asked for.</summary>
    public ScreenshotOutcome? LastScreenshot => _draw.LastScreenshot;

    /// <summary>Frames whose picture could not change, so they were not drawn again.</summary>
    public long StillFramesSkipped => _still.Skipped;

    /// <summary>Pieces of meshes drawn in the last frame.</summary>
    public int DrawnPieces => _sceneRenderer.DrawnPieces;

    /// <summary>Particles drawn in the last frame, over every camera.</summary>
    public int DrawnParticles => _sceneRenderer.DrawnParticles;

    /// <summary>Draw calls those pieces took (copies of one piece in one material go as one).</summary>
    public int DrawCalls => _sceneRenderer.DrawCalls;

    /// <summary>The fonts the window draws its texts in.</summary>
    internal HostFonts Fonts => _fonts;

    /// <summary>Meshes the scene drawing holds on the GPU.</summary>
    internal int CachedMeshes => _sceneRenderer.CachedMeshes;

    /// <summary>Saves the next frame's picture to a PNG file.</summary>
    public void RequestScreenshot(string path) => _draw.PendingScreenshot = path;

    /// <summary>Whether this machine can show a window; on Linux it needs an X display that answers (Wayland desktops give one).</summary>
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux) && !RuntimeInformation.IsOSPlatform(OSPlatform.FreeBSD)) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "No display to open a window on (DISPLAY is not set). Run with --headless, or start a virtual display (Xvfb :99 &) and set DISPLAY=:99.";
            return false;
        }
        if (XDisplayProbe.CanConnect(out var why)) return true;
        reason = why + " Run with --headless, or start a virtual display (Xvfb :99 &) and set DISPLAY=:99.";
        return false;
    }

    /// <summary>Runs one frame; false once the player has closed the window (then no frame was run).</summary>
    public bool RunFrame()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(DesktopHost));
        if (Raylib.WindowShouldClose()) return false;
        var visible = !Raylib.IsWindowHidden() && !Raylib.IsWindowMinimized();
        // The frames of the start-up are not paced: the level is on screen as soon as it is ready.
        if (FramesRun >= TracedFrames) _pacer.WaitForNextFrame(background: !visible || !Raylib.IsWindowFocused());
        TakeKeyPresses();
        if (WentDown(KeyboardKey.F11)) ToggleFullScreen();
        ApplyFullScreenSetting();
        if (WentDown(KeyboardKey.F12) && _options.DataDirectory is { } data)
            RequestScreenshot(Screenshots.NextInDataDirectory(data, DateTime.Now));
        UpdateDisplay();
        ReadInput();
        InputDriver?.Invoke(Input);
        var delta = FramesRun == 0 ? 1f / 60f : (float)_clock.Elapsed.TotalSeconds;
        _clock.Restart();
        if (FrameTap is { } tap) delta = tap.BeforeFrame(delta, Input, Engine.Display);
        // The first frames are where start-up goes on (shaders compiled, meshes uploaded, the level built).
        _draw.TraceSteps = StartupTrace.Enabled && FramesRun < TracedFrames;
        if (_draw.TraceSteps) StartupTrace.Mark("frame started");
        _still.BeforeFrame(Engine, Input, visible, mustDraw: FramesRun < TracedFrames || _draw.PendingScreenshot is not null || _advert.Showing || _draw.Notice is not null);
        Engine.RunFrame(delta, Input);
        FramesRun++;
        return true;
    }

    /// <summary>
    /// Opens the window hidden, fitted to the screen: where it was remembered if that is still on a monitor, else
    /// centred. Gives the windowed placement it opened with.
    /// </summary>
    private static WindowPlacement OpenHiddenWindow(DesktopHostOptions options, bool multisampled, WindowPlacement? remembered)
    {
        var flags = WindowFlags(multisampled, options.VSync);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        var width = remembered?.Width ?? options.Width;
        var height = remembered?.Height ?? options.Height;
        Raylib.InitWindow(width, height, options.Title);
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("The window could not be opened (the display refused it, or OpenGL 3.3 is missing). Run with --headless to play without one.");

        var monitor = Raylib.GetCurrentMonitor();
        var (w, h) = WindowFit.Fit(width, height, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (w != width || h != height) Raylib.SetWindowSize(w, h);
        Raylib.SetWindowMinSize(GameWindowMinimum, GameWindowMinimum);
        if (remembered is not null && (remembered with { Width = w, Height = h }).IsOnAMonitor(Monitors()))
        {
            Raylib.SetWindowPosition(remembered.X, remembered.Y);
            return new WindowPlacement(remembered.X, remembered.Y, w, h, false);
        }
        var at = Raylib.GetMonitorPosition(monitor);
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        var x = (int)at.X + (mw - w) / 2;
        var y = (int)at.Y + (mh - h) / 2;
        if (mw > 0 && mh > 0) Raylib.SetWindowPosition(x, y);
        return new WindowPlacement(x, y, w, h, false);
    }

    /// <summary>Every connected monitor's place and size on the desktop.</summary>
    private static (int X, int Y, int Width, int Height)[] Monitors()
    {
        var count = Math.Max(0, Raylib.GetMonitorCount());
        var monitors = new (int, int, int, int)[count];
        for (var i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors[i] = ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        return monitors;
    }

    // The window's place and size while not full screen: what a full-screen window goes back to, and what is kept.
    private WindowPlacement _windowed;
    private readonly bool _startFullScreen;

    private static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private bool _settingsFollowed;
    private bool? _fullScreenWanted;

    // A settings screen's full-screen switch is heard from the settings module (added once the host exists) and
    // applied between frames, never inside the frame whose click asked for it.
    private void ApplyFullScreenSetting()
    {
        // The modules are all there by the first frame: looked for once, so later frames ask nothing.
        if (!_settingsFollowed)
        {
            _settingsFollowed = true;
            if (Engine.GetModule<SettingsModule>() is { } settings) FollowFullScreen(settings);
        }
        if (_fullScreenWanted is not { } want) return;
        _fullScreenWanted = null;
        if (want != IsFullScreen) ToggleFullScreen();
    }

    // A method of its own: the closure's captured state is then made here, once, and not at the top of every
    // frame's call of the method above.
    private void FollowFullScreen(SettingsModule settings) =>
        settings.Changed += key =>
        {
            if (key == "fullScreen") _fullScreenWanted = settings.Settings.FullScreen;
        };

    /// <summary>Switches between the window and the borderless full screen, as F11 does.</summary>
    public void ToggleFullScreen()
    {
        if (!IsFullScreen) _windowed = CurrentWindowed();
        Raylib.ToggleBorderlessWindowed();
    }

    private static WindowPlacement CurrentWindowed()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()), false);
    }

    /// <summary>
    /// Keeps the window's place, size and full screen in the data folder for the next start (when the options ask
    /// for it): on close, and whenever the game asks (it does on pause, so a game that is killed later still has it).
    /// </summary>
    public void RememberPlacement()
    {
        if (_disposed || !_options.RememberPlacement || _options.DataDirectory is not { } data) return;
        var placement = IsFullScreen ? _windowed with { FullScreen = true } : CurrentWindowed();
        placement.Write(data);
    }

    /// <summary>The flags the window opens with; a bare window opened to compare with ours uses the same.</summary>
    public static ConfigFlags WindowFlags(bool multisampled, bool vsync)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (multisampled) flags |= ConfigFlags.Msaa4xHint;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        return flags;
    }

    private static void ShowWindow(DesktopHostOptions options, bool fullScreen)
    {
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // Escape belongs to the game (back); only closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (fullScreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>
    /// With vsync, the monitor's rate: vsync is a request the driver may ignore (virtual displays do), so the
    /// loop is paced as well and never spins. Without it, no cap.
    /// </summary>
    private static int FrameRate(DesktopHostOptions options)
    {
        if (!options.VSync) return 0;
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate is > 0 and <= 500 ? rate : 60;
    }

    private const int GameWindowMinimum = 200;
    private const int TracedFrames = 3;

    private void UpdateDisplay()
    {
        Engine.Display.Width = Math.Max(1, Raylib.GetScreenWidth());
        Engine.Display.Height = Math.Max(1, Raylib.GetScreenHeight());
    }

    private void ReadInput()
    {
        var height = Engine.Display.Height;
        var input = Input;
        var mouse = Raylib.GetMousePosition();
        input.MousePosition = PointerMapping.ToEngine(mouse, height);
        input.MousePresent = Raylib.IsCursorOnScreen();
        input.Focused = Raylib.IsWindowFocused();
        for (var b = 0; b < PointerButtonQueue.Buttons; b++)
        {
            _buttons.NextFrame(b, Raylib.IsMouseButtonDown((MouseButton)b));
            input.MouseButtons[b] = _buttons.IsDown(b);
        }
        input.Scroll = Raylib.GetMouseWheelMove();
        // A key pressed and let go between two frames is held for this one, so the game sees the tap.
        foreach (var (key, windowKey) in KeyMap.Pairs) input.SetKey(key, Raylib.IsKeyDown(windowKey) || _pressed[(int)windowKey]);

        ReadPad(input);

        input.ClearTouches();
        var touches = Math.Min(Raylib.GetTouchPointCount(), InputFrame.MaxTouches);
        for (var i = 0; i < touches; i++)
        {
            var at = Raylib.GetTouchPosition(i);
            // Held as the window has it or as this frame shows it: a queued release does not make the echo a finger.
            if (PointerMapping.IsMouseEcho(at, mouse, input.MouseButtons[0] || Raylib.IsMouseButtonDown(MouseButton.Left))) continue;
            input.SetTouch(Raylib.GetTouchPointId(i), PointerMapping.ToEngine(at, height));
        }
        // While a run is recorded or replayed an advert closes on its own clock only: a click closing it would happen
        // outside the frame's input, where no recording can see it.
        var pressed = _buttons.WentDown(0) || Raylib.GetTouchPointCount() > _touchesLastFrame;
        _advert.FilterInput(input, pressed && FrameTap is null);
        _touchesLastFrame = Raylib.GetTouchPointCount();
    }

    private int _touchesLastFrame;

    // The pad followed; -1 while none is plugged in.
    private int _pad = -1;

    /// <summary>
    /// The first pad plugged in, followed while it stays: a second pad is ignored, and one plugged in or pulled out
    /// while playing is taken up or let go of between two frames without a word.
    /// </summary>
    private void ReadPad(InputFrame input)
    {
        Span<bool> plugged = stackalloc bool[PadSlot.Slots];
        for (var i = 0; i < plugged.Length; i++) plugged[i] = Raylib.IsGamepadAvailable(i);
        _pad = PadSlot.Follow(_pad, plugged);
        if (_pad < 0)
        {
            input.ClearPad();
            return;
        }
        input.PadConnected = true;
        foreach (var (button, padButton) in PadMap.Pairs) input.SetPadButton(button, Raylib.IsGamepadButtonDown(_pad, padButton));
        // The window library's stick reads y down; the engine's is y up, like its screen.
        input.PadStick = new System.Numerics.Vector2(
            Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftY));
    }

    // Button presses in the order the window reported them, one change a frame.
    private readonly PointerButtonQueue _buttons = new();

    /// <summary>A mouse button event as the window's callback records it, for tests of what the frames make of it.</summary>
    internal void InjectButton(int button, bool down) => _buttons.Record(button, down);

    // Keys that went down since the last frame, from the window's queue of presses: the held state alone misses a
    // press and release that both fall between two frames (a quick tap, or keys sent by a tool).
    private readonly bool[] _pressed = new bool[512];

    private void TakeKeyPresses()
    {
        Array.Clear(_pressed);
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if ((uint)k < (uint)_pressed.Length) _pressed[k] = true;
    }

    private bool WentDown(KeyboardKey key) => Raylib.IsKeyPressed(key) || _pressed[(int)key];

    public void Dispose()
    {
        if (_disposed) return;
        RememberPlacement();
        _disposed = true;
        // The engine first: its shutdown flushes the preference store while everything is still in place.
        Engine.Shutdown();
        _sound?.Dispose();
        _sceneRenderer.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        MouseButtonEvents.Detach(_buttons);
        Raylib.CloseWindow();
    }
}
