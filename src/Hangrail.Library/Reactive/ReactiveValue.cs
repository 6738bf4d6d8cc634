using Hangrail.Library.Foundation;
using Hangrail.Platform.Core;

namespace Hangrail.Library.Reactive;

/// <summary>
/// An observable value: every assignment, even of the value already held, keeps the previous value as
/// <see cref="OldValue"/> and raises <see cref="OnChangedEvent"/> with (old, new). There is no equality test.
/// Only the value itself is authored; the listeners and the old value are runtime state.
/// </summary>
public class ReactiveValue<T>
{
    [Authored] private T value = default!;
    private T _oldValue = default!;
    private readonly CallbackList<T, T> _listeners = new();

    /// <summary>For authored data: the default value and no listeners.</summary>
    protected ReactiveValue()
    {
    }

    /// <summary>Assigns <paramref name="initValue"/> through <see cref="Value"/>; no listener exists yet to hear it.</summary>
    public ReactiveValue(T initValue)
    {
        Value = initValue;
    }

    /// <summary>Reading gives the value; writing stores it, keeps the previous one and raises the change event.</summary>
    public T Value
    {
        get => value;
        set
        {
            var previous = this.value;
            this.value = value;
            _oldValue = previous;
            _listeners.Invoke(previous, value);
        }
    }

    /// <summary>The value held before the most recent assignment.</summary>
    public T OldValue => _oldValue;

    /// <summary>The change listeners, called in subscription order with (old, new); see <see cref="CallbackArray{TDelegate}"/>.</summary>
    public event Action<T, T> OnChangedEvent
    {
        add => _listeners.Add(value);
        remove => _listeners.Remove(value);
    }

    /// <summary>Subscribes <paramref name="callback"/>; with <paramref name="executeImmediately"/> also calls it alone at once with (<see cref="OldValue"/>, <see cref="Value"/>).</summary>
    public void AddListener(Action<T, T> callback, bool executeImmediately)
    {
        _listeners.Add(callback);
        if (executeImmediately) callback(_oldValue, value);
    }

    /// <summary>Raises the change event again with the stored pair, changing nothing.</summary>
    public void Pulse() => _listeners.Invoke(_oldValue, value);

    /// <summary>Sets both the value and the old value to <paramref name="v"/> without raising anything.</summary>
    public void SetWithoutPulse(T v)
    {
        value = v;
        _oldValue = v;
    }

    public static implicit operator T(ReactiveValue<T> reactive) => reactive.value;

    public override string ToString() => value?.ToString() ?? "";
}
