/*
 * Reacts to contacts by comparing this object's tag with the other's, and runs the end-of-mission
 * steps as calls delayed by method name. OnTriggerEnter picks the reaction, while pump hits are
 * counted from both triggers and collisions. CompleteScene decides by GameConstants.activeLevel
 * whether to schedule Complete or to send the player on to another objective through a fade and a
 * return step. Progress is kept in GameConstants flags that GarbageTruck also reads and sets, so a
 * flag raised there changes the branch taken here.
 */
using Ferox.Engine.Animation;
using Ferox.Engine.Data;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// A mission point whose role is its own tag ("Door", "dest", "sno", "Pump", "box", "Finish", "basket",
/// "destroy") and whose reaction depends on the tag of what touches it. The scene and its own delayed
/// calls run the end-of-mission steps through the public operations.
/// </summary>
public sealed class DestinationPoint : Behaviour
{
    private const float DriveSpeed = 10f;

    [Required]
    public GamePlayManager? gpm;
    public SceneObject? nextDestination;
    public SceneObject? objHide;
    /// <summary>
    /// Raised by the "destroy" contact and not lowered again, so Update keeps the object moving
    /// from then on.
    /// </summary>
    private bool updateCheck;
    private bool oneTimeCheck;
    /// <summary>
    /// Several paths schedule Complete; this latch lets one of them through to LevelComplete.
    /// </summary>
    private bool completeTimeCheck;
    public SceneObject? explosion;
    public int hitCount;

    private bool missingLevelLogged;

    public void Complete()
    {
        Log.Info("DP Complete");
        // The latch closes only once a manager was there to complete the level, so a call made
        // while gpm is null leaves a later one free to succeed.
        if (!completeTimeCheck && gpm is not null)
        {
            gpm.mainCanvas?.SetActive(true);
            gpm.LevelComplete();
            completeTimeCheck = true;
        }
    }

    public void CompleteScene()
    {
        gpm?.mainCanvas?.SetActive(false);
        int level = GameConstants.activeLevel;
        // A level outside 1 to 8 matches no branch: the canvas is hidden and nothing is scheduled.
        if (level is >= 1 and <= 4)
        {
            Invoke(nameof(Complete), 5f);
        }
        else if (level is >= 5 and <= 7)
        {
            if (GameConstants.firstObjectiveCleared)
            {
                Invoke(nameof(Complete), 5f);
            }
            else
            {
                // The flag goes up at once, before the fade at 3 seconds and the canvas at 4.2, so
                // a second call made in between already takes the completing branch.
                NextObjective(nameof(returnToGame));
                GameConstants.firstObjectiveCleared = true;
            }
        }
        else if (level == 8)
        {
            // Level 8 takes three calls: the first raises the first flag, the second raises the
            // second flag, and the third schedules Complete. The first flag is tested before the
            // second to keep that order.
            if (!GameConstants.firstObjectiveCleared)
            {
                Log.Info("4");
                NextObjective(nameof(returnToGame));
                GameConstants.firstObjectiveCleared = true;
            }
            else if (GameConstants.secondObjectiveCleared)
            {
                Log.Info("1");
                Log.Info("2");
                Invoke(nameof(Complete), 5f);
            }
            else
            {
                Log.Info("1");
                Log.Info("3");
                GameConstants.secondObjectiveCleared = true;
                NextObjective(nameof(returnToGame2));
            }
        }
    }

    public void startFade() => gpm?.screenFader?.startFade();

    public void returnToGame()
    {
        if (GameConstants.activeLevel is 5 or 6 or 7 or 8)
        {
            gpm?.mainCanvas?.SetActive(true);
        }
    }

    public void returnToGame2()
    {
        if (GameConstants.activeLevel == 8)
        {
            Log.Info("5");
            gpm?.mainCanvas?.SetActive(true);
        }
    }

    public void showPlayer()
    {
        GameConstants.isHeliActive = false;
        if (gpm is null)
        {
            return;
        }

        gpm.player?.Transform.SetParent(null);
        gpm.playerControls?.SetActive(true);
        gpm.objectiveCount = 1;
        // The pattern needs a level manager with at least one entry; a null first entry passes it
        // and is skipped without the warning, which is logged once per object.
        if (gpm.lm is { levels.Length: > 0 } lm)
        {
            lm.levels[0]?.SetActive(false);
        }
        else if (!missingLevelLogged)
        {
            missingLevelLogged = true;
            Log.Warning($"{SceneObject.Path}: the level setup has no level object to hide");
        }
    }

    public void hideCS()
    {
        gpm?.mainCanvas?.SetActive(true);
        // On levels 5 and 8 the first call gives the player's body back to physics and raises the
        // flag, even if no body is found; a later call schedules Complete.
        if (GameConstants.activeLevel is 5 or 8)
        {
            if (GameConstants.firstObjectiveCleared)
            {
                Invoke(nameof(Complete), 1f);
            }
            else
            {
                if (gpm?.player?.GetComponent<Rigidbody>() is { } body)
                {
                    body.IsKinematic = false;
                }

                GameConstants.firstObjectiveCleared = true;
            }
        }
    }

