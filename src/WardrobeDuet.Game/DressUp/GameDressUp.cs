using System.Numerics;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.Timing;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Colour;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Dolls;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Game.Validation;

namespace WardrobeDuet.Game.DressUp;

/// <summary>
/// The dress-up screen controller: the couple on screen, its two dolls, the category and item panels,
/// equipping, and the catalogue index built when the screen is created.
/// </summary>
[RequireComponent(typeof(TouchScreen))]
public partial class GameDressUp : Game
{
    /// <summary>Width of one button in a panel's content, in canvas units.</summary>
    public const float ButtonWidth = 48.5f;

    /// <summary>The lists of item groups: 0 is the girl's; the boy uses the list of his number.</summary>
    public EquippableItemGroupList[] itemGroupsLists = [];

    /// <summary>The couple's two dolls: 0 the girl (created when dressing starts), 1 the boy of the scene.</summary>
    [CanHaveNullElements]
    public Doll?[] is_active_doll = new Doll?[2];

    /// <summary>The list-cycling button of the top bar; its first child shows the icon of the list on show.</summary>
    [CanBeNull]
    public SceneObject? btnCycleList;


    [CanBeNull]
    public ClorChange? colorChange;

    public ItemForStars? itemForStars;

    public SceneObject? panelDollSelection;

    public SceneObject? panelDollSelectionBG;

    /// <summary>When set, the selection panel is not shown on reset.</summary>
    [CanBeNull]
    public SceneObject? dollInsteadOfSelector;

    /// <summary>Put on a couple without a saved outfit; the selection writes the city background into element 0.</summary>
    [CanBeEmpty]
    public EquippableItem?[] itemsEquippedByDefault = [];

    /// <summary>An item holding any of these slots can only be replaced, never taken off.</summary>
    [CanBeEmpty]
    public Slot[] slotsThatCantBeEmpty = [];

    public SceneObject? popupScreenshot;

    public SceneObject? popupUnequipQ;

    public Image? imgItemToUnequip;

    /// <summary>The icons of the items the new-item draw unlocked.</summary>
    [CanHaveNullElements]
    public Image?[] newItems = [];

    public OpenDoll? opendoll;

    public Persistence.CashImageDoll? cashImageDoll;

    /// <summary>Seconds a camera framing change takes; 0 changes at once.</summary>
    [CanBeZero]
    public float cameraTransitionDurationSec = 0.5f;

    [AutoLink]
    [NonSerialized]
    public TouchScreen? touchScreen;

    [NonSerialized]
    public int viewedItemGroupListIndex;

    [NonSerialized]
    public EquippableItemGroup[] viewedItemGroups = [];

    [NonSerialized]
    public int selectedItemGroupIndex = -1;

    [NonSerialized]
    public EquippableItem[] itemsInSelectedGroup = [];

    [NonSerialized]
    public SceneObject? panelItemGroups;

    [NonSerialized]
    public SceneObject? btnItemGroup0;

    [NonSerialized]
    public ScrollRect? scrollRectItemGroups;

    [NonSerialized]
    public List<SceneObject> btnItemGroups = [];

    [NonSerialized]
    public SceneObject? panelItems;

    [NonSerialized]
    public SceneObject? btnItem0;

    [NonSerialized]
    public SceneObject? scrollRectItems;

    [NonSerialized]
    public List<SceneObject> btnItems = [];

    [NonSerialized]
    public bool clearItems;

    [NonSerialized]
    public bool new_start;

    [NonSerialized]
    public bool ready_zoom_girl;

    [NonSerialized]
    public bool ready_zoom_boy;

    [NonSerialized]
    public float rate_value;

    [NonSerialized]
    public EquippableItem? displayedItemToUnequip;

    [NonSerialized]
    public Camera? camera;

    [NonSerialized]
    public Vector3 defaultCameraPos = new(0, 0, -10);

    [NonSerialized]
    public float defaultCameraOrthoSize = 8f;

    [NonSerialized]
    public TimedSequence? lerpCor;

