/*
 * Fills the category strip and the item strip of the dress-up screen and turns taps on them into a
 * change of list, group or clothing. Control runs downwards: showing a list fills the category
 * buttons and selects group 0, and selecting a group fills the item buttons, repaints the worn
 * marks and may move the camera. Buttons are matched to groups and items by position in their
 * lists, so those lists must stay in the same order. The doll being dressed is read from a
 * preference, which has to be written before the panels are filled. The last methods scroll the
 * category strip by whole buttons.
 */
using System.Numerics;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Ads;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Colour;
using WardrobeDuet.Game.Dolls;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.DressUp;

/// <summary>The category and item panels of the dress-up screen.</summary>
public partial class GameDressUp
{
    /// <summary>
    /// Matched exactly, case included, against the scene name of the selected group; renaming one
    /// of these groups in the scene would silence the posing line that SelectItemGroup has the doll
    /// say.
    /// </summary>
    private static readonly HashSet<string> FaceGroups = new(StringComparer.Ordinal) { "g_girl_eyes", "g_girl_makeup", "g_girl_lips", "g_girl_brows" };

    /// <summary>The doll the tabs point at (preference "is_active_doll").</summary>
    public Doll? ActiveDoll
    {
        // Read from the store at each call, so a switch of doll shows at once. A missing
        // preference means doll 0; an index outside the array or a doll no longer alive gives
        // null, and callers must allow for that.
        get
        {
            var index = Prefs.Store.GetInt(PrefKeys.IsActiveDoll, 0);
            return index >= 0 && index < is_active_doll.Length && is_active_doll[index].IsAlive() ? is_active_doll[index] : null;
        }
    }

    /// <summary>Shows a list's groups and selects its first group.</summary>
    public void ViewItemGroupList(int index)
    {
        Prefs.Store.SetInt(PrefKeys.NumberDoll, index);
        viewedItemGroupListIndex = index;
        var list = index >= 0 && index < itemGroupsLists.Length ? itemGroupsLists[index] : null;
        if (list is null)
        {
            Log.Warning($"There is no item group list {index}; the panels stay as they are");
            viewedItemGroups = [];
        }
        else
        {
            viewedItemGroups = list.groups ?? [];
        }

        // Whichever way a list comes up (a tab, the cycle button, a couple opening), the button shows its face.
        ShowListIcon(btnCycleList, list);
        PopulateItemGroupsButtons();
        if (viewedItemGroups.Length > 0)
        {
            SelectItemGroup(0);
        }
    }

    /// <summary>The list-cycling button: shows the next list and puts its icon on the button.</summary>
    public void CycleItemGroupList(SceneObject btnCycle)
    {
        if (itemGroupsLists.Length == 0)
        {
            return;
        }

        // Wraps round to the first list: with three lists the index goes 0, 1, 2 and then 0 again.
        // The empty case has returned above, as a remainder by zero would throw.
        viewedItemGroupListIndex = (viewedItemGroupListIndex + 1) % itemGroupsLists.Length;
        if (!btnCycleList.IsAlive())
        {
            btnCycleList = btnCycle; // a screen that did not name its button: the one pressed is it
        }

        // ViewItemGroupList below puts the icon on btnCycleList only, so another button that was
        // pressed gets its icon here.
        if (!ReferenceEquals(btnCycle, btnCycleList))
        {
            ShowListIcon(btnCycle, itemGroupsLists[viewedItemGroupListIndex]);
        }

        // The doll being dressed follows the list: a list shown for one doll must never dress the other.
        var owner = DollOfList(viewedItemGroupListIndex);
        Prefs.Store.SetInt(PrefKeys.IsActiveDoll, owner);
        // The zoom flags are set as if the owner's tab had been tapped, so the next tap on that
        // tab moves the camera back instead of loading a list.
        ready_zoom_girl = owner == 0;
        ready_zoom_boy = owner == 1;
        ViewItemGroupList(viewedItemGroupListIndex);
    }

    // A list without an icon leaves the one shown: an empty sprite would draw a blank square.
    private static void ShowListIcon(SceneObject? button, EquippableItemGroupList? list)
    {
        if (list?.icon is { } icon && button.IsAlive() && button.Transform.ChildCount > 0 && button.Transform.GetChild(0).SceneObject.GetComponent<Image>() is { } image)
        {
            image.Sprite = icon;
        }
    }

    /// <summary>The doll a list dresses: list 0 the girl, every other list the boy.</summary>
    public static int DollOfList(int listIndex) => listIndex == 0 ? 0 : 1;

