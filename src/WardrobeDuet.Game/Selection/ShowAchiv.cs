using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Timing;

namespace WardrobeDuet.Game.Selection;

/// <summary>Shows a decoration half a second after it starts, so it arrives after the card.</summary>
public class ShowAchiv : Behaviour
{
    public const float DelaySeconds = 0.5f;

    public SceneObject? achive;

    protected override void OnFirstFrame() => StartSequence(Show());

    private IEnumerator<Wait> Show()
    {
        yield return Wait.ForSeconds(DelaySeconds);
        achive?.SetActive(true);
    }
}
