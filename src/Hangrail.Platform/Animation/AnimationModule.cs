using Hangrail.Platform.Core;

namespace Hangrail.Platform.Animation;

/// <summary>
/// Frame step 8: every active animator samples its clips, then behaviours on the animators' objects set hand
/// goals, then the goals are solved. Each phase covers every animator before the next begins, so a goal may
/// follow a transform that another animator moves.
/// </summary>
public sealed class AnimationModule : EngineModule
{
    private readonly List<Animator> _animators = new();
    private bool _dirty;

    /// <summary>Animators taking part in evaluation (active and enabled).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var a in _animators)
                if (a.Registered) n++;
            return n;
        }
    }

    internal void Register(Animator animator)
    {
        animator.Registered = true;
        if (animator.InModuleList) return;
        animator.InModuleList = true;
        _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        if (!animator.Registered) return;
        animator.Registered = false;
        _dirty = true;
    }

    protected internal override void Animate(float scaledDelta)
    {
        // Animators enabled by a hook in this pass join next frame.
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (!a.IsActiveAndEnabled) continue;
            try
            {
                a.Evaluate(scaledDelta);
            }
            catch (Exception e)
            {
                Engine.ReportCallbackFailure(a, "animate", e);
            }
        }
        for (var i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a.IsActiveAndEnabled) RunHandGoalHooks(a);
        }
        for (var i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a.IsActiveAndEnabled) a.SolveHandGoals();
        }
        if (_dirty)
        {
            _dirty = false;
            _animators.RemoveAll(static a =>
            {
                if (a.Registered && a.IsAlive) return false;
                a.InModuleList = false;
                a.Registered = false;
                return true;
            });
        }
    }

    private static void RunHandGoalHooks(Animator animator)
    {
        animator.BeginHandGoals();
        try
        {
            var components = animator.Owner.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Behaviour b || b == animator) continue;
                if (!b.Started || !b.IsActiveAndEnabled) continue;
                try
                {
                    b.OnHandGoals(0);
                }
                catch (Exception e)
                {
                    Engine.ReportCallbackFailure(b, "hand goals", e);
                }
            }
        }
        finally
        {
            animator.EndHandGoals();
        }
    }

    protected internal override void Shutdown() => _animators.Clear();
}
