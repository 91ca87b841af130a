using System.Globalization;
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Dolls;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Rewards;

namespace WardrobeDuet.Game.Selection;

/// <summary>
/// The selection panel over the dress-up screen: pick a couple's card or build a new couple from a girl's
/// profile, then pick a city, whose background becomes part of the outfit, and start dressing. The panel
/// moves couple list → girl list → profile window → city list → dressing; the end of a rating brings it
/// back to the couple list. Most operations are bound to the panel's buttons.
/// </summary>
public class OpenDoll : Behaviour
{
    /// <summary>The scene's own boy: every couple is dressed on him and his item list has this number.</summary>
    public const int SceneBoyNumber = 1;

    /// <summary>Name of the placeholder portrait: while it shows, no girl is chosen yet.</summary>
    public const string PlaceholderIconName = "select_icon_1";

    /// <summary>Good ratings that open the next city: five counted, the sixth opens it.</summary>
    public const int RatingsPerCity = 6;

    /// <summary>Where the count message puts the number of good ratings still needed.</summary>
    public const string CountPlaceholder = "&&";

    public const string GiftRoomScene = "GiftRoom";

    public Text? name_text;

    /// <summary>Kept for the layout; the window shows no age.</summary>
    public Text? age_text;

    public Text? amplua_text;

    public Text? hobby_text;

    public Text? character_text;

    /// <summary>The profile window.</summary>
    public SceneObject? win_preview;

    [NonSerialized]
    private SceneObject? current_doll;

    /// <summary>The avatar in the profile window.</summary>
    public Image? ava;

    /// <summary>The chosen girl's portrait on the panel (an object with an image).</summary>
    public SceneObject? icon_girl;

    /// <summary>The go button; shown once a girl is chosen.</summary>
    public SceneObject? btn_go;

    [NonSerialized]
    public DataDoll? datadoll;

    public SceneObject? cam;

    public SceneObject? scroll_girls;

    public SceneObject? scroll_couples;

    public SceneObject? panel_enum_cityes;

    /// <summary>The chosen girl's template, made into the girl doll when dressing starts.</summary>
    [NonSerialized]
    public ObjectTemplate? select_girl;

    /// <summary>The scene object of the chosen city background item.</summary>
    [NonSerialized]
    public SceneObject? select_bg;

    /// <summary>Lock overlays of the city buttons: element i covers city i; city 0 is always open.</summary>
    public SceneObject?[] lock_cityes = [];

    public bool check;

    /// <summary>The girl templates by girl number.</summary>
    public List<ObjectTemplate> girls = [];

    [NonSerialized]
    private int id_girl;

    [NonSerialized]
    private int id_boy;

    [NonSerialized]
    private int couple_id;

    public DialogDeleteCouple? dialog_delete_couple;

    /// <summary>The city list's message panel.</summary>
    public SceneObject? panelCount;

    /// <summary>How many good ratings the next city still needs.</summary>
    public Text? text_count_play;

    /// <summary>That the pressed city cannot be reached yet.</summary>
    public SceneObject? text_lock;

    public SceneObject? btn_ok_city;

#pragma warning disable CS0414 // cleared on confirming and read nowhere, as the panel always did
    [NonSerialized]
    private int enum_value;
#pragma warning restore CS0414

    public Sprite? default_icon_girl;

    public Sprite? default_icon_boy;

    /// <summary>The glows of the city buttons (each button's first child).</summary>
    public SceneObject?[] city_glow = [];

    public int cur_couple;

    /// <summary>The pointing finger at the go button, until it has been pressed once.</summary>
    public SceneObject? finger_go;

    public SceneObject? panelBGRewards;

    public BGRewardsGetShow? bGRewardsGetShow;

    /// <summary>Term of the count message; its text holds "&amp;&amp;" where the number goes.</summary>
    public string txtPatern = "selection.city_count";

    public AudioSource? girlaudioSource;

    /// <summary>The girl whose profile is open.</summary>
    public SceneObject? CurrentDoll => current_doll;

    /// <summary>Opens the profile window of the girl list entry <paramref name="doll"/>.</summary>
    public void ShowDataDoll(SceneObject doll)
    {
        ArgumentNullException.ThrowIfNull(doll);
        datadoll = doll.GetComponent<DataDoll>();
        current_doll = doll;
        if (datadoll is null)
        {
            Log.Error($"{doll.Name}: a girl list entry without a profile (DataDoll)");
            return;
        }

        win_preview?.SetActive(true);
        SetText(name_text, SelectionTexts.Get(datadoll.name_doll));
        SetText(amplua_text, SelectionTexts.Get(datadoll.amplua_doll));
        SetText(hobby_text, SelectionTexts.Get(datadoll.hobby_text));
        SetText(character_text, SelectionTexts.Get(datadoll.character_text));
        if (ava is not null)
        {
            ava.Sprite = datadoll.ava;
        }

        if (girlaudioSource is not null && datadoll.snicker is not null)
        {
            girlaudioSource.PlayOneShot(datadoll.snicker);
        }
    }

