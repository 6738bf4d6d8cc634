using Hangrail.Platform.Storage;

namespace Hangrail.Library.Reactive;

/// <summary>Stored as the integer 1 or 0; any non-zero integer reads as true.</summary>
public sealed class ReactivePlayerPrefsBool : ReactivePlayerPrefsValue<bool>
{
    public ReactivePlayerPrefsBool(bool defaultValue, string valueName) : base(defaultValue, valueName)
    {
    }

    protected override bool Read() => Prefs.GetInt(ValueName, DefaultValue ? 1 : 0) != 0;

    protected override void Write(bool value) => Prefs.SetInt(ValueName, value ? 1 : 0);
}
