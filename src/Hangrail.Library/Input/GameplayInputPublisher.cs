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
    private readonly CallbackList onClick = new();
    private readonly CallbackList<Vector3, Vector3> onDragStart = new();
    private readonly CallbackList<Vector3, Vector3> onDrag = new();
    private readonly CallbackList<Vector3, Vector3> onDragEnd = new();
    private bool enable;

    public void SetEnabled(bool value) => enable = value;

    public void AddOnClickListener(Action onClick) => this.onClick.Add(onClick);
    public void AddOnDragStartListener(Action<Vector3, Vector3> onDragStart) => this.onDragStart.Add(onDragStart);
    public void AddOnDragListener(Action<Vector3, Vector3> onDrag) => this.onDrag.Add(onDrag);
    public void AddOnDragEndListener(Action<Vector3, Vector3> onDragEnd) => this.onDragEnd.Add(onDragEnd);

    // Each removes the most recent subscription of the callback.
    public void RemoveOnClickListener(Action onClick) => this.onClick.Remove(onClick);
    public void RemoveOnDragStartListener(Action<Vector3, Vector3> onDragStart) => this.onDragStart.Remove(onDragStart);
    public void RemoveOnDragListener(Action<Vector3, Vector3> onDrag) => this.onDrag.Remove(onDrag);
    public void RemoveOnDragEndListener(Action<Vector3, Vector3> onDragEnd) => this.onDragEnd.Remove(onDragEnd);

    public void PublishClick()
    {
        if (enable) onClick.Invoke();
    }

    public void PublishDragStart(Vector3 start, Vector3 end)
    {
        if (enable) onDragStart.Invoke(start, end);
    }

    public void PublishDrag(Vector3 start, Vector3 end)
    {
        if (enable) onDrag.Invoke(start, end);
    }

    public void PublishDragEnd(Vector3 start, Vector3 end)
    {
        if (enable) onDragEnd.Invoke(start, end);
    }

    /// <summary>Drops the listeners of all four events; the enabled switch stays as it is.</summary>
    public void Clear()
    {
        onClick.Clear();
        onDragStart.Clear();
        onDrag.Clear();
        onDragEnd.Clear();
    }
}
