using Hangrail.Library.Reactive;
using Hangrail.Platform.Core;

namespace Hangrail.Library.UIFramework;

/// <summary>Shows a value between 0 and 1, optionally as a text after a fixed prefix; how it is drawn is up to the kind of bar.</summary>
public abstract class BarViewBase : View
{
    /// <summary>The shown value, 0 to 1.</summary>
    [Authored] protected float fillAmount;

    /// <summary>Texts that show the value; unset entries are passed over.</summary>
    public Hangrail.Platform.UI.Text?[] Text = [];

    /// <summary>The prefix put before the value text.</summary>
    [Authored] protected string standartText = "";

    public float GetValue() => fillAmount;

    /// <summary>Shows <paramref name="amount"/> (kept within 0..1) and, when given, the value text after the prefix.</summary>
    public void SetValue(float amount, string? textValue = null)
    {
        fillAmount = Math.Clamp(amount, 0f, 1f);
        if (textValue is not null)
        {
            foreach (var text in Text)
                if (text is not null) text.text = standartText + textValue;
        }
        Redraw();
    }

    /// <summary>
    /// Follows the source from now on, starting with its current value; the texts are not touched. The
    /// subscription stays, but once this bar is destroyed it no longer touches the bar or its images.
    /// </summary>
    public void ConnectTo(ReactiveFloat source) => source.AddListener(FollowWhileAlive, executeImmediately: true);

    private void FollowWhileAlive(float oldValue, float value)
    {
        if (EngineObject.Exists(this)) SetValue(value);
    }

    public abstract void Redraw();
}
