/*
 * Reads the static helpers back under three conditions: two games on two threads, a game whose
 * screen objects do not exist yet, and a thread with no game at all. The helpers take no game as
 * an argument, so each test controls which one is current by where it creates its HeadlessHost.
 * Values seen on another thread are stored in locals and asserted after Join, on the test's own
 * thread.
 */
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Game.Ads;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Selection;

namespace WardrobeDuet.Game.Tests.Core;

/// <summary>Each running game has its own state, reached through the static helpers; missing wiring is logged.</summary>
public sealed class GameStateTests
{
    [Fact]
    public void Two_games_side_by_side_keep_their_own_folders_shared_instances_and_counts()
    {
        using var first = new HeadlessHost();
        DollImgLoading.DataFolder = "/profiles/first";
        RestoringDollState.Inst.tempSave.Add(new RestoringDollState.Item("g_hats/hat_01"));
        InterstitialAds.Show();

        // These start at values the second game cannot produce, so a thread that never got as far
        // as its reads cannot pass by accident.
        string? folderSeen = null;
        int? pendingSeen = null;
        var adsSeen = -1;
        var other = new Thread(() =>
        {
            using var second = new HeadlessHost();
            DollImgLoading.DataFolder = "/profiles/second";
            InterstitialAds.Show();
            InterstitialAds.Show();
            second.Step();
            folderSeen = DollImgLoading.DataFolder;
            pendingSeen = RestoringDollState.Inst.tempSave.Count;
            adsSeen = InterstitialAds.RequestCount;
        });
        other.Start();
        other.Join();

        // The second game sees no pending item although the first had already added one, and
        // counts its own two ads. The first still counts one ad afterwards, so nothing has crossed
        // in either direction.
        Assert.Equal(("/profiles/second", 0, 2), (folderSeen, pendingSeen, adsSeen));
        Assert.Equal("/profiles/first", DollImgLoading.DataFolder);
        Assert.Equal(Path.Combine("/profiles/first", "DollImage_3"), DollImgLoading.CreateCoupleImagePath(3));
        Assert.Single(RestoringDollState.Inst.tempSave);
        Assert.Equal(1, InterstitialAds.RequestCount);
        Assert.Same(GameState.Of(first.Runtime), GameState.Current);
    }

    [Fact]
    public void Asking_for_the_screen_or_the_lock_controller_before_they_exist_logs_once_and_gives_a_stand_in()
    {
        using var host = new HeadlessHost();

        var screen = GameDressUp.Instance;
        var locking = Locking.Instance;
        screen.current_couple_id = 4;

        Assert.Same(screen, GameDressUp.Instance); // the same stand-in, not a fresh one each time
        Assert.Equal(4, GameDressUp.Instance.current_couple_id);
        Assert.Same(locking, Locking.Instance);
        var errors = host.Log.Messages(LogLevel.Error);
        // GameDressUp.Instance has been read three times and Locking.Instance twice, yet there are
        // only two errors, one for each missing object.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, m => m.Contains("GameDressUp.Instance", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.Contains("Locking.Instance", StringComparison.Ordinal));

        // Once the real one is there, it is the one given, with no further report.
        var real = host.Runtime.ActiveScene.CreateObject("GameController").AddComponent<Locking>();
        Assert.Same(real, Locking.Instance);
        Assert.Equal(2, host.Log.Messages(LogLevel.Error).Count);
    }

    [Fact]
    public void Without_a_running_game_the_helpers_work_on_a_detached_state_instead_of_failing()
    {
        GameState? seen = null;
        GameRuntime? runtime = null;
        var pending = -1;

        // A thread that never made a runtime: nothing is current there.
        var bare = new Thread(() =>
        {
            runtime = GameRuntime.Current;
            seen = GameState.Current;
            // Clears the list first, so the count does not depend on entries the detached state
            // may already hold. The call itself must also work without a game.
            RestoringDollState.Inst.tempSave.Clear();
            pending = RestoringDollState.Inst.tempSave.Count;
        });
        // UnsafeStart does not pass the caller's execution context to the new thread, so a current
        // game kept in that context cannot reach it. Start would pass it on.
        bare.UnsafeStart();
        bare.Join();

        Assert.Null(runtime);
        Assert.NotNull(seen);
        Assert.Null(seen.Runtime);
        Assert.Equal(0, pending);
    }
}
