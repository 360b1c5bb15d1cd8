namespace Ferox.Sdk.Ads;

/// <summary>A full-screen ad that can be closed after a short countdown.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(PrimaryAdNetwork network, string unitId)
        : base(network, unitId, FullScreenAdKind.Interstitial)
    {
    }

    public void Show() => ShowOverlay(null);
}
