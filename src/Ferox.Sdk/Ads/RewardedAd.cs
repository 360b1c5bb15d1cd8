namespace Ferox.Sdk.Ads;

/// <summary>A full-screen ad that grants a reward once watched to the end.</summary>
public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(PrimaryAdNetwork network, string unitId)
        : base(network, unitId, FullScreenAdKind.Rewarded)
    {
    }

    /// <param name="onUserEarnedReward">Called from the network's thread when the reward is earned.</param>
    public void Show(Action<AdReward> onUserEarnedReward)
    {
        ArgumentNullException.ThrowIfNull(onUserEarnedReward);
        ShowOverlay(() => onUserEarnedReward(new AdReward("reward", 1)));
    }
}
