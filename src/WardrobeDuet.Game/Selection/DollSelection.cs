using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Selection;

/// <summary>Remembers the girl and boy objects last pressed; the couple flow itself goes through <see cref="OpenDoll"/>.</summary>
public class DollSelection : Behaviour
{
    public SceneObject? scroll_girls;

    public SceneObject? scroll_boys;

    public SceneObject? scroll_couples;

    public SceneObject?[] cityes_lock = [];

    [NonSerialized]
    public SceneObject? select_girl;

    [NonSerialized]
    public SceneObject? select_boy;

    public static DollSelection? Instance { get; private set; }

    public void BtnDollGirl(SceneObject doll) => select_girl = doll;

    public void BtnDollBoy(SceneObject doll) => select_boy = doll;

    public void BtnCity(SceneObject city)
    {
    }

    public void BtnOkEnumDoll()
    {
    }

    protected override void OnFirstFrame() => Instance = this;
}
