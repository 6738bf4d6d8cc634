using Hangrail.Library.Foundation;
using Hangrail.Platform.Storage;

namespace Hangrail.Library.Reactive;

/// <summary>
/// An observable value kept in the preference store under a fixed key. Every read asks the store;
/// every assignment writes it and raises the change event with (old, new), even when they are equal.
/// </summary>
public abstract class ReactivePlayerPrefsValue<T>
{
    private static readonly Action<T, T> DoNothing = static (_, _) => { };

    private readonly CallbackList<T, T> _listeners = new();

    protected ReactivePlayerPrefsValue(T defaultValue, string valueName)
    {
        _listeners.Add(DoNothing);
        ValueName = valueName;
        DefaultValue = defaultValue;
        if (!Prefs.HasKey(ValueName)) Write(defaultValue);
    }

    protected T DefaultValue { get; }

    protected string ValueName { get; }

    public event Action<T, T> OnChangedEvent
    {
        add => _listeners.Add(value);
        remove => _listeners.Remove(value);
    }

    /// <summary>The stored value just before the latest assignment through this object; the type's default until then.</summary>
    public T OldValue { get; protected set; } = default!;

    public T Value
    {
        get => Read();
        set
        {
            OldValue = Read();
            Write(value);
            _listeners.Invoke(OldValue, value);
        }
    }

    public void AddListener(Action<T, T> callback, bool executeImmediately = false)
    {
        _listeners.Add(callback);
        if (executeImmediately) callback(OldValue, Value);
    }

    public void RemoveListener(Action<T, T> callback) => _listeners.Remove(callback);

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _listeners.Add(DoNothing);
    }

    protected abstract T Read();

    protected abstract void Write(T value);
}
