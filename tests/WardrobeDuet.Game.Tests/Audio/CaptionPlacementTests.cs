using System.Numerics;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Audio;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Tests.Audio;

/// <summary>
/// The caption strip over an open popup, on a canvas of its own: the strip at its place at the top of the
/// screen (as the dress-up screen has it) and a question with two buttons where the test puts it.
/// </summary>
public sealed class CaptionPlacementTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private CaptionStrip captions = null!;
    private SceneObject popup = null!;

    public CaptionPlacementTests()
    {
        host.Runtime.RegisterScene("Captions", scene =>
        {
            UiSystem.Install(scene.Runtime);
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            RectTransform.Of(canvas).SizeDelta = new Vector2(360, 640);
            canvas.AddComponent<EventSystem>();

            popup = UiKit.Rect("Question", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 150)).SceneObject;
            UiKit.Image(RectTransform.Of(popup), null, Color.White);
            popup.AddComponent<ModalLayer>();
            foreach (var x in new[] { -50f, 50f })
            {
                UiKit.Button(UiKit.Rect("Btn" + x, popup, new Vector2(0.5f, 0f), new Vector2(x, 30), new Vector2(80, 36)), popup, "None");
            }

            popup.SetActive(false);

            var strip = UiKit.Rect("CaptionStrip", canvas, new Vector2(0.5f, 1f), new Vector2(14, -82), new Vector2(280, 34));
            var label = UiKit.Label(UiKit.Stretch("Label", strip.SceneObject), null, string.Empty, 14, Color.Black);
            strip.SceneObject.SetActive(false);
            captions = canvas.AddComponent<CaptionStrip>();
            captions.strip = strip.SceneObject;
            captions.label = label;
            scene.Add(canvas);
        });
        host.Runtime.Prefs.SetInt(PrefKeys.Captions, 1);
        host.LoadScene("Captions");
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private RectF Strip => RectTransform.Of(captions.strip!).GetScreenRect();

    private RectF Popup => RectTransform.Of(popup).GetScreenRect();

    [Theory]
    [InlineData(230f)] // over the strip's own place, with room above it
    [InlineData(260f)] // at the top of the screen: the strip goes below it
    [InlineData(-100f)] // far below: the strip stays where it is
    public void A_caption_over_an_open_question_moves_off_it_and_comes_back_once_it_closes(float popupY)
    {
        CaptionFeed.Of(host.Runtime).Say("caption.sniker", seconds: 5f);
        host.Step();
        var home = Strip;

        RectTransform.Of(popup).AnchoredPosition = new Vector2(0, popupY);
        popup.SetActive(true);
        host.Step();
        Assert.True(Strip.Intersect(Popup).IsEmpty, $"the caption ({Strip}) covers the question ({Popup})");
        Assert.True(Strip.Top >= 0f && Strip.Bottom <= host.Runtime.View.Height, "the caption leaves the screen");
        Assert.Equal(popupY < 0f, Strip == home);

        popup.SetActive(false);
        host.Step();
        Assert.Equal(home, Strip);
    }

    [Fact]
    public void Over_a_popup_that_fills_the_screen_the_caption_keeps_clear_of_its_buttons()
    {
        RectTransform.Of(popup).SizeDelta = new Vector2(360, 640);
        RectTransform.Of(popup.Transform.GetChild(0).SceneObject).AnchoredPosition = new Vector2(-50, 540); // under the strip's place
        popup.SetActive(true);
        CaptionFeed.Of(host.Runtime).Say("caption.sniker", seconds: 5f);
        host.Step();

        var button = RectTransform.Of(popup.Transform.GetChild(0).SceneObject).GetScreenRect();
        Assert.True(Strip.Intersect(button).IsEmpty, $"the caption ({Strip}) covers a button ({button})");
    }
}
