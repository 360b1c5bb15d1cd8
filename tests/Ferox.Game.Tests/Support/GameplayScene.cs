/*
 * Builds the object graph that gameplay tests run against and exposes its pieces as properties.
 * The constructor does all the work in a fixed order: player, panels, guns and sounds first, then
 * the manager, clock and dialog, then the level setup, and last the references that tie them
 * together. The manager is added before its fields are filled, while the level setup is filled
 * before it is added. The callbacks in GameOptions step in just before the setup is added and once
 * everything is wired.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Animation;
using Ferox.Engine.Audio;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Game.Tests.Support;

/// <summary>
/// A small gameplay scene built in code: the manager with its panels, both worlds, twelve level
/// objects and start points, the clock, the dialog, five guns and a grenade template.
/// </summary>
internal sealed class GameplayScene
{
    public GameplayScene(World world, GameOptions options)
    {
        if (options.WithAdManager)
        {
            world.CreateObject("AdManager").AddComponent<AdCalls>();
        }

        Player = world.CreateObject("Player");
        // Hunter looks the player up by this tag, so the name alone would not be enough for code
        // that searches in that way.
        Player.Tag = "Player";
        City = world.CreateObject("City");
        Jungle = world.CreateObject("Jungle");

        Canvas = world.CreateObject("Canvas");
        Minimap = world.CreateObject("Minimap", Canvas);
        Controls = world.CreateObject("Controls", Canvas);
        // Created without a parent, unlike SkipBtn, so switching the canvas off does not take this
        // button with it.
        NextButton = world.CreateObject("NextBtn");
        SkipButton = world.CreateObject("SkipBtn", Canvas);
        PausePanel = Panel(world, "PausePanel");
        FailPanel = Panel(world, "LevelFailPanel");
        CompletePanel = Panel(world, "LevelCompletePanel");
        RatePanel = Panel(world, "RateUsPanel");
        LoadingPanel = Panel(world, "LoadingPanel");
        ConfirmPanel = Panel(world, "ConfirmPanel");
        UnlockPanel = Panel(world, "UnlockPanel");

        Guns = new SceneObject[5];
        for (int i = 0; i < Guns.Length; i++)
        {
            Guns[i] = world.CreateObject("Gun" + i, Player);
            Guns[i].AddComponent<GunDouble>();
            // Set after the component is added, so the gun double is already in place on guns that
            // start inactive.
            Guns[i].SetActive(options.GunsStartActive);
        }

        Shooter = Player.AddComponent<ShooterManager>();
        var playerController = new AnimationGraph();
        // Only the two parameters are declared, with no states added here; a test that relies on
        // another parameter has to add it to this graph.
        playerController.AddParameter("AttackID", GraphParameterKind.Int).AddParameter("isThrow", GraphParameterKind.Bool);
        PlayerAnimator = (Animator)Player.AddComponent(new Animator { Controller = playerController });

        EquipPoint = world.CreateObject("EquipPoint", Player);
        EquipPoint.Transform.LocalPosition = new Vector3(0, 1.5f, 0.5f);
        // Made with the constructor and not through world.CreateObject, as it serves as a template
        // to copy and not as an object of the scene. The dinosaur templates below are made the
        // same way.
        GrenadeTemplate = new SceneObject("Grenade");

        if (options.WithMusic)
        {
            SceneObject music = world.CreateObject("Music");
            music.Tag = "Music";
            // Unlike the clips made by Sound, this source keeps the default PlayOnAwake, since it
            // stands for music that is already playing.
            Music = (AudioSource)music.AddComponent(new AudioSource { Clip = Tone(2f), Loop = true });
        }

        SceneObject sounds = world.CreateObject("Sounds");
        ClickSound = Sound(world, sounds, "Click", loop: false);
        TypingSound = Sound(world, sounds, "Typing", loop: true);
        AmbientSounds = new AudioSource[4];
        for (int i = 0; i < AmbientSounds.Length; i++)
        {
            AmbientSounds[i] = Sound(world, sounds, "Roar" + i, loop: false);
        }

        SceneObject managerObject = world.CreateObject("GamePlayManager");
        // Added while its fields are still empty, because the level setup needs the reference
        // first. The assignments further down complete it before any frame runs.
        Manager = managerObject.AddComponent<GamePlayManager>();

        KillText = world.CreateObject("Kills", Canvas).AddComponent<Text>();
        RewardText = world.CreateObject("RewardText").AddComponent<Text>();
        ClockText = world.CreateObject("ClockText").AddComponent<Text>();
        SceneObject clockObject = world.CreateObject("Clock");
        // The timer receives its text before it is added, so the field is already set if anything
        // reads it on creation.
        Clock = (Timer)clockObject.AddComponent(new Timer { text = ClockText });

        SceneObject dialogObject = world.CreateObject("Dialog");
        DialogText = world.CreateObject("DialogText", dialogObject).AddComponent<Text>();
        Dialog = dialogObject.AddComponent<DialogScript>();
        Dialog.dialogText = DialogText;
        OkButton = world.CreateObject("OkBtn", dialogObject);
        // Inactive in its own right, so showing the dialog does not by itself show the button. The
        // dialog object is switched off last, once its component and children exist.
        OkButton.SetActive(false);
        dialogObject.SetActive(false);

        SceneObject setupObject = world.CreateObject("LevelSetup");
        setupObject.Transform.Position = new Vector3(100, 0, 0);
        Levels = new SceneObject[12];
        StartPoints = new SceneObject[12];
        for (int i = 0; i < 12; i++)
        {
            Levels[i] = world.CreateObject("Level" + i);
            Levels[i].SetActive(false);
            StartPoints[i] = world.CreateObject("Start" + i);
            // Each start point has its own position and heading, so a test can tell which was
            // used: index 0 is at (1, 0, 10) turned 15 degrees, index 11 at (12, 0, 120) turned
            // 180.
            StartPoints[i].Transform.Position = new Vector3(i + 1, 0, 10 * (i + 1));
            StartPoints[i].Transform.Rotation = Maths.Euler(0, 15 * (i + 1), 0);
        }

        // The count comes from the options; zero gives an empty array and the loop does nothing.
        DinoTemplates = new SceneObject[options.DinoTemplates];
        for (int i = 0; i < DinoTemplates.Length; i++)
        {
            DinoTemplates[i] = new SceneObject("Dino" + i);
            DinoTemplates[i].Transform.LocalPosition = new Vector3(i, 0, 1);
        }

        // Fields are set before the component is added: its creation hook runs as it is added.
        Setup = new LevelManager { gpm = Manager, levels = Levels, startingPoints = StartPoints, dinos = DinoTemplates };
        // The last chance to change the setup's fields before its creation hook reads them. The
        // manager exists at this point, but most of its references are still unset.
        options.ConfigureSetup?.Invoke(Setup);
        setupObject.AddComponent(Setup);

        // These references must be complete before the constructor returns. A new manager field
        // that gameplay code reads needs its assignment here as well.
        Manager.player = Player;
        Manager.Guns = Guns;
        Manager.mainCanvas = Canvas;
        Manager.playerControls = Controls;
        Manager.city = City;
        Manager.jungle = Jungle;
        Manager.pausePanel = PausePanel;
        Manager.levelFailPanel = FailPanel;
        Manager.levelCompletePanel = CompletePanel;
        Manager.confirmPanel = ConfirmPanel;
        Manager.unlockPanel = UnlockPanel;
        Manager.rateUsPanel = RatePanel;
        Manager.loadingPanel = LoadingPanel;
        Manager.minimap = Minimap;
        Manager.lm = Setup;
        Manager.time = Clock;
        Manager.dialogScript = Dialog;
        Manager.nextBtn = NextButton;
        Manager.skipBtn = SkipButton;
        Manager.equipPoint = EquipPoint;
        Manager.grenadePrefab = GrenadeTemplate;
        Manager.activeGun = options.StartGun;
        Manager.kills = KillText;
        Manager.BtnSound = ClickSound;
        Manager.typeWriterSound = TypingSound;
        Manager.liveSound = AmbientSounds;
        Manager.rewardText = RewardText;

        // The dialog and the manager refer to each other, so this half of the link waits until
        // both exist.
        Dialog.gpm = Manager;
        Dialog.okBtn = OkButton;
        // Runs last so that the callback finds every property set and can add components to the
        // player or the city, as the controller hook tests do.
        options.Configure?.Invoke(this);
    }

    public GamePlayManager Manager { get; }

    public LevelManager Setup { get; }

    public Timer Clock { get; }

    public ShooterManager Shooter { get; }

    public Animator PlayerAnimator { get; }

    /// <summary>
    /// Null unless the options ask for music.
    /// </summary>
    public AudioSource? Music { get; }

    public AudioSource ClickSound { get; }

    public AudioSource TypingSound { get; }

    public AudioSource[] AmbientSounds { get; }

    public Text KillText { get; }

    public Text RewardText { get; }

    public Text ClockText { get; }

    public Text DialogText { get; }

    public DialogScript Dialog { get; }

    public SceneObject Player { get; }

    public SceneObject City { get; }

    public SceneObject Jungle { get; }

    public SceneObject Canvas { get; }

    public SceneObject Minimap { get; }

    public SceneObject Controls { get; }

    public SceneObject NextButton { get; }

    public SceneObject SkipButton { get; }

    public SceneObject PausePanel { get; }

    public SceneObject FailPanel { get; }

    public SceneObject CompletePanel { get; }

    public SceneObject RatePanel { get; }

    public SceneObject LoadingPanel { get; }

    public SceneObject ConfirmPanel { get; }

    public SceneObject UnlockPanel { get; }

    public SceneObject OkButton { get; }

    public SceneObject[] Guns { get; }

    public SceneObject EquipPoint { get; }

    public SceneObject GrenadeTemplate { get; }

    public SceneObject[] Levels { get; }

    public SceneObject[] StartPoints { get; }

    public SceneObject[] DinoTemplates { get; }

    /// <summary>
    /// A new float array holds zeros, so the clip is silent and only its length matters: 0.5 s at
    /// 8000 Hz is 4000 samples.
    /// </summary>
    private static AudioClip Tone(float seconds) => new(new float[(int)(seconds * 8000)], 8000);

    /// <summary>
    /// PlayOnAwake is off, so a source found playing was started by the code under test and not by
    /// the scene being built.
    /// </summary>
    private static AudioSource Sound(World world, SceneObject parent, string name, bool loop) =>
        (AudioSource)world.CreateObject(name, parent).AddComponent(new AudioSource { Clip = Tone(0.5f), Loop = loop, PlayOnAwake = false });

    private static SceneObject Panel(World world, string name)
    {
        SceneObject panel = world.CreateObject(name);
        // Starts hidden, so a test that finds the panel active knows the game opened it.
        panel.SetActive(false);
        return panel;
    }
}
