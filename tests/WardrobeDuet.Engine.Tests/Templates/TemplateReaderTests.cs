/*
 * Checks that a template reader turns JSON into a tree of scene objects with components, and that
 * mistakes in the JSON become messages while the rest still loads. Each test passes JSON text to
 * the Read helper, which parses it and hands the root element to the reader together with the
 * shared error list. The test then inspects that list and the returned template. The small
 * component and data types nested at the end exist to be filled in by the reader, so their field
 * names must match the keys used in the JSON.
 */
using System.Numerics;
using System.Text.Json;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.Templates;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Tests.Templates;

public sealed class TemplateReaderTests
{
    /// <summary>
    /// A single pixel of four channel bytes is enough, because the tests look only at a sprite's
    /// name and never at its picture.
    /// </summary>
    private static readonly Texture Pixel = new("pixel", 1, 1, [255, 255, 255, 255]);

    /// <summary>
    /// Passing this assembly lets the JSON name the nested components by short type name, such as
    /// "Sample". The sprite loader stands on no real files: it returns a sprite named after the
    /// requested path, except for "missing.svg", which yields a null sprite and an error text.
    /// </summary>
    private readonly TemplateReader reader = new(
        new ComponentTypes().Register(typeof(TemplateReaderTests).Assembly),
        new TemplateAssets().Register<Sprite>(path => path == "missing.svg" ? (null, "no such picture") : (Sprite.FromTexture(Pixel, name: path), null)));

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so messages from one case
    /// cannot leak into another.
    /// </summary>
    private readonly ContentErrors errors = new();

