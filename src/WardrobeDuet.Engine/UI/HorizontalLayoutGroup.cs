using System.Numerics;

namespace WardrobeDuet.Engine.UI;

/// <summary>Room kept free inside a layout group's edges, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom);

/// <summary>
/// Places the active children of its object in a row from left to right, inside the padding, with
/// <see cref="Spacing"/> between them, the row as a whole placed by <see cref="ChildAlignment"/>. Children
/// keep their own sizes unless the group controls them: a controlled width is the child's preferred width
/// (its <see cref="LayoutElement"/>, or a label's text width) and with force-expand also a share of the room
/// left over; a controlled height fills the group's inner height with force-expand, otherwise it is the
/// preferred height. The row is laid out again every frame, so adding, hiding or resizing children shows at
/// once; <see cref="LayoutNow"/> does it at a moment of the caller's choosing.
/// </summary>
public sealed class HorizontalLayoutGroup : Behaviour
{
    [Designer]
    private Padding paddingValue;

    [Designer]
    private float spacingValue;

    [Designer]
    private TextAnchor childAlignmentValue = TextAnchor.UpperLeft;

    [Designer]
    private bool childControlWidthValue;

    [Designer]
    private bool childControlHeightValue;

    [Designer]
    private bool childForceExpandWidthValue;

    [Designer]
    private bool childForceExpandHeightValue;

    public Padding Padding
    {
        get => paddingValue;
        set => paddingValue = value;
    }

    public float Spacing
    {
        get => spacingValue;
        set => spacingValue = value;
    }

    public TextAnchor ChildAlignment
    {
        get => childAlignmentValue;
        set => childAlignmentValue = value;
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

    /// <summary>Places the children now.</summary>
    public void LayoutNow()
    {
        var own = RectTransform.Of(SceneObject);
        var size = own.Rect.Size;
        var innerWidth = size.X - paddingValue.Left - paddingValue.Right;
        var innerHeight = size.Y - paddingValue.Top - paddingValue.Bottom;

        // First the widths the children ask for, then the room left for expanding.
        var count = 0;
        var total = 0f;
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (Arranged(transform.GetChild(i).SceneObject, out var child, out var element))
            {
                total += Width(child, element, 0f);
                count++;
            }
        }

        if (count == 0)
        {
            return;
        }

        var gaps = spacingValue * (count - 1);
        var extra = childControlWidthValue && childForceExpandWidthValue ? MathF.Max(0f, innerWidth - total - gaps) / count : 0f;
        var rowWidth = total + gaps + (extra * count);
        var x = paddingValue.Left + ((innerWidth - rowWidth) * childAlignmentValue.Horizontal());
        var down = 1f - childAlignmentValue.Vertical();
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (!Arranged(transform.GetChild(i).SceneObject, out var child, out var element))
            {
                continue;
            }

            var width = Width(child, element, extra);
            var height = Height(child, element, innerHeight);
            var y = paddingValue.Top + ((innerHeight - height) * down);

            // Anchored to the group's top left corner, so the place does not depend on the group's pivot.
            var pivot = child.Pivot;
            child.AnchorMin = new Vector2(0f, 1f);
            child.AnchorMax = new Vector2(0f, 1f);
            child.SizeDelta = new Vector2(width, height);
            child.AnchoredPosition = new Vector2(x + (pivot.X * width), -(y + ((1f - pivot.Y) * height)));
            x += width + spacingValue;
        }
    }

    private static bool Arranged(SceneObject sceneObject, out RectTransform child, out LayoutElement? element)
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

    private float Width(RectTransform child, LayoutElement? element, float extra)
    {
        if (!childControlWidthValue)
        {
            return child.Rect.Width;
        }

        return Preferred(child, element?.PreferredWidth ?? -1f, horizontal: true) + extra;
    }

    private float Height(RectTransform child, LayoutElement? element, float innerHeight)
    {
        if (!childControlHeightValue)
        {
            return child.Rect.Height;
        }

        return childForceExpandHeightValue ? MathF.Max(0f, innerHeight) : Preferred(child, element?.PreferredHeight ?? -1f, horizontal: false);
    }

    private static float Preferred(RectTransform child, float fromElement, bool horizontal)
    {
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

    protected internal override void OnEnabled() => UiSystem.Install(Runtime);
}
