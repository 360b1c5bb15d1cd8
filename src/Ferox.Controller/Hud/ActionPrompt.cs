using Ferox.Engine.Input;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Controller;

/// <summary>
/// The HUD's hint for what the action input does where the player is: "E — get in" at a car's door,
/// "E — get out" at the wheel, with the gamepad's button instead of the key while the pad is in use.
/// Hidden when there is nothing to do.
/// </summary>
public sealed class ActionPrompt : Behaviour
{
    public const string GetOut = "get out";

    [Ferox.Engine.Data.Required]
    public Text? text;

    /// <summary>The player's input, whose action binding names the key; the one on the object tagged "Player" when not set.</summary>
    public ThirdPersonInput? input;

    private string shownAction = "";
    private string shownKey = "";

    protected override void Start() => Show("", "");

    protected override void LateUpdate()
    {
        if (input is not { IsAlive: true })
        {
            input = World.FindWithTag("Player")?.GetComponent<ThirdPersonInput>();
        }

        string action = "";
        InputBinding? binding = null;
        if (input is { IsAlive: true, cc: { IsAlive: true, isDead: false } motor } player)
        {
            if (motor.DrivenVehicle is { IsAlive: true } car)
            {
                action = GetOut;
                binding = car.exitInput;
            }
            else if (motor.SceneObject.ActiveInHierarchy && motor.currentTriggerAction is { IsAlive: true, autoAction: false } trigger && trigger.IsActiveAndEnabled)
            {
                action = trigger.prompt;
                binding = player.actionInput;
            }
        }

        string key = binding is null ? "" : KeyFor(binding);
        if (action != shownAction || key != shownKey)
        {
            Show(action, key);
        }
    }

    /// <summary>The name of the binding's control on the device in use: the pad's button name, or the key in capitals.</summary>
    private string KeyFor(InputBinding binding) =>
        World.GetSystem<InputSystem>().CurrentDevice == InputDeviceKind.Gamepad && binding.Joystick.Length > 0
            ? binding.Joystick
            : binding.Keyboard.ToUpperInvariant();

    private void Show(string action, string key)
    {
        shownAction = action;
        shownKey = key;
        if (text is not { IsAlive: true } label)
        {
            return;
        }

        label.Value = action.Length > 0 ? $"{key} — {action}" : "";
        label.Enabled = action.Length > 0;
    }
}
