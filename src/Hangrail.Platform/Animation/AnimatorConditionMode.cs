namespace Hangrail.Platform.Animation;

/// <summary>What a condition asks of its parameter: set (a bool true, a trigger fired) or not set (a bool false).</summary>
public enum AnimatorConditionMode
{
    If = 0,
    IfNot = 1,
}
