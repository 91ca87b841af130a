namespace WardrobeDuet.Engine.Rendering;

/// <summary>
/// Before a frame is drawn, the deferred textures it shows for the first time get their pixels, all at once
/// on the thread pool: a panel of twenty new pictures costs about as long as its slowest one, not the sum.
/// A frame that shows nothing new only walks its commands.
/// </summary>
internal static class PendingPixels
{
    [ThreadStatic]
    private static List<Texture>? pending;

    public static void Make(ReadOnlySpan<DrawCommand> commands)
    {
        List<Texture>? found = null;
        foreach (ref readonly var command in commands)
        {
            if (command.Texture is { HasPendingPixels: true } texture)
            {
                found ??= pending ??= [];
                if (!found.Contains(texture))
                {
                    found.Add(texture);
                }
            }
        }

        if (found is null)
        {
            return;
        }

        try
        {
            if (found.Count == 1)
            {
                found[0].EnsurePixels();
            }
            else
            {
                Parallel.ForEach(found, texture => texture.EnsurePixels());
            }
        }
        finally
        {
            found.Clear();
        }
    }
}
