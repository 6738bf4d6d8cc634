using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Game.Screens;
using Hangrail.Game.Shop;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;
using Hangrail.Platform.Sdk;
using Hangrail.Platform.UI;

namespace Hangrail.Tooling.Autopilot;

/// <summary>
/// Plays the game through the player's own input. Before each frame it looks at the scene (which window is up,
/// where the player and the track's parts are) and writes the host's input for that frame: a click on the start
/// button, the joystick dragged towards the lane <see cref="LanePlanner"/> picks while the run lasts, and a click
/// on the finish screen's next button; level after level. It never calls into the game.
/// </summary>
public sealed class Autopilot
{
    /// <summary>Sideways stick per unit of distance to the aimed lane.</summary>
    private const float SteerGain = 2.5f;

    /// <summary>A click that changed nothing (it met the window while it was still coming in) is tried again after this.</summary>
    private const double ClickRetrySeconds = 1.5;

    // On a shared screen the focus can come and go several times a second, and each loss pauses again.
    private const double ResumeRetrySeconds = 0.25;

    /// <summary>Less progress along the track than this over <see cref="StuckSeconds"/> counts as held up.</summary>
    private const float StuckProgress = 0.3f;
    private const double StuckSeconds = 1.0;
    private const double EscapeSeconds = 0.8;

    /// <summary>A shop window fades in and redraws its cards after a tap; the next tap waits this long.</summary>
    private const double ShopTapSeconds = 0.4;

    private readonly AutopilotNoise _noise;
    private readonly MannequinRule _rule;
    private readonly LanePlanner _planner;
    private readonly JoystickDriver _stick = new();
    private readonly Action<LevelRun> _started;
    private readonly List<TrackPart> _parts = new(64);
    private readonly Queue<string> _shoppingList = new();
    private double _shopTapAt = double.NegativeInfinity;

    private LevelView? _view;
    private Scene? _scene;
    private bool _levelStarted;
    private View? _clickedOn;
    private double _clickedAt;
    private bool _releaseClick;
    private Vector2 _pressPoint;
    private double _resumeClickedAt = double.NegativeInfinity;
    private bool _escapeHeld;
    private bool _buttonDownLastFrame;
    private float _lane;
    private int _planIn;
    private float _progressAlong;
    private double _progressAt;
    private double _escapeUntil;
    private float _escapeAxis;

    public Autopilot(AutopilotNoise? noise = null, MannequinRule? rule = null, LanePlanner? planner = null)
    {
        _noise = noise ?? AutopilotNoise.None;
        _rule = rule ?? new MannequinRule(_noise.PayAt, Math.Max(2, _noise.PayAt));
        _planner = planner ?? new LanePlanner();
        _started = _ => _levelStarted = true;
    }

    /// <summary>What the autopilot is doing, for tools that report on it.</summary>
    public AutopilotPhase Phase { get; private set; }

    /// <summary>The level being played, once its scene is open.</summary>
    public LevelView? View => _view;

    /// <summary>The lane aimed for in the last frame that steered, across the track.</summary>
    public float AimedLane => _lane;

    /// <summary>Writes the input of the frame about to run.</summary>
    public void Drive(Engine engine, InputFrame input)
    {
        DriveFrame(engine, input);
        _buttonDownLastFrame = input.MouseButtons[0];
    }

