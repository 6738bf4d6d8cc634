namespace Hangrail.Platform.Tweening;

/// <summary>A tween's callback, getter or setter threw while <see cref="Core.Engine.RethrowHookFailures"/> was set.</summary>
public sealed class TweenFailedException : Exception
{
    public TweenFailedException(string message, Exception inner) : base(message, inner)
    {
    }
}
