using Ferox.Engine.Data;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>Shows a promotion object on request.</summary>
public sealed class CrossPromotion : Behaviour
{
    [MinLength(1)]
    public SceneObject[] AdsArray = [];

    private bool missingSaid;

    public void CallCrossPromoAd()
    {
        // The draw covers index 0 only (0 up to but excluding 1), so the first promotion is always the one shown.
        int index = World.Random.Range(0, 1);
        if (index >= AdsArray.Length || AdsArray[index] is not { IsAlive: true } promotion)
        {
            if (!missingSaid)
            {
                missingSaid = true;
                Log.Warning($"{SceneObject.Path} CrossPromotion.AdsArray: no promotion {index} to show");
            }

            return;
        }

        promotion.SetActive(true);
    }
}
