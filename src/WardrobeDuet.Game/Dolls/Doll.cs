using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.Audio;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Colour;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Validation;

namespace WardrobeDuet.Game.Dolls;

/// <summary>
/// A doll: its body is part of its object; everything it wears is a copy of a catalogue item under it.
/// It knows which item holds each body slot and which copy shows each worn item. Dolls skip the setup check.
/// </summary>
public class Doll : ValidatedComponent
{
    /// <summary>The doll's portrait on the selection screen.</summary>
    public Sprite? ava;

    /// <summary>Which eyelid shape this doll uses.</summary>
    public int eyelids_number;

    /// <summary>Items every new outfit of this doll starts with (body, face parts).</summary>
    [CanBeEmpty]
    public EquippableItem[] defaultDollSpecificItems = [];

    /// <summary>The bone that breathes; item parts follow it.</summary>
    public Transform? breathbone;

    [NonSerialized]
    public ClorChange? color;

    [NonSerialized]
    public DollVoice? dollVoice;

    [NonSerialized]
    private readonly EquippableItem?[] itemPrefabsForSlots = new EquippableItem?[(int)Slot.NUM_OF];

    [NonSerialized]
    private readonly Dictionary<EquippableItem, EquippableItem> displayedItems = [];

    [NonSerialized]
    private DollFace? _dollFace;

    /// <summary>Entry s is the catalogue item that holds slot s, or null.</summary>
    public EquippableItem?[] ItemPrefabsForSlots => itemPrefabsForSlots;

    public DollFace? dollFace => _dollFace.IsAlive() ? _dollFace : _dollFace = GetComponent<DollFace>();

    /// <summary>The head anchor: first child of the first child of the doll; copies of head items go under it.</summary>
    public Transform HeadAnchor =>
        Transform.ChildCount > 0 && Transform.GetChild(0).ChildCount > 0 ? Transform.GetChild(0).GetChild(0) : Transform;

    /// <summary>The doll that a sprite belongs to: the first found on its object or up through its ancestors.</summary>
    public static Doll? GetEquippableItemToWhichSpriteBelongs(SpriteRenderer? spr)
    {
        if (!spr.IsAlive())
        {
            return null;
        }

        for (var t = spr.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Doll>() is { } doll)
            {
                return doll;
            }
        }

        return null;
    }

    public bool HasItemEquipped(EquippableItem? item) => item is not null && Array.IndexOf(itemPrefabsForSlots, item) >= 0;

    public bool HasDisplayedItemEquipped(EquippableItem? displayedItem) => displayedItem is not null && displayedItems.ContainsValue(displayedItem);

    /// <summary>Puts an item on: takes off what shares its slots, takes the slots, shows a copy, re-applies hiding.</summary>
    public void EquipItem(EquippableItem newItem, bool needSave)
    {
        ArgumentNullException.ThrowIfNull(newItem);
        UnequipAllItemsSharingSlotWith(newItem, needSave);
        ColorPanelItems.instance.clear();
        foreach (var slot in newItem.neededSlots)
        {
            if (IsSlot(slot))
            {
                itemPrefabsForSlots[(int)slot] = newItem;
            }
        }

        EquippableItem? copy = null;
        if (newItem.inHead)
        {
            copy = CreateCopy(newItem, HeadAnchor);
        }
        else if (newItem.inHeadAndBody)
        {
            foreach (var child in newItem.Transform.Children.ToArray())
            {
                if (child.SceneObject.GetComponent<EquippableItem>() is { } part)
                {
                    EquipItem(part, false);
                }
            }
        }
        else
        {
            copy = CreateCopy(newItem, Transform);
        }

        if (copy is not null)
        {
            color?.ChooseColoredGroup(copy);
            ColorPanelItems.instance.PanelChooseEyes(copy);
        }

        ProcessHiding();
        if (needSave)
        {
            RestoringDollState.Inst.AddToSaved(newItem, GameDressUp.Instance.current_couple_id);
        }

        if (dollVoice.IsAlive())
        {
            dollVoice.ugu.Say();
            dollVoice.boring.activity = true;
        }
    }

    public void UnequipAllItemsSharingSlotWith(EquippableItem item, bool needSave)
    {
        ArgumentNullException.ThrowIfNull(item);
        foreach (var slot in item.neededSlots)
        {
            if (IsSlot(slot) && itemPrefabsForSlots[(int)slot] is { } holder)
            {
                UnequipItem(holder, needSave);
            }
        }
    }

    /// <summary>Takes an item off: clears its slots and, if it shows a copy, destroys the copy.</summary>
    public void UnequipItem(EquippableItem item, bool needSave, EquippableItem? unused = null)
    {
        ArgumentNullException.ThrowIfNull(item);
        foreach (var slot in item.neededSlots)
        {
            if (IsSlot(slot))
            {
                itemPrefabsForSlots[(int)slot] = null;
            }
        }

        // The item leaves the outfit even when its copy went already (made while a scene tore a hider
        // down, say): the working list must hear of it, or a rating would store what is not worn.
        if (displayedItems.TryGetValue(item, out var copy))
        {
            if (needSave)
            {
                RestoringDollState.Inst.RemoveFromSaved(item, GameDressUp.Instance.current_couple_id);
            }

            if (copy.IsAlive())
            {
                copy.SceneObject.Destroy();
            }

            displayedItems.Remove(item);
        }

        ProcessHiding();
    }

    /// <summary>Takes off the item whose copy this is, recording the removal; a copy of another doll is ignored.</summary>
    public void UnequipDisplayedItem(EquippableItem displayedItem)
    {
        foreach (var (item, copy) in displayedItems)
        {
            if (ReferenceEquals(copy, displayedItem))
            {
                UnequipItem(item, true);
                return;
            }
        }
    }

    public void EquipDefaultDollSpecificItems()
    {
        foreach (var item in defaultDollSpecificItems)
        {
            if (item is not null)
            {
                EquipItem(item, true);
            }
        }
    }

    /// <summary>Lets every hideable sprite of the doll decide again whether a hider covers it.</summary>
    public void ProcessHiding()
    {
        foreach (var marker in SceneObject.GetComponentsInChildren<Hidden>())
        {
            marker.Process();
        }
    }

    /// <summary>The doll's copies, in the order they were registered.</summary>
    public List<EquippableItem> GetDisplplayedItemsList() => [.. displayedItems.Values];

    public void SetInDisplayedObj(EquippableItem key, EquippableItem? obj)
    {
        if (obj is null)
        {
            displayedItems.Remove(key);
        }
        else
        {
            displayedItems[key] = obj;
        }
    }

    /// <summary>Dolls replace the validated creation step: they find their colour tool and voice.</summary>
    protected override void OnCreated()
    {
        color = Runtime.FindWithTag("GameController")?.GetComponent<ClorChange>();
        dollVoice = GetComponent<DollVoice>();
    }

    private static bool IsSlot(Slot slot) => slot >= 0 && slot < Slot.NUM_OF;

    private EquippableItem CreateCopy(EquippableItem item, Transform parent)
    {
        var copy = Runtime.Instantiate(item, parent);
        NotifyEquip(copy.SceneObject);
        SetInDisplayedObj(item, copy);
        return copy;
    }

    private static void NotifyEquip(SceneObject sceneObject)
    {
        foreach (var component in sceneObject.Components.ToArray())
        {
            if (component is IInitOnEquip part)
            {
                part.OnEquip();
            }
        }

        foreach (var child in sceneObject.Transform.Children.ToArray())
        {
            if (child.SceneObject.ActiveSelf)
            {
                NotifyEquip(child.SceneObject);
            }
        }
    }
}
