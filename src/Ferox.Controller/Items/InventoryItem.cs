namespace Ferox.Controller;

/// <summary>An item the character carries, with its named attributes; equipping hands it to the equipment.</summary>
[Serializable]
public class InventoryItem
{
    /// <summary>The attribute that holds the cartridges in a gun's clip.</summary>
    public const string AmmoCountAttribute = "AmmoCount";

    public const string DamageAttribute = "Damage";

    public int id;

    public string name = "";

    public string description = "";

    public int amount = 1;

    public List<ItemAttribute> attributes = [];

    /// <summary>The first attribute with this exact name, or null.</summary>
    public ItemAttribute? GetItemAttribute(string attributeName)
    {
        foreach (ItemAttribute attribute in attributes)
        {
            if (attribute.name == attributeName)
            {
                return attribute;
            }
        }

        return null;
    }

    public bool HasAttribute(string attributeName) => GetItemAttribute(attributeName) is not null;
}
