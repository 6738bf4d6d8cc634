using System.Collections;
using System.Numerics;
using Hangrail.Library.Foundation;
using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;
using Hangrail.Platform.UI;

namespace Hangrail.Library.UIFramework;

/// <summary>
/// An interface element that can be shown and hidden: how it enters, leaves and draws attention is up to
/// its animators; the view orders the callbacks around those animations and switches its scene object on
/// (when a show starts) and off (when a hide ends). A view keeps no shown or hidden state of its own:
/// visible means active. Every show or hide stops the running one without completing it.
/// </summary>
public class View : Behaviour
{
    /// <summary>The view's canvas group, on its own object; animators and the interaction switches change it.</summary>
    [Required] public CanvasGroup CG = null!;

    /// <summary>The view's own rectangle, for users of the view.</summary>
    public RectTransform? Rect;

    public BaseAnimator? InAnimation;
    public BaseAnimator? OutAnimation;
    public BaseAnimator? AttentionAnimator;

    public readonly CallbackList OnShowStartEvent = new();
    public readonly CallbackList OnShowEndEvent = new();
    public readonly CallbackList OnHideStartEvent = new();
    public readonly CallbackList OnHideEndEvent = new();

    /// <summary>One-shot callbacks, each run once at the next event of its kind.</summary>
    public readonly Queue<Action> ShowStartEventsQueue = new();
    public readonly Queue<Action> ShowEndEventsQueue = new();
    public readonly Queue<Action> HideStartEventsQueue = new();
    public readonly Queue<Action> HideEndEventsQueue = new();

    /// <summary>The rest pose recorded by <see cref="Init"/>; animators move the view from and back to it.</summary>
    [RuntimeOnly] public Vector3 InitLocalPosition;
    [RuntimeOnly] public Quaternion InitLocalRotation;
    [RuntimeOnly] public Vector3 InitLocalScale;

    protected Tween? animationTween;
    protected Tween? attentionTween;

    /// <summary>Attention passes still to run; a negative count never reaches zero and means: until disabled.</summary>
    protected int attentionCount;

    private readonly Action _raiseShowStart;
    private readonly Action _raiseShowEnd;
    private readonly Action _raiseHideStart;
    private readonly Action _raiseHideEnd;

    /// <summary>Counts the shows and hides begun, animated or at once.</summary>
    private int _transition;

    /// <summary>The transition whose event the view is raising now; -1 outside the view's own raises.</summary>
    private int _raisedTransition = -1;

    public View()
    {
        _raiseShowStart = () => Raise(OnShowStartEvent);
        _raiseShowEnd = () => Raise(OnShowEndEvent);
        _raiseHideStart = () => Raise(OnHideStartEvent);
        _raiseHideEnd = () => Raise(OnHideEndEvent);
    }

    private void Raise(CallbackList e)
    {
        var outer = _raisedTransition;
        _raisedTransition = _transition;
        try
        {
            e.Invoke();
        }
        finally
        {
            _raisedTransition = outer;
        }
    }

    /// <summary>
    /// True when a hook or subscriber earlier in the event being raised began another show or hide: the
    /// activation of the older one is then left out, so a window shown at once from its hide-end hook stays shown.
    /// </summary>
    private bool Superseded => _raisedTransition >= 0 && _raisedTransition != _transition;

    private void EnableUnlessSuperseded()
    {
        if (!Superseded) Enable();
    }

    private void DisableUnlessSuperseded()
    {
        if (!Superseded) Disable();
    }

    /// <summary>The scene object's own active flag, whatever its parents are. Writing shows or hides with all callbacks.</summary>
    public bool IsVisible
    {
        get => Owner.ActiveSelf;
        set
        {
            if (value) Show();
            else Hide();
        }
    }

    /// <summary>The canvas group's interactable flag; writing switches both interaction flags.</summary>
    public bool Interactable
    {
        get => CG.interactable;
        set
        {
            if (value) EnableInteraction();
            else DisableInteraction();
        }
    }

    /// <summary>
    /// Prepares the view once, before first use: wires the hooks, activation and queues into the four events
    /// (after anything subscribed earlier), records the rest pose, runs <see cref="OnInit"/>, and gives an
    /// inactive view its out-animator's end state without callbacks. A second call wires everything again.
    /// </summary>
    public void Init()
    {
        OnShowStartEvent.Add(OnShowStart);
        OnShowEndEvent.Add(OnShowEnd);
        OnHideStartEvent.Add(OnHideStart);
        OnHideEndEvent.Add(OnHideEnd);
        OnHideEndEvent.Add(DisableUnlessSuperseded);
        OnShowStartEvent.Add(EnableUnlessSuperseded);
        OnShowStartEvent.Add(() => InvokeQueueActions(ShowStartEventsQueue));
        OnShowEndEvent.Add(() => InvokeQueueActions(ShowEndEventsQueue));
        OnHideStartEvent.Add(() => InvokeQueueActions(HideStartEventsQueue));
        OnHideEndEvent.Add(() => InvokeQueueActions(HideEndEventsQueue));

        InitLocalPosition = Transform.LocalPosition;
        InitLocalRotation = Transform.LocalRotation;
        InitLocalScale = Transform.LocalScale;

        OnInit();

        if (!Owner.ActiveSelf) HideImmediately(false, false);
    }

