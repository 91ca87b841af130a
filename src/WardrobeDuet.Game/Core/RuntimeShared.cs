namespace WardrobeDuet.Game.Core;

/// <summary>
/// A shared instance created on first use that lives as long as the running game (it survives scene
/// switches). Kept in the game's <see cref="GameState"/>, so a new game (or a new test) starts with a fresh one.
/// </summary>
internal static class RuntimeShared<T>
    where T : class, new()
{
    public static T Get() => GameState.For(typeof(T).Name).Shared<T>();
}

/// <summary>
/// The live instance of a kind of component in one game (the screen's controller, its lock controller...),
/// kept in <see cref="GameState"/>; <see cref="Detached"/> is what stands in while there is none.
/// </summary>
internal sealed class CurrentInstance<T>
    where T : class
{
    public T? Value { get; set; }

    public T? Detached { get; set; }
}
