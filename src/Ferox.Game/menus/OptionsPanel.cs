/*
 * Shows the stored options in sliders, toggles and key buttons, and writes each change back
 * through PlayerOptions. OnEnable refreshes the controls, and the set methods go through Store,
 * which saves a whole number and then refreshes the value texts. Rebinding spans several frames:
 * startRebind records the action, and Update watches for a key until one is accepted, Escape is
 * pressed or the bindings are reset. The low execution order lets this panel take the back key
 * before ClosesOnBack looks for it.
 */
using System.Globalization;
using Ferox.Engine.Audio;
using Ferox.Engine.Data;
using Ferox.Engine.Input;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>
/// The options screen, a panel of the main menu and of the pause panel: volumes, look, display modes
/// and the keyboard keys of the play actions. Every change is stored and takes effect at once.
/// </summary>
[ExecutionOrder(-200)]
public sealed class OptionsPanel : Behaviour
{
    public AudioSource? btnSound;
    public Slider? masterSlider;
    public Text? masterValue;
    public Slider? musicSlider;
    public Text? musicValue;
    public Slider? sensitivitySlider;
    public Text? sensitivityValue;
    public Toggle? invertToggle;
    public Toggle? fullScreenToggle;
    public Toggle? verticalSyncToggle;

    /// <summary>One button per rebindable action, in the order of <see cref="PlayerOptions.Actions"/>.</summary>
    [MinLength(11)]
    public Button?[] bindingButtons = [];

    /// <summary>Says what a key press is waiting for, or why a key was refused.</summary>
    public Text? message;

    /// <summary>
    /// True while Show fills the controls, so that a change callback raised by that is not stored
    /// as the player's choice.
    /// </summary>
    private bool showing;
    private bool labelsStale;
    private int rebinding = -1;
    private long rebindStartFrame;
    /// <summary>
    /// Set when Escape cancels a rebinding and kept until the back key is released, which can be
    /// some frames later.
    /// </summary>
    private bool swallowBack;

    /// <summary>The action waiting for its new key, or -1.</summary>
    public int Rebinding => rebinding;

    protected override void OnEnable()
    {
        // A panel hidden while it waited for a key must not still be waiting when it is shown
        // again.
        rebinding = -1;
        Show();
        SetMessage(string.Empty);

        // The buttons' labels are shown from the first frame on (while the panel is being activated
        // they are not yet counted as shown).
        labelsStale = true;
    }

    protected override void Update()
    {
        if (labelsStale)
        {
            labelsStale = false;
            ShowBindings();
        }

        BackKey back = World.GetSystem<BackKey>();
        if (swallowBack && back.IsReleased)
        {
            // The Escape that cancelled a rebinding does not also close the panel.
            swallowBack = false;
            back.Take();
            return;
        }

        // Keys count only from the frame after startRebind, so the press that chose the button is
        // not taken as the new key.
        if (rebinding < 0 || Clock.FrameCount == rebindStartFrame)
        {
            return;
        }

        InputSystem input = World.GetSystem<InputSystem>();
        if (!input.AnyKeyDown)
        {
            return;
        }

        // Only the first pressed key in code order is handled in a frame. If no code matches, the
        // wait goes on.
        for (int code = 0; code < KeyNames.Count; code++)
        {
            if (!input.GetKeyDown(code))
            {
                continue;
            }

            RebindableAction action = PlayerOptions.Actions[rebinding];
            string key = KeyNames.NameOf(code);
            // Checked before Rebind, so Escape cancels here and cannot be bound to an action.
            if (key == BackKey.Keyboard)
            {
                rebinding = -1;
                swallowBack = true;
                SetMessage($"{action.Name} keeps {PlayerOptions.Shown(PlayerOptions.KeyOf(World.Settings, action))}");
                return;
            }

            string? refusal = PlayerOptions.Rebind(World, action, key);
            if (refusal is null)
            {
                rebinding = -1;
                SetMessage($"{action.Name} is now {PlayerOptions.Shown(key)}");
                ShowBindings();
            }
            else
            {
                // The wait is left on, so the next key press tries again for the same action.
                SetMessage(refusal + "; press another key (Escape keeps the old one)");
            }

            return;
        }
    }

    public void setMasterVolume(float value) => Store(PlayerOptions.MasterVolumeKey, value);

