using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Raylib;

namespace WardrobeDuet.App.Diagnostics;

/// <summary>The game's icon for the window, drawn from the same SVG as the packages' icons.</summary>
internal static class WindowIcons
{
    public const string IconFile = "ui/icon/app_icon.svg";

    /// <summary>Drawn for small sizes when present: the same look with heavier lines.</summary>
    public const string SmallIconFile = "ui/icon/app_icon_small.svg";

    /// <summary>The sizes window managers and task bars ask for most; they scale the nearest.</summary>
    /// <summary>The icon's SVG canvas is this many units square.</summary>
    public const int CanvasSize = 512;

    public static readonly int[] Sizes = [32, 48, 64, 128, 256];

    /// <summary>The icon at each of <see cref="Sizes"/>; a later start reads them from <paramref name="cache"/>, which spares it the SVG.</summary>
    public static IReadOnlyList<IconImage> Draw(ContentPaths paths, SvgArtCache? cache)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var loader = new SvgArtLoader(cache);
        var small = paths.Full(SmallIconFile);
        var errors = new ContentErrors();
        var icons = Sizes.Select(size => Draw(loader, size <= 32 && File.Exists(small) ? small : paths.Full(IconFile), size, errors)).ToArray();
        return errors.IsEmpty ? icons : throw new ContentException(IconFile, string.Join("; ", errors.Messages));
    }

    private static IconImage Draw(SvgArtLoader loader, string file, int size, ContentErrors errors)
    {
        // The loader keeps only the painted part of the canvas, which goes back in its place.
        var art = loader.Load(file, size / (float)CanvasSize, errors);
        var rgba = new byte[size * size * 4];
        var rows = Math.Min(art.Height, size - art.CropY);
        var rowBytes = Math.Min(art.Width, size - art.CropX) * 4;
        for (var y = 0; y < rows; y++)
        {
            Buffer.BlockCopy(art.Rgba, y * art.Width * 4, rgba, ((art.CropY + y) * size + art.CropX) * 4, rowBytes);
        }

        return new IconImage(size, rgba);
    }
}
