using System.Globalization;
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.Platform.Tests.Tweening;

/// <summary>A headless host on 0.05 s frames (so tween times land on frames) and a journal of events with the clock.</summary>
public abstract class TweenFixture : IDisposable
{
    protected const float Frame = 0.05f;
    protected readonly HeadlessHost Host = new(frameDelta: Frame);
    protected readonly List<string> Events = new();

    public virtual void Dispose() => Host.Dispose();

    /// <summary>Notes an event with the scaled clock, e.g. "done@0.40".</summary>
    protected void Note(string what) => Events.Add($"{what}@{Time.Now.ToString("0.00", CultureInfo.InvariantCulture)}");

    protected Action Noting(string what) => () => Note(what);

    /// <summary>Steps until the scaled clock reads <paramref name="seconds"/>.</summary>
    protected void RunTo(double seconds)
    {
        while (Time.Now < seconds - 1e-6) Host.Step();
    }

    protected static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>A float field to tween through a getter and a setter.</summary>
    protected sealed class Box
    {
        public float Value;
        public int Writes;

        public float Get() => Value;

        public void Set(float v)
        {
            Value = v;
            Writes++;
        }
    }
}
