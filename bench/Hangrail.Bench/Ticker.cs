using System.Collections;
using Hangrail.Platform.Core;

namespace Hangrail.Bench;

/// <summary>A routine that waits a few frames, then a stretch of scaled time, and counts its laps: the routine scheduler's work.</summary>
internal sealed class Ticker : Behaviour
{
    private static readonly WaitSeconds Pause = new(0.25f);
    private static readonly WaitRealSeconds RealPause = new(0.1f);

    public int frames = 3;
    public bool realTime;
    public int laps;

    protected internal override void OnStart() => StartRoutine(Run());

    private IEnumerator Run()
    {
        while (true)
        {
            for (var i = 0; i < frames; i++) yield return null;
            yield return realTime ? RealPause : Pause;
            laps++;
        }
    }
}
