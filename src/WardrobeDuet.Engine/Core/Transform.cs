using System.Numerics;

namespace WardrobeDuet.Engine.Core;

/// <summary>
/// Place of a scene object: local position, rotation (degrees about the view axis) and scale relative to
/// its parent, the ordered children, and the world values derived from them. World matrices are cached
/// and recomputed only after a change up the chain.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private bool worldDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    /// <summary>The children in sibling order. Do not hold on to it across changes of the hierarchy.</summary>
    public ListView<Transform> Children => new(children);

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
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

    /// <summary>Rotation about the view axis in degrees, counter-clockwise, relative to the parent.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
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

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                RecomputeWorld();
            }

            return localToWorld;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        get => Parent is null ? localRotation : Parent.Rotation + localRotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>World scale, assuming no skew (rotations and scales of a 2D rig).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        return Matrix4x4.Invert(LocalToWorld, out var inverse)
            ? Vector3.Transform(worldPoint, inverse)
            : worldPoint - Position;
    }

    public Transform GetChild(int index) => children[index];

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Finds a descendant by a path of child names separated by '/', inactive children included.
    /// </summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        var start = 0;
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
            {
                end = path.Length;
            }

            var segment = path.AsSpan(start, end - start);
            if (segment.Length > 0)
            {
                Transform? next = null;
                foreach (var child in current.children)
                {
                    if (segment.SequenceEqual(child.SceneObject.Name))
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

            start = end + 1;
        }

        return current;
    }

    public int GetSiblingIndex()
    {
        if (Parent is not null)
        {
            return Parent.children.IndexOf(this);
        }

        return SceneObject.Scene?.RootList.IndexOf(SceneObject) ?? 0;
    }

    /// <summary>Moves the object among its siblings; the index is clamped to the sibling range.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is not null)
        {
            MoveWithin(Parent.children, this, index);
        }
        else if (SceneObject.Scene is { } scene)
        {
            MoveWithin(scene.RootList, SceneObject, index);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Moves the object under another parent (or to the root of its scene). With
    /// <paramref name="worldPositionStays"/> the object keeps its place, rotation and scale in the world.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true) => SceneObject.Reparent(parent, worldPositionStays);

    internal void AttachTo(Transform? parent, bool worldPositionStays)
    {
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);

        if (worldPositionStays)
        {
            localRotation = parent is null ? worldRot : worldRot - parent.Rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
            localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
        }

        MarkDirty();
    }

    internal void CopyLocalFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        MarkDirty();
    }

    private static float SafeDivide(float a, float b) => b == 0f ? a : a / b;

    private static void MoveWithin<T>(List<T> list, T item, int index)
        where T : class
    {
        var current = list.IndexOf(item);
        if (current < 0)
        {
            return;
        }

        list.RemoveAt(current);
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }

    private void MarkDirty()
    {
        if (worldDirty)
        {
            // A dirty transform's descendants are dirty already.
            return;
        }

        worldDirty = true;
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }

    private void RecomputeWorld()
    {
        var local = Matrix4x4.CreateScale(localScale)
            * Matrix4x4.CreateRotationZ(localRotation * (MathF.PI / 180f))
            * Matrix4x4.CreateTranslation(localPosition);
        localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
        worldDirty = false;
    }
}
