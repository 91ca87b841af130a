using System.Numerics;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Selection;

/// <summary>What the couple list builder made, for the selection panel to wire up.</summary>
/// <param name="List">The couple list (the selection panel's couple scroll view), with its <see cref="PodiumManager"/>.</param>
/// <param name="Manager">The list's card maker.</param>
/// <param name="CardTemplate">The card cloned per couple; components added to it reach every card.</param>
/// <param name="CardButton">The card's main button (opens the couple), inside the template.</param>
/// <param name="DeleteButton">The card's delete button, inside the template, hidden.</param>
/// <param name="Plus">The add-a-couple card.</param>
public sealed record CoupleList(RectTransform List, PodiumManager Manager, SceneObject CardTemplate, SceneObject CardButton, SceneObject DeleteButton, SceneObject Plus);

/// <summary>
/// Builds the couple list of the selection panel from content/scenes/couple_cards.json: a sideways scroll view
/// of couple cards (the couple's picture, a delete button and the trash hint) with the add card at the end,
/// and the snapshot camera whose pictures the cards show. The card buttons call the selection panel's
/// operations by name: "BtnCouplePress" and "DeleteCouple" with the pressed button, "BtnPlusCouple".
/// </summary>
public static class CoupleListBuilder
{
    public const string ScreenName = "couple_cards";

    // The snapshot: both dolls, head to toe, in a picture of the card's shape.
    public const int PictureWidth = 400;
    public const int PictureHeight = 488;
    public static readonly Vector3 SnapshotPosition = new(0.05f, 0f, -10f);
    public const float SnapshotSize = 5.4f;

    private static readonly Color PictureBack = Color.FromBytes(250, 214, 222);

    /// <summary>
    /// The couple list under <paramref name="parent"/>, read from the game's content folder; problems go to the
    /// running game's log. Buttons call <paramref name="selection"/>; <paramref name="art"/> finds pictures by
    /// their content path ("ui/cards/frame.svg").
    /// </summary>
    public static CoupleList Build(SceneObject parent, SceneObject selection, Func<string, Sprite?> art)
    {
        var errors = new ContentErrors();
        var list = Build(GameState.For(nameof(CoupleListBuilder)).Content ?? ContentPaths.Locate(), parent, selection, art, errors);
        if (GameRuntime.Current is { } runtime)
        {
            errors.LogTo(runtime.Log, "Couple list");
        }

        return list;
    }

    /// <summary>
    /// The couple list under <paramref name="parent"/> from the screen file under <paramref name="paths"/>.
    /// Buttons call <paramref name="selection"/> (the object of the selection panel's controller, or anything
    /// with the same operations, which is why they are bound here and not in the file).
    /// </summary>
    public static CoupleList Build(ContentPaths paths, SceneObject parent, SceneObject selection, Func<string, Sprite?> art, ContentErrors errors)
    {
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(selection);
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(errors);

        var state = GameRuntime.Current is { } current ? GameState.Of(current) : GameState.For(nameof(CoupleListBuilder));
        var file = ScreenFile.Load(paths, ScreenName, errors).Build(art, state, errors);
        foreach (var root in file?.Roots ?? [])
        {
            root.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        var listObject = Part(file?.Root("ScrollCouples"), "ScrollCouples", parent, errors);
        var manager = listObject.GetComponent<PodiumManager>() ?? listObject.AddComponent<PodiumManager>();
        var card = manager.podium_default ?? Missing("ScrollCouples/Podium", listObject, errors);
        var press = Part(card.Transform.Find("BtnCouple")?.SceneObject, "ScrollCouples/Podium/BtnCouple", card, errors);
        var delete = card.GetComponent<DataAchives>()?.button_delete ?? Missing("ScrollCouples/Podium/BtnDelete", card, errors);
        var plus = manager.plus ?? Missing("ScrollCouples/PanelPodiums/PlusCouple", listObject, errors);

        Bind(press, selection, "BtnCouplePress", press);
        Bind(delete, selection, "DeleteCouple", delete);
        Bind(plus, selection, "BtnPlusCouple", null);
        return new CoupleList(RectTransform.Of(listObject), manager, card, press, delete, plus);
    }

    /// <summary>
    /// The panel's opening state on the selection panel's object: the couple list, or the girl list while
    /// there is no couple.
    /// </summary>
    public static PodiumStarter AddStarter(SceneObject selectionPanel, SceneObject scrollCouples, SceneObject scrollGirls, SceneObject? iconGirl, SceneObject? panelBackground)
    {
        ArgumentNullException.ThrowIfNull(selectionPanel);
        var starter = selectionPanel.AddComponent<PodiumStarter>();
        starter.scrollCouples = scrollCouples;
        starter.scrollGirls = scrollGirls;
        starter.icon_girl = iconGirl;
        starter.panelDollSelectionBG = panelBackground;
        return starter;
    }

    /// <summary>
    /// The snapshot camera, switched off so it never draws into the view, with the picture taker on it.
    /// The caller adds its object to the scene.
    /// </summary>
    public static CashImageDoll SnapshotCamera()
    {
        var cameraObject = new SceneObject("SnapshotCamera");
        cameraObject.Transform.LocalPosition = SnapshotPosition;
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = SnapshotSize;
        camera.BackgroundColor = PictureBack;
        camera.Enabled = false;
        var cash = cameraObject.AddComponent<CashImageDoll>();
        cash.mode = CashImageDoll.Mode.cash;
        cash.pictureWidth = PictureWidth;
        cash.pictureHeight = PictureHeight;
        return cash;
    }

    private static void Bind(SceneObject button, SceneObject target, string operation, object? argument) =>
        (button.GetComponent<Button>() ?? button.AddComponent<Button>()).OnClick.AddBoundOperation(target, operation, argument);

    private static SceneObject Part(SceneObject? found, string path, SceneObject parent, ContentErrors errors) =>
        found ?? Missing(path, parent, errors);

    private static SceneObject Missing(string path, SceneObject parent, ContentErrors errors) =>
        ScreenFile.StandIn(ScreenFile.PathOf(ScreenName), path, parent, errors, active: true);
}
