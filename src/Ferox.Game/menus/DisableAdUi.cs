using System.Collections;
using Ferox.Engine.Scheduling;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>A notice that hides itself 0.95 s of game time after each time it is shown.</summary>
public sealed class DisableAdUi : Behaviour
{
    public const float ShownSeconds = 0.95f;

    protected override void OnEnable() => StartRoutine(nameof(disableui));

    public IEnumerator disableui()
    {
        yield return new WaitSeconds(ShownSeconds);
        SceneObject.SetActive(false);
    }
}
