using System.Numerics;

namespace Hangrail.Platform.Animation;

/// <summary>
/// The three transforms of one arm, as paths relative to the animator's object ("Hips/Spine/ArmL").
/// <see cref="bendHint"/> is the way the elbow bends when the arm is straight in the animated pose,
/// in the animator object's own axes.
/// </summary>
public sealed class ArmChain
{
    public string upperArm = "";
    public string forearm = "";
    public string hand = "";
    public Vector3 bendHint = new(0f, -1f, -0.5f);
}
