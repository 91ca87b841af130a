using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Persistence;

/// <summary>Takes the couple's snapshot picture into the file named by <see cref="saveFileName"/>.</summary>
public class CashImageDoll : Behaviour
{
    /// <summary>Where the next snapshot is written.</summary>
    public static string saveFileName = string.Empty;

    /// <summary>How many snapshots were asked for (pictures themselves come with the couple cards).</summary>
    [NonSerialized]
    public int requests;

    public virtual void Cash(bool save) => requests++;
}

/// <summary>Where couple pictures live.</summary>
public static class DollImgLoading
{
    /// <summary>The picture file of a couple: "DollImage_" + id, in the data folder.</summary>
    public static string CreateCoupleImagePath(int id) => "DollImage_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
