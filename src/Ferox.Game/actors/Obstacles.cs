using Ferox.Engine.Animation;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// A trigger of an obstacle course, by its tag: an "obstacle" the player touches freezes the player,
/// blinks and fails the level 3 s later; the "End" point freezes the player, hides the controls and
/// completes the level 3 s later.
/// </summary>
public sealed class Obstacles : Behaviour
{
    public const float OutcomeDelaySeconds = 3f;
    public const float BlinkSeconds = 0.5f;

    [FromScene]
    public GamePlayManager? gpm;
    public Material? materialToRender;
    private Material? objectMaterial;
    public bool isAnimator;

    /// <summary>Shows the warning material; the blink goes on until the scene ends.</summary>
    public void changeMaterial()
    {
        if (SceneObject.GetComponent<MeshView>() is { } view && materialToRender is not null)
        {
            view.Material = materialToRender;
        }

        Invoke(nameof(changeMaterial2), BlinkSeconds);
    }

    /// <summary>Shows the obstacle's own material again.</summary>
    public void changeMaterial2()
    {
        if (SceneObject.GetComponent<MeshView>() is { } view && objectMaterial is not null)
        {
            view.Material = objectMaterial;
        }

        Invoke(nameof(changeMaterial), BlinkSeconds);
    }

    public void LevelFail()
    {
        gpm?.mainCanvas?.SetActive(true);
        gpm?.GameOver();
    }

    public void Complete()
    {
        gpm?.mainCanvas?.SetActive(true);
        gpm?.LevelComplete();
    }

    protected override void Start() => objectMaterial = SceneObject.GetComponent<MeshView>()?.Material;

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject entered = other.SceneObject;
        Log.Info($"Obstacle touched by {entered.Name}");
        if (!entered.CompareTag("Player"))
        {
            return;
        }

        if (CompareTag("obstacle"))
        {
            Log.Info("player triggered " + (isAnimator ? "True" : "False"));
            Freeze(entered);
            changeMaterial();
            gpm?.crashSound?.Play();
            if (isAnimator)
            {
                Log.Info("stop");
                if (SceneObject.GetComponentInParent<Animator>() is { } animator)
                {
                    animator.Speed = 0f;
                }
            }

            Invoke(nameof(LevelFail), OutcomeDelaySeconds);
        }
        else if (CompareTag("End"))
        {
            Log.Info("player triggered");
            Freeze(entered);
            gpm?.mainCanvas?.SetActive(false);
            Invoke(nameof(Complete), OutcomeDelaySeconds);
        }
    }

    // The player, or the vehicle the player drives, stops where it is.
    private static void Freeze(SceneObject player)
    {
        if (player.GetComponentInParent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
        }
    }
}
