/*
 * Runs a level through flags that Update polls and through public methods that other code can
 * call. Update compares the shared kill count in GameConstants with the level's target and
 * schedules LevelComplete, or calls GameOver once the failure flag is up. Both ends pass the same
 * gate: adCheck lets one end through, leaving blocks both, and a pause holds the first to arrive
 * until resumeGame runs it. Each way out of the level starts with BeginLeaving, which closes that
 * gate and sets the clock running before a scene is loaded. Because GameConstants is static and
 * outlives the scene, Start must reset its level state first.
 */
using System.Globalization;
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Animation;
using Ferox.Engine.Audio;
using Ferox.Engine.Data;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>
/// The controller of the gameplay scene: it runs one level from start to end (kill count, win and
/// loss, progress, pause, leaving, gun cycle, grenade throw) and is the scene's directory, through
/// which actors and mission scripts reach the player, the HUD, the clock and the dialog.
/// </summary>
public sealed class GamePlayManager : Behaviour
{
    public const string GamePlayScene = "GamePlay";
    public const string MainMenuScene = "MainMenu";
    public const string RewardFailureText = "No Reward At the Moment or No Internet!";

    public SceneObject? player;
    public SceneObject? mainCam;
    /// <summary>
    /// changeGun addresses slots 0 to 4 by fixed number, so the order of the guns here decides the
    /// order of the cycle.
    /// </summary>
    [MinLength(5)]
    public SceneObject?[] Guns = [];
    public SceneObject? mainCanvas;
    public SceneObject? playerControls;
    public SceneObject? city;
    public SceneObject? jungle;
    public SceneObject? pausePanel;
    public SceneObject? levelFailPanel;
    public SceneObject? levelCompletePanel;
    public SceneObject? confirmPanel;
    public SceneObject? rateUsPanel;
    public SceneObject? unlockPanel;
    public SceneObject? loadingPanel;
    public SceneObject? minimap;
    public LevelManager? lm;
    public Timer? time;
    public SceneObject? killbar;
    public DialogScript? dialogScript;
    public Text? rewardText;
    public SceneObject? nextBtn;
    public SceneObject? arrow;
    public SceneObject? equipPoint;
    /// <summary>
    /// Multiplied by the throw direction and applied as a velocity change, so 50 is the speed added
    /// to the grenade, not a force.
    /// </summary>
    public float throwForce = 50f;
    public SceneObject? grenadePrefab;
    public Text? kills;
    public SceneObject? grenadeBtn;
    public SceneObject? skipBtn;
    public MyScreenFader? screenFader;
    public AudioSource? BtnSound;
    public AudioSource? crashSound;
    public AudioSource? typeWriterSound;
    [MinLength(4)]
    public AudioSource?[] liveSound = [];
    public AudioListener? listener;
#pragma warning disable CS0169 // twoTimeCheck, sirenCheck, steeringCheck, handBrakeCheck: declared by the design, unused.
    /// <summary>
    /// Set once a win by kills is scheduled or a completed level is seen; from then on Update
    /// schedules no further win.
    /// </summary>
    private bool oneTimeCheck;
    private bool twoTimeCheck;
    /// <summary>
    /// Set by the first end that is shown. It keeps a win and a loss from both running and stops a
    /// later pause.
    /// </summary>
    private bool adCheck;
    private bool sirenCheck;
    public bool updateCheck;
    public int objectiveCount = 1;
    /// <summary>
    /// The case the next changeGun call will run, not the gun in hand: while gun 0 is held after
    /// case 1, this is 2.
    /// </summary>
    public int activeGun = 1;
    public bool reverseCheck;
    private bool steeringCheck;
    private bool handBrakeCheck;
#pragma warning restore CS0169

    // Runtime state beyond the design's fields.
    private bool leaving;
    private bool paused;
    /// <summary>
    /// Clock scale found by pauseGame and put back by resumeGame; meaningful only while paused is
    /// set.
    /// </summary>
    private float scaleBeforePause = 1f;
    /// <summary>
    /// The end that arrived during a pause, None when there is none. resumeGame runs it and
    /// BeginLeaving drops it.
    /// </summary>
    private HeldEnd heldEnd;
    /// <summary>
    /// Keeps a repeated restart press from lowering the level again before the scene is reloaded.
    /// </summary>
    private bool restartLowered;
    private bool tableProblemLogged;
    /// <summary>
    /// Kill count of the previous Update, needed to tell a target reached in this frame from one
    /// passed earlier.
    /// </summary>
    private int lastKillCount;
    /// <summary>
    /// Starts at a value no real count has, so the first ShowKills call writes the text even for
    /// zero kills.
    /// </summary>
    private int shownKills = int.MinValue;
    private int shownTarget = int.MinValue;

