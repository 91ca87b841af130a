using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Templates;

/// <summary>
/// Builds object templates from content files, so a data file reads like the objects it fills:
/// <code>
/// { "name": "hair_01", "position": [0, 1.5], "rotation": 0, "scale": 1, "tag": "Untagged", "active": true,
///   "components": [ { "type": "SpriteRenderer", "Sprite": "art/girl/hair_01.svg", "SortingOrder": 30 },
///                   { "type": "EquippableItem", "neededSlots": ["Girl_Hair"], "value_for_rate": 3 } ],
///   "children": [ ... ] }
/// </code>
/// Component values go to designer fields (public fields, or fields marked as designer data) or public
/// settable properties of the same name. References to objects of the same template are "@path": from the
/// object holding the component first, then from the template's root ("@" is the holding object, "@/path"
/// starts at the root); the field's type says which component of that object is meant.
/// Asset types read their text value through <see cref="TemplateAssets"/>. A broken value is reported with
/// the file, the object and the field, and the rest of the template still loads.
/// </summary>
public sealed class TemplateReader
{
    private readonly ComponentTypes types;
    private readonly TemplateAssets assets;

    public TemplateReader(ComponentTypes types, TemplateAssets assets)
    {
        this.types = types ?? throw new ArgumentNullException(nameof(types));
        this.assets = assets ?? throw new ArgumentNullException(nameof(assets));
    }

    /// <summary>Reads a template from a parsed file; null when even its root cannot be made.</summary>
    public ObjectTemplate? Read(string file, JsonElement root, ContentErrors errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        var pending = new List<PendingValue>();
        SceneObject? built = null;
        errors.Try(() => built = ReadObject(file, root, null, pending, errors));
        if (built is null)
        {
            return null;
        }

        // References can point anywhere in the template, so they are set once every object exists.
        foreach (var value in pending)
        {
            errors.Try(() => value.Apply(this, built));
        }

        return new ObjectTemplate(built);
    }

    private SceneObject ReadObject(string file, JsonElement element, string? parentPath, List<PendingValue> pending, ContentErrors errors)
    {
        var probe = ContentEntry.Of(file, parentPath ?? "(root)", element);
        var name = probe.String("name");
        var path = parentPath is null ? name : parentPath + "/" + name;
        var entry = ContentEntry.Of(file, path, element);
        var result = new SceneObject(name) { Tag = entry.OptionalString("tag", SceneObject.UntaggedTag)! };

        errors.Try(() => ReadTransform(entry, result.Transform));
        if (entry.Element.TryGetProperty("active", out var active))
        {
            result.SetActive(ReadValue<bool>(entry, "active", active));
        }

        if (entry.Element.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array)
            {
                errors.Add(entry.Error("components", $"expected a list, found {ContentJson.Describe(components)}"));
            }
            else
            {
                foreach (var component in components.EnumerateArray())
                {
                    errors.Try(() => ReadComponent(entry, component, result, pending, errors));
                }
            }
        }

