/*
 * Runs the engine test scene on a headless host and checks rendered pixels, particle counts,
 * playing sounds and label values, then starts the executable once and reads its output and PNG.
 * The tests that look at the full scene begin with Open, which configures the shared services
 * before it registers and loads the scene. The service tests call ServiceSetup.Configure
 * themselves, with other options or other content. A test moves time on through the host to the
 * moment it needs, then reads state directly or wraps the bytes from host.Render in a Picture to
 * look at pixels.
 */
using System.Numerics;
using System.Text;
using WardrobeDuet.App.Scenes;
using WardrobeDuet.App.Tests.Support;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Particles;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using static WardrobeDuet.App.Scenes.EngineTestScene;

namespace WardrobeDuet.App.Tests;

/// <summary>
/// The engine's showroom, run on the headless host and as the real executable, checked by what a player
/// would see and hear. The services are shared statics, so every test that sets them up lives here, in
/// one class, and none runs beside another.
/// </summary>
public sealed class EngineTestSceneTests : IDisposable
{
    private static readonly TimeSpan ProcessTimeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own host
    /// and runtime, while GameServices stays shared between them.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private GameRuntime Runtime => host.Runtime;

    [Fact]
    public void The_picture_shows_the_sprites_in_their_order_and_tints_and_the_snapshot_of_the_dress()
    {
        Open();
        host.StepSeconds(0.5);
        var picture = new Picture(host.Render(), host.Graphics.WindowWidth);
        var camera = Camera.FindMain(Runtime)!;

        // The top of the skirt and the crown of the hat are plain white art; the heart lies half-transparent over the skirt.
        (string What, Vector3 Where, Color Expected)[] places =
        [
            ("the dress", DressPosition + new Vector3(0f, 0.18f, 0f), Rose),
            ("the heart over the dress", VeilPosition, Color.Lerp(Rose, VeilTint.WithAlpha(1f), VeilTint.A)),
            ("the turned hat over the dress", HatPosition, Straw),
            ("the paper around the stage", new Vector3(0f, -7.9f, 0f), Cream),
        ];
        // Each world point goes through the main camera to a screen point, and the pixel there may
        // be off by 6 steps of 255 per channel. The heart's expected colour is plain alpha
        // blending: Rose moved towards the opaque tint by the tint's alpha, so an alpha of 0.5
        // would give the midpoint.
        foreach (var (what, where, expected) in places)
        {
            picture.AssertNear(expected, camera.WorldToScreenPoint(where), what);
        }

        // The tile holds the second camera's picture: the dress in its colour, not an empty white quad.
        var tile = Find("Snapshot").GetComponent<RectTransform>()!.GetScreenRect();
        var dressPixels = picture.CountNear(Rose, tile);
        // The dress fills only part of the tile, so 4% of the area is enough: a tile of 100 by 100
        // needs more than 400 matching pixels.
        Assert.True(dressPixels > tile.Width * tile.Height * 0.04f, $"the snapshot tile {tile} shows {dressPixels} pixels of the dress");
        Assert.NotNull(Find("Snapshot").GetComponent<SnapshotTaker>()!.Picture);
    }

    [Fact]
    public void Pressing_the_button_bursts_sparkles_and_plays_the_chime()
    {
        Open();
        var sparkles = Runtime.FindFirstComponent<ParticleEffect>()!;
        var button = Find("Sparkle button");
        var chime = button.GetComponent<AudioSource>()!;
        var presses = button.GetComponent<SparkleButton>()!;
        Assert.True(host.RunUntil(() => sparkles.ParticleCount > 0, 10), "the scene opens with a burst");
        // Waits past the longest life a sparkle can have, with 0.2 seconds to spare. The opening
        // burst must be gone, or its sparkles would be counted together with those of the press.
        host.StepSeconds(SparkleLifetime.Max + 0.2);
        Assert.Equal(0, sparkles.ParticleCount);
        Assert.False(chime.IsPlaying);

        var centre = button.GetComponent<RectTransform>()!.GetScreenRect().Center;
        host.Tap(centre);
        host.Step();

        // The exact count holds only this early, before any of the new sparkles can expire.
        Assert.Equal(SparkleCount, sparkles.ParticleCount);
        Assert.True(chime.IsPlaying, "the chime plays after the press");
        Assert.Equal("chime", chime.Clip?.Name);
        // The expected text comes from the same Describe the button uses, so this checks the
        // number of presses and not the wording.
        Assert.Equal(SparkleButton.Describe(1), presses.Label!.Value);

        // Just past the clip's length the source must have stopped by itself, which a looping
        // chime would not do.
        host.StepSeconds(chime.Clip!.LengthSeconds + 0.05);
        Assert.False(chime.IsPlaying);
    }

