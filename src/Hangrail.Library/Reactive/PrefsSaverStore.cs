namespace Hangrail.Library.Reactive;

/// <summary>
/// Where <see cref="PrefsSaver{T}"/> keeps its records: the running engine's preference store unless a program
/// chooses another (tests use a store in memory).
/// </summary>
public static class PrefsSaverStore
{
    private static IPrefsTextStore _current = new PreferenceTextStore();

    public static IPrefsTextStore Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
