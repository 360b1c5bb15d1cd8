using Ferox.Engine.Data;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>
/// A mission vehicle the player's car wears down by ramming: a "Vehicle" loses 33 a ram and fails the
/// level when its bar is spent; an "Enemy" counts rams in the shared counter and fades the screen after
/// five. Points the mission arrow at itself.
/// </summary>
public sealed class CarHealth : Behaviour
{
    [Required]
    public GamePlayManager? gpm;
    [Required]
    public Slider? healthBar;
    private bool oneTimeCheck;

    public void fade() => gpm?.screenFader?.startFade();

    protected override void Start()
    {
        if (!SceneObject.CompareTag("Home") && !SceneObject.CompareTag("Heli"))
        {
            MissionArrow.PointAt(gpm, Transform, this);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        string own = SceneObject.Tag;
        string other = collision.SceneObject.Tag;
        Log.Info($"rammed by {other} at {own}");
        if (other != "playerCar")
        {
            return;
        }

        if (own == "Vehicle")
        {
            if (healthBar is not null && healthBar.Value > 1f)
            {
                healthBar.Value -= 33f;
            }
            else if (!oneTimeCheck)
            {
                gpm?.GameOver();
                oneTimeCheck = true;
            }
        }
        else if (own == "Enemy")
        {
            if (GameConstants.hitCount != 5)
            {
                GameConstants.hitCount += 1;
                if (healthBar is not null)
                {
                    healthBar.Value -= 23f;
                }
            }
            else if (!oneTimeCheck)
            {
                gpm?.screenFader?.startFade();
                oneTimeCheck = true;
            }
        }
    }
}
