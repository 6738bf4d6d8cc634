using Hangrail.Platform.Core;
using Hangrail.Platform.Input;
using Hangrail.Platform.UI;

namespace Hangrail.Library.UIFramework;

/// <summary>
/// Lets keys and gamepad buttons press a button: put it on the button's object. While the button is up and would take a tap (its
/// object active, its canvas groups blocking ray casts, and nothing that takes pointers lying over its centre), a
/// key (Space and Enter unless authored) or pad button (south, that is A, and Start unless authored) going down
/// presses, releases and clicks it through the UI event system, exactly as a tap does. Several going down in one
/// frame make one click. For a window of several buttons use <see cref="ButtonFocus"/> instead.
/// </summary>
public sealed class ClickKeys : Behaviour
{
    [Authored] private Key[] keys = [Key.Space, Key.Enter];
    [Authored] private PadButton[] padButtons = [PadButton.South, PadButton.Start];

    public Key[] Keys
    {
        get => keys;
        set => keys = value ?? [];
    }

    public PadButton[] PadButtons
    {
        get => padButtons;
        set => padButtons = value ?? [];
    }

    protected override void OnUpdate()
    {
        if (!AnyKeyDown()) return;
        CanvasGroup.GetEffective(Owner, out _, out _, out var blocksRaycasts);
        if (!blocksRaycasts) return;
        var ui = Engine.Current.Module<UISystem>();
        // A window over the button (a pause overlay) takes the tap, so it takes the key too.
        if (Owner.Transform is RectTransform rect && IsCovered(ui.Raycast(rect.GetScreenRect().Center))) return;
        ui.Click(Owner);
    }

    private bool IsCovered(Graphic? top)
    {
        if (top is null) return false;
        for (var t = top.Transform; t is not null; t = t.Parent)
            if (t == Transform) return false;
        return true;
    }

    private bool AnyKeyDown()
    {
        var input = Engine.Current.Input;
        for (var i = 0; i < keys.Length; i++)
            if (input.GetKeyDown(keys[i])) return true;
        for (var i = 0; i < padButtons.Length; i++)
            if (input.GetPadButtonDown(padButtons[i])) return true;
        return false;
    }
}
