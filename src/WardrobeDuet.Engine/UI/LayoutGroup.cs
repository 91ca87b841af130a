using System.Numerics;

namespace WardrobeDuet.Engine.UI;

/// <summary>Room kept free inside a layout group's edges, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom);

/// <summary>
/// Places the active children of its object inside its rectangle, less the <see cref="Padding"/>; the
/// children as a whole sit where <see cref="ChildAlignment"/> says. The UI system lays every enabled group
/// out each frame, before anchors place the children's own children, so adding, hiding or resizing
/// children shows at once; <see cref="LayoutNow"/> does it at a moment of the caller's choosing. A child
/// with an enabled <see cref="LayoutElement"/> that ignores layout keeps its own place and takes no room.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    [Designer]
    private Padding paddingValue;

    [Designer]
    private TextAnchor childAlignmentValue = TextAnchor.UpperLeft;

    public Padding Padding
    {
        get => paddingValue;
        set => paddingValue = value;
    }

    public TextAnchor ChildAlignment
    {
        get => childAlignmentValue;
        set => childAlignmentValue = value;
    }

    /// <summary>Places the children now.</summary>
    public abstract void LayoutNow();

    /// <summary>Whether a child takes part in the layout: active, alive, with a rectangle and not ignoring layout; a disabled element counts as none.</summary>
    private protected static bool Arranged(SceneObject sceneObject, out RectTransform child, out LayoutElement? element)
    {
        child = null!;
        element = sceneObject.GetComponent<LayoutElement>();
        if (!sceneObject.ActiveSelf || sceneObject.IsDestroyed || element is { Enabled: true, IgnoreLayout: true })
        {
            return false;
        }

        var found = sceneObject.GetComponent<RectTransform>();
        if (found is null)
        {
            return false;
        }

        child = found;
        if (element is { Enabled: false })
        {
            element = null;
        }

        return true;
    }

    /// <summary>A child's preferred size along one axis: its element's, else a label's text size, else 0.</summary>
    private protected static float Preferred(RectTransform child, LayoutElement? element, bool horizontal)
    {
        var fromElement = horizontal ? element?.PreferredWidth ?? -1f : element?.PreferredHeight ?? -1f;
        if (fromElement >= 0f)
        {
            return fromElement;
        }

        var text = child.GetComponent<Text>();
        if (text is not null)
        {
            return horizontal ? text.PreferredWidth : text.PreferredHeight;
        }

        return 0f;
    }

    /// <summary>
    /// Gives a child its size and puts its top left corner <paramref name="x"/> right of and <paramref name="y"/>
    /// down from the group's top left corner. Anchored there, so the place does not depend on the group's pivot.
    /// </summary>
    private protected static void Place(RectTransform child, float x, float y, float width, float height)
    {
        var pivot = child.Pivot;
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = new Vector2(width, height);
        child.AnchoredPosition = new Vector2(x + (pivot.X * width), -(y + ((1f - pivot.Y) * height)));
    }

    protected internal override void OnEnabled() => UiSystem.Install(Runtime);
}

/// <summary>
/// The children in one line, in sibling order, with <see cref="Spacing"/> between them. Children keep their
/// own sizes unless the group controls them: a controlled size along the line is the child's preferred one
/// (its <see cref="LayoutElement"/>, or a label's text size) and with force-expand also a share of the room
/// left over; a controlled size across the line fills the group's inner size with force-expand, otherwise it
/// is the preferred one.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [Designer]
    private float spacingValue;

    [Designer]
    private bool childControlWidthValue;

    [Designer]
    private bool childControlHeightValue;

    [Designer]
    private bool childForceExpandWidthValue;

    [Designer]
    private bool childForceExpandHeightValue;

    private protected HorizontalOrVerticalLayoutGroup()
    {
    }

    public float Spacing
    {
        get => spacingValue;
        set => spacingValue = value;
    }

    public bool ChildControlWidth
    {
        get => childControlWidthValue;
        set => childControlWidthValue = value;
    }

    public bool ChildControlHeight
    {
        get => childControlHeightValue;
        set => childControlHeightValue = value;
    }

    public bool ChildForceExpandWidth
    {
        get => childForceExpandWidthValue;
        set => childForceExpandWidthValue = value;
    }

    public bool ChildForceExpandHeight
    {
        get => childForceExpandHeightValue;
        set => childForceExpandHeightValue = value;
    }

    /// <summary>Lays the children out left to right (<paramref name="vertical"/> false) or top to bottom.</summary>
    private protected void LayoutAlong(bool vertical)
    {
        var own = RectTransform.Of(SceneObject);
        var size = own.Rect.Size;
        var padding = Padding;
        var alignment = ChildAlignment;
        var innerWidth = size.X - padding.Left - padding.Right;
        var innerHeight = size.Y - padding.Top - padding.Bottom;
        var innerMain = vertical ? innerHeight : innerWidth;
        var controlMain = vertical ? childControlHeightValue : childControlWidthValue;
        var expandMain = vertical ? childForceExpandHeightValue : childForceExpandWidthValue;

        // First the lengths the children ask for, then the room left for expanding.
        var count = 0;
        var total = 0f;
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (Arranged(transform.GetChild(i).SceneObject, out var child, out var element))
            {
                if (vertical && childControlWidthValue)
                {
                    // A label's preferred height is that of its text wrapped to its width: give it the width first.
                    var height = child.Rect.Height;
                    child.AnchorMin = new Vector2(0f, 1f);
                    child.AnchorMax = new Vector2(0f, 1f);
                    child.SizeDelta = new Vector2(CrossSize(child, element, vertical, innerWidth), height);
                }

                total += MainSize(child, element, vertical, 0f);
                count++;
            }
        }

        if (count == 0)
        {
            return;
        }

        var gaps = spacingValue * (count - 1);
        var extra = controlMain && expandMain ? MathF.Max(0f, innerMain - total - gaps) / count : 0f;
        var lineLength = total + gaps + (extra * count);

        // Distances from the inner top left corner; the line starts where the alignment puts it.
        var down = 1f - alignment.Vertical();
        var along = vertical
            ? padding.Top + ((innerHeight - lineLength) * down)
            : padding.Left + ((innerWidth - lineLength) * alignment.Horizontal());
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (!Arranged(transform.GetChild(i).SceneObject, out var child, out var element))
            {
                continue;
            }

            var main = MainSize(child, element, vertical, extra);
            var cross = CrossSize(child, element, vertical, vertical ? innerWidth : innerHeight);
            if (vertical)
            {
                Place(child, padding.Left + ((innerWidth - cross) * alignment.Horizontal()), along, cross, main);
            }
            else
            {
                Place(child, along, padding.Top + ((innerHeight - cross) * down), main, cross);
            }

            along += main + spacingValue;
        }
    }

    private float MainSize(RectTransform child, LayoutElement? element, bool vertical, float extra)
    {
        if (!(vertical ? childControlHeightValue : childControlWidthValue))
        {
            return vertical ? child.Rect.Height : child.Rect.Width;
        }

        return Preferred(child, element, horizontal: !vertical) + extra;
    }

    private float CrossSize(RectTransform child, LayoutElement? element, bool vertical, float innerCross)
    {
        if (!(vertical ? childControlWidthValue : childControlHeightValue))
        {
            return vertical ? child.Rect.Width : child.Rect.Height;
        }

        var expand = vertical ? childForceExpandWidthValue : childForceExpandHeightValue;
        return expand ? MathF.Max(0f, innerCross) : Preferred(child, element, horizontal: vertical);
    }
}
