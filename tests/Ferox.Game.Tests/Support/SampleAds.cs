using Ferox.Engine.Scene;
using Ferox.Sdk.Ads;

namespace Ferox.Game.Tests.Support;

/// <summary>The sample ad networks for tests: answering at once (from a worker, while the test waits), every load filled.</summary>
internal static class SampleAds
{
    /// <summary>Switches the networks to answer at once and starts the live ad manager; a frame or two brings the first ads in.</summary>
    public static AdNetworks StartAnsweringAtOnce(World world, float fillRate = 1f)
    {
        AdNetworks ads = world.GetSystem<AdNetworks>();
        ads.Fill = new AdFillSettings { AnswerAtOnce = true, FillRate = fillRate, FillDelaySeconds = 0 };
        ads.FillRateOverride = null;
        AdCalls.instance!.initializeSDK();
        return ads;
    }
}
