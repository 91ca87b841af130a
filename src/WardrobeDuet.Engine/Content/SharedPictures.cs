using System.Collections.Concurrent;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Content;

/// <summary>
/// The pictures some scene still holds, by file and scale, held weakly: a scene prepared while another
/// is up takes the pictures both show from here instead of drawing them a second time, and the two share
/// one copy. Nothing is kept alive by being here. Safe from many threads.
/// </summary>
public sealed class SharedPictures
{
    // Dead entries are swept when the shelf has grown past this many since the last sweep.
    private const int SweepEvery = 2048;

    // By the file's full path: the same name in another content folder (a test's, a pack's) is another picture.
    private readonly ConcurrentDictionary<(string File, float Scale), WeakReference<Sprite>> shelf = new();
    private int addedSinceSweep;
    private int hits;

    /// <summary>Pictures taken from the shelf instead of being drawn.</summary>
    public int Hits => Volatile.Read(ref hits);

    public bool TryGet(string file, float scale, out Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (shelf.TryGetValue((file, scale), out var held) && held.TryGetTarget(out var alive) && !alive.Texture.IsReleased)
        {
            Interlocked.Increment(ref hits);
            sprite = alive;
            return true;
        }

        sprite = null!;
        return false;
    }

    /// <summary>Puts a newly drawn picture on the shelf for the scenes that come while it is alive.</summary>
    public void Put(string file, float scale, Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(sprite);
        shelf[(file, scale)] = new WeakReference<Sprite>(sprite);
        if (Interlocked.Increment(ref addedSinceSweep) >= SweepEvery)
        {
            Interlocked.Exchange(ref addedSinceSweep, 0);
            foreach (var (key, held) in shelf)
            {
                if (!held.TryGetTarget(out _))
                {
                    shelf.TryRemove(new KeyValuePair<(string, float), WeakReference<Sprite>>(key, held));
                }
            }
        }
    }
}
