namespace Ferox.Sdk.Ads;

/// <summary>
/// A loaded interstitial or rewarded ad of the primary network. It can be shown once; afterwards, or
/// once destroyed, it cannot be shown again. Its closed event comes from the network's thread.
/// </summary>
public abstract class FullScreenAd
{
    private readonly PrimaryAdNetwork network;

    private protected FullScreenAd(PrimaryAdNetwork network, string unitId, FullScreenAdKind kind)
    {
        this.network = network;
        UnitId = unitId;
        Kind = kind;
    }

    public string UnitId { get; }

    public FullScreenAdKind Kind { get; }

    public bool IsDestroyed { get; private set; }

    public bool WasShown { get; private set; }

    /// <summary>The network still has the ad to show (tests clear it to stand for an expired ad).</summary>
    public bool Showable { get; set; } = true;

    /// <summary>The user closed the ad.</summary>
    public event Action? OnAdFullScreenContentClosed;

    public bool CanShowAd() => Showable && !IsDestroyed && !WasShown;

    public void Destroy() => IsDestroyed = true;

    private protected void ShowOverlay(Action? onReward)
    {
        if (!CanShowAd())
        {
            throw new InvalidOperationException($"the ad of unit '{UnitId}' cannot be shown");
        }

        WasShown = true;
        network.Networks.Overlay.ShowFullScreen(new OverlayRequest(Kind, "Primary", onReward, () => OnAdFullScreenContentClosed?.Invoke()));
    }
}
