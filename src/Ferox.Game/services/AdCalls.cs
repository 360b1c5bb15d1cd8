using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// The ad manager, kept across scene loads, one per run. This build has no ad network behind it:
/// a rewarded request is written to the log and its callbacks are kept for the network to call, but
/// nothing calls them yet.
/// </summary>
public sealed class AdCalls : Behaviour
{
    public static AdCalls? instance;

    /// <summary>The pair passed by the latest rewarded request; the network calls one of them, possibly from its own thread.</summary>
    public Action? successAction;

    public Action? failAction;

    /// <summary>Forgets the manager of a finished run.</summary>
    public static void ResetInstance() => instance = null;

    public void ShowRewardedAd(Action success, Action fail)
    {
        successAction = success;
        failAction = fail;
        Log.Info("Adcall Show Rewarded Video Called");
    }

    protected override void Awake()
    {
        // The first manager stays; later copies (the menus are visited again) remove themselves.
        World.KeepAcrossLoads(SceneObject);
        if (instance is null || !instance.IsAlive)
        {
            instance = this;
        }
        else
        {
            World.Destroy(SceneObject);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
