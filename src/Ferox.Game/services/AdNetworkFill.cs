using Ferox.Sdk.Ads;

namespace Ferox.Game;

/// <summary>
/// How the sample ad networks answer in this build, set on the ad manager's object: the delay before a
/// load answers (seconds of running time) and the share of loads that get an ad. A run's --ad-fill
/// overrides the rate.
/// </summary>
public sealed class AdNetworkFill : Engine.Scene.Behaviour
{
    public float fillDelaySeconds = AdFillSettings.DefaultFillDelaySeconds;
    public float fillRate = AdFillSettings.DefaultFillRate;

    protected override void Awake()
    {
        AdNetworks networks = World.GetSystem<AdNetworks>();
        float delay = float.IsFinite(fillDelaySeconds) ? Math.Max(0f, fillDelaySeconds) : AdFillSettings.DefaultFillDelaySeconds;
        float rate = float.IsFinite(fillRate) ? Math.Clamp(fillRate, 0f, 1f) : AdFillSettings.DefaultFillRate;
        if (delay != fillDelaySeconds || rate != fillRate)
        {
            Log.Warning($"{SceneObject.Path} AdNetworkFill: fill delay must be >= 0 and fill rate 0 to 1, were {fillDelaySeconds} and {fillRate}; using {delay} and {rate}");
        }

        networks.Fill = networks.Fill with { FillDelaySeconds = delay, FillRate = rate };
    }
}
