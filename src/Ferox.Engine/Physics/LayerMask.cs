namespace Ferox.Engine.Physics;

/// <summary>A set of physics layers (bit n = layer n). Scene data writes it by layer names.</summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask Everything => new(~0);

    public static LayerMask Nothing => new(0);

    /// <summary>Every layer but <see cref="LayerTable.IgnoreQueries"/>: what queries see when given no mask.</summary>
    public static LayerMask DefaultQuery => new(~(1 << LayerTable.IgnoreQueries));

    public static LayerMask Of(params int[] layers)
    {
        int value = 0;
        foreach (int layer in layers)
        {
            value |= 1 << layer;
        }

        return new LayerMask(value);
    }

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;
}
