using System.Collections;
using Ferox.Engine.Scheduling;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>The first scene's splash: three seconds of game time, then the scene at build index 1.</summary>
public sealed class SplashPanel : Behaviour
{
    public const float WaitSeconds = 3f;

    protected override void Start() => StartRoutine(nameof(changeScene));

    public IEnumerator changeScene()
    {
        yield return new WaitSeconds(WaitSeconds);
        World.Scenes.LoadScene(1);
    }
}
