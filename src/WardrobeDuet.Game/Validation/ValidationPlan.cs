using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Validation;

/// <summary>What the setup of one component type links, checks and initialises, found once per type.</summary>
internal sealed class ValidationPlan
{
    private const BindingFlags DeclaredInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, ValidationPlan> Plans = new();

    private ValidationPlan(Type type)
    {
        RequiredTypes = [.. type.GetCustomAttributes<RequireComponent>(inherit: true).Select(a => a.Type).Distinct()];
        SkipsSetup = type.IsDefined(typeof(CanBeAddedInRuntime), inherit: false);

        var autoLink = new List<FieldInfo>();
        var checks = new List<FieldInfo>();
        var references = new List<FieldInfo>();
        for (var level = type; level is not null && level != typeof(ValidatedComponent) && typeof(ValidatedComponent).IsAssignableFrom(level); level = level.BaseType)
        {
            foreach (var field in level.GetFields(DeclaredInstance))
            {
                if (field.IsDefined(typeof(AutoLink), inherit: false))
                {
                    autoLink.Add(field);
                }

                if (field.IsPublic && !field.IsDefined(typeof(HiddenInEditorAttribute), inherit: false) && !field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                {
                    checks.Add(field);
                }

                if (typeof(ValidatedComponent).IsAssignableFrom(ElementType(field.FieldType) ?? field.FieldType))
                {
                    references.Add(field);
                }
            }
        }

        AutoLinkFields = [.. autoLink];
        CheckedFields = [.. checks];
        ReferenceFields = [.. references];
    }

    public Type[] RequiredTypes { get; }

    public bool SkipsSetup { get; }

    /// <summary>Fields marked for linking, own class first, then up through the validated base classes.</summary>
    public FieldInfo[] AutoLinkFields { get; }

    /// <summary>Public designer fields of the validated subclasses, which the setup check looks at.</summary>
    public FieldInfo[] CheckedFields { get; }

    /// <summary>Fields (public or not) that refer to other validated components, singly or in arrays and lists.</summary>
    public FieldInfo[] ReferenceFields { get; }

    public static ValidationPlan For(Type type) => Plans.GetOrAdd(type, static t => new ValidationPlan(t));

    /// <summary>The element type of an array or list field, or null for a single value.</summary>
    public static Type? ElementType(Type fieldType)
    {
        if (fieldType.IsArray)
        {
            return fieldType.GetElementType();
        }

        return fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(List<>) ? fieldType.GetGenericArguments()[0] : null;
    }

    public static IEnumerable<object?> Elements(object? collection) => collection is IList list ? list.Cast<object?>() : [];
}