    protected override void Awake()
    {
        // The menus keep their music playing; gameplay turns it down.
        SceneObject? music = World.FindWithTag("Music");
        if (music?.GetComponent<AudioSource>() is { } source)
        {
            source.Volume = 0.3f;
        }
    }

    protected override void Start()
    {
        // These values are static and keep what the last level left. A stale isLevelFail, for
        // example, would make the first Update end the new level at once.
        GameConstants.isLevelComplete = false;
        GameConstants.isLevelFail = false;
        GameConstants.firstObjectiveCleared = false;
        GameConstants.secondObjectiveCleared = false;
        GameConstants.thirdObjectiveCleared = false;
        GameConstants.isAlert = false;
        GameConstants.enemyDeadCount = 0;
        GameConstants.hitCount = 0;
        GameConstants.bulletCount = 0;
        GameConstants.lastEnemyCheck = false;

        // Their own delayed clears die with the scene when the player leaves from the pause panel or
        // mid-throw; without this, AI characters and grenades would stay locked for the run.
        GameConstants.pauseCheck = false;
        GameConstants.grenadeCheck = false;
        // Taken after the reset, so it starts at 0 and a first kill in a level with target 1
        // counts as reaching it.
        lastKillCount = GameConstants.enemyDeadCount;

        if (GameConstants.activeLevel == 6)
        {
            nextBtn?.SetActive(false);
        }

        // With activeGun at its default of 1 this equips gun 0 and leaves the cycle ready for gun
        // 1.
        changeGun();

        // Landscape-left: the desktop window is always landscape, so there is nothing to turn.
        Clock.TimeScale = 1f;
        Invoke(nameof(playSound), World.Random.Range(1f, 10f));
        OrvaneAdHandler.hideMREC();
        Analytics.LogLevelStart(GameConstants.activeLevel);
    }

    protected override void Update()
    {
        if (GameConstants.isLevelFail && !reverseCheck)
        {
            // reverseCheck is set even if GameOver returns early because of a pause. The loss is
            // not forgotten then: it sits in heldEnd and resumeGame calls GameOver itself.
            GameOver();
            reverseCheck = true;
        }

        int count = GameConstants.enemyDeadCount;
        if (GameConstants.activeStage == 2)
        {
            // In stage 2 the count is shown without a target and kills do not win the level.
            ShowKills(count, target: null);
        }
        else if (TryGetKillTarget(out int target))
        {
            ShowKills(count, target);

            // Reaching the target, or jumping past it in one frame (one grenade, two kills), wins;
            // a count that was already past it does not.
            if (!oneTimeCheck && count >= target && lastKillCount < target)
            {
                // With target 10, going from 9 to 11 in one frame wins, while 11 to 12 does not.
                // If a loss is shown within the 1.5 seconds, adCheck makes the delayed win return
                // without effect.
                Invoke(nameof(LevelComplete), 1.5f);
                oneTimeCheck = true;
            }
        }
        else
        {
            ShowKills(count, target: null);
        }

        // Must follow the comparison above; stored earlier, the old and new counts would be equal
        // and no kill could ever reach the target.
        lastKillCount = count;
        if (GameConstants.isLevelComplete && !oneTimeCheck)
        {
            // A level completed by other means, such as a mission script, also blocks the win by
            // kills.
            oneTimeCheck = true;
        }
    }

    // ---- Ending the level -------------------------------------------------------------------

