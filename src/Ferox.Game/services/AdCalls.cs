using Ferox.Engine.Scene;
using Ferox.Engine.Scheduling;
using Ferox.Sdk.Ads;

namespace Ferox.Game;

#pragma warning disable CA2211 // instance is the run's one manager, reached by name from the placements.

/// <summary>
/// The ad manager, the only component that talks to the two ad networks; kept across scene loads, one
/// per run. It keeps three primary interstitial slots, banners, the rectangle banner and a rewarded
/// ad loaded, and the secondary network's two placements. Every network callback arrives on the
/// network's thread and is moved to the main loop before it touches anything.
/// </summary>
public sealed class AdCalls : Behaviour, ISecondaryInitializationListener, ISecondaryLoadListener, ISecondaryShowListener
{
    public static AdCalls? instance;

    private InterstitialAd? interstitial1;
    private InterstitialAd? interstitial2;
    private InterstitialAd? interstitial3;
    private BannerView? bannerView1;
    private BannerView? bannerView2;
    private BannerView? BigBannerView;
    private RewardedAd? rewardedAd;

    public string SecondaryIdAndroid = string.Empty;
    public string myRewPlacementId = "Rewarded_Android";
    public string myIntPlacementId = "Interstitial_Android";
    public string Primary_Interstitial_Android = string.Empty;
    public string Primary_Interstitial2_Android = string.Empty;
    public string Primary_Interstitial3_Android = string.Empty;
    public string Primary_Banner_Android1 = string.Empty;
    public string Primary_Banner_Android2 = string.Empty;
    public string Primary_Big_Banner_Android = string.Empty;
    public string Primary_Rewarded_Android = string.Empty;
    public AdSizes _bannerType;
    public AdPosition _bannerPosition1;
    public AdPosition _bannerPosition2;
    public bool TestAds;
    public bool TwoBanners;

    private bool isRewardedAdLoaded;
    private bool isBigBannerLoaded;

    // The primary rewarded ad is on screen: a second request only replaces the pair its reward will call.
    private bool rewardedOnScreen;

    /// <summary>The pair passed by the latest rewarded request; dropped once it has run, and when the scene that asked ends.</summary>
    public Action? successAction;

    public Action? failAction;

    private MainThreadQueue? mainLoop;
    private int pairScene;

    private AdNetworks Networks => World.GetSystem<AdNetworks>();

    private bool AdsRemoved => World.Settings.GetInt(GameConstants.removeAds, 0) == 1;

    /// <summary>Forgets the manager of a finished run.</summary>
    public static void ResetInstance() => instance = null;

    // ---- Start-up ------------------------------------------------------------------------------

    public void initializeSDK()
    {
        if (AdsRemoved)
        {
            return;
        }

        Networks.Primary.Initialize(initComplete);
        Networks.Secondary.Initialize(SecondaryIdAndroid, TestAds, this);
    }

    /// <summary>The primary network's initialisation callback (its thread): the follow-up runs on the main loop.</summary>
    public void initComplete(InitializationStatus status) => Networks.Primary.RunOnMainLoop(() =>
    {
        if (!IsAlive)
        {
            return;
        }

        CreateAndLoadRewardedAd();
        if (AdsRemoved)
        {
            return;
        }

        RequestInterstitial(1);
        RequestInterstitial(2);
        RequestInterstitial(3);
        RequestBanner(1);
        RequestBigBanner();
        if (TwoBanners)
        {
            RequestBanner(2);
        }
    });

    // ---- Interstitials -------------------------------------------------------------------------

