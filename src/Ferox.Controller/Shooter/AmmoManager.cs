using Ferox.Engine.Events;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// The character's reserve cartridges: copied from its ammo list at start, drawn by reloads, filled by
/// pickups. A change of totals is announced so the shooter manager refreshes its ammo display.
/// </summary>
public class AmmoManager : Behaviour
{
    /// <summary>Starting records, copied at start so the shared asset never changes.</summary>
    public AmmoListData? ammoListData;

    /// <summary>The records in use.</summary>
    public List<AmmoRecord> ammos = [];

    /// <summary>Raised after the totals changed (a pickup, a reload).</summary>
    public SceneEvent onTotalsChanged = new();

    private bool loaded;

    protected override void Awake() => LoadAmmoList();

    /// <summary>Copies the asset's records into the list in use, once.</summary>
    public void LoadAmmoList()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        if (ammoListData is null)
        {
            return;
        }

        foreach (AmmoRecord record in ammoListData.ammos)
        {
            ammos.Add(new AmmoRecord(record));
        }
    }

    /// <summary>The first record with this ammo id, or null.</summary>
    public AmmoRecord? GetAmmo(int ammoId)
    {
        foreach (AmmoRecord record in ammos)
        {
            if (record.ammoID == ammoId)
            {
                return record;
            }
        }

        return null;
    }

    /// <summary>The first record with this weapon name (exact, case-sensitive), or null.</summary>
    public AmmoRecord? GetAmmoByWeaponName(string weaponName)
    {
        foreach (AmmoRecord record in ammos)
        {
            if (record.weaponName == weaponName)
            {
                return record;
            }
        }

        return null;
    }

    /// <summary>Cartridges in reserve for this ammo id, over every record that holds it.</summary>
    public int TotalAmmo(int ammoId)
    {
        int total = 0;
        foreach (AmmoRecord record in ammos)
        {
            if (record.ammoID == ammoId && record.count > 0)
            {
                total += record.count;
            }
        }

        return total;
    }

    /// <summary>Takes up to <paramref name="wanted"/> cartridges of this id from the reserve; returns how many it took.</summary>
    public int TakeAmmo(int ammoId, int wanted)
    {
        int taken = 0;
        foreach (AmmoRecord record in ammos)
        {
            if (taken >= wanted)
            {
                break;
            }

            if (record.ammoID != ammoId || record.count <= 0)
            {
                continue;
            }

            int part = Math.Min(record.count, wanted - taken);
            record.count -= part;
            taken += part;
        }

        return taken;
    }

    public void AddAmmo(int ammoId, int amount, string weaponName = "")
    {
        AmmoRecord? record = GetAmmo(ammoId);
        if (record is null)
        {
            ammos.Add(new AmmoRecord(weaponName, ammoId, amount));
        }
        else
        {
            record.count += amount;
        }

        UpdateTotalAmmo();
    }

    /// <summary>Announces new totals (after records were changed directly).</summary>
    public void UpdateTotalAmmo() => onTotalsChanged.Invoke();
}
