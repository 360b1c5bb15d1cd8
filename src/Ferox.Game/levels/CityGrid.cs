using System.Numerics;
using Ferox.Engine.Data;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Navigation;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// Builds the city at load: a grid of blocks centred on its object, each a raised pavement carrying
/// a few buildings of random height and façade, with street lights along the kerbs and parked cars
/// at the roadside, and a wall round the edge so nobody walks off the world. The streets between the
/// blocks stay open: they are where the player, the traffic and the dinosaurs move.
/// </summary>
public sealed class CityGrid : Generator
{
    /// <summary>More blocks than any city needs: a mistyped count is a problem line, not a load that fills memory.</summary>
    public const int MaxBlocks = 400;

    public int blocksX = 5;
    public int blocksZ = 5;

    /// <summary>Side of one block, pavement included, in metres.</summary>
    public float blockSize = 24f;
    public float streetWidth = 12f;

    /// <summary>Buildings per block side (2 makes four buildings a block).</summary>
    public int lotsPerSide = 2;

    /// <summary>Lowest and highest building, in metres.</summary>
    public Vector2 buildingHeight = new(8f, 36f);

    /// <summary>Blocks left empty as squares (column, row), so a level has open ground to fight over.</summary>
    public Vector2[] squares = [];

    [MinLength(1)]
    public Material[] facades = [];
    public Material? roof;
    public Material? pavement;
    public Material? wall;

    /// <summary>A street light copied along the kerbs, every <see cref="lightSpacing"/> metres (none when unset).</summary>
    public SceneObject? streetLight;
    public float lightSpacing = 16f;

    /// <summary>Parked cars: one is copied at a random kerb of each block with the odds of <see cref="parkedCarChance"/>.</summary>
    public SceneObject?[] parkedCars = [];
    public float parkedCarChance = 0.6f;

    public float wallHeight = 6f;

    /// <summary>Half the width of the whole grid, streets round the outside included.</summary>
    public float HalfExtent => ((blocksX * blockSize) + ((blocksX + 1) * streetWidth)) * 0.5f;

    public float HalfDepth => ((blocksZ * blockSize) + ((blocksZ + 1) * streetWidth)) * 0.5f;

    /// <summary>The centre of the block at (column, row), in the grid's own frame.</summary>
    public Vector3 BlockCentre(int column, int row) => new(
        -HalfExtent + streetWidth + (blockSize * 0.5f) + (column * (blockSize + streetWidth)),
        0f,
        -HalfDepth + streetWidth + (blockSize * 0.5f) + (row * (blockSize + streetWidth)));

    protected override void Generate(GeneratorContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (blocksX < 1 || blocksZ < 1 || (long)blocksX * blocksZ > MaxBlocks)
        {
            throw new InvalidOperationException($"{nameof(blocksX)} × {nameof(blocksZ)} must make 1 to {MaxBlocks} blocks, but is {blocksX} × {blocksZ}.");
        }

        if (blockSize <= 0f || streetWidth <= 0f || lotsPerSide < 1)
        {
            throw new InvalidOperationException($"{nameof(blockSize)} and {nameof(streetWidth)} must be > 0 and {nameof(lotsPerSide)} ≥ 1, but are {blockSize}, {streetWidth}, {lotsPerSide}.");
        }

        SceneObject blocks = context.CreateChild("Blocks");
        for (int row = 0; row < blocksZ; row++)
        {
            for (int column = 0; column < blocksX; column++)
            {
                BuildBlock(context, blocks, column, row);
            }
        }

        BuildBoundary(context);
    }

    private bool IsSquare(int column, int row)
    {
        foreach (Vector2 square in squares)
        {
            if ((int)square.X == column && (int)square.Y == row)
            {
                return true;
            }
        }

        return false;
    }

