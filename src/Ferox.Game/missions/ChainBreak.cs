using System.Globalization;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>Fails the level when the chain's joint snaps.</summary>
public sealed class ChainBreak : Behaviour
{
    protected override void OnJointBreak(float breakForce)
    {
        GameConstants.isLevelFail = true;
        Log.Info("chain broke: " + breakForce.ToString(CultureInfo.InvariantCulture));
    }
}
