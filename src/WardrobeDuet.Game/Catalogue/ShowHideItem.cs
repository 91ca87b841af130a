using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;

namespace WardrobeDuet.Game.Catalogue;

/// <summary>
/// The class-return registry: copies belong to a named class; when the last copy of a class leaves, the most
/// recent item of the class it displaced is put back on the girl (or her first default item). One per running
/// game, so its memory survives scene switches and couple changes.
/// </summary>
public sealed class ShowHideItem
{
    public List<IListner> allListners = [];

    /// <summary>Class name → the catalogue item whose copy most recently registered under it.</summary>
    public Dictionary<string, EquippableItem> allItems = new(StringComparer.Ordinal);

    /// <summary>Class name → living copies registered under it.</summary>
    public Dictionary<string, int> classesCount = new(StringComparer.Ordinal);

    public interface IListner
    {
        void OnChange(object sender, List<string> hidenames);
    }

    public static ShowHideItem Inst => RuntimeShared<ShowHideItem>.Get();

    public void AddListener(IListner listner, string className, string hideClassName, EquippableItem? item, bool deactivation)
    {
        ArgumentNullException.ThrowIfNull(listner);
        className ??= string.Empty;
        if (!allListners.Contains(listner))
        {
            allListners.Add(listner);
            if (item.IsAlive() && FindCatalogueItem(item.SceneObject.Name) is { } catalogueItem)
            {
                allItems[className] = catalogueItem;
            }
        }

        classesCount[className] = classesCount.GetValueOrDefault(className) + 1;
    }

    public void RemoveListener(IListner listner, string hideClassName, string className)
    {
        allListners.Remove(listner);
        className ??= string.Empty;
        if (!classesCount.TryGetValue(className, out var count))
        {
            return;
        }

        count--;
        classesCount[className] = count;
        if (count > 0 || string.IsNullOrEmpty(hideClassName))
        {
            return;
        }

        classesCount.Remove(className);
        BackClassItems(hideClassName);
    }

    /// <summary>Puts the remembered item of a class (or the girl's first default item) back on the girl.</summary>
    public void BackClassItems(string classname)
    {
        // A girl on her way out (leaving the couple, a scene switch that took the screen first) gets
        // nothing put back.
        var girl = GameDressUp.Live?.doll_1;
        if (!girl.IsAlive() || girl.SceneObject.IsBeingDestroyed || !girl.SceneObject.IsLive)
        {
            return;
        }

        var item = allItems.GetValueOrDefault(classname)
            ?? (girl.defaultDollSpecificItems.Length > 0 ? girl.defaultDollSpecificItems[0] : null);
        if (item is not null)
        {
            girl.EquipItem(item, true);
        }
    }

    public void Notify(List<string> hidenames)
    {
        foreach (var listner in allListners.ToArray())
        {
            listner.OnChange(this, hidenames);
        }
    }

    /// <summary>The first catalogue item whose object name is the copy's name without "(Clone)".</summary>
    private static EquippableItem? FindCatalogueItem(string copyName)
    {
        var name = copyName.Length >= ObjectCopier.CloneSuffix.Length ? copyName[..^ObjectCopier.CloneSuffix.Length] : copyName;
        foreach (var item in GameDressUp.Instance.allItems)
        {
            if (item.IsAlive() && item.SceneObject.Name == name)
            {
                return item;
            }
        }

        return null;
    }
}
