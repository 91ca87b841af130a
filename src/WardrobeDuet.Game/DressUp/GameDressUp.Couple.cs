using System.Globalization;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.Timing;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Ads;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Dolls;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Selection;

namespace WardrobeDuet.Game.DressUp;

/// <summary>Creating the screen, opening a couple, equipping, and leaving the couple.</summary>
public partial class GameDressUp
{
    public const string SceneName = "GameDressUp";

    /// <summary>The screen's creation: camera framing, panels, the catalogue index, back to couple selection.</summary>
    protected override void OnAwake()
    {
        base.OnAwake();
        if (Prefs.Store.GetInt(PrefKeys.FirstL, 0) == 1)
        {
            InterstitialAds.Show();
        }

        camera = GetComponent<Camera>();
        defaultCameraPos = Transform.Position;
        if (camera is not null)
        {
            defaultCameraOrthoSize = camera.OrthographicSize;
        }

        panelItemGroups = Runtime.FindObject("PanelItemGroups");
        btnItemGroup0 = Runtime.FindObject("BtnItemGroup0");
        panelItems = Runtime.FindObject("PanelItems");
        btnItem0 = Runtime.FindObject("BtnItem0");
        scrollRectItems = Runtime.FindObject("ScrollRectItems");
        scrollRectItemGroups = Runtime.FindObject("ScrollRectItemGroups")?.GetComponent<ScrollRect>();
        foreach (var (found, name) in new[] { (panelItemGroups, "PanelItemGroups"), (btnItemGroup0, "BtnItemGroup0"), (panelItems, "PanelItems"), (btnItem0, "BtnItem0"), (scrollRectItems, "ScrollRectItems") })
        {
            if (found is null)
            {
                Log.Error($"The dress-up screen has no object named \"{name}\"");
            }
        }

        PopulateItemGroupsButtons();
        if (btnItemGroup0 is not null)
        {
            btnItemGroups.Add(btnItemGroup0);
        }

        if (btnItem0 is not null)
        {
            btnItems.Add(btnItem0);
        }

        InitEquippableItems();
        ResetDressUp();
        GameState.Of(Runtime).Shared<CurrentInstance<GameDressUp>>().Value = this;
        Prefs.Store.SetInt(PrefKeys.GroupIndex, 0);
        Prefs.Store.SetInt(PrefKeys.FirstL, 1);
    }

    // A worn item is asked about on a tap (press and release with little movement), never on a drag.
    protected override void OnEnabled()
    {
        if (touchScreen is not null)
        {
            touchScreen.OnTapEvent += HandleOnTouchDownEvent;
        }
    }

    protected override void OnDisabled()
    {
        if (touchScreen is not null)
        {
            touchScreen.OnTapEvent -= HandleOnTouchDownEvent;
        }

        // However the screen is left (a plain screen's button opens another scene too), what the open
        // couple wears waits for it in this run, as on the ways out that say so themselves.
        KeepUnratedOutfit();
    }

    private void KeepUnratedOutfit()
    {
        if (doll_1.IsAlive() && current_couple_id > 0)
        {
            RestoringDollState.Inst.KeepUnrated(current_couple_id);
        }
    }

    /// <summary>Back to couple selection: popups closed, the selection panel shown.</summary>
    public void ResetDressUp()
    {
        popupScreenshot?.SetActive(false);
        popupUnequipQ?.SetActive(false);
        if (dollInsteadOfSelector is not null)
        {
            return;
        }

        panelDollSelection?.SetActive(true);
        panelDollSelectionBG?.SetActive(true);
    }

