using Ferox.Controller;
using Ferox.Engine.Audio;
using Ferox.Engine.Input;
using Ferox.Engine.Scene;
using Ferox.Engine.Settings;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>
/// The player's options, kept in the settings store under keys of their own and put into effect at once:
/// volumes, look sensitivity and inversion, the display modes and the keyboard keys of the play actions.
/// A key that was never stored leaves today's behaviour (full volume, sensitivity 1, the scene's keys).
/// </summary>
public static class PlayerOptions
{
    public const string MasterVolumeKey = "options.masterVolume";
    public const string MusicVolumeKey = "options.musicVolume";
    public const string LookSensitivityKey = "options.lookSensitivity";
    public const string InvertLookKey = "options.invertLook";
    public const string FullScreenKey = "options.fullScreen";
    public const string VerticalSyncKey = "options.verticalSync";
    public const string BindingKeyPrefix = "options.key.";

    /// <summary>Volumes and sensitivity are stored as whole percentages.</summary>
    public const int MinimumSensitivityPercent = 20;
    public const int MaximumSensitivityPercent = 300;

    /// <summary>Keys that already mean something in play or in the window, so no action may take them.</summary>
    private static readonly (string Key, string Use)[] Reserved =
    [
        ("w", "Move"), ("a", "Move"), ("s", "Move"), ("d", "Move"),
        ("up", "Move"), ("down", "Move"), ("left", "Move"), ("right", "Move"),
        ("escape", "Back"), ("f11", "Full screen"),

        // The shipped HUD's own shortcuts (its pause and grenade buttons).
        ("p", "Pause"), ("g", "Grenade"),
    ];

    public static IReadOnlyList<RebindableAction> Actions { get; } =
    [
        new("Jump", "space", static input => input.jumpInput),
        new("Sprint", "left shift", static input => input.sprintInput),
        new("Crouch", "c", static input => input.crouchInput),
        new("Roll", "q", static input => input.rollInput),
        new("Action", "e", static input => input.actionInput),
        new("Strafe", "t", static input => input.strafeInput),
        new("Aim", "mouse1", static input => input switch { ShooterMeleeInput game => game.aimInput, ShooterInput yard => yard.aimInput, _ => null }),
        new("Fire", "mouse0", static input => input switch { ShooterMeleeInput game => game.shotInput, ShooterInput yard => yard.shotInput, _ => null }),
        new("Reload", "r", static input => input switch { ShooterMeleeInput game => game.reloadInput, ShooterInput yard => yard.reloadInput, _ => null }),
        new("Switch shoulder", "tab", static input => input switch { ShooterMeleeInput game => game.switchCameraSideInput, ShooterInput yard => yard.switchCameraSideInput, _ => null }),
        new("Scope", "z", static input => (input as ShooterMeleeInput)?.switchScopeViewInput),
    ];

    public static int MasterVolumePercent(SettingsStore settings) => Math.Clamp(settings.GetInt(MasterVolumeKey, 100), 0, 100);

    public static int MusicVolumePercent(SettingsStore settings) => Math.Clamp(settings.GetInt(MusicVolumeKey, 100), 0, 100);

    public static int LookSensitivityPercent(SettingsStore settings) =>
        Math.Clamp(settings.GetInt(LookSensitivityKey, 100), MinimumSensitivityPercent, MaximumSensitivityPercent);

    public static bool InvertLook(SettingsStore settings) => settings.GetInt(InvertLookKey, 0) == 1;

    public static bool FullScreen(SettingsStore settings) => settings.GetInt(FullScreenKey, 0) == 1;

    public static bool VerticalSync(SettingsStore settings) => settings.GetInt(VerticalSyncKey, 1) == 1;

    /// <summary>The music's share of its designed volume, 0 to 1.</summary>
    public static float MusicScale(SettingsStore settings) => MusicVolumePercent(settings) / 100f;

    /// <summary>Stores one option and puts it into effect.</summary>
    public static void Set(World world, string key, int value)
    {
        world.Settings.SetInt(key, value);
        world.Settings.Save();
        Apply(world);
        if (key is FullScreenKey or VerticalSyncKey)
        {
            ApplyDisplay(world);
        }
    }

