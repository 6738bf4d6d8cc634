using System.Numerics;
using Hangrail.Library.Foundation;

namespace Hangrail.Library.Input;

/// <summary>
/// Fans out the gameplay events of the pointer sources: click, drag start, drag and drag end, each drag event with
/// the press position (<c>start</c>) and the current one (<c>end</c>). One switch covers all four events; the
/// publisher is created disabled, and events published while disabled are lost.
/// </summary>
public sealed class GameplayInputPublisher : NSSingleton<GameplayInputPublisher>
{
    private readonly CallbackList _onClick = new();
    private readonly CallbackList<Vector3, Vector3> _onDragStart = new();
    private readonly CallbackList<Vector3, Vector3> _onDrag = new();
    private readonly CallbackList<Vector3, Vector3> _onDragEnd = new();
    private bool _enable;

    public void SetEnabled(bool value) => _enable = value;

    public void AddOnClickListener(Action onClick) => _onClick.Add(onClick);
    public void AddOnDragStartListener(Action<Vector3, Vector3> onDragStart) => _onDragStart.Add(onDragStart);
    public void AddOnDragListener(Action<Vector3, Vector3> onDrag) => _onDrag.Add(onDrag);
    public void AddOnDragEndListener(Action<Vector3, Vector3> onDragEnd) => _onDragEnd.Add(onDragEnd);

    // Each removes the most recent subscription of the callback.
    public void RemoveOnClickListener(Action onClick) => _onClick.Remove(onClick);
    public void RemoveOnDragStartListener(Action<Vector3, Vector3> onDragStart) => _onDragStart.Remove(onDragStart);
    public void RemoveOnDragListener(Action<Vector3, Vector3> onDrag) => _onDrag.Remove(onDrag);
    public void RemoveOnDragEndListener(Action<Vector3, Vector3> onDragEnd) => _onDragEnd.Remove(onDragEnd);

    public void PublishClick()
    {
        if (_enable) _onClick.Invoke();
    }

    public void PublishDragStart(Vector3 start, Vector3 end)
    {
        if (_enable) _onDragStart.Invoke(start, end);
    }

    public void PublishDrag(Vector3 start, Vector3 end)
    {
        if (_enable) _onDrag.Invoke(start, end);
    }

    public void PublishDragEnd(Vector3 start, Vector3 end)
    {
        if (_enable) _onDragEnd.Invoke(start, end);
    }

    /// <summary>Drops the listeners of all four events; the enabled switch stays as it is.</summary>
    public void Clear()
    {
        _onClick.Clear();
        _onDragStart.Clear();
        _onDrag.Clear();
        _onDragEnd.Clear();
    }
}
