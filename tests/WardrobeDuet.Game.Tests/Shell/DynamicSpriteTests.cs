/*
 * Checks pictures that are created during play, using a temporary resource folder with one SVG,
 * one PNG and one unreadable file. Spawn builds an object that starts with the designer's sprite
 * and names a picture; a step of the host lets DynamicSprite swap it, and DynamicUnloader counts
 * what is loaded and frees it later. The preview test needs no files: it puts textures in the
 * static CashImageDoll.cashed and watches which sprite the screenlook component shows.
 */
using System.Numerics;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Shell;

namespace WardrobeDuet.Game.Tests.Shell;

/// <summary>Pictures made while the game runs: sprites loaded on demand and released, and the couple picture preview.</summary>
public sealed class DynamicSpriteTests : IDisposable
{
    private readonly HeadlessHost host = new(windowWidth: 360, windowHeight: 640);
    private readonly TempFolder temp = new("wd-resources") { MustDeleteAll = true };
    /// <summary>
    /// Four pixels of four bytes make the 16. Finding this sprite still in place means that nothing
    /// was loaded over it.
    /// </summary>
    private readonly Sprite designerSprite = Sprite.FromTexture(new Texture("designer", 2, 2, new byte[16]));

    private readonly string root;

    /// <summary>
    /// xUnit makes a new instance for each case, so each one gets its own folder and host.
    /// </summary>
    public DynamicSpriteTests()
    {
        root = temp.Path;
        Directory.CreateDirectory(Path.Combine(root, "ItemSprites"));
        File.WriteAllText(Path.Combine(root, "ItemSprites", "hat.svg"),
            """<svg xmlns="http://www.w3.org/2000/svg" width="200" height="100" viewBox="0 0 200 100"><rect width="200" height="100" fill="#f096aa"/></svg>""");
        // 3 by 5 pixels at four bytes each, 60 bytes in all.
        PngCodec.WriteFile(Path.Combine(root, "ItemSprites", "photo.png"), 3, 5, new byte[3 * 5 * 4]);
        // Has the right extension but no picture inside, so the file is found and the decoding
        // fails.
        File.WriteAllText(Path.Combine(root, "ItemSprites", "broken.png"), "not a picture");
        // The folder is static, so every instance points it at its own files before the unloader
        // is added and takes its first step.
        DynamicUnloader.ResourceFolder = new ContentPaths(root);
        host.Runtime.ActiveScene.CreateObject("DynamicUnloader").AddComponent<DynamicUnloader>();
        host.Step();
    }

    public void Dispose()
    {
        // The host goes before the folder its pictures come from.
        host.Dispose();
        temp.Dispose();
    }

    /// <summary>
    /// A null second value means the designer's sprite stays, and a null third value means no
    /// warning or error. An empty path is quiet, a missing file warns, and an unreadable file or a
    /// path out of the folder is an error.
    /// </summary>
    [Theory]
    [InlineData("Assets/Resources/ItemSprites/hat.png", "ItemSprites/hat", null)] // the art is SVG whatever the designer's name says
    [InlineData("Assets/Resources/ItemSprites/photo.jpg", "ItemSprites/photo", null)]
    [InlineData("", null, null)]
    [InlineData("Assets/Resources/ItemSprites/none.png", null, LogLevel.Warning)]
    [InlineData("Assets/Resources/ItemSprites/broken.png", null, LogLevel.Error)]
    [InlineData("Assets/Resources/../../outside.png", null, LogLevel.Error)] // never leaves the resource folder
    public void On_its_first_frame_it_shows_the_picture_its_path_names_or_keeps_its_own(string texturePath, string? shown, LogLevel? logged)
    {
        var renderer = Spawn("Item", texturePath, rendererOnChild: false);
        host.Step();

        Assert.Equal(shown ?? designerSprite.Name, renderer.Sprite!.Name);
        // Compares the whole list of levels, so a second message for the same problem would fail
        // as well.
        var problems = host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();
        Assert.Equal(logged is null ? [] : [logged.Value], problems.Select(e => e.Level));
    }

