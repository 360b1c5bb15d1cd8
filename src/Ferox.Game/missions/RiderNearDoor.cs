using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>A trigger left in the door scenes; it reacts to nothing.</summary>
public sealed class RiderNearDoor : Behaviour
{
    public GamePlayManager? gpm;
    public LevelManager? lm;
#pragma warning disable CS0169 // declared by the design, unused.
    private bool oneTimeCheck;
    private bool twoTimeCheck;
#pragma warning restore CS0169
}
