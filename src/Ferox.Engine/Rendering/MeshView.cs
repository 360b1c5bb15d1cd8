using System.Numerics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Rendering;

/// <summary>
/// Draws a mesh (a built-in shape or a mesh asset) with a list of materials, one per part of the mesh
/// (a built-in shape has one). <see cref="Material"/> gives this renderer a material of its own to change
/// at run time; <see cref="SharedMaterial"/> is the asset every user of it shares.
/// </summary>
public class MeshView : Behaviour
{
    public PrimitiveKind Primitive = PrimitiveKind.None;

    /// <summary>A mesh asset; wins over <see cref="Primitive"/> when set.</summary>
    public Mesh? Mesh;

    public Material[] Materials = [];

    /// <summary>Never moves: the renderer may merge it with other static renderers of its material.</summary>
    public bool Static;

    /// <summary>Casts a soft round shadow blob on the ground under it.</summary>
    public bool CastShadow = true;

    [NonSerialized]
    private bool instanced;

    /// <summary>The mesh drawn: the asset, else the built-in shape, else nothing.</summary>
    public Mesh? ResolvedMesh => Mesh ?? Rendering.Mesh.GetPrimitive(Primitive);

    /// <summary>The first material, shared with everything else that uses it.</summary>
    public Material? SharedMaterial
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set
        {
            instanced = false;
            if (value is null)
            {
                Materials = [];
            }
            else if (Materials.Length == 0)
            {
                Materials = [value];
            }
            else
            {
                Materials[0] = value;
            }
        }
    }

    /// <summary>This renderer's own copy of the first material, made on first use (white when it had none).</summary>
    public Material Material
    {
        get
        {
            if (!instanced || Materials.Length == 0)
            {
                Material own = SharedMaterial?.Clone() ?? new Material();
                if (Materials.Length == 0)
                {
                    Materials = [own];
                }
                else
                {
                    Materials = (Material[])Materials.Clone();
                    Materials[0] = own;
                }

                instanced = true;
            }

            return Materials[0];
        }
        set => SharedMaterial = value;
    }

    /// <summary>World-space box around the drawn mesh.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            Mesh? mesh = ResolvedMesh;
            Vector3 position = Transform.Position;
            if (mesh is null)
            {
                return (position, position);
            }

            Matrix4x4 matrix = Transform.LocalToWorld;
            Vector3 centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, matrix);
            Vector3 half = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
            var extent = new Vector3(
                (MathF.Abs(matrix.M11) * half.X) + (MathF.Abs(matrix.M21) * half.Y) + (MathF.Abs(matrix.M31) * half.Z),
                (MathF.Abs(matrix.M12) * half.X) + (MathF.Abs(matrix.M22) * half.Y) + (MathF.Abs(matrix.M32) * half.Z),
                (MathF.Abs(matrix.M13) * half.X) + (MathF.Abs(matrix.M23) * half.Y) + (MathF.Abs(matrix.M33) * half.Z));
            return (centre - extent, centre + extent);
        }
    }

    protected internal override void OnEnable() => World.GetSystem<RenderSystem>().Renderers.Add(this);

    protected internal override void OnDisable() => World.GetSystem<RenderSystem>().Renderers.Remove(this);

    // A copy shares the original's materials until it asks for its own.
    protected internal override void OnCopied() => instanced = false;
}
