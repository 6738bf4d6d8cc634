namespace Hangrail.Platform.Tweening;

/// <summary>A callback placed in a timeline: a part of no length whose completion is the callback.</summary>
internal sealed class CallCore : TweenCore
{
    protected override void OnBegin()
    {
    }

    internal override bool AdvanceTo(double position) => true;

    internal override void JumpToEnd()
    {
    }

    internal override void Rewind()
    {
    }
}
