namespace Hangrail.Platform.Animation;

/// <summary>Kinds of animator parameter: a bool keeps its value; a trigger stays set until a transition consumes it or it is reset.</summary>
public enum AnimatorParameterType
{
    Bool = 0,
    Trigger = 1,
}