        if (entry.Element.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                errors.Add(entry.Error("children", $"expected a list, found {ContentJson.Describe(children)}"));
            }
            else
            {
                foreach (var child in children.EnumerateArray())
                {
                    errors.Try(() => ReadObject(file, child, path, pending, errors).Transform.SetParent(result.Transform, worldPositionStays: false));
                }
            }
        }

        return result;
    }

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
            transform.LocalScale = scale.ValueKind == JsonValueKind.Number
                ? new Vector3(scale.GetSingle(), scale.GetSingle(), 1f)
                : ToVector3(entry, "scale", scale, defaultZ: 1f);
        }
    }

    private void ReadComponent(ContentEntry owner, JsonElement element, SceneObject target, List<PendingValue> pending, ContentErrors errors)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw owner.Error("components", $"expected an object, found {ContentJson.Describe(element)}");
        }

        var typeName = element.TryGetProperty("type", out var typeElement) && typeElement.ValueKind == JsonValueKind.String
            ? typeElement.GetString()!
            : throw owner.Error("components", "a component needs a \"type\"");
        var type = types.Find(typeName, out var problem) ?? throw owner.Error($"{typeName}", problem!);
        var component = target.AddComponent(type);

        foreach (var property in element.EnumerateObject())
        {
            if (property.NameEquals("type"))
            {
                continue;
            }

            var fieldName = typeName + "." + property.Name;
            var member = FindMember(type, property.Name);
            if (member is null)
            {
                errors.Add(owner.Error(fieldName, $"{typeName} has no setting called \"{property.Name}\""));
                continue;
            }

            var value = new PendingValue(owner, fieldName, component, member, property.Value.Clone());
            if (IsReference(member.Type))
            {
                pending.Add(value);
            }
            else
            {
                errors.Try(() => value.Apply(this, null));
            }
        }
    }

    private static bool IsReference(Type type)
    {
        var element = ElementType(type) ?? type;
        return element == typeof(SceneObject) || element == typeof(Transform) || typeof(Component).IsAssignableFrom(element) || element.IsInterface;
    }

    private static Type? ElementType(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    private static Member? FindMember(Type type, string name)
    {
        foreach (var field in ObjectCopier.GetDesignerFields(type))
        {
            if (field.Name == name)
            {
                return new Member(field.FieldType, (o, v) => field.SetValue(o, v));
            }
        }

        var property = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        return property is { CanWrite: true } && property.SetMethod!.IsPublic
            ? new Member(property.PropertyType, (o, v) => property.SetValue(o, v))
            : null;
    }

    private object? Convert(ContentEntry entry, string field, JsonElement value, Type type, SceneObject? root, SceneObject? holder)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return type.IsValueType ? throw entry.Error(field, "cannot be empty") : null;
        }

        if (type == typeof(string))
        {
            return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Expected(entry, field, "a text", value);
        }

        if (type == typeof(bool))
        {
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : throw Expected(entry, field, "true or false", value);
        }

        if (type == typeof(int))
        {
            return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) ? i : throw Expected(entry, field, "a whole number", value);
        }

        if (type == typeof(float) || type == typeof(double))
        {
            if (value.ValueKind != JsonValueKind.Number)
            {
                throw Expected(entry, field, "a number", value);
            }

            return type == typeof(float) ? (object)value.GetSingle() : value.GetDouble();
        }

        if (type.IsEnum)
        {
            if (value.ValueKind == JsonValueKind.String && Enum.TryParse(type, value.GetString(), ignoreCase: false, out var parsed) && Enum.IsDefined(type, parsed))
            {
                return parsed;
            }

            throw entry.Error(field, $"expected one of {string.Join(", ", Enum.GetNames(type))}, found {ContentJson.Describe(value)}");
        }

        if (type == typeof(Color))
        {
            return ToColor(entry, field, value);
        }

        if (type == typeof(Vector2))
        {
            var v = ToVector3(entry, field, value);
            return new Vector2(v.X, v.Y);
        }

        if (type == typeof(Vector3))
        {
            return ToVector3(entry, field, value);
        }

        if (ElementType(type) is { } elementType)
        {
            if (value.ValueKind != JsonValueKind.Array)
            {
                throw Expected(entry, field, "a list", value);
            }

            var items = new List<object?>();
            var index = 0;
            foreach (var item in value.EnumerateArray())
            {
                items.Add(Convert(entry, $"{field}[{index++}]", item, elementType, root, holder));
            }

            if (type.IsArray)
            {
                var array = Array.CreateInstance(elementType, items.Count);
                for (var i = 0; i < items.Count; i++)
                {
                    array.SetValue(items[i], i);
                }

                return array;
            }

            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items)
            {
                list.Add(item);
            }

            return list;
        }

        if (IsReference(type))
        {
            return Resolve(entry, field, value, type, root, holder);
        }

        if (assets.Handles(type))
        {
            if (value.ValueKind != JsonValueKind.String)
            {
                throw Expected(entry, field, "a file name", value);
            }

            var (asset, problem) = assets.Read(type, value.GetString()!);
            return asset ?? throw entry.Error(field, problem ?? $"could not load \"{value.GetString()}\"");
        }

        if (value.ValueKind == JsonValueKind.Object && ((type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null) || (type.IsValueType && !type.IsPrimitive)))
        {
            // Plain designer data (a voice behaviour's settings, a curve, a layout group's padding): its public members by name.
            var instance = Activator.CreateInstance(type)!;
            foreach (var property in value.EnumerateObject())
            {
                var member = FindPlainMember(type, property.Name) ?? throw entry.Error($"{field}.{property.Name}", $"{type.Name} has no setting called \"{property.Name}\"");
                member.Set(instance, Convert(entry, $"{field}.{property.Name}", property.Value, member.Type, root, holder));
            }

            return instance;
        }

        throw entry.Error(field, $"a {type.Name} cannot be written in a content file");
    }

    private static Member? FindPlainMember(Type type, string name)
    {
        var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        if (field is { IsInitOnly: false })
        {
            return new Member(field.FieldType, (o, v) => field.SetValue(o, v));
        }

        var property = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        return property is { CanWrite: true } ? new Member(property.PropertyType, (o, v) => property.SetValue(o, v)) : null;
    }

    private static object? Resolve(ContentEntry entry, string field, JsonElement value, Type type, SceneObject? root, SceneObject? holder)
    {
        if (value.ValueKind != JsonValueKind.String || value.GetString() is not { } text || !text.StartsWith('@'))
        {
            throw entry.Error(field, $"expected a reference such as \"@body/head\", found {ContentJson.Describe(value)}");
        }

        var path = text[1..];
        var target = path.Length == 0 ? holder!.Transform
            : path.StartsWith('/') ? root!.Transform.Find(path[1..])
            : holder!.Transform.Find(path) ?? root!.Transform.Find(path);
        if (target is null)
        {
            throw entry.Error(field, $"no object at \"{text}\" in this template");
        }

        if (type == typeof(SceneObject))
        {
            return target.SceneObject;
        }

        if (type == typeof(Transform))
        {
            return target;
        }

        foreach (var component in target.SceneObject.Components)
        {
            if (type.IsInstanceOfType(component))
            {
                return component;
            }
        }

        throw entry.Error(field, $"the object at \"{text}\" has no {type.Name}");
    }

    private static T ReadValue<T>(ContentEntry entry, string field, JsonElement value)
    {
        if (typeof(T) == typeof(bool) && value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return (T)(object)value.GetBoolean();
        }

        if (typeof(T) == typeof(float) && value.ValueKind == JsonValueKind.Number)
        {
            return (T)(object)value.GetSingle();
        }

        throw Expected(entry, field, typeof(T) == typeof(bool) ? "true or false" : "a number", value);
    }

    private static Vector3 ToVector3(ContentEntry entry, string field, JsonElement value, float defaultZ = 0f)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() is < 2 or > 3)
        {
            throw Expected(entry, field, "[x, y] or [x, y, z]", value);
        }

        var numbers = new float[3] { 0, 0, defaultZ };
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            numbers[i++] = item.ValueKind == JsonValueKind.Number ? item.GetSingle() : throw Expected(entry, field, "numbers", item);
        }

        return new Vector3(numbers[0], numbers[1], numbers[2]);
    }

    private static Color ToColor(ContentEntry entry, string field, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String && Color.TryParseHex(value.GetString()!, out var parsed))
        {
            return parsed;
        }

        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() is 3 or 4)
        {
            var c = new float[] { 0, 0, 0, 1 };
            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                c[i++] = item.ValueKind == JsonValueKind.Number ? item.GetSingle() : throw Expected(entry, field, "numbers from 0 to 1", item);
            }

            return new Color(c[0], c[1], c[2], c[3]);
        }

        throw Expected(entry, field, "a colour such as \"#ff8800\" or [1, 0.5, 0]", value);
    }

    private static ContentException Expected(ContentEntry entry, string field, string what, JsonElement found) =>
        entry.Error(field, $"expected {what}, found {ContentJson.Describe(found)}");

    private sealed record Member(Type Type, Action<object, object?> Set);

    private sealed record PendingValue(ContentEntry Entry, string Field, Component Target, Member Member, JsonElement Value)
    {
        public void Apply(TemplateReader reader, SceneObject? root) =>
            Member.Set(Target, reader.Convert(Entry, Field, Value, Member.Type, root, Target.SceneObject));
    }
}
