namespace Hangrail.Library.Reactive;

/// <summary>Where <see cref="PrefsSaver{T}"/> keeps its records.</summary>
public static class PrefsSaverStore
{
    private static IPrefsTextStore _current = new MemoryPrefsTextStore();

    public static IPrefsTextStore Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
