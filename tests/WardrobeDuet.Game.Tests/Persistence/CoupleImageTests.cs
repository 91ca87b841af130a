/*
 * Checks the life of a couple's picture: taken by the snapshot camera, stored as a PNG under the
 * couple's name, and shown again on the stage or on a card of the couple list. SnapshotScene sets
 * a coloured patch before that camera, so single pixels tell what was drawn, and OpenCards opens
 * the list alone. The code under test shares static state (DollImgLoading.DataFolder,
 * CashImageDoll.saveFileName, cashed and cutout), so the constructor sets the folder for each
 * test, and a test that checks the file sets its name before calling Cash. Pictures are compared
 * as RGBA bytes, four to a pixel.
 */
using System.Numerics;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Game.Tests.Selection;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.Persistence;

public sealed class CoupleImageTests : IDisposable
{
    /// <summary>
    /// Differs from the patch's red and blue and from the backdrop's yellow, so a pixel of this
    /// colour can only come from the main camera's empty view.
    /// </summary>
    private static readonly Color ViewBackground = Color.FromBytes(20, 160, 60);

    /// <summary>
    /// The window size recurs as the row width given to PixelAt for the rendered view and as the
    /// canvas size in OpenCards; change them together.
    /// </summary>
    private readonly HeadlessHost host = new(windowWidth: 360, windowHeight: 640);
    private readonly TempFolder temp = new("wd-pictures");
    /// <summary>
    /// Only the path is set up here. A test that writes a file itself has to create the folder
    /// first, while the snapshot tests leave that to the code under test.
    /// </summary>
    private readonly string folder;

    // A folder not made yet, as on a first start.
    public CoupleImageTests() => DollImgLoading.DataFolder = folder = temp.Combine("data");

