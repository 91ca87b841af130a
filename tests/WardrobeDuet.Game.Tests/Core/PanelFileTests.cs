/*
 * Builds panels from a small JSON screen file in a temporary folder and checks where the objects
 * land and how paths find them. The constructor writes the file and makes the canvas, and each
 * test then calls Build with the name of the root it wants, or null for the whole file. Problems
 * are gathered in a ContentErrors list rather than thrown, so the tests read that list at the end.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Tests.Core;

/// <summary>A panel's own screen file built onto a screen that code makes, and its objects reached by path.</summary>
public sealed class PanelFileTests : IDisposable
{
    private readonly TempFolder temp = new("wd-panel");
    private readonly HeadlessHost host = new();
    private readonly ContentErrors errors = new();
    private readonly SceneObject canvas;

    public PanelFileTests()
    {
        // Card has an Image but no Button, and Other is a second top-level object. The tests below
        // depend on both facts.
        temp.File("scenes/panel.json", """
            { "objects": [
              { "name": "Layer", "children": [ { "name": "Card", "rect": { "size": [120, 40] }, "components": [ { "type": "Image" } ] } ] },
              { "name": "Other" } ] }
            """);
        canvas = host.Runtime.ActiveScene.CreateObject("Canvas");
    }

    public void Dispose()
    {
        // The host is closed before the folder its content came from is deleted.
        host.Dispose();
        temp.Dispose();
    }

    [Theory]
    [InlineData("Layer", "", new[] { "Layer" })]
    [InlineData(null, "Layer/", new[] { "Layer", "Other" })]
    public void The_files_objects_go_onto_the_screen_and_are_found_by_their_paths(string? rootName, string prefix, string[] onCanvas)
    {
        var panel = Build(rootName);

        Assert.Equal(onCanvas, canvas.Transform.Children.Select(c => c.SceneObject.Name));
        var card = panel.Object(prefix + "Card");
        Assert.Equal("Layer", card.Transform.Parent!.SceneObject.Name);
        Assert.Same(card.GetComponent<Image>(), panel.Component<Image>(prefix + "Card"));
        Assert.True(errors.IsEmpty, string.Join(Environment.NewLine, errors.Messages));
    }

    [Fact]
    public void What_the_file_lacks_is_reported_by_file_and_path_and_stood_in_for()
    {
        var panel = Build("Layer");

        var ribbon = panel.Object("Card/Ribbon");
        Assert.False(ribbon.ActiveSelf); // an empty stand-in shows nothing
        Assert.Same(panel.Root.Transform, ribbon.Transform.Parent);
        var button = panel.Component<Button>("Card");
        Assert.Same(button, panel.Object("Card").GetComponent<Button>());

        var missingRoot = Build("Nowhere");
        Assert.True(missingRoot.Root.ActiveSelf); // the code puts its own objects on it, so it is shown
        Assert.Same(canvas.Transform, missingRoot.Root.Transform.Parent);

        // Both panels report into the same list, so the messages come in the order of the
        // requests: the missing object, the missing component, then the missing root.
        Assert.Collection(
            errors.Messages,
            m => Assert.Contains("Card/Ribbon", m, StringComparison.Ordinal),
            m => Assert.Contains("Button", m, StringComparison.Ordinal),
            m => Assert.Contains("Nowhere", m, StringComparison.Ordinal));
        Assert.All(errors.Messages, m => Assert.Contains("scenes/panel.json", m, StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives each panel a new dictionary of objects, while the canvas and the error list are shared
    /// by all builds in a test.
    /// </summary>
    private PanelFile Build(string? rootName) => PanelFile.Build(
        new ContentPaths(temp.Path), "panel", _ => null, GameState.Of(host.Runtime), errors, new Dictionary<string, SceneObject>(), canvas, rootName);
}
