using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Game.Selection;

/// <summary>A girl's profile on her entry of the girl list. The four texts are terms, translated when shown.</summary>
public class DataDoll : Behaviour
{
    /// <summary>The girl number: her index in <see cref="OpenDoll.girls"/>.</summary>
    public int id;

    public string name_doll = string.Empty;

    /// <summary>Her role.</summary>
    public string amplua_doll = string.Empty;

    public string hobby_text = string.Empty;

    public string character_text = string.Empty;

    /// <summary>Kept with the profile; the window does not show it.</summary>
    public int ageDoll;

    public Sprite? ava;

    public string gender = string.Empty;

    public ObjectTemplate? prefab_doll;

    /// <summary>Her giggle when the profile opens.</summary>
    public AudioClip? snicker;

    /// <summary>The term of one of her profile texts: "selection." + doll name + "." + what.</summary>
    public static string Term(string dollName, string what) => "selection." + dollName + "." + what;
}
