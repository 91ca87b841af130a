using System.Diagnostics;
using System.Numerics;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Selection;

namespace WardrobeDuet.Bench;

/// <summary>
/// Couple pictures and cards, each beside the bare work it stands for: taking a snapshot of two doll-sized
/// layers (render, read back, PNG, atomic write) against encoding and writing the same pixels; a card
/// loading its picture against decoding the file; and rebuilding a list of 20 cards. The snapshot runs on
/// the main thread one frame after a couple opens and after each rating, so it should stay within a few
/// frames (goal under 50 ms headless); the list is rebuilt each time it is shown, and its cost is the
/// pictures' decoding (goal under 2 ms per card).
/// </summary>
internal static class CouplePictureBenchmark
{
    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "wd-bench-pictures-" + Environment.ProcessId);
        try
        {
            Snapshot(folder);
            Cards(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Snapshot(string folder)
    {
        using var host = new HeadlessHost();
        GameState.Of(host.Runtime).DataFolder = folder;
        CashImageDoll cash = null!;
        host.Runtime.RegisterScene("Snapshot", scene =>
        {
            // Two layers the size of a doll's art at the window's scale, over a full background.
            foreach (var (name, width, height, x) in new[] { ("background", 540, 960, 0f), ("girl", 360, 600, -1.5f), ("boy", 360, 600, 1.5f) })
            {
                var layer = new SceneObject(name);
                layer.Transform.LocalPosition = new Vector3(x, 0, 0);
                layer.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(new Texture(name, width, height, Pattern(width, height)), pixelsPerUnit: 60f);
                scene.Add(layer);
            }

            cash = CoupleListBuilder.SnapshotCamera();
            scene.Add(cash.SceneObject);
        });
        host.LoadScene("Snapshot");
        CashImageDoll.saveFileName = DollImgLoading.CreateCoupleImagePath(1);
        var engine = BenchTiming.Time(() => cash.Cash(true), 20, out var bytes, warmup: 5);

        var pixels = CashImageDoll.cashed!.Pixels!;
        var bareTarget = Path.Combine(DollImgLoading.DataFolder, "bare");
        var bare = BenchTiming.Time(() => File.WriteAllBytes(bareTarget, PngCodec.Encode(CoupleListBuilder.PictureWidth, CoupleListBuilder.PictureHeight, pixels)), 20, out _, warmup: 5);
        BenchTiming.Report($"snapshot {CoupleListBuilder.PictureWidth}x{CoupleListBuilder.PictureHeight} (render, read back, PNG, atomic write)", engine, bare, bytes, goalMs: 50, bareName: "bare work", format: "F3");
        CashImageDoll.cashed = null;
    }

    private static void Cards(string folder)
    {
        using var host = new HeadlessHost(windowWidth: 360, windowHeight: 640);
        GameState.Of(host.Runtime).DataFolder = folder;
        var png = PngCodec.Encode(CoupleListBuilder.PictureWidth, CoupleListBuilder.PictureHeight, Pattern(CoupleListBuilder.PictureWidth, CoupleListBuilder.PictureHeight));
        Directory.CreateDirectory(DollImgLoading.DataFolder);
        for (var i = 0; i < 20; i++)
        {
            var id = SaveManager.AddSave(1, i % 4, 0);
            File.WriteAllBytes(DollImgLoading.CreateCoupleImagePath(id), png);
        }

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
        GameDressUp.Instance = new GameDressUp { current_couple_id = 10 };
        host.LoadScene("Cards");

        var picture = list.Manager.podiums[0].GetComponentInChildren<DollImgLoading>()!.SceneObject;
        var load = BenchTiming.Time(() =>
        {
            picture.SetActive(false);
            picture.SetActive(true);
        }, 30, out var loadBytes, warmup: 5);
        var decode = BenchTiming.Time(() => PngCodec.TryDecode(File.ReadAllBytes(DollImgLoading.CreateCoupleImagePath(1)), out _, out _, out _), 30, out _, warmup: 5);
        BenchTiming.Report("card picture: free and load again", load, decode, loadBytes, goalMs: 10, bareName: "bare work", format: "F3");

        var rebuild = BenchTiming.Time(list.Manager.LoadPodiums, 10, out var rebuildBytes, afterEach: () => host.Step(), warmup: 5);
        BenchTiming.Report("couple list rebuilt, per card (clone and picture)", rebuild / 20, decode, rebuildBytes / 20, goalMs: 2, bareName: "bare work", format: "F3");
    }

    /// <summary>Stripes, so the PNG encoder has real work rather than one flat colour.</summary>
    private static byte[] Pattern(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)(x * 7), (byte)(y * 3), (byte)((x + y) * 5), 255);
            }
        }

        return pixels;
    }


}
