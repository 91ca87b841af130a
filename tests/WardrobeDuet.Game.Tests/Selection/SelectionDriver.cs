using System.Globalization;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Selection;

namespace WardrobeDuet.Game.Tests.Selection;

/// <summary>
/// Works the selection panel of a running dress-up scene as the player does, through its buttons: a button
/// that is hidden, switched off or bound to the wrong operation does nothing here either.
/// </summary>
internal static class SelectionDriver
{
    public static OpenDoll Panel => GameDressUp.Instance.opendoll ?? throw new InvalidOperationException("The dress-up screen has no selection panel");

    public static SceneObject GirlEntry(int girl) => Find(Panel.scroll_girls, "Carousel/Girls/Girl" + N(girl));

    /// <summary>A city button by its number from 1.</summary>
    public static SceneObject CityButton(int city) => Find(Panel.panel_enum_cityes, "Cities/City" + N(city));

    public static SceneObject AddCard => Find(Panel.scroll_couples, "PanelPodiums/PlusCouple");

    public static SceneObject ProfileYes => Find(Panel.win_preview, "Card/BtnYes");

    /// <summary>Clicks a button from code, as a tap on it would.</summary>
    public static void Press(SceneObject button)
    {
        var widget = button.GetComponent<Button>() ?? throw new InvalidOperationException($"{button.Name} is not a button");
        Assert.True(widget.IsActiveAndEnabled && widget.IsInteractable(), $"{button.Name} cannot be pressed now");
        widget.Press();
    }

    /// <summary>Presses the pointer on a widget's middle and holds it for <paramref name="seconds"/> before letting go.</summary>
    public static void Hold(HeadlessHost host, SceneObject widget, double seconds)
    {
        var centre = RectTransform.Of(widget).GetScreenRect().Center;
        host.PointerDown(centre);
        host.Step();
        host.StepSeconds(seconds - host.FrameSeconds);
        host.PointerUp(centre);
        host.Step();
    }

    /// <summary>A new couple from the add card (or the girl list a fresh panel opens on): girl, profile, go, city, confirm.</summary>
    public static void CreateCouple(HeadlessHost host, int girl, int city = 1)
    {
        if (!Panel.scroll_girls!.ActiveSelf)
        {
            Press(AddCard);
        }

        Press(GirlEntry(girl));
        Press(ProfileYes);
        Press(Panel.btn_go!);
        Press(CityButton(city));
        Press(Panel.btn_ok_city!);
        host.Step();
    }

    private static SceneObject Find(SceneObject? root, string path) =>
        root?.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"No {path} under {root?.Name ?? "(nothing)"}");

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
