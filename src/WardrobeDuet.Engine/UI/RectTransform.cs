using System.Numerics;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.UI;

public enum RectAxis
{
    Horizontal,
    Vertical,
}

/// <summary>
/// The place and size of a UI object inside its parent's rectangle, in canvas units with y up.
/// The anchors are fractions of the parent's rectangle (0,0 bottom left, 1,1 top right); the pivot is a
/// fraction of this rectangle; <see cref="AnchoredPosition"/> is the pivot's offset from the anchor point;
/// <see cref="SizeDelta"/> is the size beyond the distance between the anchors.
/// The object's <see cref="Core.Transform"/> follows: its local position is the pivot relative to the
/// parent's pivot, so world positions of UI objects are canvas units (origin at the canvas's bottom left
/// for a canvas at the scene root). Moving the Transform directly moves the anchored position, and a
/// rotation or scale set on the Transform turns or scales the drawing.
/// </summary>
public sealed class RectTransform : Component
{
    [Designer]
    private Vector2 anchorMinValue = new(0.5f);

    [Designer]
    private Vector2 anchorMaxValue = new(0.5f);

    [Designer]
    private Vector2 pivotValue = new(0.5f);

    [Designer]
    private Vector2 anchoredPositionValue;

    [Designer]
    private Vector2 sizeDeltaValue = new(100f);

    // The local position last written to the Transform: a different one means someone moved the Transform.
    [Designer]
    private Vector2 syncedLocal;

    private Transform? parentSeen;
    private RectTransform? parentRect;

    /// <summary>Scroll views clipping their content to this rectangle.</summary>
    internal int ClipRequests { get; set; }

    /// <summary>The object's RectTransform, added when it has none yet.</summary>
    public static RectTransform Of(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        return sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
    }

    public Vector2 AnchorMin
    {
        get => anchorMinValue;
        set => ChangeAnchoring(value, anchorMaxValue, pivotValue);
    }

    public Vector2 AnchorMax
    {
        get => anchorMaxValue;
        set => ChangeAnchoring(anchorMinValue, value, pivotValue);
    }

    public Vector2 Pivot
    {
        get => pivotValue;
        set => ChangeAnchoring(anchorMinValue, anchorMaxValue, value);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            var (parentSize, parentPivot) = ParentMetrics();
            Absorb(AnchorReference(parentSize, parentPivot));
            return anchoredPositionValue;
        }

        set
        {
            var (parentSize, parentPivot) = ParentMetrics();
            anchoredPositionValue = value;
            Apply(AnchorReference(parentSize, parentPivot));
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDeltaValue;
        set
        {
            if (value == sizeDeltaValue)
            {
                return;
            }

            sizeDeltaValue = value;
            SyncChildren();
        }
    }

