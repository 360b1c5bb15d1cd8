/*
 * Names the ad format in analytics ad events, where the member's name is written as text.
 */
namespace Ferox.Sdk.Analytics;

public enum AdType
{
    RewardedVideo,
}