    [Fact]
    public void The_star_clip_calls_its_event_once_a_loop_at_its_time_and_the_label_counts_the_calls()
    {
        Open();
        var twinkles = Runtime.FindFirstComponent<StarTwinkles>()!;
        var animator = twinkles.GetComponent<Animator>()!;
        for (var loop = 0; loop < 3; loop++)
        {
            // The last frame before the event's time, then the frame that passes it.
            var eventAt = (loop * StarLoopSeconds) + StarEventTime;
            // Stops at the first frame later than one and a half frames before the event. When the
            // event falls on a frame boundary, that is one frame early, and the spare half frame
            // absorbs rounding in the summed time. StateTime has to keep growing across loops:
            // with a loop of 2 seconds and an event at 0.5, the targets would be 0.5, 2.5 and 4.5.
            Assert.True(host.RunUntil(() => animator.StateTime > eventAt - (1.5 * host.FrameSeconds)));
            // Reading the count on both sides of a single step catches an event that comes early
            // as well as one that is missed or called twice.
            Assert.Equal(loop, twinkles.Count);
            host.Step();
            Assert.Equal(loop + 1, twinkles.Count);
            Assert.Equal(StarTwinkles.Describe(loop + 1), twinkles.Label!.Value);
        }
    }

    [Fact]
    public void The_greeting_is_drawn_in_ink_with_its_tag_in_berry_and_every_letter_has_a_glyph()
    {
        Open();
        host.Step();
        // Single throws when no label, or more than one, holds the greeting. The comparison is
        // with the raw value, markup included.
        var greeting = Runtime.FindComponents<Text>().Single(t => t.Value == Greeting);
        var box = greeting.RectTransform.GetScreenRect();
        var picture = new Picture(host.Render(), host.Graphics.WindowWidth);

        // The tolerance of 40 steps also takes in letter edges that are slightly blended with the
        // background.
        Assert.True(picture.CountNear(Ink, box) > 100, "ink letters in the greeting");
        Assert.True(picture.CountNear(Berry, box) > 100, "berry letters in the greeting's tag");
        var font = GameServices.UiFont!;
        // The markup is stripped first because tags are not drawn. EnumerateRunes joins surrogate
        // pairs, so a character outside the basic plane is looked up as one code point.
        Assert.All(RichText.Strip(Greeting).EnumerateRunes(), r => Assert.True(font.HasGlyph(r.Value), $"no glyph for {r}"));
    }

    [Theory]
    [InlineData(null, "en")]
    [InlineData("ru", "ru")]
    [InlineData("de", "de")]
    public void Service_setup_gives_the_scenes_the_texts_of_the_language_and_a_font_for_all_of_them(string? language, string expected)
    {
        ServiceSetup.Configure(Runtime, new CommandLineOptions { Language = language });

        var texts = GameServices.Texts!;
        Assert.Equal(expected, texts.CurrentLanguage);
        Assert.NotEqual(LanguageTerm, texts.GetText(LanguageTerm));
        var font = GameServices.UiFont!;
        Assert.Equal(ServiceSetup.UiFontPixels, font.PixelSize);
        // Control characters such as line breaks are left out, since they need no glyph.
        Assert.All(texts.UsedCodepoints.Where(c => !Rune.IsControl(new Rune(c))), c => Assert.True(font.HasGlyph(c), $"no glyph for U+{c:X4}"));
    }

