using System.Runtime.CompilerServices;
using WardrobeDuet.Engine;

namespace WardrobeDuet.Game.Core;

/// <summary>
/// A shared instance created on first use that lives as long as the running game (it survives scene
/// switches). Tied to the runtime, so a new game (or a new test) starts with a fresh one.
/// </summary>
internal static class RuntimeShared<T>
    where T : class, new()
{
    private static readonly ConditionalWeakTable<GameRuntime, T> Instances = [];
    private static readonly T Detached = new();

    public static T Get() => GameRuntime.Current is { } runtime ? Instances.GetValue(runtime, static _ => new T()) : Detached;
}