    /// <summary>The girl of the open couple.</summary>
    [NonSerialized]
    public Doll? doll_1;

    /// <summary>The id of the open couple; every stored outfit entry is for it.</summary>
    [NonSerialized]
    public int current_couple_id;

    /// <summary>Every item of every group of every list, bundles as themselves.</summary>
    [NonSerialized]
    public List<EquippableItem> allItems = [];

    /// <summary>Catalogue key → item; bundle children are keys of their own, bundles are not.</summary>
    [NonSerialized]
    public Dictionary<string, EquippableItem> restoreDict = new(StringComparer.Ordinal);

    /// <summary>Catalogue item (bundle parts too) → the doll its list dresses (0 the girl, 1 the boy).</summary>
    [NonSerialized]
    private readonly Dictionary<EquippableItem, int> dollOfItem = [];

    /// <summary>
    /// The running game's current screen. Without one, a detached controller with default values, after an
    /// error in the log: something asked for the screen before it opened (or after it closed).
    /// </summary>
    public static GameDressUp Instance
    {
        get
        {
            var state = GameState.For(nameof(GameDressUp));
            var slot = state.Shared<CurrentInstance<GameDressUp>>();
            if (slot.Value.IsAlive())
            {
                return slot.Value;
            }

            if (!slot.Detached.IsAlive())
            {
                state.ReportOnce(nameof(GameDressUp), "GameDressUp.Instance was asked for with no dress-up screen open; using a detached screen with default settings");
                slot.Detached = new GameDressUp();
            }

            return slot.Detached;
        }

        set => GameState.For(nameof(GameDressUp)).Shared<CurrentInstance<GameDressUp>>().Value = value;
    }

    /// <summary>The running game's screen when it has one open, for parts that also work before it opens.</summary>
    internal static GameDressUp? Live =>
        GameState.For(nameof(GameDressUp)).Shared<CurrentInstance<GameDressUp>>().Value is { } screen && screen.IsAlive() ? screen : null;

    public Doll? GetDoll() => doll_1;

    public void SetDoll(Doll? newDoll) => doll_1 = newDoll;

    /// <summary>The catalogue keys of a set of lists, as the screen's index would give them (first item of a key wins).</summary>
    public static Dictionary<string, EquippableItem> IndexOf(IEnumerable<EquippableItemGroupList> lists)
    {
        var screen = new GameDressUp { itemGroupsLists = [.. lists] };
        screen.InitEquippableItems();
        return screen.restoreDict;
    }

    /// <summary>Builds the catalogue index: every item gets its key, and the first item of a key is found by it.</summary>
    public void InitEquippableItems()
    {
        allItems.Clear();
        restoreDict.Clear();
        dollOfItem.Clear();
        for (var listIndex = 0; listIndex < itemGroupsLists.Length; listIndex++)
        {
            var list = itemGroupsLists[listIndex];
            if (!list.IsAlive())
            {
                continue;
            }

            foreach (var group in list.groups)
            {
                if (!group.IsAlive())
                {
                    continue;
                }

                foreach (var item in group.items)
                {
                    if (!item.IsAlive())
                    {
                        continue;
                    }

                    allItems.Add(item);
                    dollOfItem.TryAdd(item, DollOfList(listIndex));
                    if (item.inHeadAndBody)
                    {
                        foreach (var child in item.Transform.Children)
                        {
                            if (child.SceneObject.GetComponent<EquippableItem>() is { } part)
                            {
                                dollOfItem.TryAdd(part, DollOfList(listIndex));
                                Register(group, part);
                            }
                        }
                    }
                    else
                    {
                        Register(group, item);
                    }
                }
            }
        }
    }

    /// <summary>The doll whose list holds the item, or null for an item outside the catalogue.</summary>
    public int? DollOfItem(EquippableItem item) => dollOfItem.TryGetValue(item, out var doll) ? doll : null;

    private void Register(EquippableItemGroup group, EquippableItem item)
    {
        item.prefabId = group.SceneObject.Name + "/" + item.SceneObject.Name;
        restoreDict.TryAdd(item.prefabId, item);
    }
}
