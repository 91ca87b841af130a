namespace WardrobeDuet.IconBuilder;

/// <summary>
/// <c>dotnet run -c Release --project tools/WardrobeDuet.IconBuilder -- CONTENT OUT</c>: reads
/// <c>ui/icon/app_icon.svg</c> (and <c>ui/icon/app_icon_small.svg</c>, when there, for the sizes up to 32)
/// from the content folder and writes the PNGs, the .ico, the .icns and a copy of the SVG into OUT.
/// </summary>
internal static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>0 when every file is written; 2 for a wrong command line or a missing or unreadable SVG; 1 when the output cannot be written.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (args.Length != 2)
        {
            error.WriteLine("usage: WardrobeDuet.IconBuilder CONTENT_FOLDER OUT_FOLDER");
            return 2;
        }

        try
        {
            var written = IconBuild.Run(args[0], args[1]);
            output.WriteLine($"{written.Count} files written into {Path.GetFullPath(args[1])}");
            return 0;
        }
        catch (IconSourceException e)
        {
            error.WriteLine($"WardrobeDuet.IconBuilder: {e.Message}");
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"WardrobeDuet.IconBuilder: could not write the icon files: {e.Message.ReplaceLineEndings(" ")}");
            return 1;
        }
    }
}
