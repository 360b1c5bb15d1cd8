using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>A marker scene data places on objects; it does nothing.</summary>
public sealed class LookAtMe : Behaviour
{
    public GamePlayManager? gpm;
}
