/*
 * Checks the two text conversions in PathSetting with tables of designer paths. One rewrites a
 * path in place into a resource name; the other splits a bundle path into package and texture, and
 * reports success as its result. Neither needs a scene, but the host is kept alive for each test
 * because its log collects the errors the second one writes.
 */
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Game.Shell;

namespace WardrobeDuet.Game.Tests.Shell;

public sealed class PathSettingTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("Assets/Resources/ItemSprites/hat_01.png", "ItemSprites/hat_01")]
    [InlineData("Assets/Resources/photo.jpg", "photo")]
    [InlineData("Packs/Assets/Resources/ui/logo.png", "ui/logo")] // everything before the prefix goes too
    [InlineData("Assets/Resources/a/Assets/Resources/b.png", "a/Assets/Resources/b")] // only the first prefix
    [InlineData("Assets/Resources/sets.png/summer.png", "sets/summer")] // a folder named "x.png" loses it too
    [InlineData("Assets/Resources/mixed.png.jpg", "mixed")]
    [InlineData("Assets/Resources/.p.pngng", ".png")] // one pass: the text that closes up is not searched again
    [InlineData("Assets/Resources/SHOUT.PNG", "SHOUT.PNG")] // the extensions are matched exactly
    [InlineData("Assets/Resources/", "")]
    [InlineData("ItemSprites/hat_01.png", "ItemSprites/hat_01")] // outside the resource folder: folders kept
    public void A_designer_path_becomes_its_resource_name(string path, string expected)
    {
        PathSetting.MakeImageResourcePath(ref path);
        Assert.Equal(expected, path);
    }

    /// <summary>
    /// The package is the text between the prefix and the next slash, and the texture is the rest,
    /// with its extension kept. For "girls/hair/long.png" that gives "girls" and "hair/long.png".
    /// Either part may be empty as long as the slash is there.
    /// </summary>
    [Theory]
    [InlineData("Assets/AssetBundles_Src/girls/hair/long.png", true, "girls", "hair/long.png", false)]
    [InlineData("Assets/AssetBundles_Src/girls/", true, "girls", "", false)]
    [InlineData("Assets/AssetBundles_Src//x.png", true, "", "x.png", false)]
    [InlineData("Assets/AssetBundles_Src/loose.png", false, "", "", true)] // no folder after the prefix: logged
    [InlineData("Assets/AssetBundles_Src/", false, "", "", true)]
    [InlineData("Stuff/Assets/AssetBundles_Src/girls/a.png", false, "", "", false)] // the prefix must lead
    [InlineData("assets/assetbundles_src/girls/a.png", false, "", "", false)]
    [InlineData("Assets/Resources/ItemSprites/a.png", false, "", "", false)]
    [InlineData(null, false, "", "", false)]
    public void Only_a_path_under_the_bundle_folder_splits_into_package_and_texture(string? path, bool expected, string package, string texture, bool logged)
    {
        var result = PathSetting.IsPackagePath(path, out var packageName, out var textureName);

        // On failure both outputs are empty strings and not null, so callers can use them without
        // a check.
        Assert.Equal((expected, package, texture), (result, packageName, textureName));
        var errors = host.Log.Messages(LogLevel.Error);
        if (logged)
        {
            // A failure under the right prefix logs two errors in this order: the fixed message,
            // then one containing the path.
            Assert.Equal(PathSetting.PackagePathError, errors[0]);
            Assert.Contains(path!, errors[1], StringComparison.Ordinal);
        }
        else
        {
            Assert.Empty(errors);
        }
    }
}
