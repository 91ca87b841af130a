using System.Numerics;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Persistence;
using static WardrobeDuet.Engine.UI.UiKit;
using static WardrobeDuet.Game.Core.UiPalette;

namespace WardrobeDuet.Game.Podium;

/// <summary>What the couple list builder made, for the selection panel to wire up.</summary>
/// <param name="List">The couple list (the selection panel's couple scroll view), with its <see cref="PodiumManager"/>.</param>
/// <param name="Manager">The list's card maker.</param>
/// <param name="CardTemplate">The card cloned per couple; components added to it reach every card.</param>
/// <param name="CardButton">The card's main button (opens the couple), inside the template.</param>
/// <param name="DeleteButton">The card's delete button, inside the template, hidden.</param>
/// <param name="Plus">The add-a-couple card.</param>
public sealed record CoupleList(RectTransform List, PodiumManager Manager, SceneObject CardTemplate, SceneObject CardButton, SceneObject DeleteButton, SceneObject Plus);

/// <summary>
/// Builds the couple list of the selection panel: a sideways scroll view of couple cards (the couple's
/// picture, a delete button and the trash hint) with the add card at the end, and the snapshot camera whose
/// pictures the cards show. Every designer value of the list is here. The card buttons call the selection
/// panel's operations by name: "BtnCouplePress" and "DeleteCouple" with the pressed button, "BtnPlusCouple".
/// </summary>
public static class CoupleListBuilder
{
    // Layout in canvas units.
    public const float ListWidth = 340f;
    public const float ListHeight = 250f;
    public const float CardWidth = 170f;
    public const float CardHeight = 215f;
    public const float CardSpacing = 14f;
    private const float PictureInset = 10f;
    private const float DeleteButtonSize = 40f;

    // The snapshot: both dolls, head to toe, in a picture of the card's shape.
    public const int PictureWidth = 400;
    public const int PictureHeight = 488;
    public static readonly Vector3 SnapshotPosition = new(0.05f, 0f, -10f);
    public const float SnapshotSize = 5.4f;

    private static readonly Color CardColor = Color.FromBytes(255, 246, 238);
    private static readonly Color PictureBack = Color.FromBytes(250, 214, 222);
    private static readonly Color TrashColor = Color.FromBytes(220, 90, 100);

    /// <summary>
    /// The couple list under <paramref name="parent"/>, centred a little above its middle. Buttons call
    /// <paramref name="selection"/> (the object of the selection panel's controller); <paramref name="art"/>
    /// finds interface art by name ("cards/frame", ...), and a plain colour stands in for art it lacks.
    /// </summary>
    public static CoupleList Build(SceneObject parent, SceneObject selection, Func<string, Sprite?> art)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(selection);
        ArgumentNullException.ThrowIfNull(art);

        var list = Rect("ScrollCouples", parent, new Vector2(0.5f), new Vector2(0, 20), new Vector2(ListWidth, ListHeight));
        list.SceneObject.AddComponent<RectMask>();
        list.SceneObject.AddComponent<CanvasGroup>();
        var scroll = list.SceneObject.AddComponent<ScrollRect>();

        // The row starts at the list's middle and is padded by half a view on each side, so that moving it
        // by a card's place in the row centres that card, from the first to the last.
        var content = Rect("PanelPodiums", list.SceneObject, new Vector2(0.5f), Vector2.Zero, new Vector2(ListWidth, CardHeight), new Vector2(0, 0.5f));
        content.AnchorMin = new Vector2(0.5f, 0f);
        content.AnchorMax = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(ListWidth, 0f);
        content.AnchoredPosition = new Vector2(-ListWidth / 2f, 0f);
        var row = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        var side = (ListWidth - CardWidth) / 2f;
        row.Padding = new Padding(side, side, 0, 0);
        row.Spacing = CardSpacing;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        scroll.Content = content;
        scroll.Viewport = list;
        scroll.Horizontal = true;
        scroll.Vertical = false;

        // While the trash hint shows, the row's left edge goes here: the second card then stands centred.
        var centre = Rect("HintPlace", list.SceneObject, new Vector2(0f, 0.5f), new Vector2(-(CardWidth + CardSpacing), 0), Vector2.Zero);

        // Over everything of the panel, invisible: taps wait until the hint is gone.
        var block = Stretch("TrashHintBlock", parent);
        Image(block, null, Color.Clear);
        block.SceneObject.SetActive(false);

