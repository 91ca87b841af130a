using System.Numerics;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Game.Shell;

/// <summary>Small helpers that make UI objects for the scene builders (canvas units, y up).</summary>
internal static class UiBuild
{
    /// <summary>An object under <paramref name="parent"/> anchored at a point of it, with a size and a pivot.</summary>
    public static RectTransform Rect(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = RectTransform.Of(new SceneObject(name));
        rect.Transform.SetParent(parent.Transform, worldPositionStays: false);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>An object stretched over its parent, inset by the given margins.</summary>
    public static RectTransform Stretch(string name, SceneObject parent, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var rect = RectTransform.Of(new SceneObject(name));
        rect.Transform.SetParent(parent.Transform, worldPositionStays: false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(-(left + right), -(bottom + top));
        rect.AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return rect;
    }

    public static Image Image(RectTransform rect, Sprite? sprite, Color color, bool raycastTarget = true)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>A button whose press calls an operation of <paramref name="target"/> (with an optional argument).</summary>
    public static Button Button(RectTransform rect, SceneObject target, string operation, object? argument = null)
    {
        var button = rect.SceneObject.AddComponent<Button>();
        button.OnClick.AddBoundOperation(target, operation, argument);
        return button;
    }

    public static Text Label(RectTransform rect, Font? font, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = rect.SceneObject.AddComponent<Text>();
        label.Font = font;
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }
}
