/*
 * Runs two chains of delayed calls, each step arming the next by name, and a time penalty for
 * collisions. pickUpGarbage leads to dropGarbage after 7 seconds, startFade 7 seconds later and
 * returnToGame 1.3 seconds after that, which hands control back and advances the mission.
 * CivilianReturn separately turns the civilian round, starts him walking and hides him about 5
 * seconds later.
 */
using Ferox.Engine.Animation;
using Ferox.Engine.Data;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// The garbage run: the truck lifts the can on its hooks, empties it, the screen fades and the player
/// drives again (completing or revealing the next point by level); the civilian walks his path back
/// and leaves; bumping traffic costs 3 seconds of the mission clock.
/// </summary>
public sealed class GarbageTruck : Behaviour
{
    [Required]
    public GamePlayManager? gpm;
    [Required]
    public SceneObject? civilian;
    [Required]
    public SceneObject? trashCan;
    [Required]
    public SceneObject? hooks;
    public SceneObject? truckBody;
    public SceneObject? garbage;
    public SceneObject? nextDestination;

    private Animator? Animator => GetComponent<Animator>();

    public void pickUpGarbage()
    {
        // Parented to the hooks so that the can follows them through the lift; returnToGame moves
        // it back under the truck.
        trashCan?.Transform.SetParent(hooks?.Transform);
        Animator?.SetBool("isPick", true);
        Invoke(nameof(dropGarbage), 7f);
    }

    public void dropGarbage()
    {
        Animator?.SetBool("isDrop", true);
        Invoke(nameof(startFade), 7f);
    }

    public void startFade()
    {
        gpm?.fadeIn(1.5f);
        Invoke(nameof(returnToGame), 1.3f);
    }

    public void returnToGame()
    {
        if (trashCan is not null)
        {
            trashCan.Transform.SetParent(Transform);
            trashCan.SetActive(false);
        }

        garbage?.SetActive(false);
        gpm?.mainCam?.SetActive(true);
        gpm?.mainCanvas?.SetActive(true);
        // Physics takes over the player's body again here; without a Rigidbody the step is skipped
        // and the mission still advances.
        if (gpm?.player?.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
        }

        int level = GameConstants.activeLevel;
        if (level == 1)
        {
            Invoke(nameof(Complete), 1.5f);
        }

        // Levels 2 and 3 match neither check and only get the view and controls back. From level 4
        // the first run reveals the next point and raises the shared flag, and a run with the flag
        // up completes the level.
        if (level >= 4)
        {
            if (GameConstants.firstObjectiveCleared)
            {
                Invoke(nameof(Complete), 1.5f);
            }
            else
            {
                nextDestination?.SetActive(true);
                GameConstants.firstObjectiveCleared = true;
            }
        }
    }

    public void Complete() => gpm?.LevelComplete();

    public void CivilianReturn()
    {
        if (civilian is null)
        {
            return;
        }

        Animator? walker = civilian.GetComponent<Animator>();
        walker?.SetBool("isIdle", true);
        walker?.SetBool("isWalking", true);
        if (civilian.GetComponent<MyWayPoint>() is { } path)
        {
            // The direction is set half a second before CivilianReturn2 sets go on the same path.
            path.reverse = true;
        }

        Invoke(nameof(CivilianReturn2), 0.5f);
    }

    public void CivilianReturn2()
    {
        if (civilian?.GetComponent<MyWayPoint>() is { } path)
        {
            path.go = true;
        }

        Invoke(nameof(CivilianReturn3), 4.5f);
    }

    public void CivilianReturn3() => civilian?.SetActive(false);

    public void Fail() => gpm?.GameOver();

    protected override void OnCollisionEnter(Collision collision)
    {
        Log.Info("test");
        // Charged as a collision begins, so three separate bumps cost 9 seconds.
        if (collision.SceneObject.CompareTag("Enemy") && gpm?.time is { } clock)
        {
            clock.timeLeft -= 3f;
        }
    }
}
