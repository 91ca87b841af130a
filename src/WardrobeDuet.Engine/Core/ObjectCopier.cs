using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace WardrobeDuet.Engine.Core;

/// <summary>
/// Copies an object hierarchy. The copy's root is named after the original plus "(Clone)"; each component is
/// a fresh instance (so its runtime state starts as constructed), then its designer fields are copied:
/// public instance fields without <see cref="NonSerializedAttribute"/> and fields marked
/// <see cref="DesignerAttribute"/>, declared by the component's own classes. References to objects,
/// transforms and components inside the copied hierarchy point to the copies; references outside stay.
/// Arrays and lists are copied with their elements remapped; other references (art, sounds, data) are shared.
/// </summary>
public static class ObjectCopier
{
    public const string CloneSuffix = "(Clone)";

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> DesignerFields = new();

    /// <summary>A detached copy of <paramref name="original"/> (a template until it is put in a scene).</summary>
    public static SceneObject CopyDetached(SceneObject original, out CopyMap map)
    {
        ArgumentNullException.ThrowIfNull(original);
        map = new CopyMap();
        var pairs = new List<(Component Original, Component Copy)>();
        var copy = CopyHierarchy(original, map, pairs);
        copy.Name = original.Name + CloneSuffix;

        foreach (var (source, target) in pairs)
        {
            CopyFields(source, target, map);
            if (source is Behaviour sourceBehaviour && target is Behaviour targetBehaviour)
            {
                targetBehaviour.Enabled = sourceBehaviour.Enabled;
            }
        }

        foreach (var (source, target) in pairs)
        {
            if (target is ICopyHook hook)
            {
                hook.AfterCopy(source, map);
            }
        }

        return copy;
    }

    /// <summary>The designer fields of a component type, base classes included, engine base classes excluded.</summary>
    public static IReadOnlyList<FieldInfo> GetDesignerFields(Type type) => DesignerFields.GetOrAdd(type, FindDesignerFields);

    private static SceneObject CopyHierarchy(SceneObject original, CopyMap map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(original.Name) { Tag = original.Tag };
        if (!original.ActiveSelf)
        {
            copy.SetActive(false);
        }

        copy.Transform.CopyLocalFrom(original.Transform);
        map.Add(original, copy);
        map.Add(original.Transform, copy.Transform);

        foreach (var component in original.ComponentList)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            var componentCopy = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            copy.AttachComponent(componentCopy);
            map.Add(component, componentCopy);
            pairs.Add((component, componentCopy));
        }

        foreach (var child in original.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed)
            {
                continue;
            }

            var childCopy = CopyHierarchy(child.SceneObject, map, pairs);
            childCopy.Transform.AttachTo(copy.Transform, worldPositionStays: false);
        }

        return copy;
    }

    private static void CopyFields(Component source, Component target, CopyMap map)
    {
        foreach (var field in GetDesignerFields(source.GetType()))
        {
            field.SetValue(target, CopyValue(field.GetValue(source), map));
        }
    }

    private static object? CopyValue(object? value, CopyMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.RemapObject(value);
            case string:
                return value;
            case Array array:
                var element = array.GetType().GetElementType()!;
                var arrayCopy = (Array)array.Clone();
                if (!element.IsValueType && element != typeof(string))
                {
                    for (var i = 0; i < arrayCopy.Length; i++)
                    {
                        arrayCopy.SetValue(CopyValue(array.GetValue(i), map), i);
                    }
                }

                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    listCopy.Add(CopyValue(item, map));
                }

                return listCopy;
            default:
                return value;
        }
    }

    private static FieldInfo[] FindDesignerFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                {
                    continue;
                }

                if (field.IsPublic || field.IsDefined(typeof(DesignerAttribute), inherit: false))
                {
                    fields.Add(field);
                }
            }
        }

        return [.. fields];
    }
}
