using Hangrail.Library.Foundation;
using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;
using Hangrail.Platform.UI;

namespace Hangrail.Library.UIFramework;

/// <summary>
/// A view that turns the UI event system's pointer events on its rectangle into down, up, click and
/// click-fail events, and plays a press and a release animation on a view of its choice. A click counts
/// as a click while <see cref="IsInteractable"/> holds and as a failed click otherwise; presses and
/// releases raise their events and animate either way.
/// </summary>
public class ClickableView : View, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [Authored] protected BaseAnimator? pointerDownAnimator;
    [Authored] protected BaseAnimator? pointerUpAnimator;
    protected Tween? pointerTween;

    /// <summary>The view the press and release animators animate; this view itself when none is set.</summary>
    public View? viewContainer = null;

    private readonly CallbackList _down = new();
    private readonly CallbackList _up = new();
    private readonly CallbackList _click = new();
    private readonly CallbackList _clickFail = new();

    /// <summary>Whether a click counts as a click or as a failed click; independent of the canvas group's flag.</summary>
    public bool IsInteractable { get; set; } = true;

    public event Action OnDownEvent
    {
        add => _down.Add(value);
        remove => _down.Remove(value);
    }

    public event Action OnUpEvent
    {
        add => _up.Add(value);
        remove => _up.Remove(value);
    }

    public event Action OnClickEvent
    {
        add => _click.Add(value);
        remove => _click.Remove(value);
    }

    public event Action OnClickFailEvent
    {
        add => _clickFail.Add(value);
        remove => _clickFail.Remove(value);
    }

    public void RemoveAllOnDownEvents() => _down.Clear();
    public void RemoveAllOnUpEvents() => _up.Clear();
    public void RemoveAllOnClickEvents() => _click.Clear();
    public void RemoveAllOnClickFailEvents() => _clickFail.Clear();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _down.Invoke();
        Press(pointerDownAnimator);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _up.Invoke();
        Press(pointerUpAnimator);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable) _click.Invoke();
        else _clickFail.Invoke();
    }

    // The running press or release jumps to its end, so the next one starts from there.
    private void Press(BaseAnimator? animator)
    {
        pointerTween?.Stop(complete: true);
        pointerTween = animator?.Animate(viewContainer ?? this);
    }
}
