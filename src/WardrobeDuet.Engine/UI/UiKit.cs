using System.Numerics;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.UI;

/// <summary>
/// Small helpers that make UI objects from code, for scene builders and tools: rectangles placed or stretched
/// in their parent, and the common widgets on them. Sizes and positions are canvas units, y up; anchors and
/// pivots are fractions of a rectangle (0,0 bottom left, 1,1 top right). Objects are parented without
/// keeping their world position, so they join a detached tree or a scene alike.
/// </summary>
public static class UiKit
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// An object under <paramref name="parent"/> anchored at one point of the parent's rectangle, its
    /// <paramref name="pivot"/> (the centre by default) <paramref name="position"/> units from that point.
    /// </summary>
    public static RectTransform Rect(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = Child(name, parent);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? Centre;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>An object whose centre sits <paramref name="centre"/> units from the bottom left corner of its parent.</summary>
    public static RectTransform Rect(string name, SceneObject parent, Vector2 centre, Vector2 size) =>
        Rect(name, parent, Vector2.Zero, centre, size);

    /// <summary>An object stretched over its parent, inset by the given margins (negative margins reach past the parent's edges).</summary>
    public static RectTransform Stretch(string name, SceneObject parent, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var rect = Child(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = Centre;
        rect.SizeDelta = new Vector2(-(left + right), -(bottom + top));
        rect.AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return rect;
    }

    /// <summary>A band across its parent's middle, <paramref name="height"/> units tall, inset by the margins at the sides.</summary>
    public static RectTransform StretchAcross(string name, SceneObject parent, float height, float left = 0, float right = 0)
    {
        var rect = Child(name, parent);
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.Pivot = Centre;
        rect.SizeDelta = new Vector2(-(left + right), height);
        rect.AnchoredPosition = new Vector2((left - right) / 2f, 0f);
        return rect;
    }

    /// <summary>
    /// An image on the rectangle's object: the sprite tinted by <paramref name="color"/>, or a plain rectangle
    /// of that colour without one. A raycast target catches the pointer (and blocks what lies under it).
    /// </summary>
    public static Image Image(RectTransform rect, Sprite? sprite, Color color, bool raycastTarget = true)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>
    /// A nine-slice image: the sprite's corners (see <see cref="Sprite.Border"/>) keep their size, times
    /// <paramref name="borderScale"/>, while its edges and centre stretch over the rectangle.
    /// </summary>
    public static Image SlicedImage(RectTransform rect, Sprite? sprite, Color color, float borderScale = 1f, bool raycastTarget = false)
    {
        var image = Image(rect, sprite, color, raycastTarget);
        image.Type = ImageType.Sliced;
        image.BorderScale = borderScale;
        return image;
    }

    /// <summary>
    /// A button whose press calls an operation (a public method by name) of a behaviour on
    /// <paramref name="target"/>, with an optional argument.
    /// </summary>
    public static Button Button(RectTransform rect, SceneObject target, string operation, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var button = rect.SceneObject.AddComponent<Button>();
        button.OnClick.AddBoundOperation(target, operation, argument);
        return button;
    }

    /// <summary>A label on the rectangle's object; labels never catch the pointer, so a button under one still gets the press.</summary>
    public static Text Label(RectTransform rect, Font? font, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var label = rect.SceneObject.AddComponent<Text>();
        label.Font = font;
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    private static RectTransform Child(string name, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = RectTransform.Of(new SceneObject(name));
        rect.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return rect;
    }
}
