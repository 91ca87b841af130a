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

    public static IReadOnlyList<IconImage> Draw(ContentPaths paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var large = File.ReadAllBytes(paths.Full(IconFile));
        var smallPath = paths.Full(SmallIconFile);
        var small = File.Exists(smallPath) ? File.ReadAllBytes(smallPath) : large;
        return Sizes.Select(size => Draw(size <= 32 ? small : large, size)).ToArray();
    }

    private static IconImage Draw(byte[] svg, int size)
    {
        // The rasteriser keeps only the painted part of the canvas, which goes back in its place.
        var art = SvgRasterizer.Rasterize(svg, size / (float)CanvasSize, IconFile);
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
