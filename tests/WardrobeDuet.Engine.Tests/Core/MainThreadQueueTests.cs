/*
 * Checks that work handed to the runtime from any thread waits for the frame loop and runs there,
 * ahead of component callbacks. The tests queue actions, step a headless host and compare lists
 * that the actions and a watching component append to. Actions are taken one frame at a time, so
 * one queued during that work belongs to the next step.
 */
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.Tests.Core;

public sealed class MainThreadQueueTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void An_action_queued_from_another_thread_runs_on_the_frame_loop_before_the_components_of_the_next_frame()
    {
        var order = new List<string>();
        var ranOn = -1;
        host.Runtime.ActiveScene.CreateObject("watcher").AddComponent<Watcher>().Seen = order;
        host.Step();
        // Drops the entry from the warm-up frame so that the list starts empty for the ordering
        // check.
        order.Clear();

        var worker = new Thread(() => host.Runtime.RunOnMainThread(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            order.Add("queued");
        }));
        worker.Start();
        // Joining ensures the action is already queued, so an empty list means it is waiting and
        // not merely late.
        worker.Join();
        Assert.Empty(order); // nothing runs until the frame loop gets to it

        host.Step();
        Assert.Equal(["queued", "frame"], order);
        Assert.Equal(host.Runtime.MainThreadId, ranOn);
        host.Step();
        Assert.Equal(["queued", "frame", "frame"], order); // once only
    }

    [Fact]
    public void An_action_queued_by_a_queued_action_waits_a_frame_and_a_throwing_one_is_logged_without_stopping_the_rest()
    {
        var ran = new List<string>();
        host.Runtime.RunOnMainThread(() =>
        {
            ran.Add("first");
            // Queued while the queue is being run, so it must miss this step and appear only after
            // the second.
            host.Runtime.RunOnMainThread(() => ran.Add("queued by the first"));
        });
        host.Runtime.RunOnMainThread(() => throw new InvalidOperationException("broken action"));
        host.Runtime.RunOnMainThread(() => ran.Add("after the broken one"));

        host.Step();
        Assert.Equal(["first", "after the broken one"], ran);
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains("broken action", StringComparison.Ordinal));
        host.Step();
        Assert.Equal(["first", "after the broken one", "queued by the first"], ran);
    }

    private sealed class Watcher : Behaviour
    {
        public List<string> Seen { get; set; } = [];

        protected internal override void OnEveryFrame() => Seen.Add("frame");
    }
}
