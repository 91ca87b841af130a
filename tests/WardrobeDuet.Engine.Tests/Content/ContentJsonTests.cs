/*
 * Checks that mistakes in content JSON are collected with file, entry and field instead of ending
 * the load. LoadGroups plays the part of a real loader: it parses the text, walks groups and their
 * items, and returns one text line per good item beside the errors. Guards at three levels decide
 * how much a mistake costs: an item, a group or the whole file. The last test covers the other
 * end, writing the collected errors to a log.
 */
using WardrobeDuet.Engine.Content;

namespace WardrobeDuet.Engine.Tests.Content;

public sealed class ContentJsonTests
{
    /// <summary>
    /// Only a label for messages, never opened. Within this class the name hides System.IO.File.
    /// </summary>
    private const string File = "content/items/girl.json";

    // A catalogue-like file: groups with items, read the way a loader would.
    private static (List<string> Read, ContentErrors Errors) LoadGroups(string json)
    {
        var errors = new ContentErrors();
        var read = new List<string>();
        // The outer guard takes what concerns the whole file, such as invalid JSON or a root that
        // is not a list of entries.
        if (!errors.Try(() =>
        {
            using var document = ContentJson.Parse(File, json);
            ContentJson.ForEachEntry(File, document.RootElement, errors, group =>
            {
                // A missing or mistyped list fails here, outside the item guard, so it costs the
                // whole group.
                foreach (var item in group.Children("items"))
                {
                    // A guard per item: a bad field skips the Add at the end, so a half-read item
                    // never reaches the list, and the loop goes on with the next.
                    errors.Try(() =>
                    {
                        // Fields are read in this order and the first bad one ends the item, so an
                        // item with two mistakes reports only one.
                        var rate = item.Number("value_for_rate");
                        var order = item.OptionalInt("order", 0);
                        var kind = item.Choice("kind", "hair", "dress");
                        var tags = item.Strings("tags", required: false);
                        var recolour = item.OptionalBool("recolourable", false);
                        // The name printed includes the group, as in g_girl_hair/hair_01.
                        read.Add($"{item.Name} {rate} {order} {kind} {tags.Count} {recolour}");
                    });
                }
            });
        }))
        {
            // After a failure of the whole file nothing counts as read.
            read.Clear();
        }

        return (read, errors);
    }

    /// <summary>
    /// Puts one optional field behind valid required ones, so that field is the only possible
    /// mistake. With two dollar signs, single braces are plain JSON and double braces insert the
    /// value.
    /// </summary>
    private static string Group(string item) =>
        $$"""[{ "name": "g_girl_hair", "items": [ { "name": "hair_01", "kind": "hair", "value_for_rate": 3, {{item}} } ] }]""";

    [Theory]
    [InlineData("\"order\": 1.5", "entry 'g_girl_hair/hair_01': field 'order': expected a whole number, found 1.5")]
    [InlineData("\"order\": \"2\"", "entry 'g_girl_hair/hair_01': field 'order': expected a whole number, found the text \"2\"")]
    [InlineData("\"tags\": [\"a\", 7]", "entry 'g_girl_hair/hair_01': field 'tags': item 1: expected a text, found the number 7")]
    [InlineData("\"tags\": \"a\"", "entry 'g_girl_hair/hair_01': field 'tags': expected a list, found the text \"a\"")]
    [InlineData("\"recolourable\": 1", "entry 'g_girl_hair/hair_01': field 'recolourable': expected true or false, found the number 1")]
    public void A_mistyped_field_is_named_with_its_file_and_entry(string field, string expected)
    {
        var (read, errors) = LoadGroups(Group(field));

        Assert.Empty(read);
        // Equality with a one-element list also proves that a mistake is reported once and not
        // again by an outer guard.
        Assert.Equal([$"{File}: {expected}"], errors.Messages);
    }

