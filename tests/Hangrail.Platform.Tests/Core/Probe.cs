/*
 * Turns the engine's calls on a behaviour into text entries of the form label:hook, so a test can
 * read off the order in which hooks reached several objects. The journal is static and outlives a
 * test, so a test that reads it clears it first.
 */
using System.Collections;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tests.Core;

/// <summary>A behaviour that records every hook it receives into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    public static readonly List<string> Journal = new();

    public string label = "";

    private void Note(string hook) => Journal.Add($"{label}:{hook}");

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnPhysicsStep() => Note("physics");
    protected internal override void OnLateUpdate() => Note("late");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");

    /// <summary>
    /// Does nothing until first advanced, then adds one entry per resume and never ends by itself.
    /// With label "a" in frame 3 it adds "a:tick@3".
    /// </summary>
    public IEnumerator Ticker(List<string> into, object? wait)
    {
        while (true)
        {
            into.Add($"{label}:tick@{Time.FrameCount}");
            yield return wait;
        }
    }
}
