namespace Ferox.Sdk.Ads;

/// <summary>
/// The simulated primary ad network: interstitials, rewarded ads and banners. Loads answer after the
/// fill delay with an ad or a no-fill error, drawn from the networks' own random source.
/// </summary>
public sealed class PrimaryAdNetwork
{
    public const string TestInterstitialUnit = "sample-test/interstitial";
    public const string TestBannerUnit = "sample-test/banner";
    public const string TestRewardedUnit = "sample-test/rewarded";

    private readonly List<FullScreenAd> loaded = [];
    private readonly List<BannerView> banners = [];

    internal PrimaryAdNetwork(AdNetworks networks) => Networks = networks;

    public bool IsInitialized { get; private set; }

    /// <summary>Every full-screen ad this network has handed out, oldest first (tests reach them here).</summary>
    public IReadOnlyList<FullScreenAd> LoadedAds => loaded;

    /// <summary>Every banner view created, in creation order.</summary>
    public IReadOnlyList<BannerView> Banners => banners;

    /// <summary>Units the network has no ads for at all (a stand-in for an empty inventory; tests set it).</summary>
    public HashSet<string> UnfilledUnits { get; } = new(StringComparer.Ordinal);

    /// <summary>How many loads of each kind were asked for, by unit id.</summary>
    public Dictionary<string, int> LoadsByUnit { get; } = new(StringComparer.Ordinal);

    internal AdNetworks Networks { get; }

    /// <param name="onComplete">Called from the network's thread once the network is ready.</param>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Networks.Answer(() =>
        {
            IsInitialized = true;
            onComplete(new InitializationStatus(true));
        });
    }

    /// <summary>Runs an action on the game's main loop at the start of the next frame.</summary>
    public void RunOnMainLoop(Action action) => Networks.World.MainThread.Post(action);

    public void LoadInterstitial(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded) =>
        Load(unitId, onLoaded, () => new InterstitialAd(this, unitId));

    public void LoadRewarded(string unitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded) =>
        Load(unitId, onLoaded, () => new RewardedAd(this, unitId));

    public BannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var banner = new BannerView(this, unitId, size, position);
        banners.Add(banner);
        return banner;
    }

    internal void LoadBanner(BannerView banner)
    {
        Count(banner.UnitId);
        bool fill = Networks.DrawFill() && !UnfilledUnits.Contains(banner.UnitId);
        Networks.Answer(() =>
        {
            if (fill)
            {
                banner.Loaded();
            }
            else
            {
                banner.Failed(NoFill);
            }
        });
    }

    private static AdError NoFill { get; } = new(3, "No fill: the sample network had no ad for this request");

    private void Load<T>(string unitId, Action<T?, AdError?> onLoaded, Func<T> make)
        where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        Count(unitId);
        bool fill = Networks.DrawFill() && !UnfilledUnits.Contains(unitId);
        Networks.Answer(() =>
        {
            if (!fill)
            {
                onLoaded(null, NoFill);
                return;
            }

            T ad = make();
            loaded.Add(ad);
            onLoaded(ad, null);
        });
    }

    private void Count(string unitId) => LoadsByUnit[unitId] = LoadsByUnit.GetValueOrDefault(unitId) + 1;
}