    public void LevelComplete()
    {
        // HoldWhilePaused comes last because it records the end as a side effect; an end already
        // shown or a level being left must not be recorded.
        if (adCheck || leaving || HoldWhilePaused(HeldEnd.Won))
        {
            return;
        }

        adCheck = true;
        levelCompletePanel?.SetActive(true);
        GameConstants.isLevelComplete = true;
        // Raises activeLevel, which is why the analytics call below subtracts one: winning level 3
        // makes it 4, and 3 is logged.
        nextLevel();
        toggleRatePanel(true);
        minimap?.SetActive(false);
        Log.Info("Level Complete");
        Clock.TimeScale = 1f;
        OrvaneAdHandler.showSuccessInterstitial();
        OrvaneAdHandler.showMREC();
        Analytics.LogLevelComplete(GameConstants.activeLevel - 1);
    }

    public void GameOver()
    {
        if (adCheck || leaving || HoldWhilePaused(HeldEnd.Lost))
        {
            return;
        }

        adCheck = true;
        levelFailPanel?.SetActive(true);
        // Freezes the world behind the fail panel. The buttons that leave the level set the scale
        // back to 1 through BeginLeaving.
        Clock.TimeScale = 0f;
        Log.Info("Game Over True");
        Log.Info("4 True");
        minimap?.SetActive(false);
        OrvaneAdHandler.showFailureInterstitial();
        OrvaneAdHandler.showMREC();
        Analytics.LogLevelFail(GameConstants.activeLevel);
    }

    /// <summary>Starts the screen fade; the fader keeps its own timing, so the argument is not used.</summary>
    public void fadeIn(float time) => screenFader?.startFade();

    public void nextLevel()
    {
        // Each mode keeps its own unlocked level in the settings, so progress in one does not open
        // levels in the other.
        string key = GameConstants.activeMode == 1 ? GameConstants.unlockedLevels : GameConstants.unlockedLevels2;
        int stored = World.Settings.GetInt(key, 0);
        // Replaying an older level moves on without touching the save: level 3 with 5 stored
        // becomes 4 and 5 stays stored. Level 5 with 5 stored becomes 6, and 6 is saved.
        if (GameConstants.activeLevel < stored)
        {
            GameConstants.activeLevel += 1;
            return;
        }

        GameConstants.activeLevel += 1;
        Log.Info("temp: " + GameConstants.activeLevel.ToString(CultureInfo.InvariantCulture));
        World.Settings.SetInt(key, GameConstants.activeLevel);
        World.Settings.Save();
    }

    // ---- HUD ---------------------------------------------------------------------------------

    public void changeGun()
    {
        // Each case hides the gun of the step before, equips its own and names the next case,
        // giving 1, 2, 3, 4, 1. No case leads to 5; it runs only if activeGun is set from outside.
        // Other values change nothing.
        switch (activeGun)
        {
            case 1:
                // Both guns 3 and 4 are hidden because case 4 and case 5 each lead here.
                SetGunActive(4, false);
                SetGunActive(3, false);
                // Undoes the AttackID of 1 that case 5 sets; cases 2 to 4 follow this one and keep
                // 0.
                SetAttackId(0);
                Equip(0);
                activeGun = 2;
                break;
            case 2:
                SetGunActive(0, false);
                Equip(1);
                activeGun = 3;
                break;
            case 3:
                SetGunActive(1, false);
                Equip(2);
                activeGun = 4;
                break;
            case 4:
                SetGunActive(2, false);
                Equip(3);
                activeGun = 1;
                break;
            case 5:
                SetGunActive(3, false);
                SetGunActive(4, true);
                SetAttackId(1);
                SetRightWeapon(Gun(4));
                activeGun = 1;
                break;
        }
    }

    public void throwGrenade()
    {
        // The flag is held from here until resetThrow, about one second over two half-second
        // delays, so a second press in that time is ignored.
        if (GameConstants.grenadeCheck)
        {
            return;
        }

        SetPlayerBool("isThrow", true);
        GameConstants.grenadeCheck = true;
        Invoke(nameof(test), 0.5f);
    }

    public void test()
    {
        if (grenadePrefab is null || equipPoint is null)
        {
            Log.Warning($"{SceneObject.Path}: grenadePrefab or equipPoint is not set; no grenade thrown");
        }
        else
        {
            Transform point = equipPoint.Transform;
            SceneObject grenade = World.Instantiate(grenadePrefab, point.Position, point.Rotation);
            Launch(grenade, point.Forward * throwForce, point.Position);
        }

        // Scheduled even when no grenade could be made; otherwise grenadeCheck would stay set and
        // block further throws.
        Invoke(nameof(resetThrow), 0.5f);
    }