    /// <summary>
    /// The first tap shows list 0 and selects its first group; a second tap while that list is
    /// still up leaves the panels alone and only sends the camera back to the default framing.
    /// </summary>
    public void BtnEnumGirl()
    {
        // Current only while her list is the one shown; the doll is switched before the panels are
        // filled, so their worn highlights are hers.
        var wasCurrent = ready_zoom_girl && DollOfList(viewedItemGroupListIndex) == 0;
        ready_zoom_boy = false;
        Prefs.Store.SetInt(PrefKeys.IsActiveDoll, 0);
        if (wasCurrent)
        {
            LerpCameraToPosAndSize(defaultCameraPos, defaultCameraOrthoSize);
        }
        else
        {
            ViewItemGroupList(0);
        }

        ready_zoom_girl = true;
    }

    public void BtnEnumBoy()
    {
        // Read before the flags change. The list is checked as well as the flag, because
        // ViewItemGroupList can change the list without touching the flags.
        var wasCurrent = ready_zoom_boy && DollOfList(viewedItemGroupListIndex) == 1;
        ready_zoom_girl = false;
        Prefs.Store.SetInt(PrefKeys.IsActiveDoll, 1);
        if (wasCurrent)
        {
            LerpCameraToPosAndSize(defaultCameraPos, defaultCameraOrthoSize);
        }
        else
        {
            // The boy may have several lists, so the one to open comes from the store. A stored 2
            // is used as it is; 0, also the value when nothing is stored, belongs to the girl and
            // becomes 1 if a second list exists.
            var list = Prefs.Store.GetInt(PrefKeys.EnumBoy, 0);
            if (DollOfList(list) != 1 && itemGroupsLists.Length > 1)
            {
                Log.Warning($"The boy's item list number {list} is the girl's; showing the boy list 1");
                list = 1;
            }

            ViewItemGroupList(list);
        }

        ready_zoom_boy = true;
    }

    /// <summary>
    /// Hides both colour tools first, since selecting the group may open them again for an item
    /// that is worn. A button that is not in the category list selects nothing and stores -1 as the
    /// group index.
    /// </summary>
    public void OnItemGroupBtnPressed(SceneObject btnItemGroup)
    {
        colorChange?.HideColor();
        ColorPanelItems.instance.PanelWindow?.SetActive(false);
        var index = btnItemGroups.IndexOf(btnItemGroup);
        if (index >= 0)
        {
            // The highlight sits on a reused button, so it must go before another group's items
            // take that button over.
            if (clearItems)
            {
                foreach (var button in btnItems)
                {
                    Named(button, NewHighlight)?.SetActive(false);
                }

                clearItems = false;
            }

            SelectItemGroup(index);
            ShowWholeItemGroup(btnItemGroup);
            Audio.GameSounds.Play(Runtime, Audio.GameSounds.Tap);
            // Has to follow SelectItemGroup, which creates and fills the item buttons: ItemUnlock
            // is a position among them.
            if (btnItemGroup.GetComponent<BtnItemGroupUnlock>() is { unlock: true } marker && marker.ItemUnlock < btnItems.Count)
            {
                var button = btnItems[marker.ItemUnlock];
                Locking.Instance.curent_Gameobject = button.GetComponent<BtnItem>()?.lockReward;
                Named(button, NewHighlight)?.SetActive(true);
                clearItems = true;
            }
        }

        Prefs.Store.SetInt(PrefKeys.GroupIndex, index);
    }

    /// <summary>
    /// An index out of range selects an empty group: the item buttons are all hidden and the camera
    /// goes back to the default framing. The index and the items are set before the refresh calls,
    /// which read both.
    /// </summary>
    public void SelectItemGroup(int groupIndex)
    {
        colorChange?.HideColor();
        Locking.Instance.index_group = groupIndex;
        selectedItemGroupIndex = groupIndex;
        var group = groupIndex >= 0 && groupIndex < viewedItemGroups.Length ? viewedItemGroups[groupIndex] : null;
        itemsInSelectedGroup = group?.items ?? [];
        if (group is not null && FaceGroups.Contains(group.SceneObject.Name) && doll_1.IsAlive() && doll_1.dollVoice.IsAlive())
        {
            doll_1.dollVoice.posing.Say();
        }

        RefreshSelectedStateOfItemGroupsPanel();
        PopulateItemsButtons();
        // While new_start is set, selecting the first group leaves the camera where it is; a later
        // group moves it even then.
        if (groupIndex > 0 || !new_start)
        {
            SetCameraParamsForItemGroup(groupIndex);
        }
    }