    /// <summary>The bottom left corner's offset from the lower anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (sizeDeltaValue * pivotValue);
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = sizeDeltaValue - offset;
            AnchoredPosition += offset * (Vector2.One - pivotValue);
        }
    }

    /// <summary>The top right corner's offset from the upper anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (sizeDeltaValue * (Vector2.One - pivotValue));
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = sizeDeltaValue + offset;
            AnchoredPosition += offset * pivotValue;
        }
    }

    /// <summary>The rectangle in this object's own space: the pivot is the origin.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The root canvas this object is drawn on, or null outside a canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var candidate = t.SceneObject.GetComponent<Canvas>();
                if (candidate is not null)
                {
                    found = candidate;
                }
            }

            return found;
        }
    }

    internal Vector2 Size => SizeIn(ParentRect?.Size ?? Vector2.Zero);

    internal Vector2 SizeIn(Vector2 parentSize) => (parentSize * (anchorMaxValue - anchorMinValue)) + sizeDeltaValue;

    internal RectTransform? ParentRect
    {
        get
        {
            var parent = Transform.Parent;
            if (ReferenceEquals(parent, parentSeen) && parentRect is { IsDestroyed: false })
            {
                return parentRect;
            }

            parentSeen = parent;
            parentRect = parent?.SceneObject.GetComponent<RectTransform>();
            return parentRect;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        var delta = sizeDeltaValue;
        if (axis == RectAxis.Horizontal)
        {
            delta.X = size - (parentSize.X * (anchorMaxValue.X - anchorMinValue.X));
        }
        else
        {
            delta.Y = size - (parentSize.Y * (anchorMaxValue.Y - anchorMinValue.Y));
        }

        SizeDelta = delta;
    }

    /// <summary>Bottom left, top left, top right, bottom right, in world (canvas) units.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed", nameof(corners));
        }

        var r = Rect;
        var matrix = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), matrix);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), matrix);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), matrix);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), matrix);
    }

    /// <summary>The same corners in view pixels (y down); all zero outside a canvas.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed", nameof(corners));
        }

        var root = Canvas;
        if (root is null)
        {
            corners[..4].Clear();
            return;
        }

        var toView = Transform.LocalToWorld * root.WorldToView;
        var r = Rect;
        corners[0] = ToView(new Vector2(r.XMin, r.YMin), toView);
        corners[1] = ToView(new Vector2(r.XMin, r.YMax), toView);
        corners[2] = ToView(new Vector2(r.XMax, r.YMax), toView);
        corners[3] = ToView(new Vector2(r.XMax, r.YMin), toView);
    }

    /// <summary>The box around the rectangle in view pixels; empty outside a canvas.</summary>
    public RectF GetScreenRect()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        GetScreenCorners(corners);
        return Bound(corners);
    }

    /// <summary>A point in view pixels in this object's own space (pivot at the origin); false outside a canvas.</summary>
    public bool ScreenPointToLocal(Vector2 viewPoint, out Vector2 local)
    {
        local = default;
        var root = Canvas;
        if (root is null || !Matrix4x4.Invert(Transform.LocalToWorld * root.WorldToView, out var fromView))
        {
            return false;
        }

        local = Vector2.Transform(viewPoint, ToMatrix3x2(fromView));
        return true;
    }

    internal static Vector2 ToView(Vector2 local, in Matrix4x4 toView) =>
        new((local.X * toView.M11) + (local.Y * toView.M21) + toView.M41, (local.X * toView.M12) + (local.Y * toView.M22) + toView.M42);

    internal static RectF Bound(ReadOnlySpan<Vector2> points)
    {
        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }

        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    internal static Matrix3x2 ToMatrix3x2(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>Puts the Transform where the anchoring says, taking in any move made through the Transform first.</summary>
    internal void Sync(Vector2 parentSize, Vector2 parentPivot)
    {
        var reference = AnchorReference(parentSize, parentPivot);
        Absorb(reference);
        Apply(reference);
    }

    /// <summary>Re-places the children after this rectangle changed size or pivot.</summary>
    internal void SyncChildren()
    {
        var size = Size;
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject.GetComponent<RectTransform>();
            if (child is null)
            {
                continue;
            }

            child.Sync(size, pivotValue);

            // A child anchored to one point keeps its size, so its own children stay where they are.
            if (child.anchorMinValue != child.anchorMaxValue)
            {
                child.SyncChildren();
            }
        }
    }

    private (Vector2 Size, Vector2 Pivot) ParentMetrics()
    {
        var parent = ParentRect;
        return parent is null ? (Vector2.Zero, Vector2.Zero) : (parent.Size, parent.pivotValue);
    }

    private Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot)
    {
        var anchor = Vector2.Lerp(anchorMinValue, anchorMaxValue, pivotValue);
        return (parentSize * anchor) - (parentSize * parentPivot);
    }

    private void Absorb(Vector2 reference)
    {
        var local = Transform.LocalPosition;
        var local2 = new Vector2(local.X, local.Y);
        if (local2 != syncedLocal)
        {
            anchoredPositionValue = local2 - reference;
            syncedLocal = local2;
        }
    }

    private void Apply(Vector2 reference)
    {
        var wanted = reference + anchoredPositionValue;
        var local = Transform.LocalPosition;
        if (local.X != wanted.X || local.Y != wanted.Y)
        {
            Transform.LocalPosition = new Vector3(wanted, local.Z);
        }

        syncedLocal = wanted;
    }

    private void ChangeAnchoring(Vector2 newMin, Vector2 newMax, Vector2 newPivot)
    {
        if (newMin == anchorMinValue && newMax == anchorMaxValue && newPivot == pivotValue)
        {
            return;
        }

        var (parentSize, parentPivot) = ParentMetrics();
        Absorb(AnchorReference(parentSize, parentPivot));
        anchorMinValue = newMin;
        anchorMaxValue = newMax;
        pivotValue = newPivot;
        Apply(AnchorReference(parentSize, parentPivot));
        SyncChildren();
    }
}
