using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Ads;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.DressUp;

/// <summary>An item button: the item's icon, its reward lock (unlocked by an advertisement) and its star lock.</summary>
public class BtnItem : Behaviour
{
    /// <summary>The reward lock overlay; its name ("LockReward" + button index) starts the unlock key.</summary>
    public SceneObject? lockReward;

    public SceneObject? lockGameProgres;

    public SceneObject? backGameProgres;

    public SceneObject? breakGlass;

    public Image? icon;

    [NonSerialized]
    public EquippableItem? myItem;

    /// <summary>Shows the item: icon, star-sequence backdrop and lock, and the reward lock unless unlocked for this doll and place.</summary>
    public void SetItem(EquippableItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        myItem = item;
        Sprite? sprite = null;
        var tint = Color.White;
        item.GetIcon(ref sprite, ref tint);
        if (icon is not null)
        {
            icon.Sprite = sprite;
            icon.Color = tint;
        }

        breakGlass?.SetActive(false);
        backGameProgres?.SetActive(item.inProgres);
        lockGameProgres?.SetActive(item.inProgres);

        if (lockReward is null)
        {
            return;
        }

        var key = PrefKeys.LockReward(lockReward.Name, Prefs.Store.GetInt(PrefKeys.IsActiveDoll, 0), Locking.Instance.index_group);
        if (Prefs.Store.GetInt(key, 0) != 0)
        {
            lockReward.SetActive(false);
        }
        else
        {
            lockReward.SetActive(item.locking);
            if (lockReward.GetComponent<Image>() is { } lockImage)
            {
                lockImage.Enabled = true;
            }

            // A button reused during an unlock must not keep the effect of the item it showed before.
            if (lockReward.Transform.ChildCount > 0)
            {
                lockReward.Transform.GetChild(0).SceneObject.SetActive(false);
            }
        }
    }

    public void SetNameLockReward(string name)
    {
        if (lockReward is not null)
        {
            lockReward.Name = name;
        }
    }

    public void SetLockReward(bool set) => lockReward?.SetActive(set);

    /// <summary>A button whose item is still locked by stars disappears from the panel.</summary>
    public void SetLockGameProgres(bool set)
    {
        lockGameProgres?.SetActive(set);
        DisableAll(!set);
    }

    public void DisableAll(bool flag) => SceneObject.SetActive(flag);

    public void DisableAllLock()
    {
        lockReward?.SetActive(false);
        lockGameProgres?.SetActive(false);
        backGameProgres?.SetActive(false);
    }

    protected override void OnCreated() => DisableAllLock();
}
