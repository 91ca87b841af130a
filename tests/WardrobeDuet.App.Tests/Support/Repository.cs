namespace WardrobeDuet.App.Tests.Support;

/// <summary>The repository the tests were built from, for the files that ship beside the game (packaging, content).</summary>
internal static class Repository
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var folder = AppContext.BaseDirectory; folder is not null; folder = Path.GetDirectoryName(folder))
        {
            if (File.Exists(Path.Combine(folder, "WardrobeDuet.slnx")))
            {
                return folder;
            }
        }

        throw new DirectoryNotFoundException($"No WardrobeDuet.slnx above {AppContext.BaseDirectory}");
    }
}
