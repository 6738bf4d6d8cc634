using System.Collections;
using Hangrail.Platform.Core;

namespace Hangrail.Library.Foundation;

/// <summary>
/// A persistent place to run timed routines independent of the caller's own object, and delayed calls
/// in game or real time.
/// </summary>
public sealed class TaskletRunner : SSingleton<TaskletRunner>
{
    private bool _applicationIsQuitting;

    protected override void OnCreated() => EngineObject.DontDestroyOnLoad(Owner);

    public RoutineHandle Run(IEnumerator routine) => StartRoutine(routine);

    /// <summary>Stops the routine and clears the caller's variable; does nothing for an empty one or while quitting.</summary>
    public void Stop(ref RoutineHandle? routine)
    {
        if (routine is null || _applicationIsQuitting) return;
        StopRoutine(routine);
        routine = null;
    }

    public void Stop(RoutineHandle? handle)
    {
        if (handle is null || _applicationIsQuitting) return;
        StopRoutine(handle);
    }

    /// <summary>
    /// Calls <paramref name="method"/> once after the delay, never inside this call, unless the handle is stopped first.
    /// The call does not depend on the caller's object: one whose method belongs to an object destroyed meanwhile
    /// still runs, as a lambda capturing that object would; a caller that goes away stops its handle.
    /// </summary>
    public RoutineHandle Invoke(Action method, float delay, bool isRealtime) => Run(DelayedCall(method, delay, isRealtime));

    private static IEnumerator DelayedCall(Action method, float delay, bool isRealtime)
    {
        yield return isRealtime ? new WaitRealSeconds(delay) : new WaitSeconds(delay);
        method();
    }

    protected override void OnDestroyed()
    {
        // Deliberately not the singleton's usual clean-up: the registration is left to the object test.
        Log.Write("TaskletRunner destroyed");
        _applicationIsQuitting = true;
    }
}
