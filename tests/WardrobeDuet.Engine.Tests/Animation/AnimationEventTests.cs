/*
 * Checks when animation events call operations on the components beside an animator, with a
 * HeadlessHost stepping frames of a chosen length. The first Step puts the animator into its
 * default state at time 0, and later steps add playing time, so frame counts are taken from that
 * first step. EventLog notes each call with its frame number, and Take hands the notes over and
 * empties the list.
 */
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.Tests.Animation;

public sealed class AnimationEventTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Raised so that the 1.5 second frames below reach the animator whole and are not cut to a
    /// shorter step.
    /// </summary>
    public AnimationEventTests() => host.Runtime.Clock.MaximumDeltaTime = 10f;

    public void Dispose() => host.Dispose();

    private Scene Scene => host.Runtime.ActiveScene;

    /// <summary>
    /// The frame is the first whose time reaches the event. With 0.3 second frames, 0.5 is passed
    /// at 0.6 (frame 2) and 1 at 1.2 (frame 4); with 1.5 both fall in frame 1.
    /// </summary>
    [Theory]
    [InlineData(0.25, 2, 4)]
    [InlineData(0.02, 25, 50)]
    [InlineData(0.3, 2, 4)]
    [InlineData(1.5, 1, 1)]
    public void Events_call_their_operation_once_in_the_frame_that_reaches_them_even_at_the_clip_end_as_the_state_is_left(
        double frameSeconds, int soundFrame, int endFrame)
    {
        // The later event is added first, so the expected order shows that calls follow time and
        // not the order of adding.
        var clip = new AnimationClip("stars_to_bar", 1f)
            .AddEvent(1f, "EndAnim")
            .AddEvent(0.5f, "PlaySound", "sniker");
        var controller = new AnimatorController();
        var fill = controller.AddState("Fill", clip);
        var rest = controller.AddState("Rest");
        fill.AddTransition(rest).AfterExitTime();
        var bar = Scene.CreateObject("bar");
        var log = bar.AddComponent<EventLog>();
        var animator = bar.AddAnimator(controller);
        host.FrameSeconds = frameSeconds;

        host.Step();
        var start = host.Runtime.Clock.FrameCount;
        // Sixty frames of 0.02 seconds make 1.2 seconds, enough to pass the clip's end in the
        // slowest case.
        host.Step(60);

        Assert.Equal([$"PlaySound sniker@{start + soundFrame}", $"EndAnim@{start + endFrame}"], log.Take());
        Assert.Equal("Rest", animator.CurrentStateName);
    }

    [Theory]
    [InlineData(0.25)]
    [InlineData(1.5)]
    public void A_looping_clip_calls_its_events_on_every_pass_however_long_the_frames(double frameSeconds)
    {
        var clip = new AnimationClip("pour", 1f, loop: true)
            .AddEvent(0f, "OnAnimationEvent")
            .AddEvent(0.25f, "NobodyHasThis")
            .AddEvent(1f, "EndAnim");
        var controller = new AnimatorController();
        controller.AddState("Pour", clip);
        var bar = Scene.CreateObject("bar");
        var log = bar.AddComponent<EventLog>();
        bar.AddAnimator(controller);
        host.FrameSeconds = frameSeconds;

        host.Step();
        // Twelve frames of 0.25 or two of 1.5. In the long case the first frame runs to 1.5 and
        // crosses one loop end, and the second runs to 3 and crosses two.
        host.StepSeconds(3);

        // Three passes played: the start event once more than the end event.
        var calls = log.Take().Select(c => c[..c.IndexOf('@', StringComparison.Ordinal)]).ToArray();
        // The event at 0 is called at 0, 1, 2 and 3 seconds; the one at the end at 1, 2 and 3.
        Assert.Equal(4, calls.Count(c => c == "OnAnimationEvent"));
        Assert.Equal(3, calls.Count(c => c == "EndAnim"));
        Assert.Single(host.Log.Messages(LogLevel.Warning), w => w.Contains("NobodyHasThis", StringComparison.Ordinal));
    }

    [Fact]
    public void An_event_that_sets_a_bool_moves_the_animator_on_in_the_same_frame()
    {
        var clip = new AnimationClip("add_star", 0.5f).AddEvent(0.5f, "EndAnim");
        var controller = new AnimatorController();
        var idle = controller.AddState("Idle");
        var adding = controller.AddState("Adding", clip);
        idle.AddTransition(adding).When("AddStarToProgressBar");
        adding.AddTransition(idle).When("AddStarToProgressBar", false);
        var bar = Scene.CreateObject("bar");
        var animator = bar.AddAnimator(controller);
        bar.AddComponent<ClearsTheBoolAtTheEnd>();
        host.FrameSeconds = 0.25;
        host.Step();

        animator.SetBool("AddStarToProgressBar", true);
        // The first of these frames enters "Adding" at time 0 and the second brings it to 0.25,
        // half way through the clip.
        host.Step(2);
        Assert.Equal("Adding", animator.CurrentStateName);

        // Time reaches 0.5: EndAnim clears the bool, and the animator checks its transitions after
        // the event, so it is back in "Idle" within this frame.
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.GetBool("AddStarToProgressBar"));
    }

    private sealed class ClearsTheBoolAtTheEnd : Component
    {
        public void EndAnim() => GetComponent<Animator>()!.SetBool("AddStarToProgressBar", false);
    }
}