    public void shoEnd()
    {
        gpm?.mainCanvas?.SetActive(false);
        // The "or" belongs to the pattern and binds before &&, so the flag is tested for both
        // levels.
        if (GameConstants.activeLevel is 5 or 8 && !GameConstants.firstObjectiveCleared)
        {
            SceneObject.SetActive(false);
        }
    }

    public void startNext()
    {
        if (GameConstants.activeLevel is 1 or 6)
        {
            // The first call only records the objective; a later one, with the flag up, completes
            // the level.
            if (GameConstants.firstObjectiveCleared)
            {
                Invoke(nameof(Complete), 0.6f);
            }
            else
            {
                GameConstants.firstObjectiveCleared = true;
            }
        }
    }

    public void Complete2()
    {
        if (gpm is not null)
        {
            gpm.player?.SetActive(true);
            gpm.mainCanvas?.SetActive(true);
            gpm.mainCam?.SetActive(true);
        }

        Invoke(nameof(Complete2), 9f);
    }

    public void Fail() => gpm?.GameOver();

    protected override void Update()
    {
        if (updateCheck)
        {
            // Scaling by the frame time keeps the speed the same at any frame rate: a 0.02 second
            // frame moves it 0.2 units.
            Transform.Translate(Ferox.Engine.Mathematics.Maths.Forward * (DriveSpeed * Clock.DeltaTime));
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject touching = other.SceneObject;
        Log.Info($"touched by {touching.Tag} at {SceneObject.Tag}");
        // Both tags are read once up front, so the checks below judge the same pair even after a
        // reaction has switched an object off.
        string own = SceneObject.Tag;
        string tag = touching.Tag;

        if (own == "Door" && tag == "Player")
        {
            SetDoor(true);
        }

        if (own == "dest" && tag == "Player")
        {
            gpm?.screenFader?.startFade();
            gpm?.mainCanvas?.SetActive(false);
        }

        if (own == "sno" && tag == "Vehicle")
        {
            SceneObject.SetActive(false);
        }

        PumpHit(own, tag);

        if (own == "box" && tag == "Player")
        {
            SceneObject.SetActive(false);
            GameConstants.bulletCount += 1;
        }

        if (own == "Finish" && tag == "Player" && GameConstants.activeLevel == 1)
        {
            gpm?.screenFader?.startFade();
            // Complete runs 0.3 seconds before showPlayer detaches the player and returns the
            // controls. Entering again schedules both again, but Complete's latch stops a second
            // completion.
            Invoke(nameof(Complete), 1f);
            Invoke(nameof(showPlayer), 1.3f);
        }

        if (own == "basket" && tag == "Player" && !oneTimeCheck)
        {
            nextDestination?.SetActive(true);
            if (GameConstants.activeLevel == 7 && !GameConstants.entryCheck)
            {
                // Raising entryCheck makes CraneAnimations.Update return early, so the machine's
                // joints are no longer held within their limits.
                GameConstants.entryCheck = true;
            }

            SceneObject.SetActive(false);
            oneTimeCheck = true;
        }

        if (own == "destroy" && tag == "destroy")
        {
            // The touching object is hidden while this one stays active, since its Update has to
            // drive it forward.
            touching.SetActive(false);
            updateCheck = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (SceneObject.CompareTag("Door") && other.SceneObject.CompareTag("Player"))
        {
            SetDoor(false);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Log.Info($"hit by {collision.SceneObject.Tag} at {SceneObject.Tag}");
        PumpHit(SceneObject.Tag, collision.SceneObject.Tag);
    }

    /// <summary>
    /// Shared by trigger and collision contacts, so both kinds add to the same count.
    /// </summary>
    private void PumpHit(string own, string other)
    {
        if (own == "Pump" && other == "Ignore Ragdoll")
        {
            hitCount += 1;
            // Starting from 0, hits 1 to 3 only count and the fourth reveals the next point.
            // hitCount is public, so a preset of 2 would need just two hits.
            if (hitCount > 3)
            {
                nextDestination?.SetActive(true);
            }
        }
    }

    /// <summary>
    /// returnStep is the name of a method on this class; it runs 1.2 seconds after the fade starts.
    /// </summary>
    private void NextObjective(string returnStep)
    {
        Invoke(nameof(startFade), 3f);
        Invoke(returnStep, 4.2f);
    }

    /// <summary>
    /// The animator is looked up on nextDestination, not on this trigger, so a "Door" point needs
    /// its door assigned there; without it nothing happens.
    /// </summary>
    private void SetDoor(bool open) => nextDestination?.GetComponent<Animator>()?.SetBool("openDoor", open);
}
