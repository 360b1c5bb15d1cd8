/*
 * Tells the overlay which kind of full-screen ad it is putting up.
 */
namespace Ferox.Sdk.Ads;

public enum FullScreenAdKind
{
    Interstitial,
    Rewarded,
}
