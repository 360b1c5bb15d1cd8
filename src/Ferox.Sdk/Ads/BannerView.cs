namespace Ferox.Sdk.Ads;

/// <summary>
/// A banner of the primary network: created with a unit id, a size and a position, then loaded. It
/// appears as soon as its ad has loaded, unless it was hidden; its loaded event comes from the
/// network's thread.
/// </summary>
public sealed class BannerView
{
    private readonly PrimaryAdNetwork network;
    private bool hidden;

    internal BannerView(PrimaryAdNetwork network, string unitId, AdSize size, AdPosition position)
    {
        this.network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>On screen: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => IsLoaded && !hidden && !IsDestroyed;

    public event Action? OnBannerAdLoaded;

    public event Action<AdError>? OnBannerAdLoadFailed;

    public void LoadAd(AdRequest request) => network.LoadBanner(this);

    public void Show() => hidden = false;

    public void Hide() => hidden = true;

    public void Destroy() => IsDestroyed = true;

    internal void Loaded()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsLoaded = true;
        OnBannerAdLoaded?.Invoke();
    }

    internal void Failed(AdError error) => OnBannerAdLoadFailed?.Invoke(error);
}
