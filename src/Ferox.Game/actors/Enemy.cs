using Ferox.Engine.Animation;
using Ferox.Engine.Audio;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>A diagnostic trigger: it logs what enters it and does nothing else.</summary>
public sealed class Enemy : Behaviour
{
    // Set by scene data; the trigger only logs.
    public GamePlayManager? gpm;
    public AudioSource? dinoSound;
    public Animator? dinoAnim;

    protected override void OnTriggerEnter(Collider other) => Log.Info($"Enemy trigger entered by {other.SceneObject.Name}");
}