    public void showInterstitial()
    {
        if (AdsRemoved)
        {
            return;
        }

        int shownSlot = 0;
        try
        {
            for (int slot = 1; slot <= 3; slot++)
            {
                InterstitialAd? ad = Slot(slot);
                if (ad is null)
                {
                    Log.Info($"Interstitial ad{slot} is not loaded: nothing shown");
                    return;
                }

                if (ad.CanShowAd())
                {
                    shownSlot = slot;
                    Log.Info($"Showing interstitial ad{slot}.");
                    ad.Show();
                    return;
                }
            }

            try
            {
                if (Networks.Secondary.IsInitialized)
                {
                    Networks.Secondary.Show(myIntPlacementId, this);
                }
                else
                {
                    Log.Info("No Interstital was Loaded");
                    loadSecondaryInterstitial();
                }
            }
            finally
            {
                // Also when the secondary show throws: slots left holding spent ads would never load again.
                RequestInterstitial(1);
                RequestInterstitial(2);
                RequestInterstitial(3);
            }

            Log.Info("The primary network had no interstitial ready");
        }
        catch (Exception exception)
        {
            Log.Info(exception.Message);

            // A show that threw used up its ad without putting it on screen; that ad never closes, so
            // nothing else would load its slot (or the secondary placement) again.
            if (shownSlot > 0)
            {
                if (Slot(shownSlot) is { } spent && !spent.CanShowAd())
                {
                    RequestInterstitial(shownSlot);
                }
            }
            else if (Networks.Secondary.IsInitialized)
            {
                loadSecondaryInterstitial();
            }
        }
    }

    // ---- Banners -------------------------------------------------------------------------------

    public void ShowBanner()
    {
        bannerView1?.Show();
        if (TwoBanners)
        {
            bannerView2?.Show();
        }
    }

    public void HideBanner()
    {
        bannerView1?.Hide();
        if (TwoBanners)
        {
            bannerView2?.Hide();
        }
    }

    public void showBigBanner()
    {
        if (!AdsRemoved && isBigBannerLoaded)
        {
            BigBannerView?.Show();
        }
    }

    public void hideBigBanner()
    {
        if (!AdsRemoved && isBigBannerLoaded)
        {
            BigBannerView?.Hide();
        }
    }

    public void RequestBigBanner()
    {
        Log.Info("Big Banner Ad Req");
        BannerView view = Networks.Primary.CreateBanner(Primary_Big_Banner_Android, AdSize.MediumRectangle, AdPosition.BottomLeft);
        BigBannerView = view;
        view.OnBannerAdLoaded += () => OnMain(() =>
        {
            Log.Info("Big Banner Ad Loaded");
            BigBannerView?.Hide();
            isBigBannerLoaded = true;
        });
        view.LoadAd(new AdRequest());
    }

    public void RemoveBanner()
    {
        try
        {
            bannerView1?.Destroy();
            bannerView2?.Destroy();
        }
        catch (Exception exception)
        {
            Log.Info(exception.Message);
        }
    }

    // ---- Rewarded ------------------------------------------------------------------------------

    /// <summary>
    /// A rewarded video asked for by a scene's behaviour: the answer runs on the main loop and only while
    /// the asker is alive (the scene may have gone by then); without an ad manager it fails at once.
    /// </summary>
    public static void ShowRewardedFor(Behaviour asker, Action reward, Action fail)
    {
        if (instance is not { IsAlive: true } ads)
        {
            asker.World.Log.For(asker.GetType().Name).Info("No ad manager in the scene: no rewarded video");
            fail();
            return;
        }

        World world = asker.World;
        ads.ShowRewardedAd(
            () => world.MainThread.Post(() => { if (asker.IsAlive) reward(); }),
            () => world.MainThread.Post(() => { if (asker.IsAlive) fail(); }));
    }

    public void ShowRewardedAd(Action success, Action fail)
    {
        successAction = success;
        failAction = fail;
        pairScene = World.Scenes.LoadCount;
        Log.Info("Adcall Show Rewarded Video Called");
        try
        {
            if (isRewardedAdLoaded)
            {
                RewardedAd ad = rewardedAd ?? throw new InvalidOperationException("the rewarded ad is reloading");
                if (ad.CanShowAd())
                {
                    ad.Show(_ => OnMain(() =>
                    {
                        RunSuccess();
                        Log.Info("Rewarded Ad Reward Given");
                    }));

                    // Only once the network has taken it: a show that throws puts nothing on screen.
                    rewardedOnScreen = true;
                    Log.Info("Showing the primary rewarded ad");
                }
                else if (!rewardedOnScreen)
                {
                    // The player pressed for a reward: say no rather than nothing.
                    Log.Info("The primary rewarded ad cannot be shown");
                    RunFail();
                }

                return;
            }

            Log.Info("No primary rewarded ad: trying the secondary network");
            if (Networks.Secondary.IsInitialized)
            {
                Networks.Secondary.Show(myRewPlacementId, this);
                Log.Info("Showing the secondary rewarded ad");
            }
            else
            {
                RunFail();
                CreateAndLoadRewardedAd();
                Log.Info("No rewarded ad from either network");
            }
        }
        catch (Exception exception)
        {
            Log.Info(exception.Message);
            Log.Info("Inside Show Rewarded Exception");

            // An ad the network used up without showing never closes, so nothing would load the next one.
            if (!isRewardedAdLoaded)
            {
                loadSecondaryRewarded();
            }
            else if (rewardedAd is { } spent && !rewardedOnScreen && !spent.CanShowAd())
            {
                CreateAndLoadRewardedAd();
            }
        }
    }

