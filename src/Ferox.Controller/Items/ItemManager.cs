using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// The character's inventory: equips an item's object (calling its equipment's equip and unequip), hands
/// a gun to the shooter manager, and can lock the character's input while the inventory is open.
/// </summary>
public class ItemManager : Behaviour
{
    public List<InventoryItem> items = [];

    /// <summary>The inventory holds the input (an open inventory screen).</summary>
    public bool inventoryLocked;

    private SceneObject? equippedObject;
    private InventoryItem? equippedItem;

    public SceneObject? EquippedObject => equippedObject is { IsAlive: true } ? equippedObject : null;

    public InventoryItem? EquippedItem => equippedItem;

    public bool LockInput => inventoryLocked;

    public InventoryItem? FindItem(int id)
    {
        foreach (InventoryItem item in items)
        {
            if (item.id == id)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>Puts the item's object in hand: the previous equipment is told it is put away first.</summary>
    public void EquipItem(InventoryItem item, SceneObject equipment)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(equipment);
        Unequip();
        equipment.SetActive(true);
        equippedObject = equipment;
        equippedItem = item;
        equipment.GetComponent<IEquipment>()?.OnEquip(item);
        if (equipment.GetComponent<IShooterWeapon>() is not null && SceneObject.GetComponent<ShooterManager>() is { } shooter)
        {
            shooter.SetRightWeapon(equipment);
        }
    }

    public void Unequip()
    {
        if (EquippedObject is { } previous && equippedItem is { } previousItem)
        {
            previous.GetComponent<IEquipment>()?.OnUnequip(previousItem);
            if (previous.GetComponent<IShooterWeapon>() is not null && SceneObject.GetComponent<ShooterManager>() is { } shooter && ReferenceEquals(shooter.CurrentWeapon?.SceneObject, previous))
            {
                shooter.SetRightWeapon(null);
            }
        }

        equippedObject = null;
        equippedItem = null;
    }
}
