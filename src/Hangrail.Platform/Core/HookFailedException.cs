namespace Hangrail.Platform.Core;

/// <summary>
/// A callback the engine ran for other code (a hook, a routine, a trigger or pointer handler, a tween's callback,
/// getter or setter, an advert's close callback) threw while <see cref="Engine.RethrowHookFailures"/> was set.
/// The original exception is the inner one.
/// </summary>
public sealed class HookFailedException : Exception
{
    public HookFailedException(string who, string hook, Exception inner)
        : base($"{who} failed in {hook}: {inner.Message}", inner)
    {
        Who = who;
        Hook = hook;
    }

    /// <summary>What the failing callback belongs to, such as "Probe on 'p'".</summary>
    public string Who { get; }

    /// <summary>The callback that failed, such as "Update", "routine" or "tween callback".</summary>
    public string Hook { get; }
}
