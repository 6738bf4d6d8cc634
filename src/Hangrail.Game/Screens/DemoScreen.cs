using Hangrail.Library.Reactive;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Screens;

/// <summary>
/// A small screen that exercises the UI framework in a level: once it is shown its panel slides in; each tap
/// on the tap button counts and adds a step of progress, which a bar and a fillable button follow; the full
/// button collects the progress and starts again.
/// </summary>
public sealed class DemoScreen : ScreenView
{
    [Required] public View panel = null!;
    [Required] public ButtonView tapButton = null!;
    [Required] public FillableButtonView collectButton = null!;
    [Required] public BarViewBase bar = null!;
    [Required] public Text counter = null!;

    /// <summary>Progress added by one tap.</summary>
    public float step = 0.25f;

    private readonly ReactiveFloat _progress = new(0f);
    private int _taps;
    private int _collected;

    protected override void OnInit()
    {
        panel.Init();
        tapButton.Init();
        collectButton.Init();
        bar.Init();
        tapButton.OnClickEvent += Tap;
        collectButton.OnClickEvent += Collect;
        collectButton.SetFillSource(_progress);
        bar.ConnectTo(_progress);
        ShowCount();
    }

    protected override void OnShowEnd() => panel.Show();

    protected override void OnHideStart() => panel.Hide();

    private void Tap()
    {
        _taps++;
        _progress.Value = MathF.Min(1f, _progress.Value + step);
        ShowCount();
    }

    private void Collect()
    {
        _collected++;
        _taps = 0;
        _progress.Value = 0f;
        ShowCount();
    }

    private void ShowCount() => counter.text = _collected == 0 ? $"TAPS {_taps}" : $"TAPS {_taps}  FULL {_collected}";
}
