using Hangrail.Platform.Storage;

namespace Hangrail.Library.Reactive;

/// <summary>An enumeration stored as its integer value; any stored integer is accepted back.</summary>
public sealed class ReactivePlayerPrefsEnum<T> : ReactivePlayerPrefsValue<T> where T : struct, Enum
{
    public ReactivePlayerPrefsEnum(T defaultValue, string valueName) : base(defaultValue, valueName)
    {
    }

    protected override T Read() => (T)Enum.ToObject(typeof(T), Prefs.GetInt(ValueName, Convert.ToInt32(DefaultValue)));

    protected override void Write(T value) => Prefs.SetInt(ValueName, Convert.ToInt32(value));
}
