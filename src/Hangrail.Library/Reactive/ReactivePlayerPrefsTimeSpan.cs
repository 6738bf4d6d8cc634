using Hangrail.Platform.Storage;

namespace Hangrail.Library.Reactive;

/// <summary>A duration stored as its tick count (100 ns) in decimal text; stored empty text reads as zero.</summary>
public sealed class ReactivePlayerPrefsTimeSpan : ReactivePlayerPrefsValue<TimeSpan>
{
    public ReactivePlayerPrefsTimeSpan(TimeSpan defaultValue, string valueName) : base(defaultValue, valueName)
    {
    }

    protected override TimeSpan Read() => StringToTimeSpan(Prefs.GetString(ValueName, TimeSpanToString(DefaultValue)));

    protected override void Write(TimeSpan value) => Prefs.SetString(ValueName, TimeSpanToString(value));

    private static string TimeSpanToString(TimeSpan value) => StoredDecimal.Format(value.Ticks);

    private TimeSpan StringToTimeSpan(string text) => new(StoredDecimal.Parse(ValueName, text));
}
