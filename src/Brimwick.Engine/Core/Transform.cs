/*
 * Keeps a node of the scene tree: the local pose is the stored truth, and the world matrix,
 * rotation and scale are caches computed from it and the parent. Every change of pose or parent
 * goes through MarkDirty, which flags the whole subtree; the world getters call Refresh, which
 * recomputes on demand and pulls the ancestors up to date first. World setters convert their value
 * into the parent's space and store it as local. Moving between parents is shared with the scene,
 * which also holds the list of top-level transforms.
 */
using System.Numerics;

namespace Brimwick.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and its place among its siblings.
/// World values are derived from the chain of parents and cached until something above changes.
/// </summary>
public sealed class Transform
{
    readonly SceneObject owner;
    Transform? parent;
    /// <summary>
    /// The list order is the sibling order, which GetSiblingIndex reports.
    /// </summary>
    internal readonly List<Transform> children = [];

    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 lossyScale = Vector3.One;
    /// <summary>
    /// Starts true so that the first read computes the caches. When it is false, every ancestor's
    /// caches are current too.
    /// </summary>
    bool dirty = true;

    /// <summary>Counts every change of this transform or one above it; the physics world uses it to notice moves.</summary>
    internal int Version { get; private set; }

    internal Transform(SceneObject owner) => this.owner = owner;

    public SceneObject SceneObject => owner;

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalized on the way in, so that repeated multiplication by callers does not let
            // the length drift and distort the matrix.
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return localToWorld.Translation;
        }
        set
        {
            if (parent is null)
            {
                LocalPosition = value;
            }
            else
            {
                // The inverse of the parent's matrix takes a world point to local space: under an
                // unrotated parent at x = 10 with scale 2, world x = 12 is stored as (12 - 10) / 2
                // = 1.
                Matrix4x4.Invert(parent.LocalToWorldMatrix, out var inverse);
                LocalPosition = Vector3.Transform(value, inverse);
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
            // Undoes the parent's turn: a world turn of 90 degrees about y under a parent turned
            // 30 about y is stored as 60.
            LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    /// <summary>The world scale, the product of the local scales up the chain (rotations between are not folded in).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return lossyScale;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    /// <summary>
    /// Only the rotation is applied, so the three axes keep unit length whatever the scale, and a
    /// negative scale does not flip them.
    /// </summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writes the fields directly so that the subtree is marked once; going through the two
        // properties would walk it twice and raise Version by 2.
        localRotation = Quaternion.Normalize(rotation);
        localPosition = position;
        MarkDirty();
    }

    /// <summary>
    /// Applies scale, rotation and translation, so it suits points; a direction would wrongly pick
    /// up the translation.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);


    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (or to the top level), as its last child.
    /// With <paramref name="worldPositionStays"/> the world pose is kept and the local pose recomputed.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // The same parent changes nothing, so the sibling order stays as it was too.
        if (newParent == parent)
        {
            return;
        }
        // The walk starts at the new parent itself, so it also refuses making a transform its own
        // parent. A cycle would make Root and Refresh run without end.
        for (var t = newParent; t is not null; t = t.parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"'{owner.Name}' cannot become a child of its own descendant");
            }
        }
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            // Read before the parent changes, since these getters compute from the current parent.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }
        // The scene is given both the old and the new parent; this method does not touch the child
        // lists itself.
        owner.Scene.Reparent(this, parent, newParent);
        parent = newParent;
        MarkDirty();
        if (worldPositionStays)
        {
            Rotation = worldRot;
            Position = worldPos;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent of scale 2 becomes local 3. Rotations play no part
            // here, as in LossyScale, so with a turned, unevenly scaled parent the shape may still
            // differ.
            LocalScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
        }
        owner.ParentChanged();
    }

    /// <summary>
    /// A parent axis scaled to zero cannot be divided out, so the value is kept as it is.
    /// </summary>
    static float Div(float a, float b) => b == 0f ? a : a / b;

    internal void AttachChild(Transform child) => children.Add(child);

    /// <summary>
    /// For a transform that has no parent yet: nothing is detached, cycles are not checked, the
    /// local pose is kept, and neither the scene nor the owner is notified.
    /// </summary>
    internal void SetParentOnCreate(Transform newParent)
    {
        parent = newParent;
        newParent.AttachChild(this);
        MarkDirty();
    }

    internal void DetachChild(Transform child) => children.Remove(child);

    public int GetSiblingIndex() => parent is null ? owner.Scene.RootIndexOf(this) : parent.children.IndexOf(this);

    /// <summary>Moves this transform to the end of its siblings, so it is drawn above them.</summary>
    public void SetAsLastSibling()
    {
        var list = parent is null ? owner.Scene.RootTransforms : parent.children;
        // Already last: returning here spares the scene a HierarchyChanged call. The order has no
        // effect on world values, so nothing is marked dirty in either case.
        if (list.Count > 0 && list[^1] == this)
        {
            return;
        }
        list.Remove(this);
        list.Add(this);
        owner.Scene.HierarchyChanged();
    }

    /// <summary>Whether this transform is <paramref name="other"/> or lies anywhere under it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Looks at direct children only and returns the first exact, case-sensitive match in sibling
    /// order, or null.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.owner.Name == name)
            {
                return c;
            }
        }
        return null;
    }

    void MarkDirty()
    {
        // Goes down the whole subtree even where it is already dirty, because Version has to rise
        // for each change. Setters do not compare values, so assigning the same one counts as
        // well.
        Version++;
        dirty = true;
        foreach (var c in children)
        {
            c.MarkDirty();
        }
    }

    void Refresh()
    {
        if (!dirty)
        {
            return;
        }
        // With row vectors the leftmost factor acts first: scale, then rotation, then translation,
        // and after these the parent's matrix.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            // Reading the parent's property refreshes it first, so one read at the bottom brings
            // the whole chain above up to date.
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
            lossyScale = parent.LossyScale * localScale;
        }
        dirty = false;
    }

    public override string ToString() => $"Transform({owner.Name})";
}
