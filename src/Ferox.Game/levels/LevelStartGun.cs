using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// On a level object: the gun cycle's start value for that level, handed to the gameplay manager when the
/// level setup activates the level. The setup runs before the manager starts (it comes first in the scene),
/// so the manager's first gun change equips from this value; 5 starts the level with the launcher.
/// </summary>
public sealed class LevelStartGun : Behaviour
{
    [Ferox.Engine.Data.Required]
    public GamePlayManager? gpm;

    public int activeGun = 5;

    protected override void Awake()
    {
        if (gpm is { IsAlive: true } manager)
        {
            manager.activeGun = activeGun;
        }
    }
}
