/*
 * Checks when two loads get the same Sprite object and when a picture is made anew. The first test
 * loads scenes in turn through one SvgArtCache and compares sprites by reference, varying the art
 * list, the view height and the content folder. The second works on SharedPictures directly, where
 * a lookup needs the same name and scale, and a picture that was released or garbage collected is
 * no longer found. Each test gets its own content fixture and temporary folder, both removed in
 * Dispose.
 */
using System.Runtime.CompilerServices;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Shell;
using WardrobeDuet.Game.Tests.Fixtures;

namespace WardrobeDuet.Game.Tests.Content;

public sealed class SharedPicturesTests : IDisposable
{
    private readonly ContentFixture content = new();
    private readonly TempFolder temp = new("wd-shared");
    private readonly string cacheFolder;

    // A cache folder not made yet, as on a first start.
    public SharedPicturesTests() => cacheFolder = temp.Combine("cache");

    public void Dispose()
    {
        content.Dispose();
        temp.Dispose();
    }

    [Fact]
    public void A_scene_loaded_while_another_is_up_shares_the_pictures_both_show_and_draws_only_its_own()
    {
        // One cache serves every load below; it is what the scenes have in common, so the sharing
        // is tested through it.
        var cache = new SvgArtCache(cacheFolder);
        var menu = StartupScene.ScreenArt.Load(content.Paths, ["ui/bg.svg"], 640f, cache);

        var dressUp = GameContent.Load(content.Paths, 640f, cache, art: ["ui/bg.svg", "ui/bg_worn.svg"]);
        var again = GameContent.Load(content.Paths, 640f, cache, art: ["ui/bg.svg"]);

        Assert.Same(menu["ui/bg.svg"], dressUp.Sprites["ui/bg.svg"]);
        // The hair is not in either art list; it comes with the catalogue, and is shared just like
        // the listed screen art.
        Assert.Same(dressUp.Sprites["art/hair.svg"], again.Sprites["art/hair.svg"]);
        // The third load did not ask for ui/bg_worn.svg by name, yet it must still get the second
        // load's sprite.
        Assert.Same(dressUp.Sprites["ui/bg_worn.svg"], again.Sprites["ui/bg_worn.svg"]);

        // Another view height is another size: nothing of the other scenes fits it.
        var larger = GameContent.Load(content.Paths, 1280f, cache, art: ["ui/bg.svg"]);
        Assert.NotSame(dressUp.Sprites["ui/bg.svg"], larger.Sprites["ui/bg.svg"]);
        // Different objects alone could hold the same pixels; the width shows the picture was
        // really drawn at another size.
        Assert.NotEqual(dressUp.Sprites["art/hair.svg"].Texture.Width, larger.Sprites["art/hair.svg"].Texture.Width);

        // The same name in another content folder is another file, drawn from there.
        using var other = new ContentFixture();
        var elsewhere = GameContent.Load(other.Paths, 640f, cache, art: ["ui/bg.svg"]);
        Assert.NotSame(dressUp.Sprites["ui/bg.svg"], elsewhere.Sprites["ui/bg.svg"]);
        Assert.NotSame(dressUp.Sprites["art/hair.svg"], elsewhere.Sprites["art/hair.svg"]);
        Assert.True(dressUp.Errors.IsEmpty && again.Errors.IsEmpty && larger.Errors.IsEmpty && elsewhere.Errors.IsEmpty);
    }

    [Fact]
    public void A_picture_no_scene_holds_any_more_or_one_released_is_drawn_again()
    {
        var shelf = new SharedPictures();
        var kept = Picture(out var released);
        shelf.Put("ui/kept.svg", 1f, kept);
        shelf.Put("ui/released.svg", 1f, released);
        PutAndDrop(shelf);
        // The test still holds this sprite, so the later miss comes from the release and not from
        // the garbage collector.
        released.Texture.Release();
        // The dropped picture has to be collected before the lookups, or the shelf could still
        // find it.
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.True(shelf.TryGet("ui/kept.svg", 1f, out var found));
        Assert.Same(kept, found);
        // Same name at scale 2 instead of 1: a miss, although the picture is still alive.
        Assert.False(shelf.TryGet("ui/kept.svg", 2f, out _));
        Assert.False(shelf.TryGet("ui/released.svg", 1f, out _));
        Assert.False(shelf.TryGet("ui/dropped.svg", 1f, out _));
        // Keeps the picture reachable through all the lookups, so the miss at scale 2 cannot be
        // put down to a collection.
        GC.KeepAlive(kept);
    }

    private static Sprite Picture(out Sprite another)
    {
        // One pixel at four bytes each is the smallest picture that will do, as only identity
        // matters here.
        another = Sprite.FromTexture(new Texture("b", 1, 1, new byte[4]));
        return Sprite.FromTexture(new Texture("a", 1, 1, new byte[4]));
    }

    // Out of line, so no local of the test's frame keeps the picture alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void PutAndDrop(SharedPictures shelf) => shelf.Put("ui/dropped.svg", 1f, Sprite.FromTexture(new Texture("c", 1, 1, new byte[4])));
}
