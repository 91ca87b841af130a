using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Rating;

/// <summary>
/// Makes a bool of the animator beside it a one-shot: the animation it starts calls <see cref="ResetBool"/>
/// from an event, and a trigger set while the object was hidden is dropped when the object shows again,
/// so it never plays late over something else.
/// </summary>
public class ResetAnimatorBool : Behaviour
{
    public string parameter = string.Empty;

    public void ResetBool() => GetComponent<Animator>()?.SetBool(parameter, false);

    protected override void OnEnabled() => ResetBool();
}
