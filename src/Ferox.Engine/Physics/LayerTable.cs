namespace Ferox.Engine.Physics;

/// <summary>
/// The names of the 32 physics layers and which pairs collide. Scene data fills the names; layer
/// <see cref="IgnoreQueries"/> is built in and skipped by the default query mask.
/// </summary>
public sealed class LayerTable
{
    public const int Default = 0;
    public const int IgnoreQueries = 2;

    private readonly string?[] names = new string?[32];
    private readonly int[] collides = new int[32];

    public LayerTable()
    {
        names[Default] = "Default";
        names[IgnoreQueries] = "Ignore Queries";
        Array.Fill(collides, ~0);
    }

    public string? NameOf(int layer) => layer is >= 0 and < 32 ? names[layer] : null;

    /// <summary>The layer with this name, or −1.</summary>
    public int IndexOf(string name) => Array.IndexOf(names, name);

    public void SetName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        names[layer] = name;
    }

    public bool Collide(int a, int b) => (collides[a] & (1 << b)) != 0;

    public void SetCollide(int a, int b, bool value)
    {
        if (value)
        {
            collides[a] |= 1 << b;
            collides[b] |= 1 << a;
        }
        else
        {
            collides[a] &= ~(1 << b);
            collides[b] &= ~(1 << a);
        }
    }

    /// <summary>A mask from layer names; "everything" and "nothing" are the whole and empty sets.</summary>
    public bool TryParseMask(IEnumerable<string> layerNames, out LayerMask mask, out string? unknown)
    {
        int value = 0;
        unknown = null;
        foreach (string name in layerNames)
        {
            if (name == "everything")
            {
                value = ~0;
                continue;
            }

            if (name == "nothing")
            {
                continue;
            }

            int index = IndexOf(name);
            if (index < 0)
            {
                unknown = name;
                mask = LayerMask.Nothing;
                return false;
            }

            value |= 1 << index;
        }

        mask = new LayerMask(value);
        return true;
    }
}
