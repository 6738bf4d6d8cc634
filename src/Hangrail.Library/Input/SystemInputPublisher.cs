using Hangrail.Library.Foundation;

namespace Hangrail.Library.Input;

/// <summary>
/// Fans out a click for every pointer release anywhere on the screen, UI included. Created disabled: nothing
/// reaches the listeners until <see cref="SetEnabled"/> turns it on. Events published while disabled are lost.
/// </summary>
public sealed class SystemInputPublisher : NSSingleton<SystemInputPublisher>
{
    private readonly CallbackList _onClick = new();
    private bool _enable;

    public void SetEnabled(bool value) => _enable = value;

    public void AddOnClickListener(Action onClick) => _onClick.Add(onClick);

    /// <summary>Removes the most recent subscription of the callback.</summary>
    public void RemoveOnClickListener(Action onClick) => _onClick.Remove(onClick);

    public void PublishClick()
    {
        if (_enable) _onClick.Invoke();
    }

    /// <summary>Drops every listener; the enabled switch stays as it is.</summary>
    public void Clear() => _onClick.Clear();
}
