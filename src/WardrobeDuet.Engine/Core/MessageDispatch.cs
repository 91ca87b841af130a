using System.Collections.Concurrent;
using System.Reflection;

namespace WardrobeDuet.Engine.Core;

/// <summary>
/// Calls an operation by name on the components of an object: how buttons, animation events and broadcasts
/// bound in designer data reach code. An operation takes no argument or one that the argument fits.
/// </summary>
internal static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static int Send(SceneObject target, string operation, object? argument)
    {
        var called = 0;
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            var method = Find(component.GetType(), operation, argument);
            if (method is null)
            {
                continue;
            }

            called++;
            try
            {
                method.Invoke(component, method.GetParameters().Length == 0 ? null : [argument]);
            }
            catch (TargetInvocationException e) when (target.Runtime is { } runtime)
            {
                runtime.Log.Exception(e.InnerException ?? e, $"{operation} of {component}");
            }
        }

        return called;
    }

    /// <summary>
    /// Whether <see cref="Send"/> would call something on a component of <paramref name="type"/> for an
    /// argument of <paramref name="argumentType"/> (null: no argument): the same choice, made ahead of time.
    /// </summary>
    public static bool Accepts(Type type, string operation, Type? argumentType) => Find(type, operation, argumentType) is not null;

    /// <summary>Whether the type has any operation of that name, whatever it takes.</summary>
    public static bool HasOperation(Type type, string operation) => Candidates(type, operation).Length > 0;

    /// <summary>The object or component type the operation takes, for an argument that names an object; null when it takes none.</summary>
    public static Type? ObjectParameter(Type type, string operation)
    {
        foreach (var method in Candidates(type, operation))
        {
            var parameters = method.GetParameters();
            if (parameters.Length == 1 && parameters[0].ParameterType is var p
                && (p == typeof(SceneObject) || p == typeof(Transform) || typeof(Component).IsAssignableFrom(p) || p.IsInterface))
            {
                return p;
            }
        }

        return null;
    }

    private static MethodInfo[] Candidates(Type type, string operation) => Cache.GetOrAdd((type, operation), static key => FindAll(key.Item1, key.Item2));

    private static MethodInfo? Find(Type type, string operation, object? argument) => Find(type, operation, argument?.GetType());

    private static MethodInfo? Find(Type type, string operation, Type? argumentType)
    {
        var candidates = Candidates(type, operation);
        foreach (var method in candidates)
        {
            var parameters = method.GetParameters();
            if (parameters.Length == 0 && argumentType is null)
            {
                return method;
            }

            if (parameters.Length == 1 && (argumentType is null ? !parameters[0].ParameterType.IsValueType : parameters[0].ParameterType.IsAssignableFrom(argumentType)))
            {
                return method;
            }
        }

        // An argument the operation does not take is dropped, as a button with a parameter may call a plain handler.
        foreach (var method in candidates)
        {
            if (method.GetParameters().Length == 0)
            {
                return method;
            }
        }

        return null;
    }

    private static MethodInfo[] FindAll(Type type, string operation)
    {
        var found = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.Name == operation && method.GetParameters().Length <= 1 && !method.IsGenericMethodDefinition
                    && !found.Exists(m => m.GetBaseDefinition() == method.GetBaseDefinition()))
                {
                    found.Add(method);
                }
            }
        }

        return [.. found];
    }
}
