using System.Runtime.ExceptionServices;

namespace Hangrail.Platform.Core;

/// <summary>
/// How the engine treats code it calls but does not own when that code throws. The caller first stops only what
/// failed (the callback's routine, or its tween when the tween cannot go on), then reports here: the failure is
/// logged with what it belongs to, the callback and the exception, and the frame goes on. Authoring errors are not
/// logged: they leave the frame for the app to report. With <see cref="Engine.RethrowHookFailures"/> set (tests),
/// every kind of callback surfaces as one <see cref="HookFailedException"/>.
/// </summary>
internal static class CallbackFailures
{
    public static void Report(string who, string hook, Exception e)
    {
        // An authoring error, or a failure already reported by a callback nested inside this one, goes on up as it is.
        if (e is ContentErrorMarker or HookFailedException) ExceptionDispatchInfo.Capture(e).Throw();
        Log.Error($"{who} failed in {hook}: {e}");
        if (Engine.RethrowHookFailures) throw new HookFailedException(who, hook, e);
    }

    /// <summary>"Type on 'name'" for a component, "'name' (Type)" for anything else the engine owns.</summary>
    public static string Describe(EngineObject? owner) => owner switch
    {
        null => "code of no engine object",
        Component c => $"{c.GetType().Name} on '{c.Name}'",
        _ => $"'{owner.Name}' ({owner.GetType().Name})",
    };
}