    /// <summary>The profile window's confirm button: this girl it is.</summary>
    public void Yes()
    {
        win_preview?.SetActive(false);
        if (datadoll is null)
        {
            return;
        }

        var icon = IconImage;
        if (icon is not null && ava is not null)
        {
            icon.Sprite = ava.Sprite;
        }

        select_girl = datadoll.prefab_doll;
        id_girl = datadoll.id;
        if (icon?.Sprite?.Name != PlaceholderIconName)
        {
            btn_go?.SetActive(true);
            if (Prefs.Store.GetInt(PrefKeys.FingerGo, 0) == 0)
            {
                finger_go?.SetActive(true);
            }
        }
    }

    public void No() => win_preview?.SetActive(false);

    public void BtnIconPerson(SceneObject scroll)
    {
        ArgumentNullException.ThrowIfNull(scroll);
        scroll_girls?.SetActive(false);
        scroll.SetActive(true);
    }

    /// <summary>The couple list's home button: to the start menu, as the dress-up screen's own home button.</summary>
    public void BtnBackInStartMenu() => GameDressUp.Instance.BtnBackInStartMenu();

    /// <summary>The add card: a new couple is built from the girl list.</summary>
    public void BtnPlusCouple()
    {
        Prefs.Store.SetInt(PrefKeys.CreateNewCouple, 1);
        ResetDollSelection();
        scroll_couples?.SetActive(false);
        scroll_girls?.SetActive(true);
        ShowIcon(default_icon_girl, true);
        Prefs.save_count += 1;
        Prefs.current_save = Prefs.save_count;
        Prefs.new_couple_pressed = 1;
        Log.Info("current_save = " + Prefs.current_save.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Abandons the new couple and goes back to the couple list.</summary>
    public void BtnBack()
    {
        Prefs.new_couple_pressed = 0;
        scroll_girls?.SetActive(false);
        scroll_couples?.SetActive(true);
        ShowIcon(default_icon_girl, false);
        btn_go?.SetActive(false);
        Prefs.save_count -= 1;
    }

    /// <summary>From the chosen girl on to the city list.</summary>
    public void BtnGo()
    {
        panel_enum_cityes?.SetActive(true);
        CheckingLockCity();
        Prefs.break_city_ = 1;
        finger_go?.SetActive(false);
        Prefs.Store.SetInt(PrefKeys.FingerGo, 1);
    }

    /// <summary>A couple card: its couple goes on to the city list.</summary>
    public void BtnCouplePress(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (CoupleOf(obj) is not { } id)
        {
            return;
        }

        GameDressUp.Instance.current_couple_id = id;
        Prefs.current_save = id;
        panel_enum_cityes?.SetActive(true);
        CheckingLockCity();
        Prefs.break_city_ = 1;
    }

    /// <summary>Confirms the city: a new couple is saved first, then the couple is dressed in that city.</summary>
    public void BtnOkCity()
    {
        var screen = GameDressUp.Instance;
        if (Prefs.new_couple_pressed == 1)
        {
            // A new couple is always the scene's boy with the chosen girl.
            screen.current_couple_id = SaveManager.AddSave(SceneBoyNumber, id_girl, 0);
            ReadCouple(screen.current_couple_id);
        }
        else
        {
            ReadCouple(screen.current_couple_id);
            if (id_girl >= 0 && id_girl < girls.Count)
            {
                select_girl = girls[id_girl];
            }
            else
            {
                Log.Error($"Couple {screen.current_couple_id.ToString(CultureInfo.InvariantCulture)} has girl number {id_girl.ToString(CultureInfo.InvariantCulture)}, but there are {girls.Count.ToString(CultureInfo.InvariantCulture)} girls; opening it with the first girl");
                select_girl = girls.Count > 0 ? girls[0] : select_girl;
            }
        }

        // The boy tab shows the item list of the couple's boy.
        Prefs.Store.SetInt(PrefKeys.EnumBoy, id_boy);

        if (select_girl is null)
        {
            Log.Error("No girl is chosen; the couple cannot be opened");
            return;
        }

        ShowIcon(select_girl.Root.GetComponent<Doll>()?.ava, IconVisible);
        if (select_bg?.GetComponent<EquippableItem>() is { } background)
        {
            if (screen.itemsEquippedByDefault.Length == 0)
            {
                screen.itemsEquippedByDefault = new EquippableItem?[1];
            }

            screen.itemsEquippedByDefault[0] = background;
        }

        screen.StartGameWithDoll(select_girl);
        Prefs.amountrate = 0f;
        enum_value = 0;
    }

    /// <summary>Dresses the chosen girl at once, without a city or a save.</summary>
    public void BtnGoEnumCouple()
    {
        if (select_girl is null)
        {
            Log.Warning("No girl is chosen yet");
            return;
        }

        GameDressUp.Instance.StartGameWithDoll(select_girl);
    }

    /// <summary>The delete button of a card: asks, then removes the couple's save and picture.</summary>
    public void DeleteCouple(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!dialog_delete_couple.IsAlive())
        {
            Log.Error($"{Name}: the panel has no delete dialog; the couple stays");
            return;
        }

        dialog_delete_couple.Show(need_delete =>
        {
            if (need_delete)
            {
                DeleteCoupleNow(obj);
            }
        });
    }

    /// <summary>Back to the couple list, with the girl and city steps closed.</summary>
    public virtual void ResetDollSelection()
    {
        scroll_girls?.SetActive(false);
        scroll_couples?.SetActive(true);
        panel_enum_cityes?.SetActive(false);
        btn_ok_city?.SetActive(false);
        btn_go?.SetActive(false);
    }

    /// <summary>
    /// Counts a good rating that waits ("break_city_" 0) once: the sixth opens the next city with its
    /// background reward. Then every open city loses its lock.
    /// </summary>
    public virtual void CheckingLockCity()
    {
        var store = Prefs.Store;
        Log.Info("CITYCONT = " + store.GetInt(PrefKeys.CityCount, 0).ToString(CultureInfo.InvariantCulture));
        Log.Info("global_city_count = " + store.GetInt(PrefKeys.GlobalCityCount, 0).ToString(CultureInfo.InvariantCulture));
        if (Prefs.break_city_ == 0)
        {
            var counted = store.GetInt(PrefKeys.CityCount, 0);
            if (counted < RatingsPerCity - 1)
            {
                store.SetInt(PrefKeys.CityCount, counted + 1);
                if (Prefs.IsGetNewProgressReward)
                {
                    Runtime.LoadScene(GiftRoomScene);
                }
            }
            else
            {
                store.DeleteKey(PrefKeys.CityCount);
                var opened = OpenedCities(store);
                if (bGRewardsGetShow.IsAlive())
                {
                    bGRewardsGetShow.ShowNewBGReward(opened);
                }

                Prefs.IsGetNewBackGroundReward = true;
                store.SetInt(PrefKeys.GlobalCityCount, opened + 1);
            }

            Prefs.break_city_ = 1;
        }

        var open = OpenedCities(store);
        for (var i = 1; i <= open; i++)
        {
            // Every reward but the newest is taken by now; the first pass asks for reward −1, which is ignored.
            if (bGRewardsGetShow.IsAlive())
            {
                bGRewardsGetShow.OpenReward(i - 2);
            }

            if (i < lock_cityes.Length)
            {
                lock_cityes[i]?.SetActive(false);
            }
        }

        // A count message still open speaks of the count before this check: say it again, or drop it
        // once its city is open.
        if (panelCount is { ActiveSelf: true } && messageCity > 0)
        {
            if (messageCity <= open)
            {
                panelCount.SetActive(false);
                messageCity = 0;
            }
            else
            {
                BtnLockCity(messageCity);
            }
        }
    }

    /// <summary>
    /// The stored count of opened cities, within what the list has: a damaged count (two billion, say) would
    /// run the unlocking loop past the end of an int and index before the locks.
    /// </summary>
    private int OpenedCities(Engine.Persistence.IPreferenceStore store)
    {
        var stored = store.GetInt(PrefKeys.GlobalCityCount, 0);
        var most = Math.Max(lock_cityes.Length, 1);
        if (stored >= 0 && stored <= most)
        {
            return stored;
        }

        Log.Warning($"The stored count of opened cities ({stored.ToString(CultureInfo.InvariantCulture)}) is outside 0 to {most.ToString(CultureInfo.InvariantCulture)}; {Math.Clamp(stored, 0, most).ToString(CultureInfo.InvariantCulture)} is used");
        return Math.Clamp(stored, 0, most);
    }

    /// <summary>A locked city: the next one says how many good ratings it still needs, the others that they are out of reach.</summary>
    public void BtnLockCity(int index)
    {
        var store = Prefs.Store;
        var counted = store.GetInt(PrefKeys.CityCount, 0);
        messageCity = index;
        if (index != store.GetInt(PrefKeys.GlobalCityCount, 0) + 1)
        {
            text_count_play?.SceneObject.SetActive(false);
            panelCount?.SetActive(true);
            text_lock?.SetActive(true);
            return;
        }

        if (counted > RatingsPerCity - 1)
        {
            return;
        }

        panelCount?.SetActive(true);
        text_lock?.SetActive(false);
        if (text_count_play is not null)
        {
            text_count_play.SceneObject.SetActive(true);
            text_count_play.Value = SelectionTexts.Get(txtPatern)
                .Replace(CountPlaceholder, (RatingsPerCity - counted).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }

    /// <summary>A city button: remembers its background item.</summary>
    public void BtnCity(SceneObject bg) => select_bg = bg;

    /// <summary>A city button: its glow alone lights up and the confirm button shows.</summary>
    public void BtnCityAnim(SceneObject btn)
    {
        ArgumentNullException.ThrowIfNull(btn);
        foreach (var glow in city_glow)
        {
            glow?.SetActive(false);
        }

        // Off and on again restarts the button's animation.
        btn.SetActive(false);
        btn.SetActive(true);
        if (btn.Transform.ChildCount > 0)
        {
            btn.Transform.GetChild(0).SceneObject.SetActive(true);
        }

        btn_ok_city?.SetActive(true);
    }

    /// <summary>The city list's gift room button, the dress-up screen's way there.</summary>
    public void BtnGiftRoom() => GameDressUp.Instance.OpenGiftRoomScene();

    public void BtnExitEnumCityes()
    {
        btn_ok_city?.SetActive(false);
        panel_enum_cityes?.SetActive(false);
    }

    /// <summary>The locked city the count message was last shown for, or 0.</summary>
    [NonSerialized]
    private int messageCity;

    private bool IconVisible => icon_girl?.ActiveSelf ?? false;

    private Image? IconImage => icon_girl?.GetComponent<Image>();

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.Value = text;
        }
    }

    private void ShowIcon(Sprite? sprite, bool visible)
    {
        if (IconImage is { } icon)
        {
            icon.Sprite = sprite;
        }

        icon_girl?.SetActive(visible);
    }

    /// <summary>Reads the couple's record; a boy number 0 comes from older data, whose boy was always the scene's.</summary>
    private void ReadCouple(int id)
    {
        SaveManager.ReadSave(id, out id_boy, out id_girl, out _);
        if (id_boy == 0)
        {
            id_boy = SceneBoyNumber;
        }

        couple_id = id;
    }

    private int? CoupleOf(SceneObject obj)
    {
        if (obj.GetComponentInParent<DataAchives>() is { } card)
        {
            return card.couple_id;
        }

        Log.Error($"{obj.Name} is not on a couple card; nothing to open or delete");
        return null;
    }

    private void DeleteCoupleNow(SceneObject obj)
    {
        if (CoupleOf(obj) is not { } id)
        {
            return;
        }

        SaveManager.DeleteSave(id);
        RestoringDollState.Inst.ForgetUnrated(id);
        SavedLooks.Forget(id);
        var picture = DollImgLoading.CreateCoupleImagePath(id);

        // A store that keeps nothing brings the couple back at the next start: its picture must be there.
        if ((Runtime.Prefs as ISaveStatus)?.SaveState is { } saving && saving != SaveState.Saving)
        {
            Log.Info($"Couple {id.ToString(CultureInfo.InvariantCulture)} is gone for this session only (the save cannot be written: {saving}); its picture is kept");
            if (PodiumManager.instance.IsAlive())
            {
                PodiumManager.instance.LoadPodiums();
            }

            return;
        }

        CouplePictureFiles.Of(GameState.Of(Runtime)).Drop(picture);
        if (File.Exists(picture))
        {
            try
            {
                File.Delete(picture);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The picture of couple {id.ToString(CultureInfo.InvariantCulture)} could not be deleted: {LogText.Path(e.Message)}");
            }
        }
        else
        {
            Log.Error("ERROR");
        }

        if (PodiumManager.instance.IsAlive())
        {
            PodiumManager.instance.LoadPodiums();
        }
    }
}
