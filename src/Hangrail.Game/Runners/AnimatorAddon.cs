using Hangrail.Platform.Animation;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Runners;

/// <summary>Drives a bot's animations: the "walk" bool and the "Full" and "Rejected" triggers.</summary>
public sealed class AnimatorAddon : Behaviour
{
    [Required] public Animator animtor = null!;

    public void StartWalk() => animtor.SetBool("walk", true);

    public void StopWalk() => animtor.SetBool("walk", false);

    public void JoyFull()
    {
        animtor.SetTrigger("Full");
        animtor.SetBool("walk", false);
    }

    public void Rejected() => animtor.SetTrigger("Rejected");
}