    [Fact]
    public void Without_a_font_file_the_failure_is_logged_and_the_scene_opens_without_labels()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.Combine("texts"));
        File.WriteAllText(temp.Combine("texts", "en.json"), """{ "language.name": "English" }""");
        // The temporary content folder holds one text file and no font, so the texts load while
        // the font fails. Both must be in place before Configure reads the folder.
        ServiceSetup.Configure(Runtime, new CommandLineOptions(), new ContentPaths(temp.Path));

        Assert.Equal("English", GameServices.Texts!.GetText(LanguageTerm));
        Assert.Null(GameServices.UiFont);
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains(ServiceSetup.UiFontFile, StringComparison.Ordinal));

        // The scene is registered by hand because Open would configure the services again with the
        // default content, and it also asserts that no error was logged, while this test has just
        // caused one.
        Runtime.RegisterScene(new EngineTestScene(Runtime));
        host.LoadScene(SceneCatalog.EngineTestScene);
        host.Step(3);
        Assert.True(host.Log.Contains(LogLevel.Warning, "no interface font"));
        Assert.Equal(SceneCatalog.EngineTestScene, Runtime.ActiveScene.Name);
        Assert.Equal(Cream, new Picture(host.Render(), host.Graphics.WindowWidth).At(new Vector2(2f, 2f)), new ColorTolerance(2));
    }

    [Fact]
    public void The_executable_opens_the_scene_headless_and_writes_its_picture()
    {
        using var temp = new TempFolder();
        var capture = temp.Combine("x.png");
        var (exitCode, output) = GameProcess.Run(temp.Path, ProcessTimeout, "--headless", "--verbose", "--data-dir", temp.Combine("data"), "--scene", SceneCatalog.EngineTestScene, "--quit-after", "1", "--capture", capture);

        Assert.True(exitCode == 0, output);
        Assert.Contains($"Scene \"{SceneCatalog.EngineTestScene}\" loaded", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);
        // This is the warning the scene gives when it has no font, so its absence shows that the
        // executable found its font file.
        Assert.DoesNotContain("no interface font", output, StringComparison.Ordinal);
        var png = Png.Read(capture);
        // No --window is passed, so this is also a check of the default view size.
        Assert.Equal((540, 960), (png.Width, png.Height));
        var (r, g, b, a) = png[2, 2];
        Assert.Equal(Cream, Color.FromBytes(r, g, b, a), new ColorTolerance(2));
    }

    /// <summary>
    /// The services must be configured before the scene is loaded, because the scene takes its font
    /// from them. The closing assertion stops a test at once if setup or loading logged an error.
    /// </summary>
    private void Open()
    {
        ServiceSetup.Configure(Runtime, new CommandLineOptions());
        Runtime.RegisterScene(new EngineTestScene(Runtime));
        host.LoadScene(SceneCatalog.EngineTestScene);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Throws with the object's name, so a renamed object fails clearly and not as a null reference
    /// later.
    /// </summary>
    private SceneObject Find(string name) => Runtime.FindObject(name) ?? throw new InvalidOperationException($"no object {name} in the scene");

    /// <summary>Colours equal within a number of 8-bit steps per channel.</summary>
    private sealed class ColorTolerance(int steps) : IEqualityComparer<Color>
    {
        /// <summary>
        /// Channels run from 0 to 1 and are scaled to 255 before the comparison. With 2 steps
        /// allowed, 0.500 and 0.507 match (about 1.8 steps), while 0.500 and 0.510 do not (2.55
        /// steps).
        /// </summary>
        public bool Equals(Color x, Color y) =>
            MathF.Abs(x.R - y.R) * 255f <= steps && MathF.Abs(x.G - y.G) * 255f <= steps
            && MathF.Abs(x.B - y.B) * 255f <= steps && MathF.Abs(x.A - y.A) * 255f <= steps;

        /// <summary>
        /// Colours that compare equal must share a hash code, and closeness does not split colours
        /// into fixed groups, so one constant for all of them keeps that rule.
        /// </summary>
        public int GetHashCode(Color obj) => 0;
    }

    /// <summary>A rendered frame's RGBA pixels, read by view position.</summary>
    private sealed class Picture(byte[] rgba, int width)
    {
        /// <summary>
        /// Rows run from the top, four bytes to a pixel, and fractions are cut off. At a width of
        /// 540, the point (2, 3) starts at byte (3 * 540 + 2) * 4 = 6488. The x must stay below the
        /// width, or the index lands in the next row.
        /// </summary>
        public Color At(Vector2 point)
        {
            var i = (((int)point.Y * width) + (int)point.X) * 4;
            return Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }

        public void AssertNear(Color expected, Vector2 point, string what, int tolerance = 6)
        {
            var found = At(point);
            Assert.True(new ColorTolerance(tolerance).Equals(expected, found), $"{what} at {point}: expected {expected}, found {found}");
        }

        /// <summary>Pixels inside the box within <paramref name="tolerance"/> steps of the colour.</summary>
        public int CountNear(Color colour, RectF box, int tolerance = 40)
        {
            var near = new ColorTolerance(tolerance);
            var count = 0;
            // The right and bottom edges are left out: a box from 10 to 20 visits 10 through 19.
            // The box must lie inside the picture, since At does no clipping.
            for (var y = (int)box.Top; y < (int)box.Bottom; y++)
            {
                for (var x = (int)box.Left; x < (int)box.Right; x++)
                {
                    count += near.Equals(colour, At(new Vector2(x, y))) ? 1 : 0;
                }
            }

            return count;
        }
    }
}
