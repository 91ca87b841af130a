/*
 * Finds out by reflection which frame callbacks a behaviour class really implements, and caches
 * the answer per type as bit flags. Behaviour's constructor asks for them, and Lifecycle tests the
 * bits before it makes a call.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace WardrobeDuet.Engine.Core;

/// <summary>Which frame callbacks a behaviour type overrides, so the frame loop skips empty calls.</summary>
[Flags]
internal enum CallbackFlags
{
    None = 0,
    EveryFrame = 1,
    PhysicsStep = 2,
    FocusChanged = 4,
}

internal static class CallbackFlagsCache
{
    private static readonly ConcurrentDictionary<Type, CallbackFlags> Cache = new();

    public static CallbackFlags For(Type type) => Cache.GetOrAdd(type, Compute);

    private static CallbackFlags Compute(Type type)
    {
        var flags = CallbackFlags.None;
        if (Overrides(type, "OnEveryFrame", Type.EmptyTypes))
        {
            flags |= CallbackFlags.EveryFrame;
        }

        if (Overrides(type, "OnPhysicsStep", Type.EmptyTypes))
        {
            flags |= CallbackFlags.PhysicsStep;
        }

        if (Overrides(type, "OnFocusChanged", [typeof(bool)]))
        {
            flags |= CallbackFlags.FocusChanged;
        }

        return flags;
    }

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        // GetMethod returns the most derived version, so a declaring type of Behaviour means only
        // the empty base method exists; an override inherited from a class in between counts.
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
