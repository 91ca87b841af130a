namespace WardrobeDuet.Services.Screenshots;

/// <summary>
/// What one export came to: the picture's size ("1080x1920"), the album folder it was meant for, and either
/// the file it was written to or why it was not (a log text, not for the player).
/// </summary>
public sealed record ScreenshotExport(string Resolution, string Folder, string? Path, string? Problem)
{
    public bool Succeeded => Path is not null && Problem is null;
}
