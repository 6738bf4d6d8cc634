/*
 * Looks up the current engine on each access and stores nothing here, so values follow whichever
 * engine is current.
 */
namespace Hangrail.Platform.Core;

/// <summary>Shortcuts to the running engine's clocks.</summary>
public static class Time
{
    public static float DeltaTime => Engine.Current.Time.DeltaTime;
    public static float UnscaledDeltaTime => Engine.Current.Time.UnscaledDeltaTime;
    /// <summary>
    /// Belongs to the EngineTime type, not to the current engine's clock instance.
    /// </summary>
    public static float FixedDeltaTime => EngineTime.FixedDeltaTime;
    public static double Now => Engine.Current.Time.Time;
    public static double RealNow => Engine.Current.Time.RealTime;
    public static int FrameCount => Engine.Current.Time.FrameCount;

    /// <summary>
    /// Setting this writes through to the current engine's clock.
    /// </summary>
    public static float TimeScale
    {
        get => Engine.Current.Time.TimeScale;
        set => Engine.Current.Time.TimeScale = value;
    }
}