        var (card, cardButton, deleteButton) = Card(list.SceneObject, selection, art, block.SceneObject, centre.SceneObject);
        var plus = Plus(content.SceneObject, selection, art);

        var manager = list.SceneObject.AddComponent<PodiumManager>();
        manager.podium_default = card;
        manager.panelPodiums = content.SceneObject;
        manager.plus = plus;
        manager.scrollRect = scroll;
        manager.contentPanel = content;
        return new CoupleList(list, manager, card, cardButton, deleteButton, plus);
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

    /// <summary>
    /// The card template, switched off: the picture first, the main button second (the list gives it back
    /// its press after a long press took it), then the delete button and the trash hint.
    /// </summary>
    private static (SceneObject Card, SceneObject Button, SceneObject Delete) Card(SceneObject list, SceneObject selection, Func<string, Sprite?> art, SceneObject block, SceneObject centre)
    {
        var card = Rect("Podium", list, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(CardWidth, CardHeight));
        Art(card, art, "cards/frame", CardColor, raycastTarget: false);
        var data = card.SceneObject.AddComponent<DataAchives>();

        var pictureHeight = (CardWidth - (2 * PictureInset)) * PictureHeight / PictureWidth;
        var picture = Rect("Picture", card.SceneObject, new Vector2(0.5f, 1f), new Vector2(0, -PictureInset), new Vector2(CardWidth - (2 * PictureInset), pictureHeight), new Vector2(0.5f, 1f));
        Image(picture, null, PictureBack, raycastTarget: false);
        var imageDef = Art(Stretch("Default", picture.SceneObject), art, "cards/default_picture", Rose.WithAlpha(0.35f), raycastTarget: false);
        imageDef.PreserveAspect = imageDef.Sprite is not null;
        var imagePrg = Image(Stretch("Photo", picture.SceneObject), null, Color.White, raycastTarget: false);
        imagePrg.PreserveAspect = true;
        imagePrg.SceneObject.SetActive(false);
        var loading = picture.SceneObject.AddComponent<DollImgLoading>();
        loading.imageDef = imageDef;
        loading.imagePrg = imagePrg;

        var press = Stretch("BtnCouple", card.SceneObject);
        Image(press, null, Color.Clear);
        Button(press, selection, "BtnCouplePress", press.SceneObject);

        var delete = Rect("BtnDelete", card.SceneObject, new Vector2(1f, 1f), new Vector2(-DeleteButtonSize / 2f, -DeleteButtonSize / 2f), new Vector2(DeleteButtonSize, DeleteButtonSize));
        Art(delete, art, "buttons/trash", TrashColor);
        Button(delete, selection, "DeleteCouple", delete.SceneObject);
        delete.SceneObject.SetActive(false);

        var finger = Rect("FingerTrash", card.SceneObject, new Vector2(1f, 1f), new Vector2(-DeleteButtonSize / 2f, -DeleteButtonSize - 22f), new Vector2(36, 40));
        Art(finger, art, "hints/finger", Rose, raycastTarget: false);
        finger.SceneObject.SetActive(false);

        data.button_delete = delete.SceneObject;
        data.finger_trash = finger.SceneObject;
        data.block = block;
        data.centr = centre;
        card.SceneObject.SetActive(false);
        return (card.SceneObject, press.SceneObject, delete.SceneObject);
    }

    /// <summary>The add card: a plus drawn from two bars when there is no art for it.</summary>
    private static SceneObject Plus(SceneObject content, SceneObject selection, Func<string, Sprite?> art)
    {
        var plus = Rect("PlusCouple", content, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(CardWidth, CardHeight));
        var image = Art(plus, art, "cards/plus", CardColor.WithAlpha(0.8f));
        Button(plus, selection, "BtnPlusCouple");
        if (image.Sprite is null)
        {
            Image(Rect("Bar", plus.SceneObject, new Vector2(0.5f), Vector2.Zero, new Vector2(70, 14)), null, Rose, raycastTarget: false);
            Image(Rect("Bar", plus.SceneObject, new Vector2(0.5f), Vector2.Zero, new Vector2(14, 70)), null, Rose, raycastTarget: false);
        }

        return plus.SceneObject;
    }

    /// <summary>Interface art drawn as it is; without its picture, a plain shape in the fallback colour.</summary>
    private static Image Art(RectTransform rect, Func<string, Sprite?> art, string name, Color fallback, bool raycastTarget = true) =>
        art(name) is { } sprite ? Image(rect, sprite, Color.White, raycastTarget) : Image(rect, null, fallback, raycastTarget);
}
