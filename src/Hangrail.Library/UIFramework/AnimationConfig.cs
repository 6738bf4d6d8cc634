namespace Hangrail.Library.UIFramework;

/// <summary>Default in- and out-animators; views name their own, so nothing reads these.</summary>
public sealed class AnimationConfig
{
    public BaseAnimator? DefaultInAnimator;
    public BaseAnimator? DefaultOutAnimator;
}
