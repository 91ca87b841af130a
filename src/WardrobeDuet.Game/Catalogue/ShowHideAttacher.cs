using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Validation;

namespace WardrobeDuet.Game.Catalogue;

/// <summary>Makes every copy of an item take part in class returns: it registers on its first frame and leaves when destroyed.</summary>
public class ShowHideAttacher : Behaviour, ShowHideItem.IListner
{
    [NonSerialized]
    public EquippableItem? myEquippableItem;

    public string myClassName = string.Empty;

    [CanBeEmpty]
    public string hideClassName = string.Empty;

    /// <summary>Designer flag without effect.</summary>
    public bool deactivator;

    public void OnChange(object sender, List<string> hidenames)
    {
    }

    [NonSerialized]
    private bool registered;

    protected override void OnFirstFrame()
    {
        myEquippableItem = GetComponent<EquippableItem>();
        ShowHideItem.Inst.AddListener(this, myClassName, hideClassName, myEquippableItem, false);
        registered = true;
    }

    protected override void OnDestroyed()
    {
        // A copy taken off before its first frame never counted, so it must not uncount another copy.
        if (registered)
        {
            ShowHideItem.Inst.RemoveListener(this, hideClassName, myClassName);
        }
    }
}
