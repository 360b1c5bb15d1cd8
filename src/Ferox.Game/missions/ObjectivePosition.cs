using Ferox.Engine.Data;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// A "ways" waypoint that sets the kill counter to 2 when the player or a vehicle reaches it, or a
/// "Vehicle" target car that blows up on its sixth ram and is switched off 5 seconds later.
/// </summary>
public sealed class ObjectivePosition : Behaviour
{
    private const int RamsToExplode = 5;

    public SceneObject? explosion;
    [Required]
    public GamePlayManager? gpm;
    private int hitCount;

    public void destroyCar() => SceneObject.SetActive(false);

    protected override void Start()
    {
        if (GameConstants.activeLevel == 5 && SceneObject.CompareTag("ways"))
        {
            MissionArrow.PointAt(gpm, Transform, this);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (SceneObject.CompareTag("ways") && other.SceneObject.Tag is "Vehicle" or "Player")
        {
            GameConstants.enemyDeadCount = 2;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        string tag = collision.SceneObject.Tag;
        Log.Info("other is: " + tag);
        if (!SceneObject.CompareTag("Vehicle"))
        {
            return;
        }

        if (tag == "Player")
        {
            CountHit();
        }

        if (GameConstants.activeLevel == 7 && tag == "Vehicle")
        {
            CountHit();
        }
    }

    private void CountHit()
    {
        if (hitCount == RamsToExplode)
        {
            explosion?.SetActive(true);
            hitCount = 0;
            Invoke(nameof(destroyCar), 5f);
        }
        else
        {
            hitCount += 1;
        }
    }
}
