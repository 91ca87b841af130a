/*
 * Plays the background reward show on hand-built objects and samples it at fixed times. The show
 * runs as a sequence on a separate runner object, which is why it can go on while its own object
 * is hidden. Within it, ActionLerp turns elapsed time into progress from 0 to 1 for the timed
 * steps. The constructor fills the fields while the show is inactive, then switches it on and off
 * once so that it initialises. The tests share that prepared show, and the Animator bools tell
 * them which steps have been reached.
 */
using System.Numerics;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Game.Rewards;

namespace WardrobeDuet.Game.Tests.Selection;

/// <summary>The background reward show on a bare scene: a reward picture, the middle, the awards button and one city panel.</summary>
public sealed class RewardShowTests : IDisposable
{
    private static readonly Vector3 Start = new(10, 20, 0);
    private static readonly Vector3 Middle = new(0, 100, 0);
    private static readonly Vector3 Awards = new(200, 300, 0);

    // Frames of an eighth of a second add up exactly and land on the steps' ends.
    private readonly HeadlessHost host = new(frameSeconds: 0.125);
    private readonly BGRewardsGetShow show;
    private readonly SceneObject picture;
    private readonly Animator cityPanel;
    private readonly Animator awards;
    private readonly BGRewardsGetShow.Sparkles burst;

