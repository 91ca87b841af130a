namespace WardrobeDuet.IconBuilder;

/// <summary>What the packages get from the icon SVGs, and the one pass that writes it.</summary>
internal static class IconBuild
{
    public const string IconSvgPath = "ui/icon/app_icon.svg";

    /// <summary>Drawn instead of the full icon for the sizes up to <see cref="SmallUpTo"/>, when the content has it.</summary>
    public const string SmallIconSvgPath = "ui/icon/app_icon_small.svg";

    public const int SmallUpTo = 32;

    public const string Name = "wardrobe-duet";

    /// <summary>The PNGs written into <c>png/</c>: the freedesktop hicolor sizes and the big ones the stores ask for.</summary>
    public static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];

    /// <summary>The images of the Windows icon, smallest first.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The elements of the Apple icon family and their pixel sizes (the @2x types hold twice their point size).</summary>
    public static readonly (string Type, int Size)[] IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>
    /// Reads the icon SVGs from <paramref name="contentFolder"/> and writes every file into
    /// <paramref name="outFolder"/>; returns the paths written. A missing or unreadable SVG throws
    /// <see cref="IconSourceException"/> before anything is written.
    /// </summary>
    public static IReadOnlyList<string> Run(string contentFolder, string outFolder)
    {
        using var icon = IconSvg.Load(Path.Combine(contentFolder, IconSvgPath));
        var smallPath = Path.Combine(contentFolder, SmallIconSvgPath);
        using var small = File.Exists(smallPath) ? IconSvg.Load(smallPath) : null;

        // Each size drawn once, from the small drawing up to 32 pixels when there is one.
        var pngs = PngSizes.Concat(IcoSizes).Concat(IcnsTypes.Select(t => t.Size)).Distinct()
            .ToDictionary(size => size, size => (size <= SmallUpTo && small is not null ? small : icon).RenderPng(size));

        var written = new List<string>();
        void Write(string relative, byte[] bytes)
        {
            var path = Path.Combine(outFolder, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            written.Add(path);
        }

        foreach (var size in PngSizes)
        {
            Write(Path.Combine("png", $"{Name}-{size}.png"), pngs[size]);
        }

        Write($"{Name}.ico", IconFiles.Ico([.. IcoSizes.Select(size => (size, pngs[size]))]));
        Write($"{Name}.icns", IconFiles.Icns([.. IcnsTypes.Select(t => (t.Type, pngs[t.Size]))]));
        Write($"{Name}.svg", icon.Bytes);
        return written;
    }
}
