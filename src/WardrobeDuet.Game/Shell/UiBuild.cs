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
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>An object stretched over its parent, inset by the given margins.</summary>
    public static RectTransform Stretch(string name, SceneObject parent, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var rect = RectTransform.Of(new SceneObject(name));
        rect.Transform.SetParent(parent.Transform, worldPositionStays: false);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(-(left + right), -(bottom + top));
        rect.anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return rect;
    }

    public static Image Image(RectTransform rect, Sprite? sprite, Color color, bool raycastTarget = true)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = raycastTarget;
        return image;
    }

    /// <summary>A button whose press calls an operation of <paramref name="target"/> (with an optional argument).</summary>
    public static Button Button(RectTransform rect, SceneObject target, string operation, object? argument = null)
    {
        var button = rect.SceneObject.AddComponent<Button>();
        button.onClick.AddBoundOperation(target, operation, argument);
        return button;
    }

    public static Text Label(RectTransform rect, Font? font, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = rect.SceneObject.AddComponent<Text>();
        label.font = font;
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }
}
