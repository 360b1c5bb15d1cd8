using Ferox.Controller;
using Ferox.Engine.Behaviours;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// A traffic car on its path mover: it stops for the player stepping into its trigger and queues behind
/// a standing car, and drives on a while after what stopped it has gone (5 s after the player, 3 s after
/// a car in front that is moving again). The wheels' spinners follow.
/// </summary>
public sealed class Traffic : Behaviour
{
    public const float PlayerRestartSeconds = 5f;
    public const float CarRestartSeconds = 3f;

    public GamePlayManager? gpm;
    public bool isStopped;
    private SceneObject? otherObj;

    private readonly List<ConstantMotion> stoppedSpinners = [];

    /// <summary>Drives on if what stopped the car is gone (run as a delayed call).</summary>
    public void resumeMove()
    {
        if (!CompareTag("Enemy") || otherObj is not { IsAlive: true } other)
        {
            return;
        }

        if (other.CompareTag("Player") || (other.CompareTag("Enemy") && other.GetComponent<Traffic>() is { isStopped: false }))
        {
            Restart();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject entered = other.SceneObject;
        Log.Info($"Traffic trigger entered by {entered.Tag}");
        if (!CompareTag("Enemy"))
        {
            return;
        }

        if (entered.CompareTag("Player"))
        {
            StopCar(entered);
        }
        else if (entered.CompareTag("Enemy"))
        {
            Log.Info("1");

            // Something tagged "Enemy" without a Traffic (a dinosaur, a rammable car) never queues a car.
            if (entered.GetComponent<Traffic>() is { isStopped: true })
            {
                StopCar(entered);
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        SceneObject left = other.SceneObject;
        Log.Info($"Traffic trigger left by {left.Tag}");
        if (left.CompareTag("Player"))
        {
            otherObj = left;
            Invoke(nameof(resumeMove), PlayerRestartSeconds);
        }
        else if (left.CompareTag("Enemy"))
        {
            Log.Info("2");
            if (left.GetComponent<Traffic>() is { isStopped: false })
            {
                otherObj = left;
                Invoke(nameof(resumeMove), CarRestartSeconds);
            }
        }
    }

    private void StopCar(SceneObject cause)
    {
        SceneObject.GetComponent<PathMover>()?.Pause();
        otherObj = cause;
        isStopped = true;
        foreach (ConstantMotion spinner in SceneObject.GetComponentsInChildren<ConstantMotion>())
        {
            if (spinner.Enabled)
            {
                spinner.Enabled = false;
                stoppedSpinners.Add(spinner);
            }
        }
    }

    private void Restart()
    {
        SceneObject.GetComponent<PathMover>()?.Resume();
        isStopped = false;
        foreach (ConstantMotion spinner in stoppedSpinners)
        {
            if (spinner.IsAlive)
            {
                spinner.Enabled = true;
            }
        }

        stoppedSpinners.Clear();
    }
}
