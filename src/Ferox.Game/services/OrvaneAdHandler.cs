using Ferox.Engine.Diagnostics;
using Ferox.Engine.Scene;
using Ferox.Sdk.Ads;

namespace Ferox.Game;

/// <summary>
/// The ad placements, one per place in the game that shows an ad, and the start of ads and analytics
/// once the consent panel is answered. Each placement applies the remove-ads rule and forwards to the
/// ad manager; with no ad manager in the scene (the gameplay scene opened without the menus) a
/// placement does nothing and says so in the log.
/// </summary>
public static class OrvaneAdHandler
{
    // Where placements log when there is no ad manager to log through; bound per run by GameSetup.
    private static World? world;

    // Consent was answered while no ad manager existed: the first manager that arrives starts the networks.
    private static bool startWhenManagerArrives;

    /// <summary>Binds the placements to the running world's log (done by <see cref="GameSetup"/>).</summary>
    public static void Attach(World runningWorld) => world = runningWorld;

    /// <summary>Forgets the world of a finished run.</summary>
    public static void Detach()
    {
        world = null;
        startWhenManagerArrives = false;
    }

    // ---- Start-up ------------------------------------------------------------------------------

    /// <summary>Starts the ad networks (with the consent for the secondary one) and analytics, once per run.</summary>
    public static void initializeSDK(bool consent)
    {
        if (world is not { } running)
        {
            return;
        }

        if (running.Settings.GetInt(GameConstants.removeAds, 0) == 1)
        {
            if (GameConstants.firstTimeCheck2)
            {
                return;
            }

            GameConstants.firstTimeCheck2 = true;
            Analytics.initialize(consent);
            return;
        }

        if (GameConstants.firstTimeCheck2)
        {
            return;
        }

        GameConstants.firstTimeCheck2 = true;
        var metadata = new ConsentMetaData("gdpr");
        metadata.Set("consent", consent);
        running.GetSystem<AdNetworks>().Secondary.SetMetaData(metadata);
        if (Manager() is { } manager)
        {
            manager.initializeSDK();
        }
        else
        {
            startWhenManagerArrives = true;
            Log()?.Info("consent stored; the ad networks start when an ad manager is in the scene");
        }

        Analytics.initialize(consent);
    }

    /// <summary>A new ad manager became the live one (its creation hook).</summary>
    internal static void ManagerArrived(AdCalls manager)
    {
        if (startWhenManagerArrives)
        {
            startWhenManagerArrives = false;
            manager.initializeSDK();
        }
    }

    /// <summary>The start-up hook, right after the first scene has loaded: report the exit when the game quits.</summary>
    public static void RunOnStart()
    {
        if (world is { } running)
        {
            running.Scenes.ApplicationQuitting += Quit;
        }
    }

    public static void Quit()
    {
        if (world is { } running)
        {
            Analytics.LogEvent("GameExitted", running.Scenes.ActiveSceneName, 1);
        }
    }

    // ---- Placements ----------------------------------------------------------------------------

    public static void showPlayButtonInterstitial() => Interstitial(nameof(showPlayButtonInterstitial));

    public static void showExitInterstitial() => Interstitial(nameof(showExitInterstitial));

    public static void showSuccessInterstitial() => Interstitial(nameof(showSuccessInterstitial));

    public static void showFailureInterstitial() => Interstitial(nameof(showFailureInterstitial));

    public static void showPauseInterstitial() => Interstitial(nameof(showPauseInterstitial));

    public static void showBanner() => Place(nameof(showBanner))?.ShowBanner();

    public static void hideBanner() => Place(nameof(hideBanner))?.HideBanner();

    public static void showMREC() => Place(nameof(showMREC))?.showBigBanner();

    public static void hideMREC() => Place(nameof(hideMREC))?.hideBigBanner();

    /// <summary>The log line a placement writes when an ad manager is there to take it.</summary>
    public static string CallLine(string placement) => "OrvaneAdHandler." + placement;

    /// <summary>The log line a placement writes when there is no ad manager.</summary>
    public static string NoManagerLine(string placement) => "OrvaneAdHandler." + placement + ": no ad manager in the scene, nothing shown";

    private static void Interstitial(string placement)
    {
        AdCalls? manager = Place(placement);
        if (manager is not null && manager.World.Settings.GetInt(GameConstants.removeAds, 0) != 1)
        {
            manager.showInterstitial();
        }
    }

    private static AdCalls? Place(string placement)
    {
        if (Manager() is not { } manager)
        {
            Log()?.Info(NoManagerLine(placement));
            return null;
        }

        manager.World.Log.For(nameof(OrvaneAdHandler)).Info(CallLine(placement));
        return manager;
    }

    private static AdCalls? Manager() => AdCalls.instance is { IsAlive: true } manager ? manager : null;

    private static Logger? Log() => world?.Log.For(nameof(OrvaneAdHandler));
}
