using System.Reflection;

namespace WardrobeDuet.Engine.Templates;

/// <summary>The component classes content files may name, by their short class name (or full name when two share one).</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> ambiguous = new(StringComparer.Ordinal);

    /// <summary>The engine's own components.</summary>
    public ComponentTypes() => Register(typeof(Component).Assembly);

    /// <summary>Adds every concrete component class of an assembly.</summary>
    public ComponentTypes Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(type))
            {
                continue;
            }

            byName[type.FullName!] = type;
            if (byName.TryGetValue(type.Name, out var existing) && existing != type)
            {
                ambiguous.Add(type.Name);
            }
            else
            {
                byName[type.Name] = type;
            }
        }

        return this;
    }

    /// <summary>The class for a name, or null with the reason.</summary>
    public Type? Find(string name, out string? problem)
    {
        problem = null;
        if (ambiguous.Contains(name))
        {
            problem = $"\"{name}\" names more than one component; use its full name";
            return null;
        }

        if (byName.TryGetValue(name, out var type))
        {
            return type;
        }

        problem = $"there is no component called \"{name}\"";
        return null;
    }
}