    public RewardShowTests()
    {
        var scene = host.Runtime.ActiveScene;
        var root = scene.CreateObject("Show");
        // Inactive before the component is added, so that it doesn't initialise while its fields
        // are still empty.
        root.SetActive(false);
        picture = scene.CreateObject("Reward0", root.Transform);
        picture.Transform.Position = Start;
        picture.Transform.LocalScale = Vector3.One;
        var place = scene.CreateObject("Place", root.Transform);
        place.Transform.Position = Middle;
        burst = scene.CreateObject("Burst", root.Transform).AddComponent<BGRewardsGetShow.Sparkles>();
        cityPanel = WithBools(scene.CreateObject("City2"), "GetReward", "AlreadyGet");
        awards = WithBools(scene.CreateObject("Awards"), "GetReward");
        awards.Transform.Position = Awards;

        show = root.AddComponent<BGRewardsGetShow>();
        show.placeForRewardShowPublic = place.Transform;
        show.buttonAwardsPublic = awards.Transform;
        show.buttonAwardsAnimPublic = awards;
        show.particlePublic = burst;
        show.rewards.Add(new BGRewardsGetShow.Reward { rewardObject = picture, cityPanel = cityPanel });

        // Created once set up, as the panel's show is when it first shows: the statics and the hidden pictures are set then.
        root.SetActive(true);
        root.SetActive(false);
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // hidden half-way: the show goes on on its runner
    public void A_new_reward_pops_up_grows_in_the_middle_bursts_and_flies_into_the_awards_button(bool hideHalfWay)
    {
        // The constructor gave the picture a scale of one, so zero here means that the show's
        // initialisation hid it.
        Assert.Equal(Vector3.Zero, picture.Transform.LocalScale);
        show.ShowNewBGReward(0);
        Assert.True(show.SceneObject.ActiveSelf);

        // (seconds since the start, position, scale, burst playing, city panel "GetReward", awards "GetReward")
        var checkpoints = new (double At, Vector3 Position, float Scale, bool Burst, bool City, bool Awards)[]
        {
            (0.25, Start, 0.5f, false, false, false),
            (0.5, Start, 1f, false, false, false),
            (1.5, Start, 1f, false, false, false),
            (1.75, Vector3.Lerp(Start, Middle, 0.5f), 1.85f, false, false, false),
            (2.0, Middle, 2.7f, true, false, false),
            (3.0, Middle, 2.7f, false, true, false),
            (3.25, Vector3.Lerp(Middle, Awards, 0.5f), 1.35f, false, true, false),
            (3.5, Awards, 0f, false, true, true),
        };
        var elapsed = 0.0;
        foreach (var point in checkpoints)
        {
            // The checkpoints are absolute times, so only the difference from the last one is
            // stepped.
            host.StepSeconds(point.At - elapsed);
            elapsed = point.At;
            // Hidden from the end of the wait onwards, so the move, the burst and the flight all
            // run without an active show. The picture and the burst are children of the hidden
            // object and must still change.
            if (hideHalfWay && point.At >= 1.5)
            {
                show.SceneObject.SetActive(false);
            }

            Assert.True(Vector3.Distance(point.Position, picture.Transform.Position) < 1e-3f, $"at {point.At} s: {picture.Transform.Position}");
            Assert.Equal(point.Scale, picture.Transform.LocalScale.X, 3);
            Assert.Equal((point.Burst, point.City, point.Awards), (burst.IsPlaying, cityPanel.GetBool("GetReward"), awards.GetBool("GetReward")));
        }

        // Shown again so that CloseClick has something to close in both cases.
        show.SceneObject.SetActive(true);
        show.CloseClick();
        Assert.False(show.SceneObject.ActiveSelf);
        // Closing also resets the button's bool, which the flight had set at its end.
        Assert.False(awards.GetBool("GetReward"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)] // one past the last reward
    public void Indices_outside_the_rewards_do_nothing(int index)
    {
        show.ShowNewBGReward(index);
        show.OpenReward(index);
        // Five frames make 0.625 s, longer than the pop-up takes, so a show started by mistake
        // would be visible in the scale.
        host.Step(5);
        Assert.False(show.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, picture.Transform.LocalScale);
        Assert.False(cityPanel.GetBool("AlreadyGet"));

        // The valid index shows that the call does work. An opened reward is marked as taken
        // without the "GetReward" bool of a new one.
        show.OpenReward(0);
        Assert.Equal((true, false), (cityPanel.GetBool("AlreadyGet"), cityPanel.GetBool("GetReward")));
    }

    [Fact]
    public void The_runner_goes_with_the_show_and_a_later_show_makes_a_new_one()
    {
        show.ShowNewBGReward(0);
        // Kept now, because the static no longer gives this runner once the show is destroyed.
        var runner = BGRewardsGetShow.CurrentRunner!;
        show.SceneObject.Destroy();
        host.Step();
        Assert.True(runner.SceneObject.IsDestroyed);
        // Has to be read before corRunner, which makes a new runner when there is none.
        Assert.Null(BGRewardsGetShow.CurrentRunner);
        Assert.NotSame(runner, BGRewardsGetShow.corRunner);
    }

    [Fact]
    public void The_lerp_reports_from_the_frame_after_its_start_up_to_one_and_never_for_no_time()
    {
        var reward = new BGRewardsGetShow.Reward();
        var reported = new List<float>();
        var owner = host.Runtime.ActiveScene.CreateObject("Owner").AddComponent<BGRewardsGetShow.CorRunner>();
        owner.StartSequence(reward.ActionLerp(0.3f, reported.Add));
        // Starting the sequence reports nothing by itself; the first value comes with the next
        // frame.
        Assert.Empty(reported);
        host.Step(5);
        // A frame covers 0.125 / 0.3 = 0.417 of the time. The third would reach 1.25 and is capped
        // at 1, and the two frames left report nothing more.
        Assert.Equal([0.417f, 0.833f, 1f], reported.Select(t => MathF.Round(t, 3)));

        reported.Clear();
        // With no duration the callback isn't called even for the end value, so a caller can't
        // count on a final 1.
        var none = owner.StartSequence(reward.ActionLerp(0f, reported.Add));
        host.Step(2);
        Assert.Empty(reported);
        Assert.False(none.IsRunning);
    }

    /// <summary>
    /// Builds an Animator with a single state and the named bools. There are no transitions, so the
    /// tests read the bools themselves and not a state.
    /// </summary>
    private static Animator WithBools(SceneObject owner, params string[] bools)
    {
        var controller = new AnimatorController(owner.Name);
        controller.AddState("Idle");
        foreach (var name in bools)
        {
            controller.AddParameter(name);
        }

        var animator = owner.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }
}
