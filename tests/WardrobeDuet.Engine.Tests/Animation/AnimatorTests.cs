/*
 * Checks the animator's state machine: parameters, transitions, exit times, the clock, and what
 * restarting or copying keeps. A HeadlessHost plays frames of 0.25 seconds. The first Step enters
 * the default state at time 0 and may take a transition at once, and a state entered in a frame
 * shows time 0 in that frame. So n steps leave n - 1 frames of playing time, which most expected
 * numbers here rest on.
 */
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 0.25);

    public void Dispose() => host.Dispose();

    private Scene Scene => host.Runtime.ActiveScene;

    [Fact]
    public void Parameters_are_set_and_read_by_their_exact_name_and_an_unknown_name_is_logged_once_and_ignored()
    {
        var controller = AnimationFixtures.IdleAndShown(out _, out _);
        // The odd spelling is the parameter's real name here; the correctly spelled "GetReward"
        // and the lower-case form must both count as unknown.
        controller.AddParameter("GetReaward");
        var animator = Scene.CreateObject("reward").AddAnimator(controller);

        animator.SetBool("GetReaward", true);
        animator.SetBool("GetReward", false);
        animator.SetBool("getreaward", false);
        animator.SetBool("GetReward", false);

        Assert.True(animator.GetBool("GetReaward"));
        // Reading an unknown name gives false, and adds no second warning for a name already
        // reported.
        Assert.False(animator.GetBool("getreaward"));
        var warnings = host.Log.Messages(LogLevel.Warning);
        // "GetReward" was set twice but may appear in one warning only.
        Assert.Single(warnings, w => w.Contains("\"GetReward\"", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("\"getreaward\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_transition_is_taken_in_the_frame_its_bool_takes_the_value_it_waits_for(bool wanted)
    {
        var controller = AnimationFixtures.IdleAndShown(out var idle, out var shown);
        // The default is the opposite of the awaited value, so that the animator has a reason to
        // stay in "Idle" until the test changes the bool.
        controller.AddParameter("Show", defaultValue: !wanted);
        idle.AddTransition(shown).When("Show", wanted);
        shown.AddTransition(idle).When("Show", !wanted);
        var animator = Scene.CreateObject("panel").AddAnimator(controller);

        host.Step(3);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetBool("Show", wanted);
        host.Step();
        Assert.Equal("Shown", animator.CurrentStateName);

        animator.SetBool("Show", !wanted);
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void A_bool_that_is_true_for_a_single_frame_still_starts_its_transition()
    {
        var controller = AnimationFixtures.IdleAndShown(out var idle, out var shown, shownClip: new AnimationClip("react", 1f));
        idle.AddTransition(shown).When("Show");
        // The way back waits for the end of the one-second clip and not for the bool, so "Shown"
        // outlives the pulse.
        shown.AddTransition(idle).AfterExitTime();
        var panel = Scene.CreateObject("backg");
        var animator = panel.AddAnimator(controller);
        var pulse = panel.AddComponent<ShowForOneFrame>();
        host.Step();

        pulse.Armed = true;
        // OnEveryFrame starts the sequence, which sets the bool at once, and the animator acts on
        // it in the same step. If the animator ran before the behaviours, the one-frame pulse
        // could be missed.
        host.Step();
        Assert.True(animator.GetBool("Show"));
        Assert.Equal("Shown", animator.CurrentStateName);

        // The sequence resumes and clears the bool; "Shown" has played 0.25 of its 1 second and
        // stays.
        host.Step();
        Assert.False(animator.GetBool("Show"));
        Assert.Equal("Shown", animator.CurrentStateName);
    }

    /// <summary>
    /// Exit time is a share of the clip. With 0.25 second frames and a 1 second clip, 0.5 is
    /// reached after 2 frames, and 0 lets the transition go within the first step, so the loop
    /// below never runs.
    /// </summary>
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(0.5f, 2)]
    [InlineData(0f, 0)]
    public void An_exit_time_holds_a_transition_back_until_the_state_has_played_that_far(float exitTime, int framesBeforeLeaving)
    {
        var controller = new AnimatorController();
        var pop = controller.AddState("Pop", new AnimationClip("pop", 1f));
        var done = controller.AddState("Done");
        // True from the start, which leaves the exit time as the only thing holding the transition
        // back.
        controller.AddParameter("Go", defaultValue: true);
        pop.AddTransition(done).When("Go").AfterExitTime(exitTime);
        var animator = Scene.CreateObject("star").AddAnimator(controller);

        var frames = 0;
        host.Step();
        // The limit of 20 makes a transition that is never taken fail the assertion and not hang
        // the test.
        while (animator.IsInState("Pop") && frames < 20)
        {
            Assert.Equal(frames * 0.25f, animator.NormalizedTime, 4);
            host.Step();
            frames++;
        }

        Assert.Equal(framesBeforeLeaving, frames);
        Assert.Equal("Done", animator.CurrentStateName);
    }

    /// <summary>
    /// Four frames make 1 second, so the state time is 1 x speed x time scale: speed 2 at scale 0.5
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 1f, 2f)]
    [InlineData(2f, 0.5f, 1f)]
    [InlineData(0f, 1f, 0f)]
    public void Time_in_a_state_runs_on_game_time_times_the_speed_and_normalized_time_counts_the_passes_of_a_loop(float speed, float timeScale, float expectedStateSeconds)
    {
        var controller = new AnimatorController();
        controller.AddState("Breathe", new AnimationClip("breathe", 0.5f, loop: true));
        var animator = Scene.CreateObject("doll").AddAnimator(controller);
        animator.Speed = speed;
        host.Runtime.Clock.TimeScale = timeScale;

        host.Step();
        host.Step(4);

        Assert.Equal(expectedStateSeconds, animator.StateTime, 4);
        // Normalized time is not wrapped at the loop: 2 seconds of a 0.5 second clip read as 4
        // passes.
        Assert.Equal(expectedStateSeconds / 0.5f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void A_transition_from_any_state_does_not_restart_its_target_while_its_bool_stays_true()
    {
        var controller = AnimationFixtures.IdleAndShown(out _, out _);
        var tired = controller.AddState("tired", new AnimationClip("yawn", 1f, loop: true));
        controller.AddAnyStateTransition(tired).When("tired");
        var animator = Scene.CreateObject("face").AddAnimator(controller);
        host.Step();

        animator.SetBool("tired", true);
        // The three frames stand at 0, 0.25 and 0.5. A restart in each frame would leave the time
        // at 0.
        host.Step(3);

        Assert.Equal("tired", animator.CurrentStateName);
        Assert.Equal(0.5f, animator.StateTime, 4);
    }

    [Fact]
    public void Enabling_an_animator_again_starts_it_over_in_the_default_state_with_its_parameters_kept()
    {
        var controller = AnimationFixtures.IdleAndShown(out var idle, out var shown, shownClip: new AnimationClip("glow", 2f));
        idle.AddTransition(shown).When("Show");
        var button = Scene.CreateObject("btn_city");
        var animator = button.AddAnimator(controller);
        animator.SetBool("Show", true);
        // The first step enters "Idle" and moves straight on to "Shown" because the bool was set
        // beforehand; the other two play 0.5 seconds.
        host.Step(3);
        Assert.Equal(("Shown", 0.5f), (animator.CurrentStateName, animator.StateTime));

        // Switching off and on happens between two steps, so the restart depends on the enabling
        // itself and not on a frame spent inactive.
        button.SetActive(false);
        button.SetActive(true);
        host.Step();

        // Back through the default state, whose transition the kept bool takes again at once.
        Assert.Equal(("Shown", 0f), (animator.CurrentStateName, animator.StateTime));
        Assert.True(animator.GetBool("Show"));
    }

    [Fact]
    public void A_copied_animator_shares_its_controller_but_starts_fresh()
    {
        var controller = AnimationFixtures.IdleAndShown(out var idle, out var shown, shownClip: new AnimationClip("glow", 2f));
        idle.AddTransition(shown).When("Show");
        var original = Scene.CreateObject("place").AddAnimator(controller);
        original.Speed = 0.5f;
        original.SetBool("Show", true);
        host.Step(3);

        var copy = host.Runtime.Instantiate(original);
        Assert.Same(controller, copy.Controller);
        Assert.Equal(0.5f, copy.Speed);
        // Settings such as the controller and speed go with the copy, while parameter values
        // return to their defaults and no state is entered until the next step.
        Assert.False(copy.GetBool("Show"));
        Assert.Null(copy.CurrentState);

        host.Step();
        Assert.Equal(("Idle", 0f), (copy.CurrentStateName, copy.StateTime));
        // At speed 0.5 a frame adds 0.125: two frames before the copy and one after give 0.375, so
        // the original played on undisturbed.
        Assert.Equal(("Shown", 0.375f), (original.CurrentStateName, original.StateTime));
    }

    /// <summary>The background tap: "Show" goes true for one frame and a sequence puts it back on the next.</summary>
    private sealed class ShowForOneFrame : Behaviour
    {
        [NonSerialized]
        public bool Armed;

        protected internal override void OnEveryFrame()
        {
            if (Armed)
            {
                // Lowered before the sequence starts, so that one arming gives one pulse and not a
                // new one every frame.
                Armed = false;
                StartSequence(Pulse());
            }
        }

        private IEnumerator<Wait> Pulse()
        {
            var animator = GetComponent<Animator>()!;
            animator.SetBool("Show", true);
            yield return Wait.NextFrame;
            animator.SetBool("Show", false);
        }
    }
}
