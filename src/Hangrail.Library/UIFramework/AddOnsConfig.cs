namespace Hangrail.Library.UIFramework;

/// <summary>Default pointer-down and pointer-up animators for buttons; buttons name their own, so nothing reads these.</summary>
public sealed class AddOnsConfig
{
    public BaseAnimator? ButtonDefaultDownAnimator;
    public BaseAnimator? ButtonDefaultUpAnimator;
}
