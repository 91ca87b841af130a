using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Core;

/// <summary>
/// The dress-up screen controller: the couple on screen, its two dolls, the category and item panels,
/// equipping, and the catalogue index built when the screen is created.
/// </summary>
public partial class GameDressUp : Game
{
    private static GameDressUp? instance;

    /// <summary>The lists of item groups: 0 is the girl's; the boy uses the list of his number.</summary>
    public EquippableItemGroupList[] itemGroupsLists = [];

    /// <summary>The couple's two dolls: 0 the girl (created when dressing starts), 1 the boy of the scene.</summary>
    public Doll?[] is_active_doll = new Doll?[2];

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

    /// <summary>The current screen; without one, a detached controller with default values.</summary>
    public static GameDressUp Instance
    {
        get => instance.IsAlive() ? instance : instance = new GameDressUp();
        set => instance = value;
    }

    public Doll? GetDoll() => doll_1;

    public void SetDoll(Doll? newDoll) => doll_1 = newDoll;

    /// <summary>Builds the catalogue index: every item gets its key, and the first item of a key is found by it.</summary>
    public void InitEquippableItems()
    {
        allItems.Clear();
        restoreDict.Clear();
        foreach (var list in itemGroupsLists)
        {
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
                    if (item.inHeadAndBody)
                    {
                        foreach (var child in item.Transform.Children)
                        {
                            if (child.SceneObject.GetComponent<EquippableItem>() is { } part)
                            {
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

    private void Register(EquippableItemGroup group, EquippableItem item)
    {
        item.prefabId = group.SceneObject.Name + "/" + item.SceneObject.Name;
        restoreDict.TryAdd(item.prefabId, item);
    }
}
