/*
 * Each test receives the name of a store kind, has a harness build that store, writes to it and
 * reads the values back, mostly after a reopen as well. Reopen returns the store to use from then
 * on, so tests replace their variable with it. The defaults passed to reads differ from the
 * written values, which keeps a lost value from looking like a correct one. Reads across kinds
 * come from a table of named cases, joined here with each store kind.
 */
using WardrobeDuet.Engine.Persistence;

namespace WardrobeDuet.Engine.Tests.Persistence;

/// <summary>The rules every preference store keeps, run against the memory store and the SQLite store (after a reopen too).</summary>
public sealed class PreferenceStoreRulesTests
{
    public static TheoryData<string> Kinds => StoreHarness.Kinds;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AbsentKeyReadsAsTheNamedDefaultOfEveryKind(string kind)
    {
        using var harness = new StoreHarness(kind);
        var store = harness.Store;

        Assert.False(store.HasKey("missing"));
        // The named defaults differ from the zero that a read without one returns, so ignoring the
        // argument would show.
        Assert.Equal(-7, store.GetInt("missing", -7));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        Assert.Equal("fallback", store.GetString("missing", "fallback"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal("", store.GetString("missing"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindReadsBackAsWritten(string kind)
    {
        using var harness = new StoreHarness(kind);
        var store = harness.Store;
        store.SetInt("int", int.MinValue);
        // -0.1 has no exact binary form, and the comparison allows no tolerance, so the store must
        // give back the very same float.
        store.SetFloat("float", -0.1f);
        store.SetString("string", "");

        foreach (var s in new[] { store, harness.Reopen() })
        {
            Assert.Equal(int.MinValue, s.GetInt("int", 5));
            Assert.Equal(-0.1f, s.GetFloat("float", 5f));

            // An empty string is a value, not an absent key.
            Assert.True(s.HasKey("string"));
            Assert.Equal("", s.GetString("string", "fallback"));
        }
    }

    /// <summary>A value written as one kind, read as another: the case name, then what the read returns.</summary>
    private static readonly Dictionary<string, (Action<IPreferenceStore> Write, Func<IPreferenceStore, object> Read, object Expected)> CrossKindCases = new()
    {
        ["float 4.9 as int truncates"] = (s => s.SetFloat("k", 4.9f), s => s.GetInt("k", 99), 4),
        ["float -4.9 as int truncates toward zero"] = (s => s.SetFloat("k", -4.9f), s => s.GetInt("k", 99), -4),
        ["float -0.5 as int is zero"] = (s => s.SetFloat("k", -0.5f), s => s.GetInt("k", 99), 0),
        ["float NaN as int is the default"] = (s => s.SetFloat("k", float.NaN), s => s.GetInt("k", 99), 99),
        ["float 3e9 as int clamps"] = (s => s.SetFloat("k", 3e9f), s => s.GetInt("k", 99), int.MaxValue),
        ["float -inf as int clamps"] = (s => s.SetFloat("k", float.NegativeInfinity), s => s.GetInt("k", 99), int.MinValue),
        ["float 2^31 as int clamps"] = (s => s.SetFloat("k", 2147483648f), s => s.GetInt("k", 99), int.MaxValue),
        ["float -2^31 as int is exact"] = (s => s.SetFloat("k", -2147483648f), s => s.GetInt("k", 99), int.MinValue),
        ["int as float converts"] = (s => s.SetInt("k", -12), s => s.GetFloat("k", 99f), -12f),
        ["large int as float rounds"] = (s => s.SetInt("k", 16777217), s => s.GetFloat("k", 99f), 16777216f),
        ["numeric string as int is the default"] = (s => s.SetString("k", "12"), s => s.GetInt("k", 99), 99),
        ["numeric string as float is the default"] = (s => s.SetString("k", "1.5"), s => s.GetFloat("k", 99f), 99f),
        ["int as string is the default"] = (s => s.SetInt("k", 12), s => s.GetString("k", "fallback"), "fallback"),
        ["float as string is the default"] = (s => s.SetFloat("k", 1.5f), s => s.GetString("k", "fallback"), "fallback"),
    };

    /// <summary>
    /// Rows carry just the two names, and the test looks up the delegates by case name. A case
    /// added to the table therefore runs against each store kind with no change here.
    /// </summary>
    public static TheoryData<string, string> CrossKindReads()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in StoreHarness.AllKinds)
        {
            foreach (var name in CrossKindCases.Keys)
            {
                data.Add(kind, name);
            }
        }

        return data;
    }

    /// <summary>
    /// A number read as the other numeric kind is converted: -4.9 gives -4, 3e9 is clamped to
    /// int.MaxValue, and 16777217 becomes 16777216 because a float holds 24 significant bits. NaN
    /// has no integer value and gives the default. Text is not parsed, so "12" read as an int gives
    /// 99, and numbers are not formatted when read as text.
    /// </summary>
    [Theory]
    [MemberData(nameof(CrossKindReads))]
    public void ReadingAnotherKindConvertsNumbersAndOtherwiseGivesTheDefault(string kind, string caseName)
    {
        var (write, read, expected) = CrossKindCases[caseName];
        using var harness = new StoreHarness(kind);
        write(harness.Store);

        Assert.Equal(expected, read(harness.Store));
        // The same answer is required after a reopen, so the store must keep the kind along with
        // the value; without it a stored 12 and "12" could not be told apart.
        Assert.Equal(expected, read(harness.Reopen()));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void LastWriteWinsWhateverItsKind(string kind)
    {
        using var harness = new StoreHarness(kind);
        var store = harness.Store;
        store.SetInt("outfit", 3);
        store.SetString("outfit", "red dress");

        Assert.Equal("red dress", store.GetString("outfit"));
        // A key holds one value of one kind. Were the earlier int kept beside the string, this
        // would return 3 and not the default.
        Assert.Equal(-1, store.GetInt("outfit", -1));

        // Changes the kind once more just before the reopen, so the replacement must hold in what
        // was stored, not only in the open store.
        store.SetFloat("outfit", 0.75f);
        store = harness.Reopen();

        Assert.Equal(0.75f, store.GetFloat("outfit"));
        Assert.Equal("none", store.GetString("outfit", "none"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void KeysAreCaseSensitiveAndTheEmptyKeyIsAKey(string kind)
    {
        using var harness = new StoreHarness(kind);
        var store = harness.Store;
        store.SetInt("First_L", 1);
        store.SetInt("first_l", 2);
        store.SetInt("FIRST_L", 3);
        store.SetString("", "empty key");
        // Deleting one spelling must leave the other two, so deletion has to match case exactly
        // just as reads do.
        store.DeleteKey("FIRST_L");

        store = harness.Reopen();

        Assert.Equal(1, store.GetInt("First_L"));
        Assert.Equal(2, store.GetInt("first_l"));
        Assert.False(store.HasKey("FIRST_L"));
        Assert.Equal("empty key", store.GetString(""));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DeleteKeyRemovesOnlyThatKey(string kind)
    {
        using var harness = new StoreHarness(kind);
        var store = harness.Store;
        store.SetInt("volume", 8);
        store.SetString("name", "Mira");
        store.DeleteKey("volume");
        // Deleting a key that was never set is allowed: it must neither throw nor disturb the
        // others.
        store.DeleteKey("never set");

        Assert.False(store.HasKey("volume"));
        Assert.Equal(5, store.GetInt("volume", 5));

        // Repeating the checks after a reopen shows that the deletion itself was stored and the
        // key does not come back.
        store = harness.Reopen();

        Assert.False(store.HasKey("volume"));
        Assert.Equal("Mira", store.GetString("name"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DeleteAllEmptiesTheStoreWhichStaysUsable(string kind)
    {
        using var harness = new StoreHarness(kind);
        var store = harness.Store;
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");
        store.DeleteAll();
        // Written after the clearing and read after the reopen, so the store must still accept
        // writes, and the clearing must not reach values set later.
        store.SetInt("after", 4);

        store = harness.Reopen();

        // One key of each kind was set, so clearing has to cover ints, floats and strings alike.
        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));
        Assert.Equal(4, store.GetInt("after"));
    }
}
