/*
 * Keeps an observable int as an integer entry in the preference store.
 */
using Hangrail.Platform.Storage;

namespace Hangrail.Library.Reactive;

public sealed class ReactivePlayerPrefsInt : ReactivePlayerPrefsValue<int>
{
    public ReactivePlayerPrefsInt(int defaultValue, string valueName) : base(defaultValue, valueName)
    {
    }

    /// <summary>
    /// The fallback applies once the key is deleted, since construction stores it.
    /// </summary>
    protected override int Read() => Prefs.GetInt(ValueName, DefaultValue);

    protected override void Write(int value) => Prefs.SetInt(ValueName, value);
}
