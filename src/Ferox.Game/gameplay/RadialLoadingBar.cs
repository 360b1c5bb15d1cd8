using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>Sits on the loading panel; it has no behaviour of its own, so the panel shows no real progress.</summary>
public sealed class RadialLoadingBar : Behaviour
{
    public Transform? loadingBar;
    public float currentAmount;
    public float speed;
}
