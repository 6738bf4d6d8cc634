namespace Hangrail.Platform.Core;

/// <summary>A running timed routine; stop it through its owner or the scheduler.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Behaviour owner, System.Collections.IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }
    internal System.Collections.IEnumerator Body;
    internal readonly Stack<System.Collections.IEnumerator> Nested = new();
    internal RoutineWait Wait;
    internal double ResumeAt;
    internal int LastStepFrame;
    internal Func<bool>? Until;
    internal RoutineHandle? Awaited;

    /// <summary>False once the routine ended or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}