    /// <summary>
    /// The button's position is the item's position in the selected group. A button outside the
    /// list, or one whose place holds no item, does nothing.
    /// </summary>
    public void OnItemBtnPressed(SceneObject btnItem)
    {
        var index = btnItems.IndexOf(btnItem);
        if (index >= 0 && index < itemsInSelectedGroup.Length && itemsInSelectedGroup[index] is { } item)
        {
            // A locked item is not worn: its tap asks to unlock it instead. This goes by the item and its
            // key, not by whether the overlay is seen, which an unlock's animation may hide for a moment.
            if (item.locking && btnItem.GetComponent<BtnItem>()?.lockReward is { } overlay
                && Prefs.Store.GetInt(Locking.Instance.UnlockKey(overlay), 0) == 0)
            {
                Locking.Instance.BtnLock(overlay);
                return;
            }

            ToggleItemEquippedState(item, true);
            Audio.GameSounds.Play(Runtime, Audio.GameSounds.Equip);
        }
    }

    /// <summary>
    /// Buttons are reused and their number only grows. With 7 buttons made and a list of 5 groups,
    /// buttons 5 and 6 are switched off and wait for a longer list.
    /// </summary>
    public void PopulateItemGroupsButtons()
    {
        AdjustItemGroupsPanelSize();
        ResetItemGroupsScrollRect();
        CreateNewItemGroupsButtons();
        for (var i = 0; i < btnItemGroups.Count; i++)
        {
            var button = btnItemGroups[i];
            if (i < viewedItemGroups.Length)
            {
                button.SetActive(true);
                UpdateItemGroupBtnImage(i);
            }
            else
            {
                button.SetActive(false);
            }
        }
    }

    public void PopulateItemsButtons()
    {
        // The full width must be set before the loop, because UpdateItemBtnImage takes one
        // button's width off it for each item it finds locked.
        AdjustItemsPanelSize();
        ResetItemsScrollRect();
        CreateNewItemsButtons();
        for (var i = 0; i < btnItems.Count; i++)
        {
            if (i < itemsInSelectedGroup.Length)
            {
                btnItems[i].SetActive(true);
                UpdateItemBtnImage(i);
            }
            else
            {
                btnItems[i].SetActive(false);
            }
        }

        // Comes last, as the worn marks can only be painted on buttons that exist by now.
        RefreshEquipStateOfItemsPanel();
    }

    /// <summary>
    /// Opens the colour tool that fits each worn item of the group and marks the item's button,
    /// then repaints the category backgrounds. It only adds worn marks;
    /// RefreshEquipStateOfItemsPanel is what clears them.
    /// </summary>
    public void RefreshSelectedStateOfItemGroupsPanel()
    {
        var doll = ActiveDoll;
        var group = SelectedGroup;
        for (var i = 0; i < itemsInSelectedGroup.Length; i++)
        {
            var item = itemsInSelectedGroup[i];
            if (item is null || doll is null || !doll.HasItemEquipped(item))
            {
                continue;
            }

            var copy = FindCopy(item);
            if (copy is not null && item.haveChangedIcons)
            {
                ColorPanelItems.instance.PanelWindow?.SetActive(true);
                ColorPanelItems.instance.PanelChooseEyes(copy);
            }

            if (copy is not null && item.colorizide)
            {
                colorChange?.ChooseColoredGroup(copy);
            }

            // SelectItemGroup calls this before the item buttons are topped up, so a group may
            // have more items here than there are buttons.
            if (i < btnItems.Count)
            {
                SetBackground(btnItems[i], group?.itemBgEquipped);
            }
        }

        for (var g = 0; g < viewedItemGroups.Length && g < btnItemGroups.Count; g++)
        {
            var viewed = viewedItemGroups[g];
            SetBackground(btnItemGroups[g], g == selectedItemGroupIndex ? viewed?.bgSelected : viewed?.bg);
        }
    }

    /// <summary>
    /// Repaints every filled place of the selected group, worn or not, so it can be called after
    /// any change of clothes. Empty places are passed over.
    /// </summary>
    public void RefreshEquipStateOfItemsPanel()
    {
        var doll = ActiveDoll;
        var girl = is_active_doll.Length > 0 ? is_active_doll[0] : null;
        var group = SelectedGroup;
        for (var i = 0; i < itemsInSelectedGroup.Length; i++)
        {
            var item = itemsInSelectedGroup[i];
            if (item is null)
            {
                continue;
            }

            // An item marked inHeadAndBody counts as worn when its first child does, provided that
            // child is itself an item; otherwise the item is tested directly.
            var tested = item;
            if (item.inHeadAndBody && item.Transform.ChildCount > 0 && item.Transform.GetChild(0).SceneObject.GetComponent<EquippableItem>() is { } firstPart)
            {
                tested = firstPart;
            }

            // The variant panel opens for what doll 0 wears, whichever doll is active, while the
            // background below follows the active doll.
            if (girl.IsAlive() && girl.HasItemEquipped(item) && item.haveChangedIcons && FindCopy(item) is { } copy)
            {
                ColorPanelItems.instance.PanelWindow?.SetActive(true);
                ColorPanelItems.instance.PanelChooseEyes(copy);
            }

            if (i < btnItems.Count)
            {
                SetBackground(btnItems[i], doll is not null && doll.HasItemEquipped(tested) ? group?.itemBgEquipped : group?.itemBg);
            }
        }
    }

