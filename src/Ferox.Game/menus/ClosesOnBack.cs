using Ferox.Engine.Events;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// A panel that the back key closes: while its object is shown, a back press hides it (and raises
/// <see cref="onBack"/>) before the screen under it sees the key.
/// </summary>
[ExecutionOrder(-100)]
public sealed class ClosesOnBack : Behaviour
{
    public SceneEvent onBack = new();

    protected override void Update()
    {
        if (World.GetSystem<BackKey>().Take())
        {
            SceneObject.SetActive(false);
            onBack.Invoke();
        }
    }
}