    public void resetThrow()
    {
        SetPlayerBool("isThrow", false);
        GameConstants.grenadeCheck = false;
    }

    public void toggleAlwaysAim(bool val)
    {
        if (player?.GetComponent<ShooterManager>() is { } shooter)
        {
            shooter.alwaysAim = val;
        }
    }

    public void playSound()
    {
        if (GameConstants.isLevelFail && GameConstants.isLevelComplete)
        {
            return;
        }

        int index = World.Random.Range(0, 4);
        // The index is drawn without regard to the array's length, so a short array or an empty
        // slot means a silent turn, not an error.
        if (index < liveSound.Length)
        {
            liveSound[index]?.Play();
        }
        // Schedules itself again with a new random wait, which keeps the sounds coming after the
        // single call in Start.
        Invoke(nameof(playSound), World.Random.Range(1f, 10f));
    }

    public void helper()
    {
        if (GameConstants.activeLevel == 7 && !GameConstants.firstObjectiveCleared)
        {
            GameConstants.firstObjectiveCleared = true;
        }
    }

    public void forceEffect(SceneObject? obj)
    {
        Vector3 centre = Transform.Position;
        foreach (Collider collider in PhysicsQueries.OverlapSphere(World, centre, 5f))
        {
            if (collider.SceneObject.GetComponent<Rigidbody>() is { } body)
            {
                // A kinematic body does not respond to forces, so this must come before the
                // explosion. The body stays dynamic afterwards.
                body.IsKinematic = false;
                body.AddExplosionForce(1000f, centre, 5f);
            }
        }
    }

    // ---- Pause ---------------------------------------------------------------------------------

    /// <summary>Pauses a level in play; a won or lost level, or one being left, has nothing to pause.</summary>
    public void pauseGame()
    {
        if (paused || adCheck || leaving)
        {
            return;
        }

        paused = true;
        // Must be read before the clock is set to 0 below, or resuming would leave the level
        // frozen. A level running at 0.5 resumes at 0.5.
        scaleBeforePause = Clock.TimeScale;
        GameConstants.pauseCheck = true;
        PlayClick();
        Clock.TimeScale = 0f;
        updateCheck = false;
        minimap?.SetActive(false);
        pausePanel?.SetActive(true);
        OrvaneAdHandler.showPauseInterstitial();
        OrvaneAdHandler.showMREC();
    }

    /// <summary>Ends a pause with the clock scale it found; an end that arrived meanwhile runs now.</summary>
    public void resumeGame()
    {
        if (!paused)
        {
            return;
        }

        // Cleared before the held end runs below; while it is set, LevelComplete and GameOver
        // would only be held again.
        paused = false;
        // pauseCheck outlasts the pause by 0.4 seconds, so code that reads it does not react at
        // the moment of the press.
        Invoke(nameof(testing1), 0.4f);
        PlayClick();
        Clock.TimeScale = scaleBeforePause;
        minimap?.SetActive(true);
        updateCheck = true;
        pausePanel?.SetActive(false);
        OrvaneAdHandler.hideMREC();

        // Runs after the clock, minimap and ad have been restored, because an end sets these its
        // own way: a loss must leave the clock at 0 and the minimap hidden. The field is emptied
        // first so that the end runs once.
        HeldEnd end = heldEnd;
        heldEnd = HeldEnd.None;
        if (end == HeldEnd.Won)
        {
            LevelComplete();
        }
        else if (end == HeldEnd.Lost)
        {
            GameOver();
        }
    }

    public void testing1() => GameConstants.pauseCheck = false;

    // ---- Leaving -------------------------------------------------------------------------------

    public void restartGame()
    {
        BeginLeaving();

        // Undo the win's raise, once, so the won level is replayed.
        if (GameConstants.isLevelComplete && !restartLowered)
        {
            // Winning level 3 has already made activeLevel 4, so this returns it to 3. The
            // unlocked level in the settings stays raised.
            GameConstants.activeLevel -= 1;
            restartLowered = true;
        }

        World.Scenes.LoadScene(World.Scenes.ActiveSceneName);
    }

