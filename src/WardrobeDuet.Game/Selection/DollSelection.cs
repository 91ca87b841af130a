using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Core;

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

    /// <summary>The running game's couple selection (set on its first frame).</summary>
    public static DollSelection? Instance
    {
        get => GameState.For(nameof(DollSelection)).Shared<CurrentInstance<DollSelection>>().Value;
        private set => GameState.For(nameof(DollSelection)).Shared<CurrentInstance<DollSelection>>().Value = value;
    }

    public void BtnDollGirl(SceneObject doll) => select_girl = doll;

    public void BtnDollBoy(SceneObject doll) => select_boy = doll;

    public void BtnCity(SceneObject city)
    {
    }

    public void BtnOkEnumDoll()
    {
    }

    protected override void OnFirstFrame() => GameState.Of(Runtime).Shared<CurrentInstance<DollSelection>>().Value = this;
}
