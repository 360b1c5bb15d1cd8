using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>The five-segment health bar of the player's vehicle: one segment hidden per hit taken.</summary>
public sealed class UserHealth : Behaviour
{
    public GamePlayManager? gpm;
    public SceneObject? health1;
    public SceneObject? health2;
    public SceneObject? health3;
    public SceneObject? health4;
    public SceneObject? health5;

    public void changeHealth()
    {
        SceneObject? segment = GameConstants.hitCount switch
        {
            1 => health5,
            2 => health4,
            3 => health3,
            4 => health2,
            5 => health1,
            _ => null,
        };
        segment?.SetActive(false);
    }
}