    public void CreateAndLoadRewardedAd()
    {
        rewardedAd?.Destroy();
        rewardedAd = null;
        Log.Info("Loading the rewarded ad.");
        Networks.Primary.LoadRewarded(Primary_Rewarded_Android, new AdRequest(), (ad, error) => OnMain(() =>
        {
            if (ad is null || error is not null)
            {
                Log.Warning("Rewarded ad failed to load an ad with error : " + error);
                isRewardedAdLoaded = false;
                return;
            }

            Log.Info("Rewarded ad loaded with response : ");
            rewardedAd = ad;
            isRewardedAdLoaded = true;
            ad.OnAdFullScreenContentClosed += () => OnMain(() =>
            {
                rewardedOnScreen = false;
                CreateAndLoadRewardedAd();
                Log.Info("Rewarded ad full screen content closed.");
            });
        }));
    }

    // ---- Secondary network ---------------------------------------------------------------------

    public void loadSecondaryInterstitial() => Networks.Secondary.Load(myIntPlacementId, this);

    public void loadSecondaryRewarded() => Networks.Secondary.Load(myRewPlacementId, this);

    public void showSecondaryInterstitial()
    {
        if (AdsRemoved || !Networks.Secondary.IsInitialized)
        {
            return;
        }

        try
        {
            Log.Info($"Showing the secondary interstitial of {SecondaryIdAndroid}");
            Networks.Secondary.Show(myIntPlacementId, this);
        }
        catch (Exception exception)
        {
            // The placement was used up without a show, and only a finished show loads it again.
            Log.Info(exception.Message);
            loadSecondaryInterstitial();
        }
    }

    public void showSecondaryRewarded() => ShowRewardedAd(successAction ?? Nothing, failAction ?? Nothing);

    public void OnInitializationComplete() => OnMain(() =>
    {
        loadSecondaryInterstitial();
        loadSecondaryRewarded();
        Log.Info("Secondary network initialisation complete");
    });

    public void OnInitializationFailed(SecondaryInitializationError error, string message) =>
        OnMain(() => Log.Info($"Secondary network initialisation failed: {error} {message}"));

    public void OnAdLoaded(string placementId) => OnMain(() => Log.Info("Secondary ad loaded: " + placementId));

    public void OnAdFailedToLoad(string placementId, SecondaryLoadError error, string message) =>
        OnMain(() => Log.Info($"Secondary ad failed to load: {placementId}: {error} {message}"));

    public void OnShowFailure(string placementId, SecondaryShowError error, string message) =>
        OnMain(() => Log.Info($"Secondary show failed: {placementId}: {error} {message}"));

    public void OnShowStart(string placementId) => OnMain(() => Log.Info("Secondary show started: " + placementId));

    public void OnShowClick(string placementId) => OnMain(() => Log.Info("Secondary show clicked: " + placementId));

    public void OnShowComplete(string placementId, ShowCompletionState state) => OnMain(() =>
    {
        // The completion state is not consulted: a skipped rewarded ad rewards too.
        if (placementId == myIntPlacementId)
        {
            loadSecondaryInterstitial();
            Log.Info("Secondary interstitial finished; loading the next one");
        }
        else if (placementId == myRewPlacementId)
        {
            RunSuccess();
            loadSecondaryRewarded();
            Log.Info("Secondary rewarded ad finished; reward given");
        }

        Log.Info("Secondary show complete: " + placementId);
    });

    // ---- Lifecycle -----------------------------------------------------------------------------

