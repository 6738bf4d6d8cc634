namespace Hangrail.Platform.Animation;

/// <summary>One condition of a transition: a parameter by name and what it must be.</summary>
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode;
}
