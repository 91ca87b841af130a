using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Colour;

/// <summary>
/// The variant panel (alternative looks such as eye shapes): one button per variant of the worn copy, made
/// from a template and reused from the front for the next item. Exactly one variant shows at a time, and
/// the choice is kept per couple under the copy's name.
/// </summary>
public class ColorPanelItems : Behaviour
{
    /// <summary>The parent of the variant buttons.</summary>
    public SceneObject? panelItems;

    /// <summary>The button copied for each new variant button; it stays hidden itself.</summary>
    public Button? btnStubItem;

    /// <summary>The panel's window, shown while a worn item has variants.</summary>
    public SceneObject? PanelWindow;

    [NonSerialized]
    private readonly List<Button> btnItems = [];

    [NonSerialized]
    private readonly List<SceneObject> eyes = [];

    [NonSerialized]
    public int countBtn;

    [NonSerialized]
    private string parentEyesname = string.Empty;

    [NonSerialized]
    private int coupleId;

    /// <summary>The current panel, or a detached one that does nothing when the screen has none.</summary>
    public static ColorPanelItems instance
    {
        get
        {
            var slot = GameState.For(nameof(ColorPanelItems)).Shared<CurrentInstance<ColorPanelItems>>();
            return slot.Value.IsAlive() ? slot.Value : slot.Detached ??= new ColorPanelItems();
        }

        set => GameState.For(nameof(ColorPanelItems)).Shared<CurrentInstance<ColorPanelItems>>().Value = value;
    }

    /// <summary>Every variant button made so far, in button order.</summary>
    public IReadOnlyList<Button> Buttons => btnItems;

    /// <summary>Hides every variant button and forgets the current item's variants.</summary>
    public virtual void clear()
    {
        foreach (var button in btnItems)
        {
            if (button.IsAlive())
            {
                button.SceneObject.SetActive(false);
            }
        }

        countBtn = 0;
        eyes.Clear();
    }

    /// <summary>Builds the panel for a worn copy with variants and shows its stored variant; hides it for any other copy.</summary>
    public virtual void PanelChooseEyes(EquippableItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        coupleId = GameDressUp.Instance.current_couple_id;
        parentEyesname = item.SceneObject.Name;
        clear();
        if (!item.haveChangedIcons)
        {
            ShowPanel(false);
            return;
        }

        ShowPanel(true);
        foreach (var child in item.Transform.Children.ToArray())
        {
            if (child.SceneObject.GetComponent<ChangedIcons>() is not null)
            {
                CreateNewItemColorButton(child.SceneObject);
            }
        }

        OpenEyes(RestoringDollState.Inst.LoadEyeespuple(parentEyesname, coupleId));
    }

    public void ShowPanel(bool flag) => PanelWindow?.SetActive(flag);

    /// <summary>A variant button was pressed: show its variant and keep the choice.</summary>
    public void OnItemBtnPressed(Button btnItem)
    {
        var i = btnItems.IndexOf(btnItem);
        if (i < 0 || i >= eyes.Count)
        {
            return;
        }

        var before = eyes.FindIndex(variant => variant.IsAlive() && variant.ActiveSelf);
        OpenEyes(i);
        RestoringDollState.Inst.SaveEyesPuple(parentEyesname, coupleId, i);
        if (before >= 0 && before != i)
        {
            RecordVariantStep(before, i);
        }
    }

    // One step of the dressing history; undone on the same worn copy while it is still worn.
    private void RecordVariantStep(int before, int after)
    {
        var variants = eyes.ToList();
        var (name, couple) = (parentEyesname, coupleId);
        void Show(int index)
        {
            if (index < 0 || index >= variants.Count || !variants[index].IsAlive())
            {
                return; // the item was taken off since
            }

            foreach (var variant in variants)
            {
                if (variant.IsAlive())
                {
                    variant.SetActive(false);
                }
            }

            variants[index].SetActive(true);
            RestoringDollState.Inst.SaveEyesPuple(name, couple, index);
        }

        GameDressUp.Instance.History.Record(new ValueChange<int>("variant", before, after, Show));
    }

    /// <summary>Adds a button for one variant, reusing a hidden one when there is one.</summary>
    public void CreateNewItemColorButton(SceneObject itemIcon)
    {
        ArgumentNullException.ThrowIfNull(itemIcon);
        eyes.Add(itemIcon);
        Button button;
        if (btnItems.Count >= countBtn + 1)
        {
            button = btnItems[countBtn];
        }
        else
        {
            if (!btnStubItem.IsAlive() || !panelItems.IsAlive())
            {
                Log.Error("The variant panel has no button template or no button row; the variants get no buttons");
                countBtn++;
                return;
            }

            button = Runtime.Instantiate(btnStubItem, panelItems.Transform);
            var pressed = button;
            button.OnClick.RemoveAllBoundOperations();
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => OnItemBtnPressed(pressed));
            button.SceneObject.Name += (eyes.Count - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            btnItems.Add(button);
        }

        button.SceneObject.SetActive(true);
        button.Transform.SetAsLastSibling();
        SetIcon(button, itemIcon.GetComponent<ChangedIcons>()?.colorSprite);
        countBtn++;
    }

    /// <summary>Shows variant <paramref name="itemIndex"/> alone; an index the item does not have shows its first variant.</summary>
    public void OpenEyes(int itemIndex)
    {
        if (eyes.Count == 0)
        {
            return;
        }

        if (itemIndex < 0 || itemIndex >= eyes.Count)
        {
            Log.Warning($"{parentEyesname} has no variant {itemIndex} (it has {eyes.Count}); showing the first");
            itemIndex = 0;
        }

        DeactivateEyes();
        eyes[itemIndex].SetActive(true);
    }

    public void DeactivateEyes()
    {
        foreach (var variant in eyes)
        {
            if (variant.IsAlive())
            {
                variant.SetActive(false);
            }
        }
    }

    protected override void OnCreated()
    {
        var slot = GameState.Of(Runtime).Shared<CurrentInstance<ColorPanelItems>>();
        // A second panel removes itself, not its object: the object carries the screen's other controllers.
        if (slot.Value.IsAlive() && !ReferenceEquals(slot.Value, this))
        {
            Log.Warning("A second variant panel was made on " + SceneObject.Name + "; it removes itself");
            Destroy();
            return;
        }

        slot.Value = this;
    }

    // The button's picture is the image of its first child when it has one (the frame stays the button's own).
    private static void SetIcon(Button button, Engine.Rendering.Sprite? sprite)
    {
        var target = button.Transform.ChildCount > 0 ? button.Transform.GetChild(0).SceneObject.GetComponent<Image>() : null;
        target ??= button.GetComponent<Image>();
        if (target is not null)
        {
            target.Sprite = sprite;
        }
    }
}
