/*
 * Names the ad outcomes for analytics; NewAdEvent writes the member's name, so renaming one
 * changes the logged text.
 */
namespace Ferox.Sdk.Analytics;

public enum AdAction
{
    FailedShow,
    RewardReceived,
}