    protected override void Awake()
    {
        // The first manager stays; later copies (the menus are visited again) remove themselves.
        World.KeepAcrossLoads(SceneObject);
        if (instance is null || !instance.IsAlive)
        {
            instance = this;
            mainLoop = World.MainThread;
            World.Scenes.SceneLoaded += DropPairOfEndedScene;
            OrvaneAdHandler.ManagerArrived(this);
        }
        else
        {
            World.Destroy(SceneObject);
        }
    }

    protected override void Start()
    {
        if (TestAds)
        {
            Primary_Interstitial_Android = PrimaryAdNetwork.TestInterstitialUnit;
            Primary_Interstitial2_Android = PrimaryAdNetwork.TestInterstitialUnit;
            Primary_Interstitial3_Android = PrimaryAdNetwork.TestInterstitialUnit;
            Primary_Banner_Android1 = PrimaryAdNetwork.TestBannerUnit;
            Primary_Banner_Android2 = PrimaryAdNetwork.TestBannerUnit;
            Primary_Big_Banner_Android = PrimaryAdNetwork.TestBannerUnit;
            Primary_Rewarded_Android = PrimaryAdNetwork.TestRewardedUnit;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
            World.Scenes.SceneLoaded -= DropPairOfEndedScene;
        }
    }

    // ---- Helpers -------------------------------------------------------------------------------

    private static void Nothing()
    {
    }

    private void RequestInterstitial(int slot)
    {
        if (Slot(slot) is { } old)
        {
            old.Destroy();
            SetSlot(slot, null);
        }

        Log.Info($"Loading the interstitial ad{slot}.");
        string unit = slot switch { 1 => Primary_Interstitial_Android, 2 => Primary_Interstitial2_Android, _ => Primary_Interstitial3_Android };
        Networks.Primary.LoadInterstitial(unit, new AdRequest(), (ad, error) => OnMain(() =>
        {
            if (ad is null || error is not null)
            {
                // A no-fill is an everyday answer of a network, not a fault of the game: a warning, not an error.
                Log.Warning($"interstitial ad{slot} failed to load an ad with error : {error}");
                return;
            }

            Log.Info($"Interstitial ad{slot} loaded with response : ");
            SetSlot(slot, ad);
            ad.OnAdFullScreenContentClosed += () => OnMain(() =>
            {
                Log.Info($"Interstitial ad{slot} full screen content closed.");
                RequestInterstitial(slot);
            });
        }));
    }

    private void RequestBanner(int number)
    {
        Log.Info($"Banner Ad {number} Req");
        AdSize size = _bannerType == AdSizes.Banner ? AdSize.Banner : AdSize.SmartBanner;
        BannerView view = number == 1
            ? Networks.Primary.CreateBanner(Primary_Banner_Android1, size, _bannerPosition1)
            : Networks.Primary.CreateBanner(Primary_Banner_Android2, size, _bannerPosition2);
        if (number == 1)
        {
            bannerView1 = view;
        }
        else
        {
            bannerView2 = view;
        }

        view.LoadAd(new AdRequest());
    }

    private InterstitialAd? Slot(int slot) => slot switch { 1 => interstitial1, 2 => interstitial2, _ => interstitial3 };

    private void SetSlot(int slot, InterstitialAd? ad)
    {
        switch (slot)
        {
            case 1:
                interstitial1 = ad;
                break;
            case 2:
                interstitial2 = ad;
                break;
            default:
                interstitial3 = ad;
                break;
        }
    }

    /// <summary>Moves a network callback to the main loop; it runs only while this manager lives.</summary>
    private void OnMain(Action action)
    {
        MainThreadQueue? queue = mainLoop;
        if (queue is null)
        {
            return;
        }

        queue.Post(() =>
        {
            if (IsAlive)
            {
                action();
            }
        });
    }

    private void RunSuccess()
    {
        Action? success = TakePair().Success;
        success?.Invoke();
    }

    private void RunFail()
    {
        Action? fail = TakePair().Fail;
        fail?.Invoke();
    }

    /// <summary>A request's callbacks run once, and only for the scene that asked.</summary>
    private (Action? Success, Action? Fail) TakePair()
    {
        (Action? success, Action? fail) = World.Scenes.LoadCount == pairScene ? (successAction, failAction) : (null, null);
        successAction = null;
        failAction = null;
        return (success, fail);
    }

    private void DropPairOfEndedScene(string sceneName)
    {
        successAction = null;
        failAction = null;
    }
}
