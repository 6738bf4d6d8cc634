/*
 * Keeps an observable float as a float entry in the preference store.
 */
using Hangrail.Platform.Storage;

namespace Hangrail.Library.Reactive;

public sealed class ReactivePlayerPrefsFloat : ReactivePlayerPrefsValue<float>
{
    public ReactivePlayerPrefsFloat(float defaultValue, string valueName) : base(defaultValue, valueName)
    {
    }

    protected override float Read() => Prefs.GetFloat(ValueName, DefaultValue);

    /// <summary>
    /// Also runs inside the base constructor when the key is missing.
    /// </summary>
    protected override void Write(float value) => Prefs.SetFloat(ValueName, value);
}
