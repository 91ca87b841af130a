using System.Numerics;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Testing;
using static WardrobeDuet.Game.Tests.Selection.SelectionDriver;

namespace WardrobeDuet.Game.Tests.Selection;

/// <summary>The shipped girl carousel of a fresh panel, dragged and flung with the pointer: it comes to rest on a card.</summary>
public sealed class CarouselSnapTests : IDisposable
{
    private readonly DressUpHost dressUp;
    private readonly HeadlessHost host;

    public CarouselSnapTests()
    {
        dressUp = new DressUpHost(ContentPaths.Locate(), cache: TestArt.Cache).Open(2);
        host = dressUp.Host;
    }

    public void Dispose()
    {
        dressUp.Dispose();
    }

    private Transform Carousel => Panel.scroll_girls!.Transform.Find("Carousel")!;

    private Transform Cards => Carousel.Find("Girls")!;

    private Transform Centre => Carousel.Find("Centre")!;

    // Leftwards drags, in canvas units of a 360-wide panel: a third of a card goes back, two thirds reach the
    // next card, and a quick long throw glides on before it lands.
    [Theory]
    [InlineData(50f, 10, 0)]
    [InlineData(100f, 10, 1)]
    [InlineData(360f, 3, -1)]
    public void After_a_drag_or_a_fling_one_card_sits_on_the_centre(float distance, int frames, int expectedCard)
    {
        Assert.True(Panel.scroll_girls!.ActiveSelf, "a fresh profile opens on the girl list");
        Assert.True(Cards.Children.Count(c => c.SceneObject.ActiveSelf) >= 3, "girls enough to scroll");
        Drag(distance, frames);
        host.StepSeconds(3);

        var gap = CarouselSnap.NearestOffset(Cards, Carousel, Centre)!.Value;
        Assert.Equal(0f, gap, 0.01f);
        var card = (int)MathF.Round(-Offset / 150f);
        if (expectedCard >= 0)
        {
            Assert.Equal(expectedCard, card);
        }
        else
        {
            Assert.True(card >= 2, $"a fling of 360 units in a few frames glides on: it ended on card {card}");
        }

        // At rest it stays there.
        var resting = Offset;
        host.StepSeconds(1);
        Assert.Equal(resting, Offset, 0.001f);
    }

    [Fact]
    public void Nothing_snaps_while_the_finger_is_down()
    {
        var from = Screen(Cards.Find("Girl0")!);
        host.PointerDown(from);
        host.Step();
        for (var i = 1; i <= 10; i++)
        {
            host.PointerMove(from - new Vector2(100f * Scale * i / 10, 0));
            host.Step();
        }

        var held = Offset;
        host.StepSeconds(1);
        Assert.Equal(held, Offset, 0.01f);
        Assert.NotEqual(0f, CarouselSnap.NearestOffset(Cards, Carousel, Centre)!.Value, 1f);
        host.PointerUp(from - new Vector2(100f * Scale, 0));
        host.Step();
    }

    // How far the cards have slid, in canvas units (0 with the first card in the middle).
    private float Offset => RectTransform.Of(Cards.SceneObject).AnchoredPosition.X;

    // Screen pixels per canvas unit.
    private float Scale => RectTransform.Of(Carousel.SceneObject).GetScreenRect().Width / 360f;

    private static Vector2 Screen(Transform card) => RectTransform.Of(card.SceneObject).GetScreenRect().Center;

    private void Drag(float distance, int frames)
    {
        var from = Screen(Cards.Find("Girl0")!);
        host.PointerDown(from);
        host.Step();
        for (var i = 1; i <= frames; i++)
        {
            host.PointerMove(from - new Vector2(distance * Scale * i / frames, 0));
            host.Step();
        }

        host.PointerUp(from - new Vector2(distance * Scale, 0));
        host.Step();
    }
}