    /// <summary>
    /// Cases run from a single field up to the whole file. An entry without a name is shown by its
    /// index, as #0. When the root is an object its properties are the entries, so the text under
    /// "name" is reported as entry 'name'. In the last case the stray brace is the 14th character
    /// of the second line; both numbers count from 1.
    /// </summary>
    [Theory]
    [InlineData("""[{ "name": "g_girl_hair", "items": [ { "name": "hair_01", "kind": "hair", "value_for_rate": "high" } ] }]""",
        "entry 'g_girl_hair/hair_01': field 'value_for_rate': expected a number, found the text \"high\"")]
    [InlineData("""[{ "name": "g_girl_hair", "items": [ { "name": "hair_01", "kind": "hair" } ] }]""",
        "entry 'g_girl_hair/hair_01': field 'value_for_rate': is missing (expected a number)")]
    [InlineData("""[{ "name": "g_girl_hair", "items": [ { "name": "hair_01", "kind": "hair", "value_for_rate": null } ] }]""",
        "entry 'g_girl_hair/hair_01': field 'value_for_rate': expected a number, found null")]
    [InlineData("""[{ "name": "g_girl_hair", "items": [ { "kind": "hat", "value_for_rate": 1 } ] }]""",
        "entry 'g_girl_hair/#0': field 'kind': expected one of hair, dress, found \"hat\"")]
    [InlineData("""[{ "name": "g_girl_hair", "items": [ 5 ] }]""",
        "entry 'g_girl_hair': field 'items': item 0: expected an object, found the number 5")]
    [InlineData("""[{ "name": "g_girl_hair" }]""", "entry 'g_girl_hair': field 'items': is missing (expected a list)")]
    [InlineData("""[ "g_girl_hair" ]""", "entry '#0': expected an object, found the text \"g_girl_hair\"")]
    [InlineData("""{ "name": "g_girl_hair" }""", "entry 'name': expected an object, found the text \"g_girl_hair\"")]
    [InlineData("\"just text\"", "expected a list of entries, found the text \"just text\"")]
    [InlineData("[{ \"name\": \"g_girl_hair\",\n  \"items\": [ } ]", "not valid JSON at line 2, column 14")]
    public void A_broken_entry_or_file_is_reported_with_file_entry_and_field(string json, string expected)
    {
        var (read, errors) = LoadGroups(json);

        Assert.Empty(read);
        Assert.Equal([$"{File}: {expected}"], errors.Messages);
    }

    [Fact]
    public void One_broken_entry_does_not_stop_the_rest_and_designer_comments_are_allowed()
    {
        // Besides the comment, the text has trailing commas after the last item and the last
        // group, which must be accepted too.
        var json = """
            // Girl hair, as the designers keep it.
            [
              { "name": "g_girl_hair", "items": [
                  { "name": "hair_01", "kind": "hair", "value_for_rate": 3, "order": 2.0 },
                  { "name": "hair_02", "kind": "hair", "value_for_rate": "x" },
                  { "name": "hair_03", "kind": "hair", "value_for_rate": 5, "tags": ["long"], "recolourable": true },
              ] },
              { "name": "g_girl_dress" },
              { "name": "g_girl_dress2", "items": [ { "name": "dress_01", "kind": "dress", "value_for_rate": 4.5 } ] },
            ]
            """;

        var (read, errors) = LoadGroups(json);

        // The order 2.0 counts as the whole number 2. Items without order, tags or recolourable
        // show the defaults 0, 0 and False.
        Assert.Equal(["g_girl_hair/hair_01 3 2 hair 0 False", "g_girl_hair/hair_03 5 0 hair 1 True", "g_girl_dress2/dress_01 4.5 0 dress 0 False"], read);
        // hair_02 fails alone while hair_03 after it is read; g_girl_dress has no items and fails
        // as a group, yet g_girl_dress2 still loads.
        Assert.Equal(
            [
                $"{File}: entry 'g_girl_hair/hair_02': field 'value_for_rate': expected a number, found the text \"x\"",
                $"{File}: entry 'g_girl_dress': field 'items': is missing (expected a list)",
            ],
            errors.Messages);
    }

    [Fact]
    public void Logged_errors_are_written_once_each_and_the_list_empties()
    {
        var log = new WardrobeDuet.Engine.Logging.EngineLog();
        var capture = new WardrobeDuet.Engine.Logging.LogCapture();
        log.AddSink(capture);
        var errors = new ContentErrors();
        errors.Add(File, "g_girl_hair/hair_01", "value_for_rate", "expected a number");
        errors.Add(new ContentException("content/texts/ru.json", "not valid JSON at line 3, column 1"));

        errors.LogTo(log, "Catalogue");
        // The first call emptied the list, so this one must write nothing, not even a heading.
        errors.LogTo(log, "Catalogue");

        var lines = capture.Messages(WardrobeDuet.Engine.Logging.LogLevel.Error);
        // One summary line and one line for each of the two errors.
        Assert.Equal(3, lines.Count);
        Assert.StartsWith("Catalogue: 2 problems", lines[0], StringComparison.Ordinal);
        Assert.Equal($"{File}: entry 'g_girl_hair/hair_01': field 'value_for_rate': expected a number", lines[1]);
        Assert.Equal("content/texts/ru.json: not valid JSON at line 3, column 1", lines[2]);
        Assert.True(errors.IsEmpty);
    }
}
