using Hangrail.Platform.Storage;

namespace Hangrail.Library.Reactive;

/// <summary>A text value; its first <see cref="ReactivePlayerPrefsValue{T}.OldValue"/> is null, told apart from empty text.</summary>
public sealed class ReactivePlayerPrefsString : ReactivePlayerPrefsValue<string?>
{
    public ReactivePlayerPrefsString(string defaultValue, string valueName) : base(defaultValue, valueName)
    {
    }

    protected override string? Read() => Prefs.GetString(ValueName, DefaultValue ?? "");

    protected override void Write(string? value) => Prefs.SetString(ValueName, value ?? "");
}
