using System.Numerics;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.UI;

/// <summary>
/// The one walk over a canvas's objects that drawing and hit testing share, so what is drawn and what can
/// be hit agree on which objects are shown, their groups, their clipping and their matrices.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>What a walk does at each shown object with a rectangle. A struct, so the walk allocates nothing.</summary>
    private interface IUiVisitor
    {
        /// <summary>True for hit order: children before the object, last sibling first.</summary>
        bool Backwards { get; }

        /// <summary>True when hovered, focused or pressed widgets are scaled with what they hold, as drawn.</summary>
        bool Lifts { get; }

        /// <summary>False when nothing of an object clipped to <paramref name="clip"/> can matter: the branch is skipped.</summary>
        bool Reaches(RectF clip);

        /// <summary>
        /// Visits an object with a rectangle, with what the groups and masks above and on it make of it:
        /// <paramref name="blocks"/> is false when a canvas group lets the pointer through. True ends the walk.
        /// </summary>
        bool Visit(SceneObject sceneObject, in Matrix4x4 localToView, float alpha, bool blocks, bool hasClip, RectF clip);
    }

    /// <summary>Walks the branch in drawing order, or in hit order for a backwards visitor; true when the visitor ended it.</summary>
    private static bool Walk<TVisitor>(ref TVisitor visitor, SceneObject sceneObject, in Matrix4x4 worldToView, float alpha, bool blocks, bool hasClip, RectF clip)
        where TVisitor : struct, IUiVisitor
    {
        if (!sceneObject.ActiveSelf)
        {
            return false;
        }

        var components = sceneObject.Components;
        RectTransform? rect = null;
        Selectable? lifted = null;
        var masks = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r:
                    rect = r;
                    break;
                case CanvasGroup { Enabled: true } group:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
                    break;
                case RectMask { Enabled: true }:
                    masks = true;
                    break;
                case Selectable { VisualScale: not 1f } selectable:
                    lifted = selectable;
                    break;
            }
        }

        // A lifted widget is drawn a little larger or smaller, with all it holds; its hit area stays put.
        var toView = visitor.Lifts && lifted is not null && rect is not null ? LiftAbout(lifted, rect) * worldToView : worldToView;
        var localToView = sceneObject.Transform.LocalToWorld * toView;
        if (rect is not null && (masks || rect.ClipRequests > 0))
        {
            var own = ScreenBox(rect.Rect, localToView);
            clip = hasClip ? clip.Intersect(own) : own;
            hasClip = true;
            if (!visitor.Reaches(clip))
            {
                return false;
            }
        }

        var transform = sceneObject.Transform;
        if (visitor.Backwards)
        {
            for (var i = transform.ChildCount - 1; i >= 0; i--)
            {
                if (Walk(ref visitor, transform.GetChild(i).SceneObject, toView, alpha, blocks, hasClip, clip))
                {
                    return true;
                }
            }

            return rect is not null && visitor.Visit(sceneObject, localToView, alpha, blocks, hasClip, clip);
        }

        if (rect is not null && visitor.Visit(sceneObject, localToView, alpha, blocks, hasClip, clip))
        {
            return true;
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (Walk(ref visitor, transform.GetChild(i).SceneObject, toView, alpha, blocks, hasClip, clip))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds each object's graphics to the draw list, before its children.</summary>
    private struct DrawVisitor(UiSystem system, DrawList list) : IUiVisitor
    {
        public readonly bool Backwards => false;

        public readonly bool Lifts => true;

        public readonly bool Reaches(RectF clip) => !clip.IsEmpty;

        public readonly bool Visit(SceneObject sceneObject, in Matrix4x4 localToView, float alpha, bool blocks, bool hasClip, RectF clip)
        {
            var context = new UiDrawContext(localToView, alpha, hasClip, clip);
            var components = sceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                {
                    try
                    {
                        graphic.AddDrawCommands(list, context);
                    }
                    catch (Exception e)
                    {
                        system.ReportFailure(e, $"Drawing {graphic}");
                    }
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Finds the graphics under a point, frontmost first: the first alone when <see cref="All"/> is null,
    /// which ends the walk there.
    /// </summary>
    private struct HitVisitor(Canvas canvas, Vector2 point, List<RaycastResult>? all) : IUiVisitor
    {
        public RaycastResult First;

        public readonly List<RaycastResult>? All => all;

        public readonly bool Backwards => true;

        public readonly bool Lifts => false;

        public readonly bool Reaches(RectF clip) => clip.Contains(point);

        public bool Visit(SceneObject sceneObject, in Matrix4x4 localToView, float alpha, bool blocks, bool hasClip, RectF clip)
        {
            if (!blocks)
            {
                return false;
            }

            var components = sceneObject.Components;
            var inverted = false;
            var local = Vector2.Zero;
            for (var i = components.Count - 1; i >= 0; i--)
            {
                if (components[i] is not Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic)
                {
                    continue;
                }

                if (!inverted)
                {
                    if (!Matrix4x4.Invert(localToView, out var fromView))
                    {
                        return false;
                    }

                    local = Vector2.Transform(point, RectTransform.ToMatrix3x2(fromView));
                    inverted = true;
                }

                if (!graphic.HitsLocalPoint(local))
                {
                    continue;
                }

                var hit = new RaycastResult(graphic, canvas);
                if (!First.IsValid)
                {
                    First = hit;
                }

                if (all is null)
                {
                    return true;
                }

                all.Add(hit);
            }

            return false;
        }
    }
}
