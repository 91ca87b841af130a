using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.Validation;

namespace WardrobeDuet.Game.Catalogue;

/// <summary>
/// A wearable catalogue item. It sits on a stored object that carries the item's sprites; a doll wears it
/// by holding a copy of that object. Items skip the setup check: their creation step is empty.
/// </summary>
public class EquippableItem : ValidatedComponent
{
    /// <summary>Catalogue key: group object name + "/" + item object name; set by the catalogue index.</summary>
    [CanBeEmpty]
    public string prefabId = string.Empty;

    /// <summary>Empty for a bundle, whose parts hold the slots.</summary>
    [CanBeEmpty]
    public Slot[] neededSlots = [];

    [CanBeNull]
    public Sprite? iconSprite;

    public Color iconColor = Color.White;

    /// <summary>Locked behind a rewarded advertisement until unlocked.</summary>
    public bool locking;

    /// <summary>Part of the unlock-by-stars sequence; its button is hidden while it is still locked there.</summary>
    public bool inProgres;

    /// <summary>Worn under the doll's head anchor instead of the doll itself.</summary>
    public bool inHead;

    /// <summary>A bundle: not worn itself; each direct child carries an item that is worn on its own.</summary>
    public bool inHeadAndBody;

    /// <summary>The item's score; above <see cref="PresentMark"/> it also marks a gift-room present (see <see cref="ScoreInOutfit"/>).</summary>
    public float value_for_rate;

    public bool upper_cloth;

    public bool middle_cloth;

    public bool bottom_cloth;

    public bool colorizide;

    public bool colorizideChild;

    public bool haveChangedIcons;

    public int colorNumber;

    /// <summary>A score above this marks a gift-room present of the star sequence.</summary>
    public const float PresentMark = 199f;

    /// <summary>What a present's score carries for its mark; the rest is what it adds to an outfit.</summary>
    public const float PresentBase = 200f;

    /// <summary>Won through the star bar, this item opens a place in the gift room.</summary>
    public bool IsGiftRoomPresent => value_for_rate > PresentMark;

    /// <summary>
    /// What the item adds to an outfit's score. A present's mark is not part of its looks: counted in full it
    /// would put every outfit wearing one far past the jury's top score, so it adds its score less the mark's 200.
    /// </summary>
    public float ScoreInOutfit => IsGiftRoomPresent ? value_for_rate - PresentBase : value_for_rate;

    /// <summary>
    /// The item that owns a sprite: the first item found on the renderer's object or up through its
    /// ancestors; null for a sprite that belongs to no item.
    /// </summary>
    public static EquippableItem? GetEquippableItemToWhichSpriteBelongs(SpriteRenderer? spr)
    {
        if (!spr.IsAlive())
        {
            return null;
        }

        for (var t = spr.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<EquippableItem>() is { } item)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>
    /// The picture and tint that stand for the item: its icon, else the first sprite of the item's object or
    /// its active descendants (untinted); otherwise the caller's values stay.
    /// </summary>
    public void GetIcon(ref Sprite? sprite, ref Color color)
    {
        if (iconSprite is not null)
        {
            sprite = iconSprite;
            color = iconColor;
            return;
        }

        var renderer = FindFirstSprite(SceneObject);
        if (renderer is not null)
        {
            sprite = renderer.Sprite;
            color = Color.White;
        }
    }

    /// <summary>Items need no setup: their creation step is empty.</summary>
    protected override void OnCreated()
    {
    }

    private static SpriteRenderer? FindFirstSprite(SceneObject sceneObject)
    {
        if (sceneObject.GetComponent<SpriteRenderer>() is { } own)
        {
            return own;
        }

        foreach (var child in sceneObject.Transform.Children)
        {
            if (child.SceneObject.ActiveSelf && FindFirstSprite(child.SceneObject) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
