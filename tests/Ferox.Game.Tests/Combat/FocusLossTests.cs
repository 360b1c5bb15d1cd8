/*
 * Plays one scenario once per input device in a mission scene: the player runs, aims and fires,
 * the input system lets go of everything, and the player must come to rest. Hold presses the same
 * four actions on whichever device the case names. It is only called to press, because letting go
 * is the job of ReleaseAll, the call being tested. The final checks compare two samples taken a
 * second apart, after a second of settling.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Input;
using Ferox.Game.Tests.Missions;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Combat;

/// <summary>
/// The window losing focus in the middle of a fight: the desktop's input device lets go of everything
/// (<see cref="InputSystem.ReleaseAll"/>), and nothing the player held keeps acting.
/// </summary>
[Collection(GameStateCollection.Name)]
public class FocusLossTests
{
    /// <summary>
    /// Selects the branch that Hold takes. OnScreenControls is served by the default branch, so a
    /// new member would press the on-screen controls until it gets a case of its own.
    /// </summary>
    public enum Device
    {
        KeyboardAndMouse,
        Gamepad,
        OnScreenControls,
    }

    [Theory]
    [InlineData(Device.KeyboardAndMouse)]
    [InlineData(Device.Gamepad)]
    [InlineData(Device.OnScreenControls)]
    public void Focus_lost_while_running_aiming_and_firing_lets_go_of_all_of_it(Device device)
    {
        using var f = new MissionFixture("CombatRange");
        f.Seconds(0.5);
        CharacterMotor motor = f.Get<CharacterMotor>("player");
        ShooterMeleeInput shooter = f.Get<ShooterMeleeInput>("player");
        ShooterManager manager = f.Get<ShooterManager>("player");
        InputSystem input = f.World.GetSystem<InputSystem>();
        Hold(input, device, true);
        f.Seconds(1.0);
        // Guards the test itself: a player who never moved or aimed would also pass the checks at
        // the end.
        Assert.True(motor.input.Length() > 0.5f, "the player was running");
        Assert.True(shooter.isAiming, "the player was aiming");

        input.ReleaseAll();
        f.Seconds(1.0);
        // Sampled a second after the release, so slowing down or a shot already under way does not
        // count. The next second must change neither the position nor the ammunition.
        Vector3 position = motor.Transform.Position;
        int? ammo = manager.CurrentWeapon?.AmmoCount;
        f.Seconds(1.0);

        Assert.Equal(Vector2.Zero, motor.input);
        Assert.False(motor.isSprinting);
        Assert.False(shooter.isAiming);
        Assert.True(Vector3.Distance(position, motor.Transform.Position) < 0.05f, "the player stands still");
        Assert.Equal(ammo, manager.CurrentWeapon?.AmmoCount);
        Assert.Equal(0f, input.GetAxis("Vertical"));
        Assert.Equal(0, f.Host.ErrorCount);
    }

    private static void Hold(InputSystem input, Device device, bool down)
    {
        // Sticks and virtual axes take a number, so pressed becomes 1 and released 0, while keys
        // and buttons take the flag as it is.
        switch (device)
        {
            case Device.KeyboardAndMouse:
                input.SetKey("w", down);
                input.SetKey("left shift", down);
                input.SetMouseButton(1, down);
                input.SetMouseButton(0, down);
                break;
            case Device.Gamepad:
                input.SetGamepadAxis("LeftStickY", down ? 1f : 0f);
                input.SetGamepadButton("LeftStickClick", down);
                input.SetGamepadButton("LT", down);
                input.SetGamepadButton("RT", down);
                break;
            default:
                input.SetVirtualAxis("Vertical", down ? 1f : 0f);
                input.SetVirtualButton("Sprint", down);
                input.SetVirtualButton("LT", down);
                input.SetVirtualButton("RT", down);
                break;
        }
    }
}
