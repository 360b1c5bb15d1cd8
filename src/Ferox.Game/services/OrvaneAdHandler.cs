using Ferox.Engine.Diagnostics;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// The ad placements the gameplay scene asks for. This build has no ad network behind them yet:
/// each placement writes its call to the log and shows nothing. With no ad manager in the scene (the
/// gameplay scene opened without the menus) a placement does nothing and says so in the log.
/// </summary>
public static class OrvaneAdHandler
{
    // Where placements log when there is no ad manager to log through; bound per run by GameSetup.
    private static World? world;

    /// <summary>Binds the placements to the running world's log (done by <see cref="GameSetup"/>).</summary>
    public static void Attach(World runningWorld) => world = runningWorld;

    /// <summary>Forgets the world of a finished run.</summary>
    public static void Detach() => world = null;

    public static void hideMREC() => Place(nameof(hideMREC));

    public static void showBanner() => Place(nameof(showBanner));

    public static void hideBanner() => Place(nameof(hideBanner));

    public static void showPlayButtonInterstitial() => Place(nameof(showPlayButtonInterstitial));

    public static void showMREC() => Place(nameof(showMREC));

    public static void showPauseInterstitial() => Place(nameof(showPauseInterstitial));

    public static void showSuccessInterstitial() => Place(nameof(showSuccessInterstitial));

    public static void showFailureInterstitial() => Place(nameof(showFailureInterstitial));

    /// <summary>The log line a placement writes when an ad manager is there to take it.</summary>
    public static string CallLine(string placement) => "OrvaneAdHandler." + placement;

    /// <summary>The log line a placement writes when there is no ad manager.</summary>
    public static string NoManagerLine(string placement) => "OrvaneAdHandler." + placement + ": no ad manager in the scene, nothing shown";

    private static void Place(string placement)
    {
        AdCalls? manager = AdCalls.instance;
        if (manager is null || !manager.IsAlive)
        {
            Log()?.Info(NoManagerLine(placement));
            return;
        }

        manager.World.Log.For(nameof(OrvaneAdHandler)).Info(CallLine(placement));
    }

    private static Logger? Log() => world?.Log.For(nameof(OrvaneAdHandler));
}
