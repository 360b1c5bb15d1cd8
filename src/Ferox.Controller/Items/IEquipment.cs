namespace Ferox.Controller;

/// <summary>Something the item manager puts in the character's hands (a gun, a melee weapon).</summary>
public interface IEquipment
{
    void OnEquip(InventoryItem item);

    void OnUnequip(InventoryItem item);
}