    [Fact]
    public void A_template_file_builds_the_objects_components_and_references_it_describes()
    {
        // The components refer to children that appear later in the text, and "front" lists its
        // children before its own components. "slots" runs against the enum's order, so a reader
        // that sorted the values would fail.
        var template = Read("""
            { "name": "hair_01", "tag": "Item", "position": [1, 2], "rotation": 15, "scale": 0.5,
              "components": [
                { "type": "SpriteRenderer", "Sprite": "art/hair_01.svg", "SortingOrder": 30, "Color": "#ff000080" },
                { "type": "Sample", "value_for_rate": 3.5, "count": 2, "title": "Long hair", "slots": ["Second", "First"],
                  "tint": [0, 0.5, 1], "offset": [1, 2], "flag": true, "anchor": "@front/tip", "tipObject": "@front/tip",
                  "self": "@", "parts": ["@front", "@back"], "settings": { "speed": 2, "label": "x" } } ],
              "children": [
                { "name": "front", "active": false, "children": [ { "name": "tip", "components": [ { "type": "Marker" } ] } ],
                  "components": [ { "type": "Marker" } ] },
                { "name": "back", "components": [ { "type": "Marker" } ] } ] }
            """);

        Assert.Empty(errors.Messages);
        var root = template!.Root;
        Assert.Equal(("hair_01", "Item"), (root.Name, root.Tag));
        // Two numbers are enough for a position: z becomes 0. The single scale 0.5 below likewise
        // applies to x and y, while z stays 1.
        Assert.Equal(new Vector3(1, 2, 0), root.Transform.LocalPosition);
        Assert.Equal(15f, root.Transform.LocalRotation);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), root.Transform.LocalScale);
        Assert.False(root.Transform.Find("front")!.SceneObject.ActiveSelf);

        var sprite = root.GetComponent<SpriteRenderer>()!;
        Assert.Equal("art/hair_01.svg", sprite.Sprite!.Name);
        Assert.Equal(30, sprite.SortingOrder);
        // The last hex pair is alpha: 80 is 128, and 128 / 255 is about 0.502, which equals 0.5
        // only after rounding to two decimals.
        Assert.Equal(0.5f, sprite.Color.A, 2);

        var sample = root.GetComponent<Sample>()!;
        Assert.Equal((3.5f, 2, "Long hair", true), (sample.value_for_rate, sample.count, sample.title, sample.flag));
        Assert.Equal([Kind.Second, Kind.First], sample.slots);
        Assert.Equal(new Color(0, 0.5f, 1), sample.tint);
        Assert.Equal(new Vector2(1, 2), sample.offset);
        Assert.Same(root.Transform.Find("front/tip")!.SceneObject.GetComponent<Marker>(), sample.anchor);
        Assert.Same(root.Transform.Find("front/tip")!.SceneObject, sample.tipObject);
        Assert.Same(root.Transform, sample.self);
        Assert.Equal(["front", "back"], sample.parts.Select(p => p.Name));
        Assert.Equal((2f, "x"), (sample.settings!.speed, sample.settings.label));
    }

    [Fact]
    public void Layout_groups_and_sliced_images_are_set_up_from_a_file()
    {
        var template = Read("""
            { "name": "panel",
              "components": [
                { "type": "RectTransform" },
                { "type": "Image", "Sprite": "ui/frame.svg", "Type": "Sliced", "BorderScale": 0.5 },
                { "type": "GridLayoutGroup", "CellSize": [40, 30], "Spacing": [4, 6], "StartCorner": "LowerRight",
                  "StartAxis": "Vertical", "Constraint": "FixedRowCount", "ConstraintCount": 3, "ChildAlignment": "MiddleCenter",
                  "Padding": { "Left": 1, "Right": 2, "Top": 3, "Bottom": 4 } } ],
              "children": [
                { "name": "list", "components": [ { "type": "RectTransform" },
                  { "type": "VerticalLayoutGroup", "Spacing": 8, "ChildControlWidth": true, "ChildForceExpandHeight": true } ] } ] }
            """);

        Assert.Empty(errors.Messages);
        var root = template!.Root;
        var image = root.GetComponent<Image>()!;
        Assert.Equal((ImageType.Sliced, 0.5f), (image.Type, image.BorderScale));
        var grid = root.GetComponent<GridLayoutGroup>()!;
        Assert.Equal((new Vector2(40, 30), new Vector2(4, 6)), (grid.CellSize, grid.Spacing));
        Assert.Equal((GridCorner.LowerRight, GridAxis.Vertical, GridConstraint.FixedRowCount, 3), (grid.StartCorner, grid.StartAxis, grid.Constraint, grid.ConstraintCount));
        Assert.Equal((TextAnchor.MiddleCenter, new Padding(1, 2, 3, 4)), (grid.ChildAlignment, grid.Padding));
        var list = root.Transform.Find("list")!.SceneObject.GetComponent<VerticalLayoutGroup>()!;
        // ChildControlHeight is absent from the JSON, so this also checks that an omitted setting
        // stays false.
        Assert.Equal((8f, true, true, false), (list.Spacing, list.ChildControlWidth, list.ChildForceExpandHeight, list.ChildControlHeight));
    }

    /// <summary>
    /// Each row pairs one faulty component with a fragment of the message it must cause. Only the
    /// first row spells out the file path; the others begin at the entry or the field. The "slots"
    /// row expects the names of Kind in the text, so changing that enum changes the expected
    /// message.
    /// </summary>
    public static TheoryData<string, string> Mistakes => new()
    {
        { """{ "type": "Nope" }""", "items/hair.json: entry 'hair': field 'Nope': there is no component called \"Nope\"" },
        { """{ "type": "Sample", "colour": 1 }""", "entry 'hair': field 'Sample.colour': Sample has no setting called \"colour\"" },
        { """{ "type": "Sample", "count": "two" }""", "field 'Sample.count': expected a whole number, found the text \"two\"" },
        { """{ "type": "Sample", "value_for_rate": true }""", "field 'Sample.value_for_rate': expected a number" },
        { """{ "type": "Sample", "slots": ["Third"] }""", "field 'Sample.slots[0]': expected one of First, Second" },
        { """{ "type": "Sample", "anchor": "@nowhere" }""", "field 'Sample.anchor': no object at \"@nowhere\" in this template" },
        { """{ "type": "Sample", "anchor": "@kept" }""", "field 'Sample.anchor': the object at \"@kept\" has no Marker" },
        { """{ "type": "Sample", "tint": "pink" }""", "field 'Sample.tint': expected a colour" },
        { """{ "type": "SpriteRenderer", "Sprite": "missing.svg" }""", "field 'SpriteRenderer.Sprite': no such picture" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_names_the_file_the_object_and_the_field_and_the_rest_still_loads(string badComponent, string expected)
    {
        // With two dollar signs only double braces interpolate, so single braces remain plain
        // JSON. The faulty component comes before Marker, which proves that reading continues past
        // the error.
        var template = Read($$"""
            { "name": "hair", "components": [ {{badComponent}}, { "type": "Marker" } ],
              "children": [ { "name": "kept" } ] }
            """);

        Assert.Contains(errors.Messages, m => m.Contains(expected, StringComparison.Ordinal));
        Assert.NotNull(template!.Root.GetComponent<Marker>());
        Assert.NotNull(template.Root.Transform.Find("kept"));
    }

    [Fact]
    public void A_child_without_a_name_is_reported_and_skipped()
    {
        var template = Read("""{ "name": "hair", "children": [ { "position": [0, 0] }, { "name": "ok" } ] }""");
        // The nameless child cannot be identified by itself, so the message must carry the
        // parent's entry name. Exactly one message may match.
        Assert.Single(errors.Messages, m => m.Contains("entry 'hair'", StringComparison.Ordinal) && m.Contains("'name'", StringComparison.Ordinal));
        Assert.Equal(["ok"], template!.Root.Transform.Children.Select(c => c.SceneObject.Name));
    }

    /// <summary>
    /// Pair is not a component, yet its "@" references must resolve too, including the nested path
    /// "deep/star". The targets are children written after the component, so references can be
    /// resolved only once those objects and their Markers exist.
    /// </summary>
    [Fact]
    public void Plain_data_that_names_objects_may_name_children_written_after_it()
    {
        var template = Read("""
            { "name": "sounds", "components": [ { "type": "Named", "pairs": [ { "name": "tap", "target": "@tap" }, { "name": "star", "target": "@deep/star" } ] } ],
              "children": [ { "name": "tap", "components": [ { "type": "Marker" } ] },
                            { "name": "deep", "children": [ { "name": "star", "components": [ { "type": "Marker" } ] } ] } ] }
            """);

        Assert.Empty(errors.Messages);
        var pairs = template!.Root.GetComponent<Named>()!.pairs;
        Assert.Equal(["tap", "star"], pairs.Select(p => p.name));
        Assert.Same(template.Root.Transform.Find("tap")!.SceneObject.GetComponent<Marker>(), pairs[0].target);
        Assert.Same(template.Root.Transform.Find("deep/star")!.SceneObject.GetComponent<Marker>(), pairs[1].target);
    }

    private ObjectTemplate? Read(string json)
    {
        // The document is disposed on return, and its elements are unusable afterwards. The reader
        // must therefore have taken every value out by then, since the tests inspect the template
        // later.
        using var document = JsonDocument.Parse(json);
        // The path is only a label for error messages here; the JSON comes from the string.
        return reader.Read("items/hair.json", document.RootElement, errors);
    }

    public enum Kind
    {
        First,
        Second,
    }

    public sealed class Settings
    {
        public float speed;

        public string label = string.Empty;
    }

    /// <summary>
    /// Has no settings of its own: it serves as a reference target and as evidence that a component
    /// was loaded.
    /// </summary>
    public sealed class Marker : Component;

    public sealed class Pair
    {
        public string name = string.Empty;

        public Marker? target;
    }

    public sealed class Named : Component
    {
        public List<Pair> pairs = [];
    }

    /// <summary>
    /// Covers one field per kind of value the reader converts. The initial values matter in the
    /// mistake cases, where a field may never be assigned.
    /// </summary>
    public sealed class Sample : Component
    {
        public float value_for_rate;
        public int count;
        public string title = string.Empty;
        public Kind[] slots = [];
        public Color tint;
        public Vector2 offset;
        public bool flag;
        public Marker? anchor;
        public SceneObject? tipObject;
        public Transform? self;
        public List<SceneObject> parts = [];
        public Settings? settings;
    }
}
