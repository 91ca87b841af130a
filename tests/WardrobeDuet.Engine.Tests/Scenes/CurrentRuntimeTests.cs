using WardrobeDuet.Engine.Headless;

namespace WardrobeDuet.Engine.Tests.Scenes;

/// <summary>Which runtime the game's static helpers see: the one of the flow of work they run in.</summary>
public sealed class CurrentRuntimeTests
{
    [Fact]
    public void Games_on_two_threads_each_see_their_own_and_a_frame_takes_back_a_shared_thread()
    {
        using var first = new HeadlessHost();
        GameRuntime? seenOnOtherThread = null;
        GameRuntime? otherRuntime = null;
        var other = new Thread(() =>
        {
            using var elsewhere = new HeadlessHost();
            otherRuntime = elsewhere.Runtime;
            elsewhere.Step();
            seenOnOtherThread = GameRuntime.Current;
        });
        other.Start();
        other.Join();

        Assert.Same(first.Runtime, GameRuntime.Current);
        Assert.Same(otherRuntime, seenOnOtherThread);

        // Two games driven from one test: making the second takes the flow, a frame of the first takes it back.
        using var second = new HeadlessHost();
        Assert.Same(second.Runtime, GameRuntime.Current);
        first.Step();
        Assert.Same(first.Runtime, GameRuntime.Current);

        second.Dispose(); // not the current one: nothing changes
        Assert.Same(first.Runtime, GameRuntime.Current);
        first.Dispose();
        Assert.Null(GameRuntime.Current);
    }

    [Fact]
    public void A_scene_prepared_in_the_background_sees_the_runtime_that_loads_it()
    {
        using var loading = new HeadlessHost();
        GameRuntime? seenWhilePreparing = null;
        loading.Runtime.RegisterScene("Heavy", _ => { }, _ => seenWhilePreparing = GameRuntime.Current);
        using var another = new HeadlessHost(); // now current in this flow

        var load = loading.Runtime.LoadSceneInBackground("Heavy", allowActivation: true);
        Assert.True(loading.RunUntilReal(() => load.IsDone, TimeSpan.FromSeconds(10)));

        Assert.Same(loading.Runtime, seenWhilePreparing);
    }
}