    // Copies are placed under the generator's object, then moved under their block: their placement is block-local.
    private void BuildBlock(GeneratorContext context, SceneObject blocks, int column, int row)
    {
        SceneObject block = context.CreateChild($"Block ({column},{row})", blocks);
        block.Transform.LocalPosition = BlockCentre(column, row);

        // The pavement is a low kerbed slab; the player steps up on it, the navigation mesh runs over it.
        SceneObject slab = context.CreateChild("Pavement", block);
        slab.Transform.LocalPosition = new Vector3(0f, 0.075f, 0f);
        slab.Transform.LocalScale = new Vector3(blockSize, 0.15f, blockSize);
        AddView(slab, pavement ?? facades[0], castShadow: false);
        slab.AddComponent<BoxCollider>();

        bool square = IsSquare(column, row);
        if (!square)
        {
            float lot = (blockSize - 4f) / lotsPerSide;
            for (int lz = 0; lz < lotsPerSide; lz++)
            {
                for (int lx = 0; lx < lotsPerSide; lx++)
                {
                    float x = -((blockSize - 4f) * 0.5f) + (lot * (lx + 0.5f));
                    float z = -((blockSize - 4f) * 0.5f) + (lot * (lz + 0.5f));
                    BuildBuilding(context, block, new Vector3(x, 0f, z), lot - 0.6f, $"Building {lx}{lz}");
                }
            }
        }

        if (streetLight is not null && lightSpacing > 0f)
        {
            float edge = (blockSize * 0.5f) - 0.6f;
            int perSide = Math.Max(1, (int)(blockSize / lightSpacing));
            for (int i = 0; i < perSide; i++)
            {
                float along = -edge + ((2f * edge) * (i + 0.5f) / perSide);
                context.Place(streetLight, new Vector3(along, 0.15f, -edge), Maths.Euler(0f, 180f, 0f), "StreetLight").Transform.SetParent(block.Transform, worldPositionStays: false);
                context.Place(streetLight, new Vector3(along, 0.15f, edge), Quaternion.Identity, "StreetLight").Transform.SetParent(block.Transform, worldPositionStays: false);
            }
        }

        if (parkedCars.Length > 0 && context.Random.Value < parkedCarChance)
        {
            SceneObject? car = parkedCars[context.Random.Range(0, parkedCars.Length)];
            if (car is not null)
            {
                // Along one kerb, in the lane nearest the pavement, facing along the street.
                int side = context.Random.Range(0, 4);
                float offset = (blockSize * 0.5f) + 1.6f;
                float along = context.Random.Range(-blockSize * 0.3f, blockSize * 0.3f);
                Vector3 local = side switch
                {
                    0 => new Vector3(along, 0f, -offset),
                    1 => new Vector3(along, 0f, offset),
                    2 => new Vector3(-offset, 0f, along),
                    _ => new Vector3(offset, 0f, along),
                };
                float yaw = side < 2 ? 90f : 0f;
                SceneObject parked = context.Place(car, local + new Vector3(0f, car.Transform.LocalPosition.Y, 0f), Maths.Euler(0f, yaw, 0f), "ParkedCar");
                parked.Transform.SetParent(block.Transform, worldPositionStays: false);
            }
        }
    }

    private void BuildBuilding(GeneratorContext context, SceneObject block, Vector3 centre, float footprint, string name)
    {
        float height = context.Random.Range(buildingHeight.X, buildingHeight.Y);
        float width = footprint * context.Random.Range(0.9f, 1f);
        float depth = footprint * context.Random.Range(0.9f, 1f);
        Material facade = facades[context.Random.Range(0, facades.Length)];

        SceneObject building = context.CreateChild(name, block);
        building.Transform.LocalPosition = centre + new Vector3(0f, 0.15f + (height * 0.5f), 0f);
        building.Transform.LocalScale = new Vector3(width, height, depth);
        AddView(building, facade, castShadow: true);
        building.AddComponent<BoxCollider>();
        building.AddComponent<NavObstacle>();

        // A parapet slab in the roof colour reads as a roof from the street and from the minimap.
        if (roof is not null)
        {
            SceneObject top = context.CreateChild("Roof", block);
            top.Transform.LocalPosition = centre + new Vector3(0f, 0.15f + height + 0.2f, 0f);
            top.Transform.LocalScale = new Vector3(width + 0.4f, 0.4f, depth + 0.4f);
            AddView(top, roof, castShadow: false);
        }
    }

    private void BuildBoundary(GeneratorContext context)
    {
        SceneObject boundary = context.CreateChild("Boundary");
        float x = HalfExtent;
        float z = HalfDepth;
        BuildWall(context, boundary, new Vector3(0f, 0f, z), new Vector3((2f * x) + 1f, wallHeight, 1f));
        BuildWall(context, boundary, new Vector3(0f, 0f, -z), new Vector3((2f * x) + 1f, wallHeight, 1f));
        BuildWall(context, boundary, new Vector3(x, 0f, 0f), new Vector3(1f, wallHeight, 2f * z));
        BuildWall(context, boundary, new Vector3(-x, 0f, 0f), new Vector3(1f, wallHeight, 2f * z));
    }

    private void BuildWall(GeneratorContext context, SceneObject parent, Vector3 centre, Vector3 size)
    {
        SceneObject part = context.CreateChild("Wall", parent);
        part.Transform.LocalPosition = centre + new Vector3(0f, size.Y * 0.5f, 0f);
        part.Transform.LocalScale = size;
        AddView(part, wall ?? facades[0], castShadow: true);
        part.AddComponent<BoxCollider>();
        part.AddComponent<NavObstacle>();
    }

    private static void AddView(SceneObject target, Material material, bool castShadow) =>
        target.AddComponent(new MeshView { Primitive = PrimitiveKind.Box, Materials = [material], Static = true, CastShadow = castShadow });
}