    /// <summary>Opens the couple in <see cref="current_couple_id"/> with a girl made from <paramref name="prefabDoll_1"/>.</summary>
    public void StartGameWithDoll(ObjectTemplate prefabDoll_1)
    {
        ArgumentNullException.ThrowIfNull(prefabDoll_1);
        new_start = true;

        // Nothing of the previous couple is offered for rating; the check at the end decides for this one.
        if (CheckItemComplect.instance is { } checker)
        {
            checker.btnRate?.SetActive(false);
            checker.anim_finger?.SetActive(false);
        }

        // A couple opens on the girl at the full framing, whatever the previous couple was left showing.
        StopSequence(lerpCor);
        lerpCor = null;
        SetCameraPosAndSize(defaultCameraPos, defaultCameraOrthoSize);
        ready_zoom_girl = false;
        ready_zoom_boy = false;
        Prefs.Store.SetInt(PrefKeys.IsActiveDoll, 0);
        Prefs.Store.SetInt(PrefKeys.CurrentCoupleId, current_couple_id - 1);
        panelDollSelection?.SetActive(false);

        var girl = Runtime.Instantiate(prefabDoll_1).GetComponent<Doll>();
        if (girl is null)
        {
            Log.Error($"The girl template {prefabDoll_1.Name} has no Doll; the couple cannot be opened");
            new_start = false;
            return;
        }

        doll_1 = girl;
        is_active_doll[0] = girl;

        // The boy is the scene's own doll: what the previous couple had on him comes off first.
        ClearOutfit(Boy);

        if (Prefs.Store.GetInt(PrefKeys.NewItemUnlock, 0) == 1)
        {
            DrawNewItems();
        }

        Prefs.Store.SetInt(PrefKeys.NewItemUnlock, 0);
        if (itemGroupsLists.Length > 0)
        {
            ViewItemGroupList(0);
        }

        Log.Info("5");
        var state = RestoringDollState.Inst;
        var saved = state.GetSavedCount(current_couple_id);
        var unrated = state.TakeUnrated(current_couple_id);
        state.ClearTempSave();
        if (unrated is not null)
        {
            // Back from another screen: the couple wears what it had on when the player left.
            RestoreOutfit(state, unrated);
        }
        else if (saved > 0)
        {
            RestoreOutfit(state, state.LoadEquippedSkippingBroken(current_couple_id));
        }
        else
        {
            EquipDefaultItems(false);
            Log.Info("8");
        }

        // What the couple came back in is safe; an outfit kept from earlier in this run is measured against
        // what was safe then.
        if (unrated is null)
        {
            state.RememberRatedLook(current_couple_id, WornLook());
        }

        Prefs.Store.SetInt(PrefKeys.FirstLaunch, 1);
        StartSequence(Make());
        BtnEnumGirl();
        new_start = false;
        colorChange?.HideColor();

        // The restore checked whichever doll got the last item back; the couple opens on the girl.
        AfterOutfitChange(doll_1);

        // The history starts with the couple: putting its outfit back on is not a step to undo.
        History.Clear();
    }

    /// <summary>Puts an item on the active doll or takes it off; a bundle toggles each of its parts.</summary>
    public void ToggleItemEquippedState(EquippableItem item, bool needSave)
    {
        ArgumentNullException.ThrowIfNull(item);
        var tested = item.inHeadAndBody ? item.Transform.Children.Select(c => c.SceneObject.GetComponent<EquippableItem>()).FirstOrDefault(p => p is not null) : item;
        RecordStep(ActiveDoll?.HasItemEquipped(tested) == true ? "unequip" : "equip", () => ToggleItemEquippedStateNow(item, needSave));
    }

    private void ToggleItemEquippedStateNow(EquippableItem item, bool needSave)
    {
        if (item.inHeadAndBody)
        {
            foreach (var child in item.Transform.Children.ToArray())
            {
                if (child.SceneObject.GetComponent<EquippableItem>() is { } part)
                {
                    ToggleItemEquippedStateNow(part, true);
                }
            }

            return;
        }

        rate_value = item.ScoreInOutfit;

        // The backdrop belongs to the scene: it always hangs on the girl, where it is placed to fill the view.
        var doll = item.GetComponent<backg>() is not null && doll_1.IsAlive() ? doll_1 : ActiveDoll;
        if (doll is null)
        {
            Log.Warning($"No doll to put {item.SceneObject.Name} on");
            return;
        }

        if (DollOfItem(item) is { } owner && owner != Array.IndexOf(is_active_doll, doll))
        {
            Log.Warning($"{item.SceneObject.Name} is from the other doll's list; it is not put on the {(owner == 0 ? "boy" : "girl")}");
            return;
        }

        if (doll.HasItemEquipped(item))
        {
            Prefs.amountrate -= rate_value;
            if (CanUnequipItemWithoutReplacement(item))
            {
                doll.UnequipItem(item, needSave);
                colorChange?.HideColor();
            }
        }
        else
        {
            doll.EquipItem(item, needSave);
            Prefs.amountrate += rate_value;
        }

        RefreshEquipStateOfItemsPanel();
        Log.Info("Rate = " + Prefs.amountrate.ToString(CultureInfo.InvariantCulture));
        CheckItemComplect.instance?.Check(doll.GetDisplplayedItemsList());
    }

