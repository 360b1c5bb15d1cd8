using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>Makes a figure's bones as objects below its owner and the view that draws its mesh on them.</summary>
public static class FigureRig
{
    /// <summary>The name of the child that carries the <see cref="SkinnedMeshView"/>.</summary>
    public const string ViewName = "Figure";

    /// <summary>The bones at rest under <paramref name="owner"/>: the root bone's position is in the owner's frame.</summary>
    public static Transform[] CreateBones(World world, SceneObject owner, FigureShape shape)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(shape);
        var bones = new Transform[shape.Bones.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            FigureBone bone = shape.Bones[i];
            SceneObject parent = bone.Parent < 0 ? owner : bones[bone.Parent].SceneObject;
            SceneObject created = world.CreateObject(bone.Name, parent);
            created.Transform.LocalPosition = bone.Parent < 0 ? bone.Position : bone.Position - shape.Bones[bone.Parent].Position;
            bones[i] = created.Transform;
        }

        return bones;
    }

    /// <summary>A child of the owner drawing the mesh on the bones; its reach is the mesh's farthest vertex from the bones.</summary>
    public static SkinnedMeshView CreateView(World world, SceneObject owner, SkinnedMesh mesh, Transform[] bones, float reach)
    {
        ArgumentNullException.ThrowIfNull(world);
        SceneObject view = world.CreateObject(ViewName, owner);
        SkinnedMeshView skinned = view.AddComponent<SkinnedMeshView>();
        skinned.Skin = mesh;
        skinned.Bones = bones;
        skinned.Reach = reach;
        return skinned;
    }

    /// <summary>The view built earlier below the owner (a copy's too), or null.</summary>
    public static SkinnedMeshView? FindView(SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return owner.Transform.Find(ViewName)?.SceneObject.GetComponent<SkinnedMeshView>() is { Skin: not null } view ? view : null;
    }

    /// <summary>How far a vertex lies at most from the nearest bone, at rest.</summary>
    public static float Reach(SkinnedMesh mesh, FigureShape shape)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(shape);
        float reach = 0f;
        System.Numerics.Vector3[] vertices = mesh.Rest.Vertices;
        for (int i = 0; i < vertices.Length; i += 7)
        {
            float nearest = float.MaxValue;
            foreach (FigureBone bone in shape.Bones)
            {
                nearest = MathF.Min(nearest, System.Numerics.Vector3.DistanceSquared(vertices[i], bone.Position));
            }

            reach = MathF.Max(reach, nearest);
        }

        return MathF.Sqrt(reach) + 0.05f;
    }
}