    /// <summary>Puts the sound, look and key options into effect (at each scene load and after every change).</summary>
    public static void Apply(World world)
    {
        SettingsStore settings = world.Settings;
        world.GetSystem<AudioSystem>().MasterVolume = MasterVolumePercent(settings) / 100f;
        InputSystem input = world.GetSystem<InputSystem>();
        input.LookSensitivity = LookSensitivityPercent(settings) / 100f;
        input.InvertLook = InvertLook(settings);
        ApplyBindings(world);
    }

    /// <summary>
    /// The display modes, at start-up and when chosen; not at every scene load, so F11 pressed in between
    /// is not undone. A full-screen choice never stored leaves the window as it opened.
    /// </summary>
    public static void ApplyDisplay(World world)
    {
        SettingsStore settings = world.Settings;
        if (settings.HasKey(FullScreenKey) && world.Backends.Display.FullScreen != FullScreen(settings))
        {
            world.Backends.Display.FullScreen = FullScreen(settings);
        }

        if (world.Backends.Display.VerticalSync != VerticalSync(settings))
        {
            world.Backends.Display.VerticalSync = VerticalSync(settings);
        }
    }

    /// <summary>The keyboard key of an action now: the stored one, else its default.</summary>
    public static string KeyOf(SettingsStore settings, RebindableAction action) =>
        settings.HasKey(action.SettingsKey) ? KeyNames.NameOf(settings.GetInt(action.SettingsKey, -1)) : action.DefaultKey;

    /// <summary>
    /// Gives an action a new key. Refused, with the reason, when the key is unknown or already taken by
    /// another action (or by moving, the back key or full screen); null when it was taken.
    /// </summary>
    public static string? Rebind(World world, RebindableAction action, string keyName)
    {
        if (!KeyNames.TryGetCode(keyName, out int code))
        {
            return $"'{keyName}' is not a key";
        }

        string canonical = KeyNames.NameOf(code);
        foreach ((string key, string use) in Reserved)
        {
            if (key == canonical)
            {
                return $"{Shown(canonical)} is used by {use}";
            }
        }

        foreach (RebindableAction other in Actions)
        {
            if (other != action && KeyOf(world.Settings, other) == canonical)
            {
                return $"{Shown(canonical)} is already used by {other.Name}";
            }
        }

        foreach (Button button in world.FindObjectsOfType<Button>(includeInactive: true))
        {
            if (KeyNames.TryGetCode(button.Shortcut, out int shortcut) && shortcut == code)
            {
                return $"{Shown(canonical)} is used by the {button.Label ?? button.SceneObject.Name} button";
            }
        }

        world.Settings.SetInt(action.SettingsKey, code);
        world.Settings.Save();
        ApplyBindings(world);
        return null;
    }

    /// <summary>Every action back on its default key.</summary>
    public static void ResetBindings(World world)
    {
        foreach (RebindableAction action in Actions)
        {
            world.Settings.DeleteKey(action.SettingsKey);
        }

        world.Settings.Save();
        ApplyBindings(world, resetUnstored: true);
    }

    /// <summary>A key name as the options screen shows it ("Left Shift", "Mouse 1").</summary>
    public static string Shown(string keyName) => keyName switch
    {
        "mouse0" => "Left Mouse",
        "mouse1" => "Right Mouse",
        "mouse2" => "Middle Mouse",
        _ => string.Join(' ', keyName.Split(' ').Select(static word => word.Length == 0 ? word : char.ToUpperInvariant(word[0]) + word[1..])),
    };

    private static void ApplyBindings(World world, bool resetUnstored = false)
    {
        List<ThirdPersonInput> inputs = world.FindObjectsOfType<ThirdPersonInput>(includeInactive: true);
        foreach (ThirdPersonInput input in inputs)
        {
            foreach (RebindableAction action in Actions)
            {
                if ((resetUnstored || world.Settings.HasKey(action.SettingsKey)) && action.Binding(input) is { } binding)
                {
                    binding.Keyboard = KeyOf(world.Settings, action);
                }
            }
        }
    }
}
