using System.Numerics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Rendering;

/// <summary>
/// Draws a <see cref="SkinnedMesh"/> bent by its bones each frame: whatever moves the bones (clips, IK, a
/// ragdoll, procedural motion) moves the surface. <see cref="Bones"/> lines up with the mesh's bone names.
/// The materials tint the vertex colours (the first one; white leaves them as built).
/// </summary>
public sealed class SkinnedMeshView : MeshView
{
    public SkinnedMesh? Skin;

    /// <summary>One transform per bone of <see cref="Skin"/>, in its order.</summary>
    public Transform[] Bones = [];

    /// <summary>How far any vertex lies from its bones at most, for the bounds around the posed figure.</summary>
    public float Reach = 0.5f;

    /// <summary>Whether the skin and bones line up, so the view can be drawn.</summary>
    public bool IsDrawable => Skin is { } skin && Bones.Length == skin.BoneNames.Length && Array.TrueForAll(Bones, static b => b is { IsAlive: true });

    /// <summary>Fills one world placement per bone (the view's own for a bone that has gone).</summary>
    public void BoneWorldMatrices(Span<Matrix4x4> into)
    {
        for (int i = 0; i < Bones.Length; i++)
        {
            into[i] = Bones[i] is { IsAlive: true } bone ? bone.LocalToWorld : Transform.LocalToWorld;
        }
    }

    /// <summary>
    /// The world box around the posed figure: its bones, widened by <see cref="Reach"/>; a figure of rigid
    /// pieces (a car and its wheels, a gun) gets each piece's box carried by its bone, which is exact.
    /// </summary>
    public (Vector3 Min, Vector3 Max) PosedBounds()
    {
        if (Bones.Length == 0)
        {
            return WorldBounds;
        }

        if (Skin is { RigidPieceBounds: { Length: > 0 } pieces } && pieces.Length == Bones.Length && RigidBounds(pieces) is { } rigid)
        {
            return rigid;
        }

        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        foreach (Transform bone in Bones)
        {
            if (bone is { IsAlive: true })
            {
                Vector3 p = bone.Position;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        if (min.X > max.X)
        {
            return WorldBounds;
        }

        var reach = new Vector3(Reach);
        return (min - reach, max + reach);
    }

    private (Vector3 Min, Vector3 Max)? RigidBounds((Vector3 Min, Vector3 Max)[] pieces)
    {
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        for (int i = 0; i < pieces.Length; i++)
        {
            if (pieces[i].Min.X > pieces[i].Max.X)
            {
                continue;
            }

            if (Bones[i] is not { IsAlive: true } bone)
            {
                return null;
            }

            (Vector3 pieceMin, Vector3 pieceMax) = Carried(pieces[i].Min, pieces[i].Max, bone.LocalToWorld);
            min = Vector3.Min(min, pieceMin);
            max = Vector3.Max(max, pieceMax);
        }

        return min.X > max.X ? null : (min, max);
    }

    /// <summary>The world box around a box carried by a placement (row-vector form).</summary>
    private static (Vector3 Min, Vector3 Max) Carried(Vector3 min, Vector3 max, in Matrix4x4 placement)
    {
        Vector3 centre = Vector3.Transform((min + max) * 0.5f, placement);
        Vector3 half = (max - min) * 0.5f;
        var extent = new Vector3(
            (MathF.Abs(placement.M11) * half.X) + (MathF.Abs(placement.M21) * half.Y) + (MathF.Abs(placement.M31) * half.Z),
            (MathF.Abs(placement.M12) * half.X) + (MathF.Abs(placement.M22) * half.Y) + (MathF.Abs(placement.M32) * half.Z),
            (MathF.Abs(placement.M13) * half.X) + (MathF.Abs(placement.M23) * half.Y) + (MathF.Abs(placement.M33) * half.Z));
        return (centre - extent, centre + extent);
    }
}
