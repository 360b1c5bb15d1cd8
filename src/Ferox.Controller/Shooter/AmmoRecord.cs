namespace Ferox.Controller;

/// <summary>Reserve cartridges of one kind, found by ammo id or weapon name.</summary>
[Serializable]
public class AmmoRecord
{
    public string weaponName = "";

    public int ammoID;

    public int count;

    public AmmoRecord()
    {
    }

    public AmmoRecord(string weaponName, int ammoID, int count)
    {
        this.weaponName = weaponName;
        this.ammoID = ammoID;
        this.count = count;
    }

    public AmmoRecord(AmmoRecord other)
    {
        ArgumentNullException.ThrowIfNull(other);
        weaponName = other.weaponName;
        ammoID = other.ammoID;
        count = other.count;
    }
}
