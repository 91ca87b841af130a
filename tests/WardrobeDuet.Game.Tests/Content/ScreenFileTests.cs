/*
 * Runs ScreenFile.Check over screen files and reads what it collects in a ContentErrors. The
 * shipped files must leave that list empty, while a small menu file written to a temporary folder
 * with one deliberate slip must leave exactly one message. Both tests share the located content
 * paths and the English texts, so the slips are judged against the real content.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Services.Localization;

namespace WardrobeDuet.Game.Tests.Content;

/// <summary>The screens' files in content/scenes, checked before the game runs them.</summary>
public sealed class ScreenFileTests
{
    private static readonly ContentPaths Paths = ContentPaths.Locate();
    private static readonly DesktopLocalizationService Texts = DesktopLocalizationService.FromContent(Paths, new EngineLog(), "en");

    [Fact]
    public void Every_shipped_screen_file_has_its_components_references_operations_terms_and_art()
    {
        var folder = Paths.Full(ScreenFile.Folder);
        // A missing folder counts as no files, so the test then passes without checking anything.
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories) : [];
        var errors = new ContentErrors();
        foreach (var file in files)
        {
            // Errors from all files gather in one list, so a failure reports every bad file at
            // once.
            ScreenFile.Check(Paths, file, Texts, errors);
        }

        Assert.True(errors.IsEmpty, string.Join(Environment.NewLine, errors.Messages));
    }

    /// <summary>
    /// Each row holds the broken component, the text that locates it in the message, and the wrong
    /// value the message must quote. For the missing picture both are the file name, so that row
    /// does not require the object path Canvas/Play.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Button", "OnClick": [ { "target": "@/Menu", "operation": "BtnPlya" } ] }""", "Canvas/Play", "BtnPlya")]
    [InlineData("""{ "type": "Button", "OnClick": [ { "target": "@/Nowhere", "operation": "BtnPlay" } ] }""", "Canvas/Play", "@/Nowhere")]
    [InlineData("""{ "type": "Text", "Term": "menu.no_such_term" }""", "Canvas/Play", "menu.no_such_term")]
    [InlineData("""{ "type": "Image", "Sprite": "ui/menu/no_such_picture.svg" }""", "no_such_picture.svg", "no_such_picture.svg")]
    [InlineData("""{ "type": "Button", "OnClick": [ { "target": "@/Menu", "operation": "OpenScene", "argument": "Abuot" } ] }""", "Canvas/Play", "Abuot")]
    [InlineData("""{ "type": "Button", "OnClick": [ { "target": "@/Menu", "operation": "OpenLink", "argument": "more-games" } ] }""", "Canvas/Play", "more-games")]
    [InlineData("""{ "type": "Button", "OnClick": [ { "target": "@/Menu", "operation": "Toggle", "argument": "@/Nowhere" } ] }""", "Canvas/Play", "@/Nowhere")]
    public void A_slip_in_a_screen_file_is_refused_naming_the_file_and_the_entry(string component, string entry, string named)
    {
        var folder = Directory.CreateTempSubdirectory("screen-file-");
        try
        {
            var path = Path.Combine(folder.FullName, "menu.json");
            // The $$ prefix makes only double braces a placeholder, so the single braces of the
            // JSON stay literal. The Menu object is there so that "@/Menu" resolves, leaving the
            // row's slip as the only thing to report.
            File.WriteAllText(path, $$"""
                { "objects": [
                  { "name": "Menu", "components": [ { "type": "MainActivity" }, { "type": "ScreenOperations" } ] },
                  { "name": "Canvas", "children": [ { "name": "Play", "rect": { "size": [120, 40] }, "components": [ {{component}} ] } ] } ] }
                """);
            var errors = new ContentErrors();

            ScreenFile.Check(Paths, path, Texts, errors);

            // Exactly one message: a second error, even one caused by this surrounding JSON, would
            // fail every row.
            var message = Assert.Single(errors.Messages);
            Assert.Contains("menu.json", message, StringComparison.Ordinal);
            Assert.Contains(entry, message, StringComparison.Ordinal);
            Assert.Contains(named, message, StringComparison.Ordinal);
        }
        finally
        {
            // In the finally block, so the folder goes even when an assertion fails.
            folder.Delete(recursive: true);
        }
    }
}
