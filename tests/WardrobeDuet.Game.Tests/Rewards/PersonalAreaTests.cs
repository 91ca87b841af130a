/*
 * Checks the crowns-and-presents screen: which places show, which present is revealed, and when
 * the stored "newpresent" flag is cleared. The tests seed a preference store first, load the
 * scene, then step the headless clock across the reveal delay and the animation. Open does this
 * for the tests that need one host; the restart test builds two hosts of its own over one SQLite
 * file. A place counts as revealed once it stops being at rest, so Resting is the measure the
 * reveal tests share.
 */
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Game.Rewards;

namespace WardrobeDuet.Game.Tests.Rewards;

/// <summary>The crowns and presents of the shipped "PersonalArea": ten crown places and twelve present places.</summary>
public sealed class PersonalAreaTests : IDisposable
{
    /// <summary>
    /// Never null, so Dispose and Open can dispose it without a check; Open swaps it for a seeded
    /// host.
    /// </summary>
    private RewardScreenHost screen = new();

    public void Dispose() => screen.Dispose();

    private UnLockPresents_Crown Area => screen.Component<UnLockPresents_Crown>();

    /// <summary>
    /// Gives indices rather than a count, so a gap or a wrong starting place fails the comparison
    /// too.
    /// </summary>
    private int[] ShownCrowns => [.. Area.crowns.Select((c, i) => (c, i)).Where(x => x.c!.SceneObject.ActiveSelf).Select(x => x.i)];

    private int[] ShownPresents => [.. Area.presents.Select((p, i) => (p, i)).Where(x => x.p!.SceneObject.ActiveSelf).Select(x => x.i)];

    // A place in its resting look: animator off, its shine hidden.
    private bool Resting(int i) => !Area.presents[i]!.GetComponent<Animator>()!.Enabled && !Area.presents[i]!.Transform.GetChild(0).SceneObject.ActiveSelf;

    private void Open(params (string Key, int Value)[] values)
    {
        // Releases the host being replaced, as the next line drops the only reference to it.
        screen.Dispose();
        screen = new RewardScreenHost(null, values);
        screen.Open(UnLockPresents_Crown.SceneName);
    }

    /// <summary>
    /// The newest present has index presents - 1: twelve presents reveal place 11, while thirteen
    /// would need place 12, which does not exist, so nothing is revealed.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, -1, false)] // nothing won: only the empty places show
    [InlineData(0, 0, 1, 0, -1, false)] // a stray "new" flag with nothing won reveals nothing
    [InlineData(1, 1, 1, 1, 0, false)] // the first present stands, and is revealed, in the first place
    [InlineData(3, 2, 1, 2, 1, false)]
    [InlineData(10, 12, 1, 12, 11, false)] // every place filled, the last one new
    [InlineData(10, 13, 1, 12, -1, false)] // more presents than places: all rest, the flag stays
    [InlineData(14, 40, 1, 12, -1, true)] // counts beyond the places
    [InlineData(-2, -3, 0, 0, -1, true)] // broken negative counts
    public void Shows_the_crowns_and_presents_won_and_reveals_the_newest_two_seconds_later(int crowns, int presents, int isNew, int placesShown, int revealed, bool clamped)
    {
        Open(("crowns", crowns), ("presents", presents), ("newpresent", isNew));

        // Fourteen crowns are held to places 0 to 9, and -2 shows none.
        Assert.Equal(Enumerable.Range(0, Math.Clamp(crowns, 0, 10)), ShownCrowns);
        Assert.Equal(Enumerable.Range(0, placesShown), ShownPresents);
        // Only the first frame has run, so even the new present must still be at rest here.
        Assert.All(ShownPresents, i => Assert.True(Resting(i)));
        // The warning comes with the 14/40 and the negative row, but not with 13 presents,
        // although these outnumber the places too.
        Assert.Equal(clamped, screen.Host.Log.Messages(LogLevel.Warning).Any(m => m.Contains("is outside", StringComparison.Ordinal)));

        // The extra tenth of a second carries the clock clearly past the delay.
        screen.Host.StepSeconds(UnLockPresents_Crown.RevealDelaySeconds + 0.1);
        // With revealed at -1 the filter drops nothing and all shown places must rest; with two
        // presents and place 1 revealed, only place 0 is left.
        Assert.Equal(Enumerable.Range(0, placesShown).Where(i => i != revealed), Enumerable.Range(0, placesShown).Where(Resting));
        if (revealed >= 0)
        {
            Assert.Equal(1, screen.Stored("newpresent")); // still to be seen while it plays
            screen.Host.StepSeconds(3);
            Assert.Equal(0, screen.Stored("newpresent"));
        }
        else
        {
            // Without a reveal the flag keeps its value, so a 1 stays 1.
            Assert.Equal(isNew, screen.Stored("newpresent"));
        }

        Assert.Empty(screen.Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_newest_present_is_revealed_once_and_rests_like_the_others_on_the_next_visit()
    {
        Open(("presents", 3), ("newpresent", 1));
        // 1.9 and then 0.2 seconds fall on either side of the two-second delay.
        screen.Host.StepSeconds(1.9);
        Assert.True(Resting(2));
        screen.Host.StepSeconds(0.2);
        Assert.False(Resting(2));
        Assert.Equal(UnLockPresents_Crown.RevealState, Area.presents[2]!.GetComponent<Animator>()!.CurrentStateName);
        screen.Host.StepSeconds(3);

        // Same host and store as before, so the second visit reads the flag the first one cleared.
        screen.Open(UnLockPresents_Crown.SceneName);
        screen.Host.StepSeconds(5);
        Assert.Equal([0, 1, 2], ShownPresents);
        Assert.All(ShownPresents, i => Assert.True(Resting(i)));
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    public void The_screen_is_muted_when_the_sound_is_off(int music, float volume)
    {
        Open(("muz", music));
        Assert.Equal(volume, Area.GetComponent<AudioSource>()!.Volume);
    }

    [Fact]
    public void A_game_killed_during_the_reveal_shows_the_same_reveal_after_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("wd-personal-").FullName;
        try
        {
            using (var store = new SqlitePreferenceStore(Path.Combine(folder, "prefs.db"), new EngineLog()))
            {
                // Being declared inside the store's block, the host is disposed before the store
                // it writes to.
                using var first = new RewardScreenHost(store, ("presents", 3), ("newpresent", 1)).Open(UnLockPresents_Crown.SceneName);
                first.Host.StepSeconds(UnLockPresents_Crown.RevealDelaySeconds + 0.5); // mid-reveal, then the process dies
                Assert.Equal(1, store.GetInt("newpresent"));
            }

            using (var store = new SqlitePreferenceStore(Path.Combine(folder, "prefs.db"), new EngineLog()))
            {
                // No values are passed, so what the second host shows can only come from the
                // database file.
                using var second = new RewardScreenHost(store).Open(UnLockPresents_Crown.SceneName);
                var area = second.Component<UnLockPresents_Crown>();
                second.Host.StepSeconds(UnLockPresents_Crown.RevealDelaySeconds + 0.1);
                Assert.True(area.presents[2]!.GetComponent<Animator>()!.Enabled);
                second.Host.StepSeconds(3);
                // The reveal uses up the flag but leaves the number of presents alone.
                Assert.Equal((3, 0), (store.GetInt("presents"), store.GetInt("newpresent")));
            }
        }
        finally
        {
            // Both stores are closed by now, which matters where an open database file cannot be
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
