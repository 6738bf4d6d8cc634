namespace Hangrail.Platform.Animation;

/// <summary>A named parameter of a controller; <see cref="defaultValue"/> is a bool's value when the animator starts.</summary>
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    public bool defaultValue;
}
