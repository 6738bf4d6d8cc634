using Hangrail.Platform.Storage;

namespace Hangrail.Library.Reactive;

/// <summary>A 64-bit integer stored as decimal text; stored empty text reads as 0.</summary>
public sealed class ReactivePlayerPrefsLong : ReactivePlayerPrefsValue<long>
{
    public ReactivePlayerPrefsLong(long defaultValue, string valueName) : base(defaultValue, valueName)
    {
    }

    protected override long Read() => StringToLong(Prefs.GetString(ValueName, LongToString(DefaultValue)));

    protected override void Write(long value) => Prefs.SetString(ValueName, LongToString(value));

    private static string LongToString(long value) => StoredDecimal.Format(value);

    /// <summary>Text that is not a decimal integer fails with a format error for the caller to see.</summary>
    private long StringToLong(string text) => StoredDecimal.Parse(ValueName, text);
}