    public void restartGameWithAd()
    {
        BeginLeaving();
        // Reloads with activeLevel as it stands, without the lowering that restartGame does after
        // a win.
        World.Scenes.LoadScene(World.Scenes.ActiveSceneName);
    }

    public void toMainMenu()
    {
        BeginLeaving();
        loadingPanel?.SetActive(true);
        // The ad is asked for halfway through the 3 seconds that the loading panel is up, before
        // the scene changes.
        Invoke(nameof(ShowAd), 1.5f);
        Invoke(nameof(ChangeScene), 3f);
        OrvaneAdHandler.showMREC();
    }

    public void toMainMenuWithAd() => toMainMenu();

    public void gotoLevelSelection()
    {
        BeginLeaving();
        loadingPanel?.SetActive(true);
        // The gameplay scene is loaded again after 3 seconds and plays whatever activeLevel holds
        // by then.
        Invoke(nameof(game), 3f);
        OrvaneAdHandler.showMREC();
    }

    public void ShowAd() => OrvaneAdHandler.showPauseInterstitial();

    public void ChangeScene()
    {
        World.Scenes.LoadScene(MainMenuScene);
        OrvaneAdHandler.hideMREC();
    }

    public void game()
    {
        World.Scenes.LoadScene(GamePlayScene);
        OrvaneAdHandler.hideMREC();
    }

    // ---- Rewarded skip -------------------------------------------------------------------------

    public void ShowRewardedAd()
    {
        PlayClick();
        // Hands over two callbacks: testReward skips the level, failure puts a message in
        // rewardText.
        AdCalls.ShowRewardedFor(this, testReward, failure);
    }

    public void testReward()
    {
        // A reward can come after another button has begun to leave; raising the level then would
        // change which level is loaded next.
        if (leaving)
        {
            Log.Info("Reward arrived while leaving the level; ignored");
            return;
        }

        // Raised before leaving, so that the reloaded gameplay scene starts on the next level.
        nextLevel();
        gotoLevelSelection();
    }

    public void failure()
    {
        if (rewardText is not null)
        {
            rewardText.Value = RewardFailureText;
        }
    }

    // ---- Panels --------------------------------------------------------------------------------

    public void RateUs()
    {
        PlayClick();
        World.OpenUrl(GameConstants.rateUsLink);
        // toggleRatePanel reads this stored 1 and no longer opens the panel, in later sessions
        // too.
        World.Settings.SetInt(GameConstants.rateUs, 1);
        World.Settings.Save();
        toggleRatePanel(false);
    }

    public void toggleRatePanel(bool val)
    {
        if (!val)
        {
            rateUsPanel?.SetActive(false);
            return;
        }

        // Asks on every second call: a count of 0 is raised to 1, and the next call shows the
        // panel and returns to 0. For a player who has already rated, the count still resets but
        // no panel opens.
        if (GameConstants.rateUsCount == 1)
        {
            if (World.Settings.GetInt(GameConstants.rateUs, 0) != 1)
            {
                rateUsPanel?.SetActive(true);
                minimap?.SetActive(false);
            }

            GameConstants.rateUsCount = 0;
        }
        else
        {
            GameConstants.rateUsCount += 1;
        }
    }

    public void toggleConfirmPanel(bool val)
    {
        if (val)
        {
            confirmPanel?.SetActive(true);
            minimap?.SetActive(false);
        }
        else
        {
            confirmPanel?.SetActive(false);
        }
    }

    public void toggleUnlockPanel(bool val) => unlockPanel?.SetActive(val);

    public void toggleComplatePanel(bool val)
    {
        if (val)
        {
            levelCompletePanel?.SetActive(true);
        }
        else
        {
            // Only closing touches the clock; opening the panel leaves its scale as it is.
            Clock.TimeScale = 1f;
            levelCompletePanel?.SetActive(false);
        }
    }

    // ---- Helpers -------------------------------------------------------------------------------

