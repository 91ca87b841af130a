using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Timing;

namespace WardrobeDuet.Game.Rewards;

/// <summary>
/// Waits for a reveal to be played out, so a reward is marked as seen only after the player has seen it: a
/// game killed in the middle of a reveal shows it again on the next visit.
/// </summary>
internal static class RevealWait
{
    /// <summary>Game seconds after which a reveal that never reaches its state is given up on (broken content).</summary>
    public const double MaxSeconds = 10;

    /// <summary>
    /// Until <paramref name="animator"/> plays the state <paramref name="state"/> to the end of its clip; false
    /// when it never did within <see cref="MaxSeconds"/> (or the animator is gone), which is logged.
    /// </summary>
    public static IEnumerator<Wait> Played(Behaviour owner, Animator? animator, string state, Action<bool> done)
    {
        var clock = owner.Runtime.Clock;
        var until = clock.TimeAsDouble + MaxSeconds;
        yield return Wait.NextFrame;
        while (animator.IsAlive() && !(animator.IsInState(state) && animator.NormalizedTime >= 1f) && clock.TimeAsDouble < until)
        {
            yield return Wait.NextFrame;
        }

        var played = animator.IsAlive() && animator.IsInState(state);
        if (!played)
        {
            owner.Runtime.Log.Warning($"{owner.SceneObject.Name}: the reveal \"{state}\" did not play; it counts as seen");
        }

        done(played);
    }
}
