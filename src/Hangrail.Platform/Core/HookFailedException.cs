namespace Hangrail.Platform.Core;

/// <summary>A behaviour's hook threw while <see cref="Engine.RethrowHookFailures"/> was set.</summary>
public sealed class HookFailedException : Exception
{
    public HookFailedException(Behaviour behaviour, string hook, Exception inner)
        : base($"{behaviour.GetType().Name} on '{behaviour.Name}' failed in {hook}: {inner.Message}", inner)
    {
        Hook = hook;
    }

    public string Hook { get; }
}
