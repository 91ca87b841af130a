using System.Globalization;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Rating;

/// <summary>
/// The crowns won: an icon for the crown count, and the crown on the doll's head, one picture per count.
/// A count past the last entry shows the last one (the grandest), so a keen player never loses the crown.
/// </summary>
public class CheckDiadem : Behaviour
{
    /// <summary>One icon per crown count, from none.</summary>
    public Sprite?[] iconsDiadem = [];

    public Image? i_diadem;

    /// <summary>The crowns on the doll's head, one per crown count.</summary>
    public Image?[] diadems = [];

    protected override void OnFirstFrame()
    {
        if (i_diadem is not null && iconsDiadem.Length > 0)
        {
            i_diadem.Sprite = iconsDiadem[Clamp(Prefs.Store.GetInt(PrefKeys.Crowns, 0), iconsDiadem.Length, "crown icon")];
        }
    }

    /// <summary>Shows the crown for <paramref name="crowns"/> on the doll's head.</summary>
    public void ShowCrownOnHead(int crowns)
    {
        if (diadems.Length == 0)
        {
            Log.Warning("There is no crown to put on the doll's head");
            return;
        }

        diadems[Clamp(crowns, diadems.Length, "crown")]?.SceneObject.SetActive(true);
    }

    private int Clamp(int crowns, int length, string what)
    {
        if (crowns >= 0 && crowns < length)
        {
            return crowns;
        }

        var used = Math.Clamp(crowns, 0, length - 1);
        Log.Warning($"No {what} for {crowns.ToString(CultureInfo.InvariantCulture)} crowns (there are {length.ToString(CultureInfo.InvariantCulture)}); entry {used.ToString(CultureInfo.InvariantCulture)} is shown");
        return used;
    }
}