    private void DriveFrame(Engine engine, InputFrame input)
    {
        // The autopilot owns the pointer: a window's own mouse and touches do not reach the game while it plays.
        input.MousePresent = true;
        input.ClearTouches();
        for (var i = 0; i < input.MouseButtons.Length; i++) input.MouseButtons[i] = false;
        if (!ReferenceEquals(engine.Scenes.Active, _scene)) OpenScene(engine, input);

        if (_escapeHeld)
        {
            input.SetKey(Key.Escape, false);
            _escapeHeld = false;
            return;
        }
        // The second half of a click: the button goes up where it went down.
        if (_releaseClick)
        {
            // Where it went down: a window host has written the real pointer's position into this frame, and a
            // button only counts a release over itself as a click.
            input.MousePosition = _pressPoint;
            input.MouseButtons[0] = false;
            _releaseClick = false;
            return;
        }
        if (_view is null || AdsAnalytics.Current is { IsOpen: true })
        {
            Idle(input, AutopilotPhase.Waiting);
            return;
        }

        var ui = engine.Module<UISystem>();
        // A window that loses the focus pauses the game; the autopilot carries on the way a player would, with
        // the resume button. The game's clock is stopped meanwhile, so the retry goes by real time.
        if (_view.Pause is { IsPaused: true } pause)
        {
            Idle(input, AutopilotPhase.Resuming);
            var now = engine.Time.RealTime;
            if (now - _resumeClickedAt > ResumeRetrySeconds && !_buttonDownLastFrame && !_escapeHeld)
            {
                // While the overlay is still fading in a tap may not reach its button yet; Escape resumes as well.
                if (ButtonToPress(pause.resumeButton, ui) is { } resume) Press(input, resume);
                else
                {
                    input.SetKey(Key.Escape, true);
                    _escapeHeld = true;
                }
                _resumeClickedAt = now;
            }
            return;
        }
        var time = engine.Time.Time;
        if (_view.Finish is { } finish && ButtonToPress(finish, ui) is { } next)
        {
            Idle(input, AutopilotPhase.Finishing);
            // One tap loads the next level; another is only tried when the first changed nothing.
            if (!ReferenceEquals(_clickedOn, finish) || time - _clickedAt > ClickRetrySeconds) Click(input, finish, next, time);
            return;
        }
        if (!_levelStarted && _view.Start is { } shopFrom && Shop(input, shopFrom, ui, time)) return;
        if (!_levelStarted && _view.Start is { } start && ButtonToPress(start, ui) is { } go)
        {
            Idle(input, AutopilotPhase.Starting);
            if (!ReferenceEquals(_clickedOn, start) || time - _clickedAt > ClickRetrySeconds) Click(input, start, go, time);
            return;
        }
        // The run is on once the level's run has started, or once the start screen the autopilot tapped has gone.
        var running = _levelStarted || (_view.Start is { } tapped && ReferenceEquals(_clickedOn, tapped));
        if (running && _view.PlayerExists && _view.Controls?.Joystick is { } joystick && joystick.IsActiveAndEnabled)
        {
            Phase = AutopilotPhase.Steering;
            _stick.Steer(input, joystick, ui, SteerAxis(time));
            return;
        }
        Idle(input, AutopilotPhase.Waiting);
    }

    /// <summary>
    /// Before the next start, opens the shop from the start screen and buys (or just wears, when owned) each item
    /// named, one after another, through the shop's own cards and buttons; then leaves the shop and plays on.
    /// An item that cannot be had (too few gems, not in the catalogue) is passed over.
    /// </summary>
    public void ShopFor(params string[] itemIds)
    {
        foreach (var id in itemIds) _shoppingList.Enqueue(id);
    }

    /// <summary>Items still to buy or wear.</summary>
    public int ShoppingLeft => _shoppingList.Count;

    // One tap at a time on the shop's buttons: each waits for the frame after the last tap's release and a moment
    // for the window to answer it.
    private bool Shop(InputFrame input, StartScreen start, UISystem ui, double time)
    {
        var shop = UIManager.I?.GetWindow<ShopScreen>();
        var open = shop is not null && EngineObject.Exists(shop) && shop.Owner.ActiveInHierarchy;
        if (!open && _shoppingList.Count == 0) return false;
        Idle(input, AutopilotPhase.Shopping);
        if (_buttonDownLastFrame || time - _shopTapAt < ShopTapSeconds) return true;
        ButtonView? target;
        if (!open) target = start.shopButton;
        else if (!_shoppingList.TryPeek(out var id)) target = shop!.closeButton;
        else target = ShopTarget(shop!, id);
        if (target is null || PointOf(target, ui) is not { } point) return true;
        Press(input, point);
        _shopTapAt = time;
        return true;
    }