    public void ScrollLeftItemGroupsList() => PageItemGroups(-1);

    public void ScrollRightItemGroupsList() => PageItemGroups(1);

    /// <summary>
    /// Scrolls the category strip so the button stands whole inside it, and stops the strip there. The
    /// strip holds a whole number of buttons, so at rest no category is cut at its end, beside an arrow.
    /// </summary>
    public void ShowWholeItemGroup(SceneObject button)
    {
        if (StripOffset() is not { } offset || !button.IsAlive())
        {
            return;
        }

        // Example: a button 100 wide with pivot 0.5 at X 450 spans 400 to 500. In a view 300 wide
        // scrolled to 150, which ends at 450, it is cut on the right, so the strip moves to 500 -
        // 300 = 200.
        var rect = RectTransform.Of(button);
        var left = rect.AnchoredPosition.X - (rect.Pivot.X * rect.Rect.Width);
        var right = left + rect.Rect.Width;
        var view = RectTransform.Of(scrollRectItemGroups!.SceneObject).Rect.Width;
        if (left < offset)
        {
            SetStripOffset(left);
        }
        else if (right > offset + view)
        {
            SetStripOffset(right - view);
        }
    }

    public void AdjustItemGroupsPanelSize() => SetContentWidth(panelItemGroups, ButtonWidth * viewedItemGroups.Length);

    public void ResetItemGroupsScrollRect() => ResetScroll(scrollRectItemGroups);

    public void CreateNewItemGroupsButtons()
    {
        // Each pass adds one button to the list, which ends the loop. Without a live template or
        // panel nothing is made, and the callers work with the buttons there are.
        while (btnItemGroups.Count < viewedItemGroups.Length && btnItemGroup0.IsAlive() && panelItemGroups.IsAlive())
        {
            CreateNewItemGroupButton(btnItemGroups.Count);
        }
    }

    /// <summary>
    /// The template and the panel must exist. The index goes only into the name; the button's place
    /// is the end of the list, so callers pass the current count.
    /// </summary>
    public SceneObject CreateNewItemGroupButton(int index)
    {
        var button = Runtime.Instantiate(btnItemGroup0!, panelItemGroups!.Transform);
        button.Name = "BtnItemGroup" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        btnItemGroups.Add(button);
        return button;
    }

    public void UpdateItemGroupBtnImage(int index)
    {
        var button = btnItemGroups[index];
        if (Child(button, 0)?.GetComponent<Image>() is { } image)
        {
            image.Sprite = viewedItemGroups[index]?.icon;
        }

        if (button.GetComponent<Tooltip>() is { } tooltip)
        {
            tooltip.Term = viewedItemGroups[index] is { } group ? CategoryTerm(group.SceneObject.Name) : null;
        }
    }

    /// <summary>The term of a category's name: "g_girl_hair" and "g_boy_hair" are both "category.hair".</summary>
    public static string? CategoryTerm(string groupName)
    {
        ArgumentNullException.ThrowIfNull(groupName);
        // At most three parts, so underscores in the category itself survive: "g_girl_long_hair"
        // gives "category.long_hair". "g_hair" has two parts and gives null.
        var parts = groupName.Split('_', 3);
        return parts.Length == 3 && parts[0] == "g" ? "category." + parts[2] : null;
    }

    public void AdjustItemsPanelSize() => SetContentWidth(panelItems, ButtonWidth * itemsInSelectedGroup.Length);

    public void ResetItemsScrollRect() => ResetScroll(scrollRectItems?.GetComponent<ScrollRect>());

    public void CreateNewItemsButtons()
    {
        while (btnItems.Count < itemsInSelectedGroup.Length && btnItem0.IsAlive() && panelItems.IsAlive())
        {
            CreateNewItemButton(btnItems.Count);
        }
    }

