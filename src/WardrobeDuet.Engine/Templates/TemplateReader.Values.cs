/*
 * Converts JSON values into the CLR values that component members hold, driven by the member's
 * type. Convert tests the type branch by branch and calls itself for list elements and nested
 * settings, extending the field name on the way so that an error points at the exact spot.
 * PendingValue.Apply calls it once the objects exist, because a value may be a reference. A bad
 * value throws before Apply reaches the member's setter, so the component keeps what it had.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Templates;

/// <summary>Values written in a file, turned into what a member holds.</summary>
public sealed partial class TemplateReader
{
    /// <summary>
    /// The order of the branches matters: specific types come before the general class and struct
    /// cases. Only the settings struct branch uses current, and recursive calls do not pass it on,
    /// so nested structs start from their defaults.
    /// </summary>
    private object? Convert(ContentEntry entry, string field, JsonElement value, Type type, Context context, SceneObject? holder, object? current = null)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            // Nullable value types count as value types here, so they refuse null as well.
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
            // TryGetInt32 fails for fractions and for numbers outside the int range, and also for
            // a whole number written as 2.0.
            return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) ? i : throw Expected(entry, field, "a whole number", value);
        }

        if (type == typeof(float) || type == typeof(double))
        {
            if (value.ValueKind != JsonValueKind.Number)
            {
                throw Expected(entry, field, "a number", value);
            }

            // Without the cast to object the conditional would widen the float to double, and
            // reflection would refuse the boxed double for a float member.
            return type == typeof(float) ? (object)value.GetSingle() : value.GetDouble();
        }

        if (type.IsEnum)
        {
            // TryParse also accepts numeric text, even for a number the enum does not define;
            // IsDefined turns those away. With three members valued 0 to 2, "7" parses but is
            // rejected.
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
            return ToVector2(entry, field, value);
        }

        if (type == typeof(Vector3))
        {
            return ToVector3(entry, field, value);
        }

        if (type == typeof(AnimatorController))
        {
            return ReadController(entry, field, value, context, holder);
        }

        if (ElementType(type) is { } elementType)
        {
            if (value.ValueKind != JsonValueKind.Array)
            {
                throw Expected(entry, field, "a list", value);
            }

            // Elements are converted before the collection is created, since an array needs its
            // length up front. One bad element abandons the whole list, with an error naming for
            // example "neededSlots[1]". An empty JSON list gives an empty collection, not null.
            var items = new List<object?>();
            var index = 0;
            foreach (var item in value.EnumerateArray())
            {
                items.Add(Convert(entry, $"{field}[{index++}]", item, elementType, context, holder));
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
            return Resolve(entry, field, value, type, context, holder);
        }

        if (stubAssets && value.ValueKind == JsonValueKind.String && type.IsClass)
        {
            // Checking without art: the name is all there is to look at.
            return null;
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

        // The struct stays boxed as object so that each Set changes the same box; unboxing it
        // would change a copy. With X 4 and Y 4 as current values, { "Y": 8 } gives X 4 and Y 8.
        // The owner sees the result only when its own setter stores the box.
        if (value.ValueKind == JsonValueKind.Object && type.IsValueType && !type.IsPrimitive)
        {
            // A small record of settings (padding, colours of states): the members given, over the current ones.
            var boxed = current ?? Activator.CreateInstance(type)!;
            foreach (var property in value.EnumerateObject())
            {
                var member = FindPlainMember(type, property.Name) ?? throw entry.Error($"{field}.{property.Name}", $"{type.Name} has no setting called \"{property.Name}\"");
                member.Set(boxed, Convert(entry, $"{field}.{property.Name}", property.Value, member.Type, context, holder));
            }

            return boxed;
        }

        // Unlike the struct case, this starts from a new instance, so members left out take the
        // constructor's defaults and not the values the component held.
        if (value.ValueKind == JsonValueKind.Object && type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            // Plain designer data (a voice behaviour's settings, a curve, a layout group's padding): its public members by name.
            var instance = Activator.CreateInstance(type)!;
            foreach (var property in value.EnumerateObject())
            {
                var member = FindPlainMember(type, property.Name) ?? throw entry.Error($"{field}.{property.Name}", $"{type.Name} has no setting called \"{property.Name}\"");
                member.Set(instance, Convert(entry, $"{field}.{property.Name}", property.Value, member.Type, context, holder));
            }

            return instance;
        }

        // Reached when no branch took the type, or when the JSON has the wrong shape for it, such
        // as a number for a settings struct.
        throw entry.Error(field, $"a {type.Name} cannot be written in a content file");
    }

    /// <summary>
    /// Names are case-sensitive and a public field is tried before a property. A readonly field is
    /// passed over, and null tells the caller to report an unknown setting.
    /// </summary>
    private static Member? FindPlainMember(Type type, string name)
    {
        var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        if (field is { IsInitOnly: false })
        {
            return new Member(field.FieldType, (o, v) => field.SetValue(o, v), o => field.GetValue(o));
        }

        var property = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        return property is { CanWrite: true } ? new Member(property.PropertyType, (o, v) => property.SetValue(o, v), property.CanRead ? o => property.GetValue(o) : null) : null;
    }

    /// <summary>
    /// Serves bool and float only; any other T ends at the throw. The cast through object is needed
    /// because the compiler knows no conversion from bool or float to T.
    /// </summary>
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

    /// <summary>
    /// A third number is accepted and dropped: [1, 2, 5] becomes (1, 2).
    /// </summary>
    private static Vector2 ToVector2(ContentEntry entry, string field, JsonElement value)
    {
        var v = ToVector3(entry, field, value);
        return new Vector2(v.X, v.Y);
    }

    private static Vector3 ToVector3(ContentEntry entry, string field, JsonElement value, float defaultZ = 0f)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array. The
        // upper limit of 3 also keeps the index below inside the buffer.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() is < 2 or > 3)
        {
            throw Expected(entry, field, "[x, y] or [x, y, z]", value);
        }

        // The third slot keeps defaultZ when only two numbers are given, so [0, 1.5] becomes (0,
        // 1.5, 0) by default.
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
        // Text that does not parse as hex falls through to the error at the end, which shows both
        // accepted forms.
        if (value.ValueKind == JsonValueKind.String && Color.TryParseHex(value.GetString()!, out var parsed))
        {
            return parsed;
        }

        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() is 3 or 4)
        {
            // Alpha starts at 1, so [1, 0.5, 0] is opaque and a fourth number replaces it.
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

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside a
    /// conditional expression and the compiler sees that the path ends there.
    /// </summary>
    private static ContentException Expected(ContentEntry entry, string field, string what, JsonElement found) =>
        entry.Error(field, $"expected {what}, found {ContentJson.Describe(found)}");
}
