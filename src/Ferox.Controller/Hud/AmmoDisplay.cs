/*
 * Pushes a ShooterManager's ammo text into a label: Start fills the references left null and
 * subscribes Show, which filters by id.
 */
using Ferox.Engine.UI;

namespace Ferox.Controller;

/// <summary>Shows the player's ammo text ("clip / reserve") for one ammo id (any id when negative).</summary>
public class AmmoDisplay : Ferox.Engine.Scene.Behaviour
{
    public ShooterManager? shooterManager;

    public int displayId = -1;

    public Text? text;

    protected override void Start()
    {
        text ??= SceneObject.GetComponent<Text>();
        shooterManager ??= World.FindObjectOfType<ShooterManager>();
        shooterManager?.onAmmoTextChanged.AddListener(Show);
        // Listening brings only later changes, so the current text is pulled once here.
        if (shooterManager is not null)
        {
            Show(shooterManager.AmmoText);
        }
    }

    private void Show(string value)
    {
        // The event passes no id, so the manager's current one is compared: with displayId 1 and
        // AmmoDisplayId 2, the label keeps its last text.
        if (text is not null && shooterManager is not null && (displayId < 0 || displayId == shooterManager.AmmoDisplayId))
        {
            text.Value = value;
        }
    }
}
