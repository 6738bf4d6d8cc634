using Hangrail.Platform.Core;

namespace Hangrail.Platform.Sdk;

/// <summary>Closes a shown advert when its time is up, on real time so a paused game still gets it back.</summary>
internal sealed class AdsAnalyticsModule : EngineModule
{
    public Interstitial? Open { get; set; }

    // Runs with the tweens: the advert's clock is a UI timer, and a scene load its callback asks for happens this frame.
    protected internal override void UpdateTweens(float scaledDelta, float realDelta)
    {
        var ad = Open;
        if (ad is null) return;
        if (!ad.IsOpen)
        {
            Open = null;
            return;
        }
        ad.Elapsed += realDelta;
        if (ad.Elapsed >= ad.Duration)
        {
            Open = null;
            ad.Close();
        }
    }

    protected internal override void Shutdown()
    {
        Open?.Abandon();
        Open = null;
    }
}