    /// <summary>The kill target of the running career level; false when the level lies outside the table.</summary>
    public bool TryGetKillTarget(out int target)
    {
        int[] table = GameConstants.activeMode == 1 ? GameConstants.riderCount : GameConstants.riderCount2;
        // Levels count from 1 and the table from 0, so level 1 reads entry 0. Level 0 gives -1 and
        // is refused by the range check.
        int index = GameConstants.activeLevel - 1;
        if (index >= 0 && index < table.Length)
        {
            target = table[index];
            return true;
        }

        target = 0;
        // Update can ask in every frame, so the warning is given once per scene rather than
        // filling the log.
        if (!tableProblemLogged)
        {
            tableProblemLogged = true;
            Log.Warning($"{SceneObject.Path}: level {GameConstants.activeLevel} has no kill target (the table holds levels 1 to {table.Length}); showing the bare count, no win by kills");
        }

        return false;
    }

    /// <summary>
    /// The first of pause and end decides: an end that arrives while paused (a win falling due in the
    /// frame of the press, the clock running out in it, a mission trigger) waits for resume.
    /// </summary>
    private bool HoldWhilePaused(HeldEnd end)
    {
        if (!paused)
        {
            return false;
        }

        // Only the first end is kept: a loss that follows a held win in the same pause is dropped.
        // The caller is told to stop in either case.
        if (heldEnd == HeldEnd.None)
        {
            heldEnd = end;
            Log.Info(end == HeldEnd.Won ? "Level won while paused; the win waits for resume" : "Level lost while paused; the loss waits for resume");
        }

        return true;
    }

    /// <summary>
    /// First step of every way out. Once leaving is set it stays set for this manager's life, so
    /// ends, pauses and late rewards are ignored while a delayed scene load is waiting.
    /// </summary>
    private void BeginLeaving()
    {
        // Leaving from the pause panel ends the pause; an end it held is dropped with the scene.
        leaving = true;
        paused = false;
        heldEnd = HeldEnd.None;
        PlayClick();
        // A pause or a loss leaves the clock at 0; this sets it running again before the next
        // scene is asked for.
        Clock.TimeScale = 1f;
    }

    private void ShowKills(int count, int? target)
    {
        // No target is stored as int.MinValue, so a change between "3" and "3 / 10" is noticed
        // even when the count is the same. Unchanged values return before any text is built.
        int shownTargetValue = target ?? int.MinValue;
        if (count == shownKills && shownTargetValue == shownTarget)
        {
            return;
        }

        shownKills = count;
        shownTarget = shownTargetValue;
        string display = target is { } value
            ? count.ToString(CultureInfo.InvariantCulture) + " / " + value.ToString(CultureInfo.InvariantCulture)
            : count.ToString(CultureInfo.InvariantCulture);
        if (kills is not null)
        {
            kills.Value = display;
        }
    }

    /// <summary>
    /// Gives null past the end of the array as well as for an empty slot, so callers need no length
    /// check. Negative indexes are not caught; callers pass 0 to 4.
    /// </summary>
    private SceneObject? Gun(int index) => index < Guns.Length ? Guns[index] : null;

    private void SetGunActive(int index, bool active) => Gun(index)?.SetActive(active);

    private void Equip(int index)
    {
        SetGunActive(index, true);
        SetRightWeapon(Gun(index));
    }

    private void SetRightWeapon(SceneObject? gun)
    {
        // With an empty slot the shooter keeps the weapon it had.
        if (gun is not null && player?.GetComponent<ShooterManager>() is { } shooter)
        {
            shooter.SetRightWeapon(gun);
        }
    }

    private void SetAttackId(int value)
    {
        PlayerAnimator()?.SetInteger("AttackID", value);
    }

    private void SetPlayerBool(string name, bool value)
    {
        PlayerAnimator()?.SetBool(name, value);
    }

    /// <summary>
    /// Looked up on each call and null without a player or animator, in which case the setters
    /// above do nothing.
    /// </summary>
    private Animator? PlayerAnimator() => player?.GetComponentInChildren<Animator>();

    private void PlayClick()
    {
        BtnSound?.Play();
    }

    private void Launch(SceneObject grenade, Vector3 velocityChange, Vector3 at)
    {
        // A velocity change, not a force: every grenade leaves at the same speed whatever its mass.
        grenade.GetComponent<Rigidbody>()?.AddForceAtPosition(velocityChange, at, ForceMode.VelocityChange);
    }

    private enum HeldEnd
    {
        /// <summary>
        /// Comes first so that a fresh heldEnd field, which starts at zero, means no end is
        /// waiting.
        /// </summary>
        None,
        Won,
        Lost,
    }
}
