/*
 * Keeps an object's place in the parent tree and converts between local and world space. The local
 * values are the source; world setters turn their input into local values first. A local change
 * ends in MarkLocalChange, which marks this transform and its whole subtree dirty, and the next
 * read of the world matrix or rotation calls Refresh, which rebuilds from the parent's placement.
 * A clean transform therefore has clean ancestors. Code that writes the local fields directly must
 * call MarkLocalChange afterwards.
 */
using System.Numerics;
using Ferox.Engine.Mathematics;

namespace Ferox.Engine.Scene;

/// <summary>
/// Placement of a scene object: local position, rotation and scale under its parent, and the world
/// placement worked out from the chain (cached until something above changes).
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private bool worldDirty = true;
    private Matrix4x4 localToWorld;
    private Quaternion worldRotation;

    /// <summary>Rises whenever the world placement of this transform changes; the physics adapter compares it.</summary>
    public int Version { get; private set; }

    /// <summary>Rises only when this transform's own local placement (or its parent) is set, not when an ancestor moves.</summary>
    public int LocalVersion { get; private set; }

    public Transform? Parent => parent;

    public Transform Root
    {
        get
        {
            Transform current = this;
            while (current.parent is not null)
            {
                current = current.parent;
            }

            return current;
        }
    }

    public int ChildCount => children.Count;

    public TransformChildren Children => new(children);

    /// <summary>
    /// A non-finite value or a removed transform leaves everything as it was, without an exception;
    /// setting an equal value still raises both versions.
    /// </summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (IsAlive && Maths.IsFinite(value))
            {
                localPosition = value;
                MarkLocalChange();
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            if (IsAlive)
            {
                localRotation = Maths.SafeNormalize(value);
                MarkLocalChange();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (IsAlive && Maths.IsFinite(value))
            {
                localScale = value;
                MarkLocalChange();
            }
        }
    }

    /// <summary>Local Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Maths.ToEuler(localRotation);
        set => LocalRotation = Maths.Euler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (IsAlive && Maths.IsFinite(value))
            {
                // Converts world to parent space: under an unrotated parent at (10, 0, 0) with
                // scale 2, x = 14 is stored as (14 - 10) / 2 = 2.
                LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }

        set
        {
            if (IsAlive)
            {
                // World rotation is parent times local, so the parent's inverse on the left leaves
                // the local part.
                LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * Maths.SafeNormalize(value);
            }
        }
    }

    /// <summary>World Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Maths.ToEuler(Rotation);
        set => Rotation = Maths.Euler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated, unevenly scaled parents.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Maths.Forward, Rotation);
        set => Rotation = Maths.LookRotation(value, Maths.Up, Rotation);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Maths.Right, Rotation);
        // Built from the axis alone: the former rotation, including any roll about that axis, is
        // dropped.
        set => Rotation = Maths.FromToRotation(Maths.Right, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Maths.Up, Rotation);
        set => Rotation = Maths.FromToRotation(Maths.Up, value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    /// <summary>
    /// Inverted anew on each read. A zero scale on an axis leaves no inverse; the identity then
    /// makes InverseTransformPoint return its input.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;

    public Transform GetChild(int index) => children[index];

    /// <summary>A descendant by a slash-separated path of names ("Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        // An empty path returns this transform. The first child with a matching name is taken
        // without backtracking: with two children called Arm, a Hand under only the second gives
        // null.
        Transform? current = this;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (Transform child in current!.children)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public int SiblingIndex => parent is null ? 0 : parent.children.IndexOf(this);

    /// <summary>
    /// True for the transform itself as well, which lets SetParent refuse a transform as its own
    /// parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? current = this; current is not null; current = current.parent)
        {
            if (current == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Makes two separate writes: a non-finite position is ignored while the rotation is still
    /// applied.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (IsAlive)
        {
            // Written to the fields directly so that one MarkLocalChange covers both.
            localPosition = position;
            localRotation = Maths.SafeNormalize(rotation);
            MarkLocalChange();
        }
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>A direction turned by the world rotation (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>A vector turned and scaled (translation ignored).</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorld);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocal);

    /// <summary>
    /// Self turns the step but does not scale it: under a parent of scale 2, a step of 1 moves one
    /// world unit, so the local position changes by 0.5.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self) =>
        RotateBy(Maths.Euler(eulerDegrees), relativeTo);

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self) =>
        RotateBy(Maths.AngleAxis(degrees, axis), relativeTo);

    /// <summary>Turns the transform about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion turn = Maths.AngleAxis(degrees, axis);
        // Turns the offset from the point and adds it back: about the origin, (1, 0, 0) turned 180
        // degrees about Y lands at (-1, 0, 0).
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = turn * Rotation;
    }

    /// <summary>Points forward at a world point; a target at the own position keeps the rotation.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Rotation = Maths.LookRotation(target - Position, worldUp, Rotation);
    }

    public void LookAt(Vector3 target) => LookAt(target, Maths.Up);

    public void LookAt(Transform target) => LookAt(target.Position, Maths.Up);

    /// <summary>
    /// Moves this transform under a new parent (or to the top with null). With
    /// <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local one.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (!IsAlive || newParent == parent)
        {
            return;
        }

        // A loop in the chain would make Root, LossyScale and MarkDirty run without end.
        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot put '{SceneObject.Path}' under its own descendant '{newParent.SceneObject.Path}'.");
        }

        // Must be read before the links change, since world values are worked out through the
        // current parent.
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;
        Transform? oldParent = parent;
        oldParent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            if (newParent is null)
            {
                localPosition = position;
                localRotation = rotation;
                localScale = scale;
            }
            else
            {
                localPosition = newParent.InverseTransformPoint(position);
                localRotation = Maths.SafeNormalize(Quaternion.Inverse(newParent.Rotation) * rotation);
                Vector3 parentScale = newParent.LossyScale;
                // Undoes the product in LossyScale axis by axis: a world scale of 6 under a parent
                // scale of 2 gives 3.
                localScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
            }
        }

        // Needed in both cases: even with unchanged local fields, the new parent alters the world
        // placement of the whole subtree.
        MarkLocalChange();
        // Comes last, so the world is told when links and dirty marks are already in their new
        // state.
        SceneObject.ParentChanged(oldParent?.SceneObject, newParent?.SceneObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            return;
        }

        // The index counts positions after removal: in A, B, C, moving A to 1 gives B, A, C, and
        // moving it to 9 clamps to 2, the end. Placement does not depend on sibling order, so no
        // version rises.
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    /// <summary>
    /// Only unlinks: no version rises, the cache is not marked and the world gets no
    /// ObjectReparented call.
    /// </summary>
    internal void DetachFromParentForRemoval()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    /// <summary>
    /// Division cannot undo a parent axis scaled to almost zero, so the value is kept instead of
    /// growing huge or infinite.
    /// </summary>
    private static float Divide(float value, float by) => MathF.Abs(by) < 1e-12f ? value : value / by;

    private void RotateBy(Quaternion turn, Space relativeTo)
    {
        if (relativeTo == Space.Self)
        {
            // A turn on the right acts in the transform's own axes, where the parent's rotation
            // cancels out; on the left, as below, it acts in world axes.
            LocalRotation = localRotation * turn;
        }
        else
        {
            Rotation = turn * Rotation;
        }
    }

    private void MarkLocalChange()
    {
        LocalVersion++;
        MarkDirty();
    }

    /// <summary>
    /// Goes down even through children that are already dirty, because Version must rise on each
    /// change, not just the first since a read.
    /// </summary>
    private void MarkDirty()
    {
        Version++;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!worldDirty)
        {
            return;
        }

        // Factors apply from left to right: scale, rotate, translate, then the parent's matrix.
        // With translation before scale, the object's own scale would also stretch its position.
        Matrix4x4 local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            // Kept as a separate quaternion because the matrix also holds scale, and possibly
            // skew, which would distort a rotation read back from it.
            worldRotation = Maths.SafeNormalize(parent.Rotation * localRotation);
        }

        worldDirty = false;
    }
}