    /// <summary>
    /// The host stops before the folder it may still be using is let go.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        temp.Dispose();
    }

    [Fact]
    public void A_picture_is_rendered_headless_written_whole_under_the_couple_name_and_replaced_by_the_next()
    {
        var (cash, patch) = SnapshotScene();
        // Cash takes its target from this static, so it has to be set before the call.
        CashImageDoll.saveFileName = DollImgLoading.CreateCoupleImagePath(4);
        cash.Cash(true);

        Assert.Equal(["DollImage_4"], Directory.GetFiles(folder).Select(Path.GetFileName)); // no temporary left behind
        var (width, height, pixels) = ReadPicture(4);
        Assert.Equal((CoupleListBuilder.PictureWidth, CoupleListBuilder.PictureHeight), (width, height));
        Assert.Equal(Color.Red, PixelAt(pixels, width, width / 2, height / 2));
        // The patch is only 2 units wide, so a corner that is not red shows that the picture is of
        // the scene and not one flat colour.
        Assert.NotEqual(Color.Red, PixelAt(pixels, width, 2, 2));
        // PNG is lossless, so the file has to give back exactly the bytes kept in memory.
        Assert.Equal(pixels, CashImageDoll.cashed!.Pixels);
        Assert.True(host.Log.Contains(LogLevel.Info, "cashed != null    True"));

        // The snapshot camera never draws into the view.
        var view = host.Render();
        Assert.Equal(ViewBackground, PixelAt(view, 360, 5, 5));

        // The static is replaced by the next Cash, so the old texture is held here to see that it
        // gets released.
        var first = CashImageDoll.cashed;
        patch.Color = Color.Blue;
        cash.Cash(true);
        Assert.True(first.IsReleased);
        Assert.Equal(Color.Blue, PixelAt(ReadPicture(4).Pixels, width, width / 2, height / 2));
        // Both pictures were taken under the same name, so the second has to replace the first
        // file and not add one.
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void The_couple_alone_is_pictured_too_without_the_background_item_and_the_stage_shows_that_one()
    {
        var (cash, patch) = SnapshotScene();
        var backdrop = new SceneObject("Backdrop");
        backdrop.AddComponent<Catalogue.backg>();
        var ground = backdrop.AddComponent<SpriteRenderer>();
        // Reuses the patch's white sprite, which the renderer's own colour tints, so no second
        // texture is needed.
        ground.Sprite = patch.Sprite;
        ground.Color = Color.FromBytes(250, 230, 120);
        ground.SortingOrder = -100;
        backdrop.Transform.LocalPosition = CoupleListBuilder.SnapshotPosition with { Z = 0 };
        // The sprite is 2 units wide, so a scale of 40 makes it 80 units across.
        backdrop.Transform.LocalScale = new Vector3(40, 40, 1); // the whole picture
        host.Runtime.ActiveScene.Add(backdrop);
        host.Step();

        cash.Cash(false);
        var width = CoupleListBuilder.PictureWidth;
        // The same corner is read from both pictures: the backdrop's colour in the full one, and
        // alpha 0 in the cutout. The red centre then shows that the couple's place was not emptied
        // as well.
        Assert.Equal(ground.Color, PixelAt(CashImageDoll.cashed!.Pixels!, width, 2, 2));
        var alone = CashImageDoll.cutout!.Pixels!;
        Assert.Equal(0, PixelAt(alone, width, 2, 2).A);
        Assert.Equal(Color.Red, PixelAt(alone, width, width / 2, CoupleListBuilder.PictureHeight / 2));
        Assert.True(ground.Enabled); // switched on again

        var shown = new SceneObject("Model").AddComponent<CashImageDoll>();
        // In this mode the component shows a picture taken earlier, here the one left in the
        // static by Cash(false) above.
        shown.mode = CashImageDoll.Mode.uncash;
        shown.withoutBackground = true;
        var image = new SceneObject("Image").AddComponent<Image>();
        shown.images = [image];
        shown.UnCash();
        // Compares references: the stage has to show the cutout texture itself, not an equal copy.
        Assert.Same(CashImageDoll.cutout, image.Sprite!.Texture);
    }

    /// <summary>
    /// The first string also steers the test, which takes the blocked-folder branch when it starts
    /// with "a file", so rewording it can change the case. The second is the text expected in the
    /// error log.
    /// </summary>
    public static TheoryData<string, string> BadPlaces => new()
    {
        { "a file where the folder should be", "could not be written" },
        { "a name outside the data folder", "leads outside the data folder" },
    };

    [Theory]
    [MemberData(nameof(BadPlaces))]
    public void A_picture_that_cannot_be_written_is_logged_and_kept_in_memory(string place, string logged)
    {
        var (cash, _) = SnapshotScene();
        Directory.CreateDirectory(folder);
        // Gives a sibling such as "data-outside" next to "data". Its path begins with the data
        // folder's path as text, so a bare prefix comparison would wrongly take it for a place
        // inside.
        var outside = Path.Combine(folder + "-outside", "DollImage_2");
        if (place.StartsWith("a file", StringComparison.Ordinal))
        {
            File.WriteAllText(Path.Combine(folder, "blocker"), "not a folder");
            // With a file as the data folder, no picture can be created beneath it, whatever
            // rights the tests run with. The next test's constructor points the static back to a
            // folder of its own.
            DollImgLoading.DataFolder = Path.Combine(folder, "blocker");
            CashImageDoll.saveFileName = DollImgLoading.CreateCoupleImagePath(2);
        }
        else
        {
            CashImageDoll.saveFileName = outside;
        }

        cash.Cash(true);
        host.Step();

        Assert.True(host.Log.Contains(LogLevel.Error, logged), string.Join("\n", host.Log.Messages(LogLevel.Error)));
        Assert.NotNull(CashImageDoll.cashed);
        Assert.False(File.Exists(outside));
    }

    /// <summary>
    /// Pairs the kind of file on disk with whether the card should show it.
    /// </summary>
    public static TheoryData<string, bool> PictureFiles => new()
    {
        { "none", false },
        { "picture", true },
        { "garbage", false },
        { "cut off", false },
        { "empty", false },
    };

    [Theory]
    [MemberData(nameof(PictureFiles))]
    public void A_card_shows_the_couple_picture_or_the_default_image_when_there_is_none_that_decodes(string file, bool shown)
    {
        var png = PngCodec.Encode(8, 10, Solid(8, 10, Color.Red));
        // "none" falls through to null and no file is written, unlike "empty", which leaves a file
        // of zero bytes. "cut off" keeps the first half of a real PNG, so it starts validly and
        // then ends too soon.
        byte[]? bytes = file switch
        {
            "picture" => png,
            "garbage" => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10],
            "cut off" => png[..(png.Length / 2)],
            "empty" => [],
            _ => null,
        };
        // The save comes first because its id names the picture file, and the file has to be in
        // place before the cards open and look for it.
        var id = SaveManager.AddSave(1, 0, 0);
        if (bytes is not null)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(DollImgLoading.CreateCoupleImagePath(id), bytes);
        }

        var loading = CardPicture(OpenCards());
        Assert.Equal(shown, loading.imagePrg!.SceneObject.ActiveSelf);
        Assert.Equal(!shown, loading.imageDef!.SceneObject.ActiveSelf);
        Assert.Equal(shown ? "Screen" : null, loading.imagePrg.Sprite?.Name);
        // The warning is expected only for a file that exists but does not decode: "empty" gives
        // true and not false, so a warning, while "none" and "picture" give none.
        Assert.Equal(bytes is not null && !shown, host.Log.Contains(LogLevel.Warning, "not a readable PNG"));
    }

    [Fact]
    public void A_hidden_list_frees_its_pictures_and_shows_a_new_picture_when_shown_again()
    {
        var id = SaveManager.AddSave(1, 0, 0);
        Directory.CreateDirectory(folder);
        PngCodec.WriteFile(DollImgLoading.CreateCoupleImagePath(id), 8, 10, Solid(8, 10, Color.Red));
        var list = OpenCards();
        var loading = CardPicture(list);
        // Held before the list is hidden, because hiding clears the sprite and the texture could
        // not be reached through it afterwards.
        var first = loading.imagePrg!.Sprite!.Texture;

        list.List.SceneObject.SetActive(false);
        Assert.True(first.IsReleased);
        Assert.Null(loading.imagePrg.Sprite);

        // A rating overwrote the picture meanwhile; the list's cards are made again when it shows.
        PngCodec.WriteFile(DollImgLoading.CreateCoupleImagePath(id), 12, 6, Solid(12, 6, Color.Blue));
        list.List.SceneObject.SetActive(true);
        host.Step();
        // Looks the card up again, since the earlier one belongs to the cards that were replaced.
        // The size of 12x6 instead of 8x10 shows that the new file was read.
        var again = CardPicture(list).imagePrg!.Sprite!.Texture;
        Assert.Equal((12, 6), (again.Width, again.Height));
        Assert.False(again.IsReleased);
    }

    [Fact]
    public void A_new_couple_on_the_dress_up_screen_gets_its_picture_one_frame_after_it_opens()
    {
        // Declared before the host, so that it is disposed after it: using declarations are
        // released in reverse order.
        using var content = new ContentFixture();
        using var dressUp = new DressUpHost(content.Paths, dataFolder: folder, cache: TestArt.Cache).Open(frames: 0);
        Assert.False(File.Exists(DollImgLoading.CreateCoupleImagePath(1)));
        dressUp.Host.Step();
        SelectionDriver.CreateCouple(dressUp.Host, girl: 0);
        dressUp.Host.Step();

        var (width, height, pixels) = ReadPicture(1);
        Assert.Equal(0, Prefs.new_couple_pressed);

        // The fixture draws the doll's body in #c06080 over a pale background: the picture has both.
        var body = Color.FromBytes(0xc0, 0x60, 0x80);
        // Gathers the distinct colours of the whole picture, so the test does not depend on where
        // the doll stands. Index i becomes column i % width and row i / width.
        var colours = Enumerable.Range(0, width * height).Select(i => PixelAt(pixels, width, i % width, i / width)).ToHashSet();
        Assert.Contains(body, colours);
        Assert.Contains(Color.FromBytes(0xff, 0xe0, 0xe8), colours);
        Assert.Equal(height, CashImageDoll.cashed!.Height);
    }

    /// <summary>
    /// The scene callback fills both variables while LoadScene and the first frame run, so they are
    /// null until then and the tuple is returned last.
    /// </summary>
    private (CashImageDoll Cash, SpriteRenderer Patch) SnapshotScene()
    {
        CashImageDoll cash = null!;
        SpriteRenderer patch = null!;
        host.Runtime.RegisterScene("Snapshot", scene =>
        {
            var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            main.Transform.LocalPosition = new Vector3(40, 0, -10); // looking away from the patch
            main.AddComponent<Camera>().BackgroundColor = ViewBackground;
            var patchObject = new SceneObject("Patch");
            patch = patchObject.AddComponent<SpriteRenderer>();
            // Two pixels at one pixel per unit make a patch 2 units square. It is white so that
            // the renderer's colour alone decides what is seen, and a test can recolour it without
            // a new texture.
            patch.Sprite = Sprite.FromTexture(new Texture("white", 2, 2, Solid(2, 2, Color.White)), pixelsPerUnit: 1f);
            patch.Color = Color.Red;
            patchObject.Transform.LocalPosition = CoupleListBuilder.SnapshotPosition with { Z = 0 };
            cash = CoupleListBuilder.SnapshotCamera();
            scene.Add(main);
            scene.Add(patchObject);
            scene.Add(cash.SceneObject);
        });
        host.LoadScene("Snapshot");
        host.Step();
        return (cash, patch);
    }

    /// <summary>
    /// Opens the couple list on a bare canvas and runs a frame. Saves and picture files have to
    /// exist before the call for the cards to show them.
    /// </summary>
    private CoupleList OpenCards()
    {
        CoupleList list = null!;
        host.Runtime.RegisterScene("Cards", scene =>
        {
            UiSystem.Install(scene.Runtime);
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            RectTransform.Of(canvas).SizeDelta = new Vector2(360, 640);
            list = CoupleListBuilder.Build(canvas, canvas, _ => null);
            scene.Add(canvas);
        });
        host.LoadScene("Cards");
        host.Step();
        return list;
    }

    /// <summary>
    /// Single throws unless there is exactly one card, so tests using this helper save exactly one
    /// couple.
    /// </summary>
    private static DollImgLoading CardPicture(CoupleList list) =>
        list.Manager.podiums.Single().GetComponentInChildren<DollImgLoading>()!;

    /// <summary>
    /// Fails the test at once if the file is missing or does not decode. The path follows the
    /// current DataFolder.
    /// </summary>
    private static (int Width, int Height, byte[] Pixels) ReadPicture(int id)
    {
        Assert.True(PngCodec.TryReadFile(DollImgLoading.CreateCoupleImagePath(id), out var width, out var height, out var pixels), "the picture file decodes");
        return (width, height, pixels);
    }

    /// <summary>
    /// Fills an RGBA buffer with one colour; 8x10 pixels take 320 bytes.
    /// </summary>
    private static byte[] Solid(int width, int height, Color color)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));
        }

        return pixels;
    }

    /// <summary>
    /// Expects a channel between 0 and 1. Rounding matters because a float such as 159.99999 would
    /// lose a whole step if it were merely cut off.
    /// </summary>
    private static byte Byte(float value) => (byte)MathF.Round(value * 255f);

    /// <summary>
    /// Rows follow one another without padding: at width 360, pixel (5, 5) starts at byte (5 * 360
    /// + 5) * 4 = 7220.
    /// </summary>
    private static Color PixelAt(byte[] pixels, int width, int x, int y)
    {
        var i = ((y * width) + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }
}