    public SceneObject CreateNewItemButton(int index)
    {
        var text = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var button = Runtime.Instantiate(btnItem0!, panelItems!.Transform);
        button.Name = "BtnItem" + text;
        button.GetComponent<BtnItem>()?.SetNameLockReward("LockReward" + text);
        btnItems.Add(button);
        return button;
    }

    /// <summary>
    /// Each call for a locked item narrows the panel again, so the width must be reset before a
    /// refill: ten items with two locked leave room for eight.
    /// </summary>
    public void UpdateItemBtnImage(int index)
    {
        var item = itemsInSelectedGroup[index];
        var btn = btnItems[index].GetComponent<BtnItem>();
        if (item is null || btn is null)
        {
            return;
        }

        btn.SetItem(item);
        if (item.inProgres && itemForStars is not null)
        {
            var locked = itemForStars.AddtoLokerItem(item);
            btn.SetLockGameProgres(locked);
            if (locked && panelItems is not null)
            {
                var content = RectTransform.Of(panelItems);
                content.SizeDelta = content.SizeDelta with { X = content.SizeDelta.X - ButtonWidth };
            }
        }
    }

    /// <summary>
    /// The bounds are checked because the selected index may come from an earlier, longer list
    /// until SelectItemGroup runs.
    /// </summary>
    private EquippableItemGroup? SelectedGroup =>
        selectedItemGroupIndex >= 0 && selectedItemGroupIndex < viewedItemGroups.Length ? viewedItemGroups[selectedItemGroupIndex] : null;

    // An item button's mark for an item freed this run, found by name: its children are drawn in an order
    // of their own (the lock over the icon).
    private const string NewHighlight = "NewHighlight";

    private static SceneObject? Named(SceneObject button, string name) => button.Transform.Find(name)?.SceneObject;

    private static SceneObject? Child(SceneObject button, int index) =>
        button.Transform.ChildCount > index ? button.Transform.GetChild(index).SceneObject : null;

    private static void SetBackground(SceneObject button, Engine.Rendering.Sprite? sprite)
    {
        if (button.GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
        }
    }

    private static void SetContentWidth(SceneObject? content, float width)
    {
        if (content is not null)
        {
            RectTransform.Of(content).SizeDelta = new Vector2(width, 0);
        }
    }

    private static void ResetScroll(ScrollRect? scroll)
    {
        if (scroll is not null)
        {
            scroll.HorizontalNormalizedPosition = 0f;
            scroll.VerticalNormalizedPosition = 1f;
        }
    }

    /// <summary>The copy of an item shown in the scene, found by its name as the colour tools do.</summary>
    private EquippableItem? FindCopy(EquippableItem item) =>
        Runtime.FindObject(item.SceneObject.Name + ObjectCopier.CloneSuffix)?.GetComponent<EquippableItem>();

    // An arrow turns the strip by a page less one button, so the button at the far end comes to the near one.
    private void PageItemGroups(int direction)
    {
        if (StripOffset() is not { } offset)
        {
            return;
        }

        var view = RectTransform.Of(scrollRectItemGroups!.SceneObject).Rect.Width;
        // The 0.01 keeps a rounding error from losing a button: a view of 4.995 buttons counts as
        // 5, so a page is 4. A page is at least 1, or an arrow would do nothing in a narrow view.
        var page = Math.Max(1f, MathF.Floor((view / ButtonWidth) + 0.01f) - 1f);
        // The offset is first rounded to a whole button: from 2.4 buttons, a page of 4 to the
        // right leads to 6. SetStripOffset keeps the result within the strip.
        SetStripOffset((MathF.Round(offset / ButtonWidth) + (direction * page)) * ButtonWidth);
    }

    // How far the category strip is scrolled from its start, in canvas units.
    private float? StripOffset() =>
        scrollRectItemGroups is { Content: { } content } && scrollRectItemGroups.IsAlive() ? -content.AnchoredPosition.X : null;

    private void SetStripOffset(float offset)
    {
        if (scrollRectItemGroups is not { Content: { } content })
        {
            return;
        }

        var view = RectTransform.Of(scrollRectItemGroups.SceneObject).Rect.Width;
        // Zero when all the buttons fit, which pins the strip to its start. With content 900 wide
        // and a view of 500, an asked offset of 600 becomes 400, stored as X -400 because the
        // content moves left.
        var most = Math.Max(0f, content.Rect.Width - view);
        content.AnchoredPosition = content.AnchoredPosition with { X = -Math.Clamp(offset, 0f, most) };
        // Otherwise the motion left from a drag could carry the strip on from the offset just set.
        scrollRectItemGroups.StopMovement();
    }
}
