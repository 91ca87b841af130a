/*
 * Checks how StarSequence.Read turns rating/star_sequence.json into the ordered list of items won
 * by stars, the openAll switch and the price per star. Most of the tests write a small file into a
 * temp content folder and call the Read helper, which supplies a three-item catalogue and the log
 * whose messages are then searched. A bad file must still yield a usable sequence, so the tests
 * look at the result as well as the logged problem. The last test reads the shipped content
 * instead and holds it to the rules the gift room and the item groups depend on.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Tests.Content;

namespace WardrobeDuet.Game.Tests.Rating;

/// <summary>
/// xUnit builds a new instance for each test case, so the folder, log and captured messages start
/// empty for every row, while the ShippedContent fixture is loaded once and shared; tests must not
/// change it.
/// </summary>
public sealed class StarSequenceTests : IClassFixture<ShippedContent>, IDisposable
{
    private readonly TempFolder temp = new("wd-sequence");
    private readonly EngineLog log = new();
    private readonly LogCapture messages = new();
    private readonly ShippedContent shipped;
    private readonly string root;

    public StarSequenceTests(ShippedContent shipped)
    {
        this.shipped = shipped;
        root = temp.Path;
        // The sink has to be attached before a sequence is read, or the problems logged by that
        // read would be missed.
        log.AddSink(messages);
    }

    public void Dispose() => temp.Dispose();

    // A sequence file, the items it still yields, and what the log says about the rest.
    [Theory]
    [InlineData("""{ "lockedItems": ["g/b", "g/a"] }""", "b a", null)]
    [InlineData("""{ "lockedItems": ["g/b", "g/gone", 3, "g/a"], "openAll": true }""", "b a", "\"g/gone\" is not in the catalogue")]
    [InlineData("""{ "lockedItems": ["g/a", "g/a"] }""", "a", "in the sequence twice")]
    [InlineData("""{ "lockedItems": ["g/a"], "opnAll": true }""", "a", "opnAll")]
    [InlineData("""{ "lockedItems": "g/a" }""", "", "expected a list of catalogue keys")]
    [InlineData("""{ "lockedItems": [""", "", "content/rating/star_sequence.json")]
    [InlineData("""["g/a"]""", "", "expected an object")]
    public void A_broken_sequence_file_is_logged_and_the_good_entries_are_used(string json, string expected, string? problem)
    {
        // WriteAllText does not create missing folders, so the rating folder has to exist first.
        Directory.CreateDirectory(Path.Combine(root, "rating"));
        File.WriteAllText(Path.Combine(root, StarSequence.FileName), json);

        var sequence = Read();

        // Joining the names checks order as well as content: "g/b" before "g/a" in the file must
        // give "b a", not the catalogue's "a b".
        Assert.Equal(expected, string.Join(' ', sequence.LockedItems.Select(i => i.SceneObject.Name)));
        // The expectation comes from the JSON text itself, so the misspelt "opnAll": true must
        // leave OpenAll false.
        Assert.Equal(json.Contains("\"openAll\": true", StringComparison.Ordinal), sequence.OpenAll);
        if (problem is null)
        {
            Assert.Empty(messages.Messages(LogLevel.Error));
        }
        else
        {
            // The captured errors serve as the failure text, showing what was logged in place of
            // the expected problem.
            Assert.True(messages.Contains(LogLevel.Error, problem), string.Join(Environment.NewLine, messages.Messages(LogLevel.Error)));
        }
    }

    // The bar's price per star from the file; a list that is not five prices, or one that would fill the
    // bar more than once in a rating, is refused (the bar can win one item a rating) and the bar's own stand.
    [Theory]
    [InlineData("[0.1, 0.1, 0.135, 0.13, 0.13]", "0.1 0.1 0.135 0.13 0.13", null)]
    [InlineData("[0.1, 0.1, 0.1, 0.1]", null, "expected 5 numbers")]
    [InlineData("[0.1, 0.1, 0.1, 0.1, \"0.1\"]", null, "expected 5 numbers")]
    [InlineData("[0.1, 0.1, 0.1, 0.1, 0.2]", null, "0.2 for 5 star(s)")]
    [InlineData("[0.1, 0, 0.1, 0.1, 0.1]", null, "0 for 2 star(s)")]
    public void The_price_per_star_is_read_from_the_file_and_a_bad_list_leaves_the_bar_s_own(string prices, string? expected, string? problem)
    {
        Directory.CreateDirectory(Path.Combine(root, "rating"));
        // A price applies to each star of a rating: 0.135 at three stars pours in 3 × 0.135 =
        // 0.405, while 0.2 at five gives 5 × 0.2 = 1, which this test expects to be refused.
        File.WriteAllText(Path.Combine(root, StarSequence.FileName), $$"""{ "lockedItems": ["g/a"], "pricePerStar": {{prices}} }""");

        var sequence = Read();

        // A null expectation means the list was refused as a whole, so even its good prices give
        // way to the bar's defaults.
        var wanted = expected?.Split(' ').Select(p => float.Parse(p, System.Globalization.CultureInfo.InvariantCulture)) ?? ItemForStars.DefaultStarPrices;
        Assert.Equal(wanted, sequence.StarPrices);
        // For a good list the search text falls back to "pricePerStar", so the assertion then says
        // that no error mentions that key.
        Assert.Equal(problem is not null, messages.Contains(LogLevel.Error, problem ?? "pricePerStar"));
    }

    [Fact]
    public void Without_a_file_the_flagged_items_are_won_in_catalogue_order_and_an_unflagged_entry_is_warned_about()
    {
        var sequence = Read();
        // The group lists c, b, a and b is not flagged, which leaves c then a. Following the
        // dictionary's order would give a then c.
        Assert.Equal(["c", "a"], sequence.LockedItems.Select(i => i.SceneObject.Name));
        Assert.True(messages.Contains(LogLevel.Warning, "star_sequence.json is missing"));

        Directory.CreateDirectory(Path.Combine(root, "rating"));
        // The first read had to come before this write. From here the file names b, the one
        // unflagged item, which is accepted with a warning.
        File.WriteAllText(Path.Combine(root, StarSequence.FileName), """{ "lockedItems": ["g/b"] }""");
        Read();
        Assert.True(messages.Contains(LogLevel.Warning, "g/b is won by stars but not flagged inProgres"));
    }

    [Fact]
    public void The_shipped_sequence_holds_every_flagged_item_once_and_twelve_gift_room_presents()
    {
        var sequence = StarSequence.Read(shipped.Paths, shipped.Lists, shipped.Index, log);
        var problems = messages.Messages(LogLevel.Warning).Concat(messages.Messages(LogLevel.Error)).ToList();
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));

        var flagged = shipped.Lists.SelectMany(l => l.groups).SelectMany(g => g.items).Where(i => i.inProgres).ToList();
        // Both sides are sorted, so order is ignored but a missing, extra or repeated key still
        // fails.
        Assert.Equal(flagged.Select(i => i.prefabId).Order(), sequence.LockedItems.Select(i => i.prefabId).Order());
        Assert.InRange(sequence.LockedItems.Count, 18, 26);
        Assert.Equal(12, sequence.LockedItems.Count(i => i.IsGiftRoomPresent)); // one per place of the gift room
        Assert.False(sequence.OpenAll);

        // Every group keeps something to wear before its star items are won.
        foreach (var group in shipped.Lists.SelectMany(l => l.groups))
        {
            // A group without items fails here too, because Any is false on an empty list.
            Assert.True(group.items.Any(i => !sequence.LockedItems.Contains(i)), $"{group.SceneObject.Name} is all won by stars");
        }
    }

    /// <summary>
    /// Reads the temp folder's sequence against items a, b and c, of which only b is not flagged
    /// inProgres. The items are built anew on each call, so compare names or keys between two
    /// reads, not objects.
    /// </summary>
    private StarSequence Read()
    {
        var items = new[] { "a", "b", "c" }.Select(name =>
        {
            var item = new SceneObject(name).AddComponent<EquippableItem>();
            item.prefabId = "g/" + name;
            item.inProgres = name != "b";
            return item;
        }).ToArray();
        var list = new SceneObject("list").AddComponent<EquippableItemGroupList>();
        var group = new SceneObject("g").AddComponent<EquippableItemGroup>();
        // Deliberately the reverse of the dictionary's order, so a test can tell which of the two
        // a result follows.
        group.items = [items[2], items[1], items[0]];
        list.groups = [group];
        return StarSequence.Read(new ContentPaths(root), [list], items.ToDictionary(i => i.prefabId), log);
    }
}
