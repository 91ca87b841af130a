namespace WardrobeDuet.Engine.Rendering;

/// <summary>
/// A graphics device's copies of textures, each beside the texture it copies, held weakly: the device
/// must free a copy once its texture is released, and also once nothing holds the texture any more (the
/// pictures of a scene that went), or every scene switch would leave a screenful of art on the device.
/// </summary>
/// <typeparam name="THandle">The device's own handle of a copy.</typeparam>
public sealed class DeviceTextures<THandle>
    where THandle : class
{
    private readonly List<(WeakReference<Texture> Texture, THandle Handle, long Bytes)> copies = [];

    /// <summary>Copies on the device.</summary>
    public int Count => copies.Count;

    /// <summary>Bytes of the copies on the device.</summary>
    public long Bytes { get; private set; }

    public void Add(Texture texture, THandle handle)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(handle);
        copies.Add((new WeakReference<Texture>(texture), handle, texture.ByteSize));
        Bytes += texture.ByteSize;
    }

    /// <summary>Forgets the copy <paramref name="handle"/>, once the device has freed it; false when it is not known.</summary>
    public bool Remove(THandle handle)
    {
        for (var i = 0; i < copies.Count; i++)
        {
            if (ReferenceEquals(copies[i].Handle, handle))
            {
                RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    /// <summary>Hands <paramref name="free"/> every copy whose texture was released or collected, and forgets it. Allocates nothing.</summary>
    public void FreeUnused(Action<THandle, Texture?> free)
    {
        ArgumentNullException.ThrowIfNull(free);
        for (var i = copies.Count - 1; i >= 0; i--)
        {
            var (reference, handle, _) = copies[i];
            var alive = reference.TryGetTarget(out var texture);
            if (!alive || texture!.IsReleased)
            {
                RemoveAt(i);
                free(handle, alive ? texture : null);
            }
        }
    }

    /// <summary>Hands <paramref name="free"/> every copy, and forgets them all.</summary>
    public void FreeAll(Action<THandle, Texture?> free)
    {
        ArgumentNullException.ThrowIfNull(free);
        for (var i = copies.Count - 1; i >= 0; i--)
        {
            var (reference, handle, _) = copies[i];
            RemoveAt(i);
            free(handle, reference.TryGetTarget(out var texture) ? texture : null);
        }
    }

    // The last takes the place of the one that goes: the order does not matter, and nothing moves.
    private void RemoveAt(int index)
    {
        Bytes -= copies[index].Bytes;
        copies[index] = copies[^1];
        copies.RemoveAt(copies.Count - 1);
    }
}
