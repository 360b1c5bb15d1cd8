using Ferox.Engine.Scene;

namespace Ferox.Engine.Data;

/// <summary>
/// A component that builds repetitive children (a street grid, a scatter of trees) from a few fields
/// and a seed when its scene data is loaded, so files stay small. It runs once, after every field of
/// the load is bound and before anything is placed in the world; what it builds is saved nowhere and
/// comes out the same from the same fields and seed. Copies made at run time copy the built children.
/// </summary>
public abstract class Generator : Behaviour
{
    /// <summary>Seed of the generator's own random source, independent of the game's seed.</summary>
    public int Seed;

    /// <summary>Builds the children under <see cref="GeneratorContext.Owner"/>.</summary>
    protected internal abstract void Generate(GeneratorContext context);
}
