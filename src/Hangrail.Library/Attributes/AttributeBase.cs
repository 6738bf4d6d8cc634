using Hangrail.Library.Foundation;
using Hangrail.Platform.Core;

namespace Hangrail.Library.Attributes;

/// <summary>
/// A typed attribute whose value is recomputed from <see cref="DefaultValue"/> and three ordered modifier lists
/// (base, take-turns, final) whenever a list changes. Every change goes through <see cref="Value"/>'s setter, so
/// <see cref="SetValue"/> (and its overrides) runs and the change event fires once per change, even when the
/// value stays the same. A value set directly lasts only until the next modifier change.
/// </summary>
[Serializable]
public abstract class AttributeBase<T>
{
    [Authored] protected T defaultValue = default!;
    [Authored] protected T value = default!;
    [NonSerialized] protected T oldValue = default!;
    [NonSerialized] private readonly List<AttributeBaseModifier> _baseModifiers = new();
    [NonSerialized] private readonly List<AttributeTakeTurnsModifier> _takeTurnsModifiers = new();
    [NonSerialized] private readonly List<AttributeFinalModifier> _finalModifiers = new();
    [NonSerialized] private readonly CallbackList<T, T> _listeners = new();

    protected AttributeBase()
    {
    }

    /// <summary>Starts at <paramref name="defaultValue"/>, with no modifiers; nothing is notified.</summary>
    protected AttributeBase(T defaultValue)
    {
        this.defaultValue = defaultValue;
        value = defaultValue;
    }

    public T Value
    {
        get => GetValue();
        set => SetValue(value);
    }

    /// <summary>The starting point of every recalculation; setting it neither recalculates nor notifies.</summary>
    public T DefaultValue
    {
        get => defaultValue;
        set => defaultValue = value;
    }

    public T OldValue => oldValue;

    public IReadOnlyList<AttributeBaseModifier> BaseModifiers => _baseModifiers;
    public IReadOnlyList<AttributeTakeTurnsModifier> TakeTurnsModifiers => _takeTurnsModifiers;
    public IReadOnlyList<AttributeFinalModifier> FinalModifiers => _finalModifiers;

    /// <summary>The change listeners, called in subscription order with (old, new).</summary>
    public event Action<T, T> OnChangedEvent
    {
        add => _listeners.Add(value);
        remove => _listeners.Remove(value);
    }

    public abstract void ApplyModifier(float v);

    /// <summary>The value computed from <see cref="DefaultValue"/> and the three lists.</summary>
    public abstract T RecalculateValue();

    public virtual T GetValue() => value;

    /// <summary>Stores <paramref name="v"/>, keeps the previous value as <see cref="OldValue"/> and notifies (old, v).</summary>
    public virtual void SetValue(T v)
    {
        var old = value;
        value = v;
        oldValue = old;
        OnChangedInvoke(old, v);
    }

    /// <summary>Subscribes <paramref name="callback"/>; with <paramref name="executeImmediately"/> also calls it alone at once with (<see cref="OldValue"/>, <see cref="Value"/>).</summary>
    public void AddListener(Action<T, T> callback, bool executeImmediately)
    {
        _listeners.Add(callback);
        if (executeImmediately) callback(OldValue, Value);
    }

    public void OnChangedInvoke(T oldValue, T newValue) => _listeners.Invoke(oldValue, newValue);

    public void AddModifier(AttributeBaseModifier m) => Add(_baseModifiers, m);
    public void AddModifier(AttributeTakeTurnsModifier m) => Add(_takeTurnsModifiers, m);
    public void AddModifier(AttributeFinalModifier m) => Add(_finalModifiers, m);

    /// <summary>Removes the first occurrence of <paramref name="m"/>, if any, and recalculates either way.</summary>
    public void RemoveModifier(AttributeBaseModifier m) => Remove(_baseModifiers, m);

    /// <inheritdoc cref="RemoveModifier(AttributeBaseModifier)"/>
    public void RemoveModifier(AttributeTakeTurnsModifier m) => Remove(_takeTurnsModifiers, m);

    /// <inheritdoc cref="RemoveModifier(AttributeBaseModifier)"/>
    public void RemoveModifier(AttributeFinalModifier m) => Remove(_finalModifiers, m);

    public void RemoveAllModifiers()
    {
        _baseModifiers.Clear();
        _takeTurnsModifiers.Clear();
        _finalModifiers.Clear();
        Value = RecalculateValue();
    }

    /// <summary>Kept for attributes that derive from others; it links nothing.</summary>
    public void AddDependency<TOther>(AttributeBase<TOther> attribute)
    {
    }

    public static implicit operator T(AttributeBase<T> attribute) => attribute.value;

    private void Add<TModifier>(List<TModifier> list, TModifier m) where TModifier : AttributeModifierBase
    {
        ArgumentNullException.ThrowIfNull(m);
        // Checked before the modifier joins, so a bad one cannot spoil every later recalculation.
        AttributeMath.CheckType(m);
        list.Add(m);
        Value = RecalculateValue();
    }

    private void Remove<TModifier>(List<TModifier> list, TModifier m) where TModifier : AttributeModifierBase
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], m)) continue;
            list.RemoveAt(i);
            break;
        }
        Value = RecalculateValue();
    }
}
