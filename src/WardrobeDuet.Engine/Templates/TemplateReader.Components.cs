/*
 * Adds a component to a scene object from its JSON entry and routes each setting to a field,
 * property or event of the component's type. ReadComponent applies plain values at once, while
 * events and values that may refer to objects are stored as PendingValue entries in
 * context.Pending for later. The type helpers below make that choice by reflection. Text
 * components get a last step, which depends on the settings applied just before it.
 */
using System.Reflection;
using System.Text.Json;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Templates;

/// <summary>Components and the members their values go to.</summary>
public sealed partial class TemplateReader
{
    private void ReadComponent(Context context, ContentEntry owner, JsonElement element, SceneObject target)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw owner.Error("components", $"expected an object, found {ContentJson.Describe(element)}");
        }

        var typeName = element.TryGetProperty("type", out var typeElement) && typeElement.ValueKind == JsonValueKind.String
            ? typeElement.GetString()!
            : throw owner.Error("components", "a component needs a \"type\"");
        // Throws before anything is added, so an unknown type leaves the target without a
        // half-made component.
        var type = types.Find(typeName, out var problem) ?? throw owner.Error($"{typeName}", problem!);
        // A RectTransform is obtained through RectTransform.Of, unlike other types, which are
        // added by AddComponent.
        var component = type == typeof(RectTransform) ? RectTransform.Of(target) : target.AddComponent(type);

        foreach (var property in element.EnumerateObject())
        {
            if (property.NameEquals("type"))
            {
                continue;
            }

            var fieldName = typeName + "." + property.Name;
            // Events are looked for before ordinary members, since their JSON is a list of
            // bindings and not a value to assign.
            if (FindEvent(type, property.Name) is { } uiEvent)
            {
                // Clone detaches the JSON from its document, so the stored element stays readable
                // even if that document is disposed before the pending value is used.
                context.Pending.Add(new PendingValue(owner, fieldName, component, null, uiEvent, property.Value.Clone()));
                continue;
            }

            var member = FindMember(type, property.Name);
            if (member is null)
            {
                // Added to the errors instead of thrown, so the component's remaining settings are
                // still read.
                context.Errors.Add(owner.Error(fieldName, $"{typeName} has no setting called \"{property.Name}\""));
                continue;
            }

            var value = new PendingValue(owner, fieldName, component, member, null, property.Value.Clone());
            // Anything that may need another object waits in Pending; applied here, it could name
            // an object that has not been created yet. The rest runs in its own Try, one setting
            // at a time.
            if (IsReference(member.Type) || member.Type == typeof(AnimatorController) || HoldsReferences(member.Type))
            {
                context.Pending.Add(value);
            }
            else
            {
                context.Errors.Try(() => value.Apply(this, context));
            }
        }

        // Must follow the loop, because the extras read text.Term, which the loop may just have
        // set.
        if (component is Text text)
        {
            ReadTextExtras(owner, typeName, element, text);
        }
    }

    private void ReadTextExtras(ContentEntry owner, string typeName, JsonElement element, Text text)
    {
        // The default font is used only when the entry has no "Font" at all; a written one is left
        // alone, whatever its value.
        if (!element.TryGetProperty("Font", out _) && options.DefaultFont is { } font)
        {
            text.Font = font;
        }

        // A written "Value" wins over the term, which is then not looked up.
        if (text.Term is not { } term || element.TryGetProperty("Value", out _))
        {
            return;
        }

        // The term itself stands in for a missing text, so the gap shows on screen as well as in the log.
        var found = options.Terms?.Invoke(term);
        text.Value = found ?? term;
        if (found is null)
        {
            throw owner.Error($"{typeName}.Term", options.Terms is null ? $"no texts to look up the term \"{term}\" in" : $"there is no text for the term \"{term}\"");
        }
    }

    /// <summary>
    /// Plain designer data that names objects (a list of name and audio-source pairs): applied with the
    /// references, once every object of the file exists, so it may point at objects written after it.
    /// </summary>
    private static bool HoldsReferences(Type type) => PlainTypesWithReferences.GetOrAdd(type, static t => HoldsReferences(t, 0));

    /// <summary>
    /// Shared by all readers, so the reflection walk is normally done once per type. Only the type
    /// first asked about is stored, not the field types visited on the way.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> PlainTypesWithReferences = new();

    /// <summary>
    /// Looks through public instance fields for a reference, unwrapping an array or List first. For
    /// a list of pairs with a string and an audio source, the pair is examined, its string is
    /// passed over and its component field gives true.
    /// </summary>
    private static bool HoldsReferences(Type type, int depth)
    {
        var element = ElementType(type) ?? type;
        // The depth limit ends the walk for types that contain themselves: depths 0 to 4 are
        // examined, and anything deeper counts as holding no references. Structs are not searched.
        if (depth > 4 || !element.IsClass || element == typeof(string) || IsReference(element) || typeof(Component).IsAssignableFrom(element))
        {
            return false;
        }

        foreach (var field in element.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (IsReference(field.FieldType) || HoldsReferences(field.FieldType, depth + 1))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// True for a scene object, transform, component or interface, and for an array or List of one:
    /// both Transform and List&lt;Transform&gt; qualify.
    /// </summary>
    private static bool IsReference(Type type)
    {
        var element = ElementType(type) ?? type;
        return element == typeof(SceneObject) || element == typeof(Transform) || typeof(Component).IsAssignableFrom(element) || element.IsInterface;
    }

    /// <summary>
    /// Unwraps one layer only, and only arrays and List itself; null means the type is not treated
    /// as a collection.
    /// </summary>
    private static Type? ElementType(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    private static PropertyInfo? FindEvent(Type type, string name)
    {
        var property = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        return property is { CanRead: true } && typeof(UiEventBase).IsAssignableFrom(property.PropertyType) ? property : null;
    }

    /// <summary>
    /// Designer fields take precedence over a property of the same name. Names must match in case,
    /// and null tells the caller that there is no such setting.
    /// </summary>
    private static Member? FindMember(Type type, string name)
    {
        foreach (var field in ObjectCopier.GetDesignerFields(type))
        {
            if (field.Name == name)
            {
                return new Member(field.FieldType, (o, v) => field.SetValue(o, v), o => field.GetValue(o));
            }
        }

        var property = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        // A property counts only with a public setter. One that can't be read gets a null getter,
        // so code using Member must allow for that.
        return property is { CanWrite: true } && property.SetMethod!.IsPublic
            ? new Member(property.PropertyType, (o, v) => property.SetValue(o, v), property.CanRead ? o => property.GetValue(o) : null)
            : null;
    }
}
