/*
 * Follows a press of the camera button through to the saved PNG and the popup, with a couple
 * already open from the base class. A press takes or refuses the picture at once; the frames after
 * it draw the picture band by band, and a worker writes the file. The tests therefore run frames
 * until ExportsPending is 0 before they look in the folder, and usually one more before they look
 * at the popup. The album is a temporary folder and the clock stands still, so file names are
 * known in advance.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Particles;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Ads;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Screenshots;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Game.Tests.Selection;
using WardrobeDuet.Services.Localization;
using WardrobeDuet.Services.Screenshots;

namespace WardrobeDuet.Game.Tests.Screenshots;

/// <summary>The camera button on the dress-up screen with a couple open: the flash, the picture, the popup.</summary>
public sealed class ScreenshotTests : OpenCoupleTest
{
    /// <summary>
    /// A limit and not a pause: the waits end as soon as no export is pending.
    /// </summary>
    private static readonly TimeSpan ExportTimeout = TimeSpan.FromSeconds(30);
    /// <summary>
    /// Photos of one test all fall in this second, so the later ones get " (2)", " (3)" and so on
    /// in their names.
    /// </summary>
    private static readonly DateTimeOffset Moment = new(2026, 12, 25, 18, 30, 5, TimeSpan.Zero);

    private readonly PicturesFolder pictures = new();

    public ScreenshotTests()
    {
        // Folder and clock are set before a press can happen, so no picture reaches the player's
        // own album.
        var settings = ScreenshotSettings.For(host.Runtime);
        settings.Folder = pictures.Album;
        settings.Clock = new FixedTime(Moment);
        GameState.Of(host.Runtime).Texts = DesktopLocalizationService.FromContent(ContentPaths.Locate(), host.Runtime.Log, "en");
        host.Step(); // the button finds the capture on its first frame
    }

    // A photo still being written when the test ends would land in the folder after it was deleted.
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // Needs a host that can still run frames, so it comes before the base class is
            // disposed.
            ScreenshotSettings.For(host.Runtime).FinishBeforeClosing(() => host.Step(), ExportTimeout);
        }

        base.Dispose(disposing);
        if (disposing)
        {
            // Comes last, when nothing can write into the folder any more.
            pictures.Dispose();
        }
    }

    private SceneObject CameraButton => host.Runtime.FindObject("Canvas/TopBar/BtnScreenshot")!;

    private static ParticleEffect Flash => Screen.SceneObject.Transform.Find("Flash")!.SceneObject.GetComponent<ParticleEffect>()!;

    private ScreenshotManager Manager => host.Runtime.FindFirstComponent<ScreenshotManager>()!;

    private static ScreenPopupLocalize Popup => ScreenPopupLocalize.instance!;

    private static SceneObject PopupObject => Popup.popupScreenshot!;

    [Fact]
    public void A_press_flashes_takes_one_picture_and_the_popup_says_once_where_it_went()
    {
        Assert.False(PopupObject.ActiveSelf);
        SelectionDriver.Press(CameraButton);

        Assert.True(Flash.IsPlaying);
        // The request is counted during the press itself, before a frame has run; the file only
        // comes with the frames below.
        Assert.Equal(1, Manager.CapturesRequested);
        Assert.True(host.RunUntilDone(() => Manager.ExportsPending == 0, ExportTimeout));
        // More frames than the popup needs, so that a second showing would raise ShownCount above
        // 1.
        host.Step(3);

        // Single also proves that no temporary file was left beside the picture.
        var saved = Assert.Single(pictures.Pictures());
        Assert.Equal("Wardrobe Duet 2026-12-25 18-30-05.png", Path.GetFileName(saved));
        Assert.Equal(1, Popup.ShownCount);
        Assert.Equal(ScreenPopupLocalize.ScreenSaved, Popup.msgLoc);
        var texts = PopupObject.GetComponentsInChildren<Text>();
        Assert.Equal("Picture saved to the album 'Wardrobe Duet'", texts[0].Value);
        Assert.EndsWith("Wardrobe Duet" + Path.DirectorySeparatorChar + "\nWardrobe Duet 2026-12-25 18-30-05.png", texts[1].Value);
        Assert.True(host.Log.Contains(LogLevel.Info, "saved to " + saved));

        // Closing hides it and asks for the paced interstitial (none in the first 30 seconds).
        host.StepSeconds(31);
        // The counter is static and may already hold requests from elsewhere, so only its growth
        // is compared.
        var asked = InterstitialAds.RequestCount;
        SelectionDriver.Press(PopupObject.Transform.Find("BtnClose")!.SceneObject);
        Assert.False(PopupObject.ActiveSelf);
        Assert.Equal(asked + 1, InterstitialAds.RequestCount);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)] // sounds switched off
    public void A_press_plays_the_shutter_unless_sounds_are_off(int sound, bool heard)
    {
        // Replaces the audio output before the press, so the names of the sounds played can be
        // read back.
        var sounds = new Audio.HeardSounds(() => host.Runtime.Clock.TimeAsDouble);
        host.Runtime.Audio = sounds;
        host.Runtime.Prefs.SetInt("sound", sound);
        // Run after the preference is changed, so that the audio settings take up the new value.
        Game.Audio.MyAudioSettings.Load();
        SelectionDriver.Press(CameraButton);
        host.Step();
        Assert.Equal(heard, sounds.Names.Any(n => n.Contains("shutter", StringComparison.Ordinal)));
        // Lets the export end even though this test ignores the picture.
        Assert.True(host.RunUntilDone(() => Manager.ExportsPending == 0, ExportTimeout));
    }

    [Fact]
    public void A_picture_taken_just_before_the_game_closes_is_still_written_whole()
    {
        SelectionDriver.Press(CameraButton);

        // Closing runs the frames that draw and read the picture back, a band each and no more, then waits for the write.
        var frames = 0;
        Assert.True(ScreenshotSettings.For(host.Runtime).FinishBeforeClosing(() => { frames++; host.Step(); }, ExportTimeout));
        // One frame for each band of BandRows rows, plus one; a higher count would mean that
        // closing runs frames it does not need.
        Assert.Equal((ScreenshotManager.DefaultHeight / ScreenshotManager.BandRows) + 1, frames);
        var saved = Assert.Single(pictures.Pictures());
        // Decoding the whole file shows that closing did not cut the write short.
        Assert.True(PngCodec.TryReadFile(saved, out var width, out var height, out _));
        Assert.Equal((1080, 1920), (width, height));
    }

    [Fact]
    public void The_photo_drawn_a_band_a_frame_is_the_moment_of_the_press_as_one_drawing_shows_it()
    {
        // The reference is drawn in one go just before the press, with no frame between, so both
        // show the same moment.
        var moment = Manager.TakePicture()!;
        SelectionDriver.Press(CameraButton);

        // The couple moves while the bands are drawn; the photo keeps the moment it was taken.
        for (var frame = 0; frame < 3; frame++)
        {
            // If the bands were drawn from the live scene, the lower and upper ones would show the
            // boy in different places.
            Boy.Transform.LocalPosition += new System.Numerics.Vector3(3, 0, 0);
            host.Step();
            Assert.Empty(pictures.Pictures());
        }

        Assert.True(host.RunUntilDone(() => Manager.ExportsPending == 0, ExportTimeout));
        Assert.True(PngCodec.TryReadFile(Assert.Single(pictures.Pictures()), out _, out _, out var photo));
        // The reference goes through Opaque before the comparison, because the bytes compared
        // include the alpha channel.
        var opaque = ScreenshotManager.Opaque(moment).Rgba;
        var differing = 0;
        for (var i = 0; i < photo.Length; i++)
        {
            // Compares bytes, not pixels, and lets each channel differ by up to 2 of 255 for
            // rounding.
            if (Math.Abs(photo[i] - opaque[i]) > 2)
            {
                differing++;
            }
        }

        Assert.Equal(0, differing);
    }

    [Fact]
    public void Photos_taken_while_others_are_on_their_way_wait_their_turn_and_past_four_are_refused()
    {
        var sounds = new Audio.HeardSounds(() => host.Runtime.Clock.TimeAsDouble);
        host.Runtime.Audio = sounds;
        // No frame runs between the presses, so nothing leaves the queue: with a limit of four,
        // the fifth press finds it full.
        for (var press = 0; press < ScreenshotManager.MaxPhotosWaiting + 1; press++)
        {
            SelectionDriver.Press(CameraButton);
        }

        // A refused press is still counted as requested, hence five requested but four pending.
        Assert.Equal(ScreenshotManager.MaxPhotosWaiting + 1, Manager.CapturesRequested);
        Assert.Equal(ScreenshotManager.MaxPhotosWaiting, Manager.ExportsPending);
        Assert.True(host.Log.Contains(LogLevel.Warning, "No picture of the couple taken: 4 are still waiting to be drawn"));
        host.Step();
        // Four shutter sounds for five presses: the refused one stays silent.
        Assert.Equal(ScreenshotManager.MaxPhotosWaiting, sounds.Names.Count(n => n.Contains("shutter", StringComparison.Ordinal)));

        // Written in the order taken: the first keeps the plain name of the second they share.
        Assert.True(host.RunUntilDone(() => Manager.ExportsPending == 0, ExportTimeout));
        host.Step();
        // The order is taken from the log, since a folder listing promises none. GetFileName can
        // be given the whole message, because it keeps only what follows the last separator.
        var lines = host.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("Picture of the couple (1080x1920) saved to ", StringComparison.Ordinal)).Select(m => Path.GetFileName(m)!).ToArray();
        Assert.Equal(["Wardrobe Duet 2026-12-25 18-30-05.png", "Wardrobe Duet 2026-12-25 18-30-05 (2).png", "Wardrobe Duet 2026-12-25 18-30-05 (3).png", "Wardrobe Duet 2026-12-25 18-30-05 (4).png"], lines);
        Assert.Equal(4, pictures.Pictures().Length);

        // Once they are written a press takes a picture again.
        Popup.CloseScreenshotStatusPopup();
        SelectionDriver.Press(CameraButton);
        // A pending export shows that the press was accepted, so the earlier refusal does not
        // last.
        Assert.Equal(1, Manager.ExportsPending);
    }

    [Fact]
    public void Presses_in_quick_succession_each_flash_and_save_their_own_picture_without_the_flash_in_it()
    {
        SelectionDriver.Press(CameraButton);
        host.Step();
        Assert.True(Flash.ParticleCount > 0); // the first flash is still lit
        SelectionDriver.Press(CameraButton);
        Assert.True(Flash.IsPlaying);
        Assert.Equal(2, Manager.CapturesRequested);
        Assert.True(host.RunUntilDone(() => Manager.ExportsPending == 0, ExportTimeout));
        host.Step();

        // In ordinal order a space comes before a full stop, so the " (2)" file is first: files[0]
        // is the second photo and files[1] the first.
        var files = pictures.Pictures().Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["Wardrobe Duet 2026-12-25 18-30-05 (2).png", "Wardrobe Duet 2026-12-25 18-30-05.png"], files.Select(Path.GetFileName));
        Assert.True(PngCodec.TryReadFile(files[0], out _, out _, out var second));
        Assert.True(PngCodec.TryReadFile(files[1], out _, out _, out var first));
        Assert.Equal(first, second); // taken over a lit flash, the second is the same picture
        // Each export reports for itself, so two photos show the popup twice.
        Assert.Equal(2, Popup.ShownCount);
    }

    [Fact]
    public void Two_presses_in_one_frame_each_keep_their_own_moment()
    {
        SelectionDriver.Press(CameraButton);
        Boy.Transform.LocalPosition += new System.Numerics.Vector3(40, 0, 0); // off the picture
        SelectionDriver.Press(CameraButton);
        Assert.True(host.RunUntilDone(() => Manager.ExportsPending == 0, ExportTimeout));

        var files = pictures.Pictures().Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, files.Length);
        // files[1] has the plain name and so belongs to the first press, made while the boy was
        // still in view.
        Assert.True(PngCodec.TryReadFile(files[1], out _, out _, out var withBoy));
        Assert.True(PngCodec.TryReadFile(files[0], out _, out _, out var withoutBoy));
        // Were the scene only captured when its turn to be drawn came, both photos would lack the
        // boy and be equal.
        Assert.NotEqual(withBoy, withoutBoy);
    }

    [Fact]
    public void Switching_the_popup_off_and_on_again_never_shows_it_twice_for_one_export()
    {
        // Each round switches both the component and its object off and on; a subscription left
        // behind by any round would show the popup more than once below.
        for (var i = 0; i < 3; i++)
        {
            Popup.Enabled = false;
            Popup.Enabled = true;
            Popup.SceneObject.SetActive(false);
            Popup.SceneObject.SetActive(true);
        }

        SelectionDriver.Press(CameraButton);
        Assert.True(host.RunUntilDone(() => Manager.ExportsPending == 0, ExportTimeout));
        host.Step();
        Assert.Equal(1, Popup.ShownCount);

        // Switched off, it hears nothing.
        Popup.Enabled = false;
        SelectionDriver.Press(CameraButton);
        Assert.True(host.RunUntilDone(() => Manager.ExportsPending == 0, ExportTimeout));
        host.Step();
        Assert.Equal(1, Popup.ShownCount);
        // The second photo was saved all the same: the popup only listens and takes no part in the
        // export.
        Assert.Equal(2, pictures.Pictures().Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unwritable_Pictures_folder_still_flashes_but_takes_nothing_and_the_popup_says_why(bool fileInTheWay)
    {
        // Blocked before the press, so the failure is found at once and no capture begins; compare
        // the later failure in the next test.
        pictures.MakeUnwritable(fileInTheWay);
        SelectionDriver.Press(CameraButton);
        host.Step();

        Assert.True(Flash.IsPlaying);
        Assert.Equal(0, Manager.CapturesRequested);
        // With a file standing in its place the album is no directory and GetFiles would throw, so
        // that case counts as empty.
        Assert.Empty(Directory.Exists(pictures.Album) ? Directory.GetFiles(pictures.Album) : []);
        Assert.True(PopupObject.ActiveSelf);
        Assert.Equal(ScreenPopupLocalize.ScreenFailed, Popup.msgLoc);
        var texts = PopupObject.GetComponentsInChildren<Text>();
        Assert.Equal("The picture could not be saved.", texts[0].Value);
        // The first text is the general message and the second gives the reason with the folder's
        // path.
        Assert.StartsWith("Cannot write to ", texts[1].Value);
        Assert.EndsWith("Wardrobe Duet", texts[1].Value);
        Assert.True(host.Log.Contains(LogLevel.Warning, "No picture can be saved: the pictures folder " + pictures.Album));
        Assert.Equal(1, Popup.ShownCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_that_cannot_be_written_gives_the_failure_popup_a_log_line_and_no_file(bool albumGoesWhileDrawn)
    {
        // Both cases pass the check made at the press and fail later, one for want of a free name
        // and the other for want of the folder.
        if (!albumGoesWhileDrawn)
        {
            // Every name of this second is taken: the write fails on the worker, as on a full disk.
            Directory.CreateDirectory(pictures.Album);
            // Uses the same Moment as the game's clock, so these are the very names the export
            // will try, from the plain one to number 1000.
            for (var n = 1; n <= 1000; n++)
            {
                File.WriteAllBytes(Path.Combine(pictures.Album, PictureAlbum.FileName(Moment, n)), []);
            }
        }

        SelectionDriver.Press(CameraButton);
        // The folder itself can be written to here, so the press is accepted, unlike in the test
        // above.
        Assert.Equal(1, Manager.CapturesRequested);
        if (albumGoesWhileDrawn)
        {
            // The folder could be written at the press; by the time the photo is drawn a file stands in its place.
            host.Step();
            // A non-recursive delete works only on an empty folder, so this also relies on nothing
            // having been written after one frame.
            Directory.Delete(pictures.Album);
            File.WriteAllText(pictures.Album, "not a folder");
        }

        Assert.True(host.RunUntilDone(() => Manager.ExportsPending == 0, ExportTimeout));
        host.Step();

        Assert.Equal(ScreenPopupLocalize.ScreenFailed, Popup.msgLoc);
        Assert.Equal(1, Popup.ShownCount);
        Assert.StartsWith("Writing to ", PopupObject.GetComponentsInChildren<Text>()[1].Value);
        Assert.True(host.Log.Contains(LogLevel.Error, "The picture of the couple could not be saved in " + pictures.Album));
        Assert.False(host.Log.Contains(LogLevel.Info, "Picture of the couple (1080x1920) saved"));
        if (!albumGoesWhileDrawn)
        {
            // The count shows that no file was added, and the zero lengths that no existing one
            // was overwritten.
            Assert.Equal(1000, pictures.Pictures().Length); // nothing replaced, no temporary left
            Assert.All(pictures.Pictures(), p => Assert.Equal(0, new FileInfo(p).Length));
        }
    }

    /// <summary>
    /// 360x640 has the picture's 9:16 shape; 800x600 does not, so there the view covers only part
    /// of the window.
    /// </summary>
    [Theory]
    [InlineData(360, 640)]
    [InlineData(800, 600)]
    public void The_picture_is_the_world_camera_at_1080x1920_without_bars_or_interface_whatever_the_window(int width, int height)
    {
        host.Resize(width, height);
        host.Step();
        SelectionDriver.Press(CameraButton);
        Assert.True(host.RunUntilDone(() => Manager.ExportsPending == 0, ExportTimeout));
        Assert.True(PngCodec.TryReadFile(Assert.Single(pictures.Pictures()), out var w, out var h, out var photo));
        Assert.Equal((ScreenshotManager.DefaultWidth, ScreenshotManager.DefaultHeight), (w, h));

        // The view with the interface and the flash switched off is what the picture shows, at the view's size;
        // the clock stood still since the press, so the dolls are where they were when it was taken.
        host.Runtime.FindObject("Canvas")!.SetActive(false);
        PopupObject.SetActive(false);
        Flash.SceneObject.SetActive(false);
        // Rendered without another Step, since a frame would move the dolls on from the moment of
        // the photo.
        var window = host.Render();
        var view = host.Runtime.View.ViewRect;
        var differing = 0;
        var total = 0;
        // Takes every third pixel in both directions and leaves out a two-pixel edge, where
        // scaling mixes in what lies outside.
        for (var vy = 2; vy < view.Height - 2; vy += 3)
        {
            for (var vx = 2; vx < view.Width - 2; vx += 3)
            {
                // Maps the centre of a view pixel onto the photo: in a view 360 wide, vx 2 gives
                // 2.5 * 1080 / 360 = 7.5, so column 7.
                var px = (int)((vx + 0.5f) * w / view.Width);
                var py = (int)((vy + 0.5f) * h / view.Height);
                var p = ((py * w) + px) * 4;
                // The window's rows are as long as the window, not the view, and the view's offset
                // skips the bars; four bytes make a pixel.
                var s = ((((int)view.Y + vy) * width) + (int)view.X + vx) * 4;
                total++;
                // One colour channel more than 40 off is enough to count the pixel; alpha is not
                // compared.
                if (Math.Abs(photo[p] - window[s]) > 40 || Math.Abs(photo[p + 1] - window[s + 1]) > 40 || Math.Abs(photo[p + 2] - window[s + 2]) > 40)
                {
                    differing++;
                }
            }
        }

        // Outlines fall on other pixels at another scale; a wrong camera, a flip or the interface change far more.
        Assert.True(differing < total / 25, $"{differing} of {total} sampled pixels differ from the view");
    }
}
