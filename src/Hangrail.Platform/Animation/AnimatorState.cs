namespace Hangrail.Platform.Animation;

/// <summary>A state of a controller: one clip (none holds the rest pose), a playback speed and the transitions out of it.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;
    public float speed = 1f;
    public AnimatorTransition[] transitions = [];
}
