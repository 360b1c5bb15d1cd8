using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// The store pages the game opens ("Rate Us", "More Games"), set in the first scene's data. Empty
/// values leave the links unset: a press then says so and opens nothing.
/// </summary>
public sealed class StoreAddresses : Behaviour
{
    public string rateUsLink = string.Empty;
    public string moreAppsLink = string.Empty;

    protected override void Awake()
    {
        if (!string.IsNullOrWhiteSpace(rateUsLink))
        {
            GameConstants.rateUsLink = rateUsLink.Trim();
        }

        if (!string.IsNullOrWhiteSpace(moreAppsLink))
        {
            GameConstants.moreAppsLink = moreAppsLink.Trim();
        }
    }
}
