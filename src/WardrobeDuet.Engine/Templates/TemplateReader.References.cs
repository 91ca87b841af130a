/*
 * Turns the reference strings of a template file into scene objects, transforms or components.
 * Resolve checks the text, FindObject walks to the Transform it names, and Pick takes from that
 * object what the member's type asks for. The lookups read context.Roots and context.Externals, so
 * ReadFile applies pending values only after the objects are built. A path that leads nowhere is
 * thrown as a content error.
 */
using System.Text.Json;
using WardrobeDuet.Engine.Content;

namespace WardrobeDuet.Engine.Templates;

/// <summary>"@path" and "@$Name" references: the object named, and the part of it a member takes.</summary>
public sealed partial class TemplateReader
{
    private static object? Resolve(ContentEntry entry, string field, JsonElement value, Type type, Context context, SceneObject? holder)
    {
        if (value.ValueKind != JsonValueKind.String || value.GetString() is not { } text || !text.StartsWith('@'))
        {
            throw entry.Error(field, $"expected a reference such as \"@body/head\", found {ContentJson.Describe(value)}");
        }

        var target = FindObject(entry, field, text, context, holder);
        return target is null ? null : Pick(entry, field, text, target, type);
    }

    /// <summary>The object a reference names; null (already reported, or not checkable) when there is nothing to bind.</summary>
    private static Transform? FindObject(ContentEntry entry, string field, string text, Context context, SceneObject? holder)
    {
        var path = text[1..];
        Transform? target;
        if (path.StartsWith('$'))
        {
            // For "@$Controller/child" the path is "$Controller/child": slash is 11, the name is
            // characters 1 to 10, and "child" is searched for below the external.
            var slash = path.IndexOf('/', StringComparison.Ordinal);
            var name = slash < 0 ? path[1..] : path[1..slash];
            // ReadExternals fills Declared before it checks the object given, so a name can be in
            // Declared and still be missing from Externals.
            if (!context.Declared.ContainsKey(name))
            {
                throw entry.Error(field, $"\"{text}\": there is no external \"{name}\" in this file's \"externals\"");
            }

            if (!context.Externals.TryGetValue(name, out var external))
            {
                // Already reported where the external is declared.
                return null;
            }

            target = slash < 0 ? external.Transform : external.Transform.Find(path[(slash + 1)..]);
            if (target is null && context.StubExternals)
            {
                // A check without the real objects cannot look inside them.
                return null;
            }
        }
        else if (path.Length == 0)
        {
            target = holder!.Transform;
        }
        else if (path.StartsWith('/'))
        {
            target = FromRoot(context, path[1..]);
        }
        else
        {
            // The holder's own subtree wins when both it and the root contain the path. A null
            // holder works only with "@$" and "@/" references.
            target = holder!.Transform.Find(path) ?? RootOf(context, holder).Transform.Find(path);
        }

        return target ?? throw entry.Error(field, $"no object at \"{text}\" in this {(context.MultiRoot ? "file" : "template")}");
    }

    /// <summary>
    /// With several roots this climbs to the top of the holder's own tree, so a relative path does
    /// not fall back to a sibling root.
    /// </summary>
    private static SceneObject RootOf(Context context, SceneObject holder)
    {
        var top = holder.Transform;
        while (top.Parent is not null)
        {
            top = top.Parent;
        }

        return context.MultiRoot ? top.SceneObject : context.Roots[0];
    }

    private static Transform? FromRoot(Context context, string path)
    {
        if (!context.MultiRoot)
        {
            return context.Roots[0].Transform.Find(path);
        }

        // "Menu/Play" gives slash 4, root "Menu" and a search for "Play" below it; the first root
        // of that name wins.
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        var root = context.Roots.FirstOrDefault(r => r.Name == rootName);
        return root is null ? null : slash < 0 ? root.Transform : root.Transform.Find(path[(slash + 1)..]);
    }

    private static object Pick(ContentEntry entry, string field, string text, Transform target, Type type)
    {
        if (type == typeof(SceneObject))
        {
            return target.SceneObject;
        }

        if (type == typeof(Transform))
        {
            return target;
        }

        // Derived types and interface implementations match too, and with several matches the
        // component order decides.
        foreach (var component in target.SceneObject.Components)
        {
            if (type.IsInstanceOfType(component))
            {
                return component;
            }
        }

        throw entry.Error(field, $"the object at \"{text}\" has no {type.Name}");
    }
}
