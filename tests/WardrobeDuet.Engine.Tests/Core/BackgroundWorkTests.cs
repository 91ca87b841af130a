namespace WardrobeDuet.Engine.Tests.Core;

public sealed class BackgroundWorkTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task Waiting_for_all_work_waits_for_work_started_from_inside_other_work_and_for_work_that_failed()
    {
        var work = new BackgroundWork();
        using var release = new ManualResetEventSlim();
        var innerDone = false;
        Task? inner = null;
        var failing = work.Run(() => throw new InvalidOperationException("a failure on a worker"));
        var outer = work.Run(() => inner = work.Run(() =>
        {
            release.Wait();
            innerDone = true;
        }));

        await outer.WaitAsync(Patience);

        // The failing work may still be on its way out on a loaded machine; once it has ended, only the inner work is left.
        await Assert.ThrowsAsync<InvalidOperationException>(() => failing.WaitAsync(Patience));
        Assert.False(work.WaitForAll(TimeSpan.FromMilliseconds(100))); // the inner work still waits to be let go
        Assert.Equal(1, work.Running);

        release.Set();
        Assert.True(work.WaitForAll(Patience));
        Assert.True(innerDone);
        Assert.Equal(0, work.Running);
        Assert.True(failing.IsFaulted);
        Assert.True(inner!.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_scene_prepared_in_the_background_is_counted_until_its_preparation_ends()
    {
        using var runtime = new GameRuntime(new ManualClock());
        using var release = new ManualResetEventSlim();
        runtime.RegisterScene("Slow", _ => { }, _ =>
        {
            release.Wait();
            return null;
        });
        var load = runtime.LoadSceneInBackground("Slow", allowActivation: true);
        Assert.Equal(1, runtime.Background.Running);

        release.Set();
        Assert.True(runtime.Background.WaitForAll(Patience));
        runtime.RunFrame(); // with the workers done, the very next frame switches
        Assert.True(load.IsDone);
        Assert.Equal("Slow", runtime.ActiveScene.Name);
    }
}
