/*
 * Checks a preference store whose real store is opened by a function running in the background.
 * The tests hold that function at an event, make a call on another thread, see that it is still
 * blocked, then release the event and check the result. A third case lets the function throw and
 * looks at what the caller gets.
 */
using WardrobeDuet.Engine.Persistence;

namespace WardrobeDuet.Engine.Tests.Persistence;

/// <summary>What the store opened on a worker adds: calls wait for a slow open, and a failed open neither hangs nor hides.</summary>
public sealed class BackgroundOpenedPreferenceStoreTests
{
    /// <summary>
    /// Limits the waits for the gate and for the blocked calls, so a store that never finishes
    /// fails the test instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task ACallBeforeTheOpenHasFinishedWaitsForItAndSeesTheStoredValues()
    {
        using var release = new ManualResetEventSlim();
        var inner = new MemoryPreferenceStore();
        inner.SetInt("coins", 7);
        using var store = new BackgroundOpenedPreferenceStore(() =>
        {
            release.Wait(Patience);
            return inner;
        });

        var read = Task.Run(() => store.GetInt("coins"));
        // Gives the read 100 ms in which to return too early. WhenAny ends with whichever task is
        // first and does not throw when the delay wins.
        await Task.WhenAny(read, Task.Delay(100));
        Assert.False(read.IsCompleted, "the read returned before the store was open");
        Assert.False(store.IsOpen);

        release.Set();
        Assert.Equal(7, await read.WaitAsync(Patience));
        store.SetString("name", "Ann");
        Assert.Equal("Ann", inner.GetString("name"));
    }

    [Fact]
    public void AFailedOpenReachesTheFirstCallAndDisposingStillReturns()
    {
        var store = new BackgroundOpenedPreferenceStore(() => throw new InvalidOperationException("no disk"));

        // Throws accepts only this exact type, so the open's own exception must arrive unwrapped.
        var error = Assert.Throws<InvalidOperationException>(() => store.GetInt("coins"));
        Assert.Equal("no disk", error.Message);
        store.Dispose();
    }

    [Fact]
    public async Task DisposingWaitsForTheOpenAndClosesTheStoreBehind()
    {
        using var release = new ManualResetEventSlim();
        var inner = new DisposableStore();
        var store = new BackgroundOpenedPreferenceStore(() =>
        {
            release.Wait(Patience);
            return inner;
        });

        var disposing = Task.Run(store.Dispose);
        await Task.WhenAny(disposing, Task.Delay(100));
        Assert.False(disposing.IsCompleted, "disposing returned before the store was open");
        release.Set();
        await disposing.WaitAsync(Patience);
        Assert.True(inner.Disposed);
    }

    /// <summary>
    /// Takes its behaviour as a store from the base class and only adds a flag showing that the
    /// outer store passed its disposal on.
    /// </summary>
    private sealed class DisposableStore : PreferenceStoreBase, IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }
}
