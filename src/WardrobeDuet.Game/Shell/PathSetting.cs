using WardrobeDuet.Engine;

namespace WardrobeDuet.Game.Shell;

/// <summary>
/// Where on-demand pictures live, and how a designer's file path becomes the name a picture is loaded by.
/// Designers write paths as the art tool saves them ("Assets/Resources/ItemSprites/hat_01.png"); the game
/// loads by resource name ("ItemSprites/hat_01"), found under the content folder.
/// </summary>
public static class PathSetting
{
    public const string dirBundleSrc = "Assets/AssetBundles_Src/";
    public const string dirGeneralResources = "Assets/Resources/";
    public const string dirItems = "Assets/Resources/ItemSprites/";
    public const string dirIcons = "Assets/ItemIcons/";

    public const string PackagePathError = "Some exception from IsPackagePath() watch next message";

    /// <summary>
    /// Replaces <paramref name="path"/> by its resource name: everything after the first
    /// <see cref="dirGeneralResources"/>, with every ".png" and then every ".jpg" taken out (a folder named
    /// "a.png" loses it too). A path outside the resource folder keeps its folders and only loses the extensions.
    /// </summary>
    public static void MakeImageResourcePath(ref string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var at = path.IndexOf(dirGeneralResources, StringComparison.Ordinal);
        if (at >= 0)
        {
            path = path[(at + dirGeneralResources.Length)..];
        }

        path = path.Replace(".png", string.Empty, StringComparison.Ordinal).Replace(".jpg", string.Empty, StringComparison.Ordinal);
    }

    /// <summary>
    /// Splits a path under <see cref="dirBundleSrc"/> into its package (the first folder) and the texture
    /// (the rest). Any other path is no package path; one with no folder after the prefix is logged.
    /// </summary>
    public static bool IsPackagePath(string? path, out string packageName, out string textureName)
    {
        packageName = string.Empty;
        textureName = string.Empty;
        if (path is null || !path.StartsWith(dirBundleSrc, StringComparison.Ordinal))
        {
            return false;
        }

        var slash = path.IndexOf('/', dirBundleSrc.Length);
        if (slash < 0)
        {
            if (GameRuntime.Current?.Log is { } log)
            {
                log.Error(PackagePathError);
                log.Error($"\"{path}\" has no \"/\" after the package name");
            }

            return false;
        }

        packageName = path[dirBundleSrc.Length..slash];
        textureName = path[(slash + 1)..];
        return true;
    }
}
