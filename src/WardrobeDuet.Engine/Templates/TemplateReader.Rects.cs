/*
 * Reads where objects sit: ReadTransform takes position, rotation and scale from an entry, and
 * ReadRect takes anchors, pivot, position and size from a rect object. In both, a value that is
 * not written leaves the transform as it was. SyncRects then walks a finished hierarchy and passes
 * each rect's size and pivot to its direct children, so it needs the parent links and rect values
 * in place first.
 */
using System.Numerics;
using System.Text.Json;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Templates;

/// <summary>Transforms and rect transforms: where each object sits.</summary>
public sealed partial class TemplateReader
{
    /// <summary>
    /// Accepts the short or the full type name, compared exactly; malformed entries give false and
    /// not an exception.
    /// </summary>
    private static bool IsRectEntry(JsonElement component) =>
        component.ValueKind == JsonValueKind.Object && component.TryGetProperty("type", out var type)
        && type.ValueKind == JsonValueKind.String && type.GetString() is nameof(RectTransform) or "WardrobeDuet.Engine.UI.RectTransform";

    private static void ReadTransform(ContentEntry entry, Transform transform)
    {
        if (entry.Element.TryGetProperty("position", out var position))
        {
            transform.LocalPosition = ToVector3(entry, "position", position);
        }

        if (entry.Element.TryGetProperty("rotation", out var rotation))
        {
            transform.LocalRotation = ReadValue<float>(entry, "rotation", rotation);
        }

        if (entry.Element.TryGetProperty("scale", out var scale))
        {
            // A single number scales x and y alike and keeps z at 1, so 2 becomes (2, 2, 1). A
            // vector is read with 1 as its default z, not to flatten the depth.
            transform.LocalScale = scale.ValueKind == JsonValueKind.Number
                ? new Vector3(scale.GetSingle(), scale.GetSingle(), 1f)
                : ToVector3(entry, "scale", scale, defaultZ: 1f);
        }
    }

    private static void ReadRect(ContentEntry entry, JsonElement element, RectTransform rect)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Expected(entry, "rect", "an object", element);
        }

        // Null means the part was not written, which is what lets the assignments below skip it.
        Vector2? Part(string name) => element.TryGetProperty(name, out var value) ? ToVector2(entry, $"rect.{name}", value) : null;
        // All names are checked before the first assignment, so a misspelt part leaves the rect
        // untouched.
        foreach (var property in element.EnumerateObject())
        {
            if (property.Name is not ("anchor" or "anchorMin" or "anchorMax" or "pivot" or "position" or "size"))
            {
                throw entry.Error($"rect.{property.Name}", "a rect has anchor, anchorMin, anchorMax, pivot, position and size");
            }
        }

        var anchor = Part("anchor");
        // "anchor" fills in whichever of the two corners is not written. With anchor (0, 0) and
        // anchorMax (1, 0), the minimum becomes (0, 0) and the maximum (1, 0).
        if ((Part("anchorMin") ?? anchor) is { } min)
        {
            rect.AnchorMin = min;
        }

        if ((Part("anchorMax") ?? anchor) is { } max)
        {
            rect.AnchorMax = max;
        }

        if (Part("pivot") is { } pivot)
        {
            rect.Pivot = pivot;
        }

        if (Part("position") is { } position)
        {
            rect.AnchoredPosition = position;
        }

        if (Part("size") is { } size)
        {
            rect.SizeDelta = size;
        }
    }

    /// <summary>Objects got their rects before their parents did; put each where its anchoring says, top down.</summary>
    private static void SyncRects(Transform transform)
    {
        // The object passed in is not synced itself; its size and pivot are taken as given for its
        // children.
        var rect = transform.SceneObject.GetComponent<RectTransform>();
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            // Both parent and child need a rect. A child without one is still descended into, but
            // its direct children are not synced, having no parent rect to measure against.
            if (rect is not null && child.SceneObject.GetComponent<RectTransform>() is { } childRect)
            {
                childRect.Sync(rect.Size, rect.Pivot);
            }

            // Has to come after the child's own Sync, because the next level reads the child's
            // size.
            SyncRects(child);
        }
    }
}
