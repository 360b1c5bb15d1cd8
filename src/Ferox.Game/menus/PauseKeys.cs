using Ferox.Engine.Input;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// The pause panel from the gamepad: Start pauses; while paused the back key (gamepad B, Escape) or Start
/// resumes, after any panel shown over the pause panel (the options) has closed. No gamepad button leaves
/// the level from play, and B stays the roll while playing. The keyboard pauses with the pause button's
/// own shortcut; Escape in play is the shooter input's (it quits, as the phone's back key did).
/// </summary>
[ExecutionOrder(100)]
public sealed class PauseKeys : Behaviour
{
    public const string PauseButton = "Start";

    public GamePlayManager? manager;

    protected override void Update()
    {
        if (manager is not { IsAlive: true } game || game.pausePanel is not { } panel)
        {
            return;
        }

        InputSystem input = World.GetSystem<InputSystem>();
        bool start = input.GetGamepadButtonDown(PauseButton);
        if (panel.ActiveSelf)
        {
            if (start || World.GetSystem<BackKey>().Take())
            {
                game.resumeGame();
            }

            return;
        }

        // A finished level shows its own panel; there is nothing to pause.
        if (GameConstants.isLevelComplete || GameConstants.isLevelFail)
        {
            return;
        }

        if (start)
        {
            game.pauseGame();
        }
    }
}