    /// <summary>
    /// The object without a renderer names a picture that does exist. A loaded count of 1 therefore
    /// shows that only the hat was read and the photo was not loaded for nothing.
    /// </summary>
    [Fact]
    public void The_sprite_may_sit_on_a_child_and_without_one_nothing_happens()
    {
        var onChild = Spawn("Parent", "Assets/Resources/ItemSprites/hat.png", rendererOnChild: true);
        var bare = host.Runtime.ActiveScene.CreateObject("Bare");
        bare.AddComponent<DynamicSprite>().texturePath = "Assets/Resources/ItemSprites/photo.png";
        host.Step();

        Assert.Equal("ItemSprites/hat", onChild.Sprite!.Name);
        Assert.Equal(1, DynamicUnloader.LoadedCount);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Releases_in_one_frame_cost_one_sweep_that_frees_only_what_nothing_shows()
    {
        // Two users of one picture and one user of another, so the sweep has one texture to keep
        // and one to free.
        var hats = new[] { Spawn("Hat1", "Assets/Resources/ItemSprites/hat.png"), Spawn("Hat2", "Assets/Resources/ItemSprites/hat.png") };
        var photo = Spawn("Photo", "Assets/Resources/ItemSprites/photo.png");
        host.Step();
        Assert.Same(hats[0].Sprite, hats[1].Sprite); // loaded once, shared
        var hatTexture = hats[0].Sprite!.Texture;
        var photoTexture = photo.Sprite!.Texture;

        hats[0].SceneObject.Destroy();
        photo.SceneObject.Destroy();
        // Waits just past the check delay, giving the sweep time to run.
        host.StepSeconds(DynamicUnloader.checkDelay + 0.1); // destroyed at the end of the first of these frames

        // Two objects were destroyed in the same frame, yet only one sweep may report.
        Assert.Single(host.Log.Messages(LogLevel.Info), m => m.StartsWith("Unused pictures unloaded", StringComparison.Ordinal));
        Assert.True(photoTexture.IsReleased);
        Assert.False(hatTexture.IsReleased); // the second hat still shows it
        Assert.Equal(1, DynamicUnloader.LoadedCount);

        // The last user goes, so the same texture that survived the first sweep is now released
        // and the count falls from 1 to 0.
        hats[1].SceneObject.Destroy();
        host.StepSeconds(DynamicUnloader.checkDelay + 0.1);
        Assert.True(hatTexture.IsReleased);
        Assert.Equal(0, DynamicUnloader.LoadedCount);
    }

    /// <summary>
    /// A picture within 1024 by 1024 is shown whole. For 1200 by 1100 the rectangle is cut to 1024
    /// each way and starts at y = 1100 - 1024 = 76, since y counts down from the top.
    /// </summary>
    [Theory]
    [InlineData(400, 488, 0, 0, 400, 488)]
    [InlineData(1200, 1100, 0, 76, 1024, 1024)] // the lower-left corner of a bigger picture
    public void The_preview_shows_the_cached_couple_picture_and_makes_its_sprite_once_per_picture(int width, int height, float x, float y, float w, float h)
    {
        var image = host.Runtime.ActiveScene.CreateObject("Preview").AddComponent<Image>();
        image.Sprite = designerSprite;
        image.SceneObject.AddComponent<screenlook>().sr = image;
        host.Step();
        Assert.Same(designerSprite, image.Sprite); // nothing cached yet

        CashImageDoll.cashed = new Texture("couple", width, height, new byte[width * height * 4]);
        host.Step();
        var first = image.Sprite!;
        // A further frame with the same texture must keep the very same sprite object rather than
        // build an equal one.
        host.Step();

        Assert.Same(first, image.Sprite);
        Assert.Same(CashImageDoll.cashed, first.Texture);
        Assert.Equal(new RectF(x, y, w, h), first.Rect);
        Assert.Equal((new Vector2(0.5f, 0.5f), 100f), (first.Pivot, first.PixelsPerUnit));

        // A different texture object is what calls for a new sprite.
        CashImageDoll.cashed = new Texture("couple again", 8, 8, new byte[8 * 8 * 4]);
        host.Step();
        Assert.NotSame(first, image.Sprite);
    }

    /// <summary>
    /// Returns the renderer, whether it sits on the object or on its child, so callers can watch
    /// its sprite change. The path is set before the next step, in time for the component's first
    /// frame.
    /// </summary>
    private SpriteRenderer Spawn(string name, string texturePath, bool rendererOnChild = false)
    {
        var item = host.Runtime.ActiveScene.CreateObject(name);
        var holder = rendererOnChild ? host.Runtime.ActiveScene.CreateObject("Art", item.Transform) : item;
        var renderer = holder.AddComponent<SpriteRenderer>();
        renderer.Sprite = designerSprite;
        item.AddComponent<DynamicSprite>().texturePath = texturePath;
        return renderer;
    }
}