    /// <summary>Plays the in-animation; its start and end raise the show events. None when the animator gives no tween.</summary>
    public Tween? Show(bool startCallback = true, bool endCallback = true)
    {
        _transition++;
        animationTween?.Stop();
        return animationTween = Attach(InAnimation?.Animate(this), startCallback ? _raiseShowStart : null, endCallback ? _raiseShowEnd : null);
    }

    /// <summary>Plays the out-animation, stopping the attention pass too; its start and end raise the hide events.</summary>
    public Tween? Hide(bool startCallback = true, bool endCallback = true)
    {
        _transition++;
        animationTween?.Stop();
        attentionTween?.Stop();
        return animationTween = Attach(OutAnimation?.Animate(this), startCallback ? _raiseHideStart : null, endCallback ? _raiseHideEnd : null);
    }

    private Tween? Attach(Tween? tween, Action? start, Action? end)
    {
        if (tween is null) return null;
        // The callbacks reach the view's hooks: bound to the view, the tween ends silently once the view is gone,
        // whatever object the animator happened to animate (a canvas group that outlives it, or none at all).
        tween.BoundTo(this);
        if (start is not null) tween.WhenStarted(start);
        if (end is not null) tween.WhenDone(end);
        return tween;
    }

    public void ShowImmediately(bool startCallback = true, bool endCallback = true)
    {
        _transition++;
        animationTween?.Stop();
        if (startCallback) _raiseShowStart();
        InAnimation?.AnimateImmediately(this);
        if (endCallback) _raiseShowEnd();
    }

    /// <summary>Hides at once; the attention pass and loop are left running.</summary>
    public void HideImmediately(bool startCallback = true, bool endCallback = true)
    {
        _transition++;
        animationTween?.Stop();
        if (startCallback) _raiseHideStart();
        OutAnimation?.AnimateImmediately(this);
        if (endCallback) _raiseHideEnd();
    }

    /// <summary>
    /// Plays the attention animation <paramref name="count"/> times back to back (negative: until
    /// <see cref="DisableAttention"/>). The first pass starts inside this call; each later one once the loop,
    /// looking once per frame, sees the previous pass completed or stopped. Every call starts one more loop.
    /// </summary>
    public void EnableAttention(int count)
    {
        attentionCount = count;
        // The loop runs on the persistent runner so that it outlives the view's deactivation, as its tween does.
        TaskletRunner.I.Run(AttentionLoop());
    }

    /// <summary>Lets the running pass play to its end and starts no further one.</summary>
    public void DisableAttention() => attentionCount = 0;

    /// <summary>Whether an attention loop is still running (it may be playing out its last pass).</summary>
    protected bool IsAttentionLooping => _attentionLoops > 0;

    private int _attentionLoops;

    private IEnumerator AttentionLoop()
    {
        _attentionLoops++;
        try
        {
            while (attentionCount != 0 && IsAlive)
            {
                attentionCount--;
                attentionTween?.Stop(complete: true);
                if (AttentionAnimator is null)
                {
                    attentionTween = null;
                    yield break;
                }
                var pass = AttentionAnimator.Animate(this);
                attentionTween = pass;
                // An animator without a tween still takes a frame per pass, so an endless loop cannot hang the frame.
                if (pass is null) yield return null;
                else
                    while (pass.IsRunning) yield return null;
            }
        }
        finally
        {
            _attentionLoops--;
        }
    }

    public void Enable() => Owner.SetActive(true);

    public void Disable() => Owner.SetActive(false);

    public void EnableInteraction()
    {
        CG.blocksRaycasts = true;
        CG.interactable = true;
    }

    public void DisableInteraction()
    {
        CG.blocksRaycasts = false;
        CG.interactable = false;
    }

    /// <summary>Runs the queue's callbacks first in, first out, including any queued into it while it drains.</summary>
    public void InvokeQueueActions(Queue<Action> queue)
    {
        while (queue.Count > 0) queue.Dequeue()();
    }

    protected virtual void OnInit()
    {
    }

    protected virtual void OnShowStart()
    {
    }

    protected virtual void OnShowEnd()
    {
    }

    protected virtual void OnHideStart()
    {
    }

    protected virtual void OnHideEnd()
    {
    }

    /// <summary>Authoring reset: the canvas group and rectangle are the ones on the view's own object.</summary>
    public override void OnReset()
    {
        CG = GetComponent<CanvasGroup>()!;
        Rect = Transform as RectTransform;
    }
}