    public void setMusicVolume(float value) => Store(PlayerOptions.MusicVolumeKey, value);

    public void setLookSensitivity(float value) => Store(PlayerOptions.LookSensitivityKey, value);

    public void setInvertLook(bool value) => Store(PlayerOptions.InvertLookKey, value ? 1 : 0);

    public void setFullScreen(bool value) => Store(PlayerOptions.FullScreenKey, value ? 1 : 0);

    public void setVerticalSync(bool value) => Store(PlayerOptions.VerticalSyncKey, value ? 1 : 0);

    /// <summary>Waits for the next key to give to the action of this index.</summary>
    public void startRebind(int index)
    {
        // An index outside the list is ignored without a click, and a wait already under way stays
        // as it was.
        if (index < 0 || index >= PlayerOptions.Actions.Count)
        {
            return;
        }

        Click();
        rebinding = index;
        rebindStartFrame = Clock.FrameCount;
        SetMessage($"Press a key for {PlayerOptions.Actions[index].Name} (Escape keeps the old one)");
    }

    public void resetBindings()
    {
        Click();
        // Ends any wait first, otherwise the next key press would change a binding just reset.
        rebinding = -1;
        PlayerOptions.ResetBindings(World);
        ShowBindings();
        SetMessage("Keys are back to their defaults");
    }

    public void close()
    {
        Click();
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Takes values in stored units: percentages from the sliders, 0 or 1 from the toggles.
    /// Rounding sends halves to the even number, so 72.5 is stored as 72 and 73.5 as 74.
    /// </summary>
    private void Store(string key, float value)
    {
        if (!showing)
        {
            PlayerOptions.Set(World, key, (int)MathF.Round(value));
            // The texts are read back from the settings, so they show what was stored and not the
            // raw slider position.
            ShowValues();
        }
    }

    private void Show()
    {
        showing = true;
        var settings = World.Settings;
        masterSlider?.SetValueWithoutNotify(PlayerOptions.MasterVolumePercent(settings));
        musicSlider?.SetValueWithoutNotify(PlayerOptions.MusicVolumePercent(settings));
        sensitivitySlider?.SetValueWithoutNotify(PlayerOptions.LookSensitivityPercent(settings));
        if (invertToggle is not null)
        {
            // Toggles are assigned directly, unlike the sliders above, so they rely on the showing
            // flag to keep Store quiet.
            invertToggle.IsOn = PlayerOptions.InvertLook(settings);
        }

        if (fullScreenToggle is not null)
        {
            // Read from the display and not from the settings, so the toggle matches the mode the
            // window is in.
            fullScreenToggle.IsOn = World.Backends.Display.FullScreen;
        }

        if (verticalSyncToggle is not null)
        {
            verticalSyncToggle.IsOn = PlayerOptions.VerticalSync(settings);
        }

        showing = false;
        ShowValues();
        ShowBindings();
    }

    private void ShowValues()
    {
        var settings = World.Settings;
        SetText(masterValue, PlayerOptions.MasterVolumePercent(settings).ToString(CultureInfo.InvariantCulture) + "%");
        SetText(musicValue, PlayerOptions.MusicVolumePercent(settings).ToString(CultureInfo.InvariantCulture) + "%");
        // The stored percentage is shown as a factor: 125 becomes 1.25×. The invariant culture
        // keeps the decimal point in every locale.
        SetText(sensitivityValue, (PlayerOptions.LookSensitivityPercent(settings) / 100f).ToString("0.00", CultureInfo.InvariantCulture) + "×");
    }

    private void ShowBindings()
    {
        // A button's position is its action's index, the same one startRebind uses. The smaller
        // count leaves surplus buttons or actions alone.
        int count = Math.Min(bindingButtons.Length, PlayerOptions.Actions.Count);
        for (int i = 0; i < count; i++)
        {
            RebindableAction action = PlayerOptions.Actions[i];
            // Inactive labels are included so that a hidden one is updated too; an empty slot or a
            // button without a text is skipped.
            if (bindingButtons[i]?.SceneObject.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            {
                label.Value = action.Name + ": " + PlayerOptions.Shown(PlayerOptions.KeyOf(World.Settings, action));
            }
        }
    }

    private void Click() => btnSound?.Play();

    private void SetMessage(string text) => SetText(message, text);

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
