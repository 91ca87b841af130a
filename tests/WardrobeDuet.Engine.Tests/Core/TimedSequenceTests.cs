/*
 * Checks how timed sequences, written as iterators that yield waits, are started, resumed, stopped
 * and tied to the object that owns them. Starting one runs it up to its first wait; after that it
 * moves on only as the host steps. The sequences append labels to a shared list, and the tests
 * compare that list and the returned handles after a chosen number of frames. Frames last 0.1
 * seconds, so the waits are picked to end clearly before or after a given step.
 */
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.Tests.Core;

public sealed class TimedSequenceTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 0.1);
    private readonly List<string> steps = [];
    private readonly Owner owner;

    /// <summary>
    /// Runs before each test, so each starts with a live, active owner in a fresh scene and no
    /// frame stepped yet.
    /// </summary>
    public TimedSequenceTests() => owner = host.Runtime.ActiveScene.CreateObject("owner").AddComponent<Owner>();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_sequence_runs_at_once_to_its_first_wait_then_once_per_frame()
    {
        owner.StartSequence(Frames());
        Assert.Equal(["start"], steps);
        host.Step();
        Assert.Equal(["start", "frame 1"], steps);
        host.Step();
        Assert.Equal(["start", "frame 1", "frame 2"], steps);

        IEnumerator<Wait> Frames()
        {
            steps.Add("start");
            yield return Wait.NextFrame;
            steps.Add($"frame {host.Runtime.Clock.FrameCount}");
            yield return Wait.NextFrame;
            steps.Add($"frame {host.Runtime.Clock.FrameCount}");
        }
    }

    [Fact]
    public void Game_seconds_follow_the_time_scale_and_real_seconds_do_not()
    {
        // At half speed, 1.05 real seconds move the game clock by only about 0.53, so just the
        // real wait is over. Another second brings it to about 1.03, past the one-second game
        // wait.
        host.Runtime.Clock.TimeScale = 0.5f;
        var game = owner.StartSequence(After(Wait.ForSeconds(1), "game"));
        var real = owner.StartSequence(After(Wait.ForRealSeconds(1), "real"));

        host.StepSeconds(1.05);
        Assert.Equal(["real"], steps);
        Assert.True(game.IsRunning);
        Assert.False(real.IsRunning);

        host.StepSeconds(1);
        Assert.Equal(["real", "game"], steps);
    }

    [Fact]
    public void Conditions_and_nested_routines_are_waited_for()
    {
        var open = false;
        owner.StartSequence(Outer());
        host.Step(3);
        Assert.Equal(["inner start"], steps);

        open = true;
        // One step is enough for both ends: the inner routine finishes and the outer one resumes
        // in the same frame.
        host.Step();
        Assert.Equal(["inner start", "inner end", "outer end"], steps);

        IEnumerator<Wait> Outer()
        {
            yield return Wait.For(Inner());
            steps.Add("outer end");
        }

        IEnumerator<Wait> Inner()
        {
            steps.Add("inner start");
            yield return Wait.Until(() => open);
            steps.Add("inner end");
        }
    }

    [Fact]
    public void A_sequence_can_wait_for_another_to_end()
    {
        var first = owner.StartSequence(After(Wait.ForSeconds(0.25), "first"));
        owner.StartSequence(After(Wait.For(first), "second"));
        // Two frames make 0.2 seconds, short of 0.25. The third reaches 0.3 and ends the first
        // sequence, and the one waiting for it must have followed by the fourth.
        host.Step(2);
        Assert.Empty(steps);
        host.Step(2);
        Assert.Equal(["first", "second"], steps);
    }

    [Fact]
    public void Stopping_by_handle_ends_the_sequence_and_runs_its_finally_block()
    {
        var handle = owner.StartSequence(Guarded());
        // The sequence is suspended inside the try block by now. An iterator in that state runs
        // its finally block only when it is disposed, so the cleanup entry shows that stopping
        // disposes it.
        host.Step();
        owner.StopSequence(handle);
        // Twenty frames cover two seconds, well past the one-second wait, so a sequence that was
        // still alive would have added its entry.
        host.Step(20);
        Assert.Equal(["cleanup"], steps);
        Assert.False(handle.IsRunning);

        IEnumerator<Wait> Guarded()
        {
            try
            {
                yield return Wait.ForSeconds(1);
                steps.Add("never");
            }
            finally
            {
                steps.Add("cleanup");
            }
        }
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("deactivate parent")]
    public void A_sequence_ends_with_its_owner(string how)
    {
        var parent = host.Runtime.ActiveScene.CreateObject("parent");
        var child = host.Runtime.ActiveScene.CreateObject("child", parent.Transform).AddComponent<Owner>();
        var handle = child.StartSequence(After(Wait.ForSeconds(0.3), "ran"));
        // This one has no end of its own, so it can stop only because its owner went away. The
        // other would finish by itself within the ten frames below, which is why its label is
        // checked too.
        var disabledOnly = child.StartSequence(Ticker());

        switch (how)
        {
            case "deactivate":
                child.SceneObject.SetActive(false);
                // Deactivation ends the sequences inside the call, whereas destruction leaves them
                // running until the frame is over.
                Assert.False(handle.IsRunning);
                break;
            case "destroy":
                child.SceneObject.Destroy();
                Assert.True(handle.IsRunning); // until the end of the frame
                break;
            default:
                // Only the parent is switched off here; the child's sequences must end because it
                // is no longer active in the hierarchy.
                parent.SetActive(false);
                break;
        }

        host.Step(10);
        Assert.False(handle.IsRunning);
        Assert.False(disabledOnly.IsRunning);
        Assert.DoesNotContain("ran", steps);
    }

    [Fact]
    public void Disabling_the_behaviour_alone_keeps_its_sequences()
    {
        var handle = owner.StartSequence(After(Wait.ForSeconds(0.3), "ran"));
        // Unlike deactivating the object, this leaves the sequence running: the 0.3 second wait
        // ends within the five frames, or 0.5 seconds.
        owner.Enabled = false;
        host.Step(5);
        Assert.Equal(["ran"], steps);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void A_sequence_that_throws_is_logged_and_others_go_on()
    {
        owner.StartSequence(Broken());
        // Due at 0.2 seconds, one frame after the broken sequence throws, so it shows that later
        // frames still serve the others.
        var other = owner.StartSequence(After(Wait.ForSeconds(0.15), "other"));
        host.Step(3);
        Assert.Equal(["other"], steps);
        Assert.True(host.Log.Contains(LogLevel.Error, "Timed sequence of Owner on owner"));
        Assert.False(other.IsRunning);

        static IEnumerator<Wait> Broken()
        {
            yield return Wait.NextFrame;
            // Placed after a wait so that the exception arises while the frame loop resumes the
            // sequence, not inside StartSequence.
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_sequence_cannot_start_on_an_inactive_object()
    {
        owner.SceneObject.SetActive(false);
        // A refused start still returns a handle, one that is not running, and leaves a warning
        // instead of throwing.
        var handle = owner.StartSequence(After(Wait.NextFrame, "ran"));
        host.Step(2);
        Assert.False(handle.IsRunning);
        Assert.Empty(steps);
        Assert.True(host.Log.Contains(LogLevel.Warning, "cannot start"));
    }

    /// <summary>
    /// The label is added only once the wait is over, so the order of labels is the order in which
    /// waits ended.
    /// </summary>
    private IEnumerator<Wait> After(Wait wait, string label)
    {
        yield return wait;
        steps.Add(label);
    }

    private static IEnumerator<Wait> Ticker()
    {
        while (true)
        {
            yield return Wait.NextFrame;
        }
    }

    private sealed class Owner : Behaviour;
}