    private ButtonView? ShopTarget(ShopScreen shop, string id)
    {
        ShopCard? card = null;
        foreach (var c in shop.Cards)
            if (c.item?.id == id) card = c;
        if (card?.item is not { } item)
        {
            _shoppingList.Dequeue();
            return null;
        }
        if (shop.Chosen != item) return card.button;
        if ((Wardrobe.Owns(item) && Wardrobe.Equipped(shop.catalogue, item.slot) == item) || !shop.actionGroup.interactable)
        {
            _shoppingList.Dequeue();
            return null;
        }
        return shop.actionButton;
    }

    private static Vector2? PointOf(ButtonView button, UISystem ui)
    {
        if (!EngineObject.Exists(button) || !button.Owner.ActiveInHierarchy || button.Transform is not RectTransform rect) return null;
        var point = rect.GetScreenRect().Center;
        for (Transform? t = ui.Raycast(point)?.Transform; t is not null; t = t.Parent)
            if (t == rect) return point;
        return null;
    }

    private void OpenScene(Engine engine, InputFrame input)
    {
        if (_view is not null) _view.Run.Started -= _started;
        _scene = engine.Scenes.Active;
        _view = LevelView.Read(engine);
        if (_view is not null) _view.Run.Started += _started;
        _levelStarted = false;
        _clickedOn = null;
        _planIn = 0;
        _escapeUntil = 0;
        _progressAt = engine.Time.Time;
        _progressAlong = float.NegativeInfinity;
        _stick.Release(input);
        if (_view is not null) _lane = _view.Across(_view.Position);
    }

    private float SteerAxis(double time)
    {
        var view = _view!;
        var p = view.Position;
        var across = view.Across(p);
        var along = view.Along(p);
        if (Stuck(view, along, time)) return _escapeAxis;
        if (--_planIn <= 0)
        {
            _planIn = _noise.ReactionFrames;
            view.SideLimits(out var left, out var right);
            var carried = view.CarriedClothes();
            var pay = _rule.ShouldPay(carried, view.PickupsAhead(along));
            view.LiveParts(_parts);
            _lane = _planner.ChooseLane(across, along, left, right, carried, pay, _parts);
        }
        var aim = _lane + _noise.NextDrift();
        return Math.Clamp((aim - across) * SteerGain, -1f, 1f);
    }

    /// <summary>
    /// Held up (against something solid) without getting further along for a while: the stick goes fully to the
    /// roomier side for a moment, as a player would swerve off.
    /// </summary>
    private bool Stuck(LevelView view, float along, double time)
    {
        if (time < _escapeUntil) return true;
        if (along > _progressAlong + StuckProgress || time < _progressAt)
        {
            _progressAlong = along;
            _progressAt = time;
            return false;
        }
        if (time - _progressAt < StuckSeconds) return false;
        view.SideLimits(out var left, out var right);
        var across = view.Across(view.Position);
        _escapeAxis = right - across >= across - left ? 1f : -1f;
        _escapeUntil = time + EscapeSeconds;
        _progressAt = time + EscapeSeconds;
        return true;
    }

    private void Idle(InputFrame input, AutopilotPhase phase)
    {
        Phase = phase;
        _stick.Release(input);
    }

    private void Click(InputFrame input, View screen, Vector2 point, double time)
    {
        // A press needs the button up in the frame before it.
        if (_buttonDownLastFrame) return;
        Press(input, point);
        _clickedOn = screen;
        _clickedAt = time;
    }

    private void Press(InputFrame input, Vector2 point)
    {
        input.MousePosition = point;
        input.MouseButtons[0] = true;
        _pressPoint = point;
        _releaseClick = true;
    }

    /// <summary>The screen point of the first button on a shown window that a tap there would reach; none while the window is away.</summary>
    private static Vector2? ButtonToPress(View screen, UISystem ui)
    {
        if (!EngineObject.Exists(screen) || !screen.Owner.ActiveInHierarchy) return null;
        var button = screen.Owner.GetComponentInChildren<ButtonView>();
        if (button is null || button.Transform is not RectTransform rect) return null;
        var point = rect.GetScreenRect().Center;
        var hit = ui.Raycast(point);
        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
            if (t == rect) return point;
        return null;
    }
}