    /// <summary>
    /// The catalogue keys both dolls wear, a bundle as its parts. The backdrop is left out: it is the city's,
    /// put on afresh each time the couple is opened in the city picked then.
    /// </summary>
    public HashSet<string> WornLook()
    {
        var look = new HashSet<string>(StringComparer.Ordinal);
        foreach (var doll in is_active_doll)
        {
            if (doll.IsAlive())
            {
                look.UnionWith(WornBy(doll).Where(i => i.GetComponent<backg>() is null).Select(i => i.prefabId));
            }
        }

        return look;
    }

    /// <summary>True when anything the couple wears differs from the look it was last rated in, or opened in.</summary>
    public bool WornDiffersFromRatedLook() =>
        !WornLook().SetEquals(RestoringDollState.Inst.RatedLook(current_couple_id) ?? new HashSet<string>());

    /// <summary>False when the item holds a slot that must never be left empty.</summary>
    public bool CanUnequipItemWithoutReplacement(EquippableItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        foreach (var slot in item.neededSlots)
        {
            if (Array.IndexOf(slotsThatCantBeEmpty, slot) >= 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The outfit of a couple without a saved one: the default items (the city background first) and the
    /// girl's own items on the girl, the boy's own items on the boy; every item is recorded.
    /// </summary>
    public void EquipDefaultItems(bool needSave)
    {
        var girl = doll_1;
        if (girl.IsAlive())
        {
            foreach (var item in itemsEquippedByDefault)
            {
                if (item.IsAlive())
                {
                    girl.EquipItem(item, true);
                }
            }

            girl.EquipDefaultDollSpecificItems();
        }

        if (Boy is { } boy)
        {
            boy.EquipDefaultDollSpecificItems();
        }

        RefreshEquipStateOfItemsPanel();
    }

    public void MakePicture(int id)
    {
        CashImageDoll.saveFileName = DollImgLoading.CreateCoupleImagePath(id);
        cashImageDoll?.Cash(true);
    }

    /// <summary>Takes a new couple's snapshot one frame after its outfit is on.</summary>
    public IEnumerator<Wait> Make()
    {
        yield return Wait.NextFrame;
        if (Prefs.new_couple_pressed == 1)
        {
            MakePicture(current_couple_id);
            Prefs.new_couple_pressed = 0;
        }
    }

    /// <summary>Shows the four new-item icons one after another.</summary>
    public IEnumerator<Wait> ShowNewItems()
    {
        yield return Wait.NextFrame;
        foreach (var icon in newItems)
        {
            icon?.SceneObject.SetActive(false);
        }

        foreach (var icon in newItems)
        {
            icon?.SceneObject.SetActive(true);
            yield return Wait.ForSeconds(0.25);
        }
    }

    /// <summary>Leaves the couple: the girl goes with her copies, the boy stays for the next couple.</summary>
    public void BtnEndOfRate()
    {
        if (doll_1.IsAlive())
        {
            doll_1.SceneObject.Destroy();
        }

        doll_1 = null;
        History.Clear();
        if (is_active_doll.Length > 0)
        {
            is_active_doll[0] = null;
        }

        panelDollSelection?.SetActive(true);
        panelDollSelectionBG?.SetActive(true);
        opendoll?.ResetDollSelection();
        InterstitialAds.Show_NotOften();
        Prefs.Store.DeleteKey(PrefKeys.GroupIndex);
        opendoll?.icon_girl?.SetActive(false);
        opendoll?.CheckingLockCity();
    }

    /// <summary>Leaving is not rating: what the open couple wears waits for it in this run (kept as the screen goes).</summary>
    public void BtnBackInStartMenu() => Runtime.LoadScene("Start");

    protected override void GoBack() => BtnBackInStartMenu();

    /// <summary>From the rating panel to the air map, where the flight to the jury show starts.</summary>
    public void BtnFlyToShow() => Runtime.LoadScene(AirMapManager.SceneName);

    public void OpenGiftRoomScene() => Runtime.LoadScene(Rewards.GiftRoom.SceneName);

    public void OnBtnMoreGamesPressed() => WebLinks.OpenMoreGames();

    public void OnBtnGiveRatingPressed() => WebLinks.RateGame();

    public void PrivacyPol() => Runtime.Platform.OpenLink(WebLinks.PRIVACY_POLICY);

    public void BtnNoRewardClickSound()
    {
        if (doll_1.IsAlive() && doll_1.dollVoice.IsAlive())
        {
            doll_1.dollVoice.angry.Say();
        }
    }

    private Doll? Boy => is_active_doll.Length > 1 && is_active_doll[1].IsAlive() ? is_active_doll[1] : null;

    private static void ClearOutfit(Doll? doll)
    {
        if (doll is null)
        {
            return;
        }

        foreach (var item in doll.ItemPrefabsForSlots.Where(i => i is not null).Distinct().ToArray())
        {
            doll.UnequipItem(item!, false);
        }

        foreach (var copy in doll.GetDisplplayedItemsList())
        {
            doll.UnequipDisplayedItem(copy);
        }
    }

    private void RestoreOutfit(RestoringDollState state, List<RestoringDollState.Item> records)
    {
        // Entries the catalogue cannot put on stay as they were; the rest are put on in order.
        var kept = new List<RestoringDollState.Item>();
        var putOn = new List<(RestoringDollState.Item Record, EquippableItem Item, Doll? Doll)>();
        foreach (var record in records)
        {
            if (!restoreDict.TryGetValue(record.ToString(), out var item) || !item.IsAlive())
            {
                Log.Warning($"Stored outfit of couple {current_couple_id}: \"{LogText.Of(record.ToString())}\" is no longer in the catalogue; skipped");
                kept.Add(record);
                continue;
            }

            var doll = state.DollNumberByItemGroup(record.groupName);
            if (DollOfItem(item) is { } owner && owner != doll)
            {
                Log.Warning($"Stored outfit of couple {current_couple_id}: \"{LogText.Of(record.ToString())}\" is named for the {(doll == 0 ? "girl" : "boy")} but is the {(owner == 0 ? "girl" : "boy")}'s; skipped");
                kept.Add(record);
                continue;
            }

            Log.Info("6 " + item.SceneObject.Name);
            Prefs.Store.SetInt(PrefKeys.IsActiveDoll, doll);
            var wearer = doll >= 0 && doll < is_active_doll.Length ? is_active_doll[doll] : null;

            // A repeated entry is on already: toggling it again would take it off.
            if (item.GetComponent<backg>() is null && !(wearer.IsAlive() && wearer.HasItemEquipped(item)))
            {
                ToggleItemEquippedState(item, false);
                putOn.Add((record, item, wearer));
            }
        }

        // The working list is what the couple now wears (an item a later entry displaced is gone), and
        // never a stored backdrop: the backdrop is the city's, picked now and recorded as it goes on. A
        // rating then stores what is shown, and an item that was displaced can be put on again.
        state.tempSave = [.. records.Where(r => kept.Contains(r) || putOn.Exists(p => ReferenceEquals(p.Record, r) && p.Doll.IsAlive() && p.Doll.HasItemEquipped(p.Item)))];
        if (opendoll?.select_bg?.GetComponent<EquippableItem>() is { } background)
        {
            ToggleItemEquippedState(background, true);
        }
    }

    /// <summary>
    /// Four draws over list 0: each unlocks the first locked item of a random group and marks its category
    /// button. The buttons of list 0 are made first, so a marker always has a button to go on.
    /// </summary>
    private void DrawNewItems()
    {
        if (itemGroupsLists.Length == 0 || !itemGroupsLists[0].IsAlive())
        {
            return;
        }

        var groups = itemGroupsLists[0].groups;
        if (groups.Length == 0)
        {
            return;
        }

        viewedItemGroups = groups;
        CreateNewItemGroupsButtons();
        for (var i = 0; i < 4; i++)
        {
            var g = Runtime.Random.Range(0, groups.Length);
            var group = groups[g];
            if (group is null)
            {
                continue;
            }

            var k = Array.FindIndex(group.items, item => item is { locking: true });
            if (k < 0)
            {
                continue;
            }

            var item = group.items[k];
            item.locking = false;
            if (g < btnItemGroups.Count)
            {
                var button = btnItemGroups[g];
                Child(button, 1)?.SetActive(true);
                if (button.GetComponent<BtnItemGroupUnlock>() is { } marker)
                {
                    marker.unlock = true;
                    marker.ItemUnlock = k;
                }
            }

            if (i < newItems.Length && newItems[i] is { } icon)
            {
                icon.Sprite = item.iconSprite;
            }

            Log.Info("Group = " + group.SceneObject.Name + "Item = " + item.SceneObject.Name);
        }
    }
}
