namespace WardrobeDuet.Engine.Core;

/// <summary>
/// For components whose designer state is more than their fields (meshes, generated textures):
/// called on the copy after its designer fields were copied, with the original and the copy map.
/// </summary>
public interface ICopyHook
{
    void AfterCopy(Component original, CopyMap map);
}

/// <summary>Maps objects, transforms and components of a copied hierarchy to their copies.</summary>
public sealed class CopyMap
{
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => map[original] = copy;

    /// <summary>The copy of a reference inside the copied hierarchy, or the reference itself when it lies outside.</summary>
    public T Remap<T>(T value)
        where T : class => map.TryGetValue(value, out var copy) ? (T)copy : value;

    internal object? RemapObject(object? value) => value is not null && map.TryGetValue(value, out var copy) ? copy : value;
}
