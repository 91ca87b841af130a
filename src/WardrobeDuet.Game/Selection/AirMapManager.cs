using System.Globalization;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Rating;

namespace WardrobeDuet.Game.Selection;

/// <summary>
/// The air map: the player picks the city of the jury show among those the map has opened and flies
/// there. The map has a city counter of its own ("ci"); every visit counts towards the next city as a
/// good rating does. The flight is the map's animation, one bool per city name; its end loads the show.
/// </summary>
public class AirMapManager : Behaviour
{
    public const string SceneName = "AirMap";

    /// <summary>Visits counted before the next city opens on the map.</summary>
    public const int VisitsPerCity = 6;

    /// <summary>The chosen city; also the name of the animator bool that plays its flight.</summary>
    public string name_city = string.Empty;

    public SceneObject? panel_pressa;

    public SceneObject? panel_airmap;

    public SceneObject? UI;

    public SceneObject? btn_fly;

    /// <summary>The count message; its text holds "&amp;&amp;" where the number of visits still needed goes.</summary>
    public Text? text1;

    /// <summary>The message that the city cannot be reached yet.</summary>
    public Text? text2;

    public SceneObject? panelCount;

    /// <summary>The open city buttons, by city number; hidden until the map opens them.</summary>
    public SceneObject?[] btn_cityes_lock = [];

    public static AirMapManager? Instance
    {
        get => GameState.For(nameof(AirMapManager)).Shared<CurrentInstance<AirMapManager>>().Value is { } map && map.IsAlive() ? map : null;
        private set => GameState.For(nameof(AirMapManager)).Shared<CurrentInstance<AirMapManager>>().Value = value;
    }

    protected override void OnCreated() => Instance = this;

    protected override void OnFirstFrame()
    {
        var store = Prefs.Store;
        if (store.GetInt(PrefKeys.CityCount, 0) >= VisitsPerCity - 1)
        {
            store.DeleteKey(PrefKeys.CityCount);
            store.SetInt(PrefKeys.AirMapCity, store.GetInt(PrefKeys.AirMapCity, 0) + 1);
        }
        else
        {
            store.SetInt(PrefKeys.CityCount, store.GetInt(PrefKeys.CityCount, 0) + 1);
        }

        var ci = store.GetInt(PrefKeys.AirMapCity, 0);
        for (var i = 0; i <= ci && i < btn_cityes_lock.Length; i++)
        {
            btn_cityes_lock[i]?.SetActive(true);
        }
    }

    /// <summary>A city was chosen: its flight is remembered and the fly button pops up again.</summary>
    public void BtnCity(string name_city_)
    {
        name_city = name_city_ ?? string.Empty;
        btn_fly?.SetActive(false);
        btn_fly?.SetActive(true);
    }

    /// <summary>The chosen city's backdrop for the show.</summary>
    public void BtnCity_2(int index_city) => RaitingManager.index_city = index_city;

    public void BtnFly()
    {
        panel_pressa?.SetActive(false);
        UI?.SetActive(false);
        panel_airmap?.SetActive(true);
        panel_airmap?.GetComponent<Animator>()?.SetBool(name_city, true);
    }

    /// <summary>A city the map has not opened: how many visits it still needs, or that it is out of reach.</summary>
    public void BtnLockCity(int index)
    {
        var store = Prefs.Store;
        if (index != store.GetInt(PrefKeys.AirMapCity, 0) + 1)
        {
            text1?.SceneObject.SetActive(false);
            panelCount?.SetActive(true);
            text2?.SceneObject.SetActive(true);
            return;
        }

        var visits = store.GetInt(PrefKeys.CityCount, 0);
        if (visits > VisitsPerCity - 1)
        {
            return;
        }

        panelCount?.SetActive(true);
        text2?.SceneObject.SetActive(false);
        if (text1 is not null)
        {
            text1.SceneObject.SetActive(true);
            text1.Value = text1.Value.Replace("&&", (VisitsPerCity - visits).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }

    public void BtnBack() => Runtime.LoadScene(GameDressUp.SceneName);

    /// <summary>Wipes every stored value: the game starts over as on a fresh install.</summary>
    public void DeletePref() => Prefs.Store.DeleteAll();
}
