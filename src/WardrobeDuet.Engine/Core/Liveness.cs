using System.Diagnostics.CodeAnalysis;

namespace WardrobeDuet.Engine.Core;

/// <summary>
/// The one liveness test: a reference to a destroyed object or component counts as empty.
/// Use it instead of comparing with null, which says nothing about destruction.
/// </summary>
public static class Liveness
{
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? sceneObject) => sceneObject is not null && !sceneObject.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this Component? component) => component is not null && !component.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this Transform? transform) => transform is not null && !transform.SceneObject.IsDestroyed;
}
