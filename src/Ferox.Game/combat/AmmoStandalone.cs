/*
 * Adds ammunition to the character that triggers it, going from that character's manager to the
 * record for the configured weapon. If either lookup fails, it logs a warning and returns before
 * the destroy step.
 */
using Ferox.Controller;
using Ferox.Engine.Data;

namespace Ferox.Game;

/// <summary>An ammunition pickup: when the player uses its trigger, the first reserve record of its weapon grows.</summary>
public class AmmoStandalone : TriggerAction
{
    [Required]
    public string weaponName = "";

    /// <summary>
    /// Added as is: 30 turns a count of 12 into 42.
    /// </summary>
    public int ammoAmount;

    public bool destroyAfterUse = true;

    private AmmoManager? ammoManager;

    public override void DoAction(CharacterMotor cc)
    {
        ArgumentNullException.ThrowIfNull(cc);
        // Runs before the lookups, so base behaviour happens even when no ammo is added.
        base.DoAction(cc);
        ammoManager = cc.SceneObject.GetComponent<AmmoManager>();
        if (ammoManager is null)
        {
            Log.Warning($"{SceneObject.Path} AmmoStandalone: '{cc.SceneObject.Path}' has no AmmoManager; no ammo added");
            return;
        }

        if (ammoManager.GetAmmoByWeaponName(weaponName) is not { } record)
        {
            Log.Warning($"{SceneObject.Path} AmmoStandalone.weaponName: no ammo record for '{weaponName}' on '{cc.SceneObject.Path}'; no ammo added");
            return;
        }

        record.count += ammoAmount;
        // Must follow the count change, or the refresh would run on the old count.
        ammoManager.UpdateTotalAmmo();
        if (destroyAfterUse)
        {
            World.Destroy(SceneObject);
        }
    }
}
