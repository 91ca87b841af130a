/*
 * Checks that TemplateReader turns JSON scene files into object trees, that TemplateWriter turns
 * trees back into the same text, and that mistakes name the place where they occur. Read parses a
 * string and passes it to a new reader, which collects problems in the shared errors field,
 * whereas the writer throws one exception holding its problems. The round-trip tests build a tree
 * in code, write it, read it back and compare. Sprites come from a cache keyed by name, so no art
 * is loaded, and SceneProbe supplies operations for buttons and clip events.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.Templates;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Tests.Templates;

public sealed class SceneFileTests
{
    /// <summary>
    /// Reported problems start with this name. It hides System.IO.File inside the class, so the
    /// test that writes to disk has to use the full name.
    /// </summary>
    private const string File = "scenes/menu.json";

    /// <summary>
    /// One pixel serves the font and the sprites alike, because the tests compare names and
    /// references, not what is drawn.
    /// </summary>
    private static readonly Texture Pixel = new("pixel", 1, 1, [255, 255, 255, 255]);

    private static readonly Font DefaultFont = new("default", Pixel, 16, 12, 4, 18, []);

    /// <summary>
    /// A term that is not listed here looks up as null, which is how the unknown-term case is made.
    /// </summary>
    private static readonly Dictionary<string, string> Texts = new() { ["menu.play"] = "Play", ["menu.title"] = "Wardrobe" };

    /// <summary>
    /// Registering this assembly lets the JSON name SceneProbe by its short type name.
    /// </summary>
    private readonly ComponentTypes types = new ComponentTypes().Register(typeof(SceneFileTests).Assembly);

    /// <summary>
    /// Collects problems over all reads and checks in one test. A test that reads twice therefore
    /// has to see it empty before the second step if it wants to count the problems of that step.
    /// </summary>
    private readonly ContentErrors errors = new();

    private readonly Dictionary<string, Sprite> sprites = [];

    /// <summary>
    /// The content root is needed only when a file refers to a controller in another file; the
    /// other tests leave it null.
    /// </summary>
    private TemplateReaderOptions Options(string? contentRoot = null) =>
        new() { Terms = t => Texts.GetValueOrDefault(t), DefaultFont = DefaultFont, ContentRoot = contentRoot };

    /// <summary>
    /// Any sprite path resolves to a sprite of that name, so a reported problem never comes from
    /// missing art.
    /// </summary>
    private TemplateReader Reader(string? contentRoot = null) => new(
        types,
        new TemplateAssets().Register<Sprite>(path => (SpriteNamed(path), null)),
        Options(contentRoot));

    /// <summary>
    /// Mirrors the reader: a sprite's name is written as its path, and reading that path gives the
    /// same cached sprite. The default font has to match the reader's too, or a text that uses it
    /// would not come back the same.
    /// </summary>
    private TemplateWriter Writer(IReadOnlyDictionary<string, SceneObject>? externals = null) => new(
        types,
        new TemplateWriterOptions { AssetName = a => (a as Sprite)?.Name, Externals = externals, DefaultFont = DefaultFont });

    /// <summary>
    /// Each row holds a description for the failure message, the JSON to read and the check to run
    /// on the result.
    /// </summary>
    public static TheoryData<string, string, Action<TemplateFile>> Pieces => new()
    {
        {
            "a rect from an anchor shorthand; left-out parts keep the defaults",
            """{ "name": "Root", "rect": { "anchor": [0, 1], "position": [10, -20] } }""",
            file =>
            {
                var rect = file.Roots[0].GetComponent<RectTransform>()!;
                // The shorthand sets both anchors to the same point, while the pivot, (0.5, 0.5),
                // and the size, 100 by 100, come from the defaults.
                Assert.Equal((new Vector2(0, 1), new Vector2(0, 1)), (rect.AnchorMin, rect.AnchorMax));
                Assert.Equal((new Vector2(0.5f), new Vector2(10, -20), new Vector2(100)), (rect.Pivot, rect.AnchoredPosition, rect.SizeDelta));
            }
        },
        {
            "a child's rect is placed in its parent's rectangle, whatever order they were read in",
            """
            { "name": "Root", "rect": { "size": [200, 100], "pivot": [0, 0] },
              "children": [ { "name": "Corner", "rect": { "anchor": [1, 1], "pivot": [1, 1], "size": [20, 10] } } ] }
            """,
            file => Assert.Equal(new Vector3(200, 100, 0), file.Roots[0].Transform.Find("Corner")!.LocalPosition)
        },
        {
            "a text by term takes the looked-up value and the default font; a given value and font win",
            """
            { "name": "Root", "components": [ { "type": "Text", "Term": "menu.play" } ],
              "children": [ { "name": "Own", "components": [ { "type": "Text", "Term": "menu.title", "Value": "Kept", "Font": null } ] } ] }
            """,
            file =>
            {
                var text = file.Roots[0].GetComponent<Text>()!;
                Assert.Equal(("menu.play", "Play"), (text.Term, text.Value));
                Assert.Same(DefaultFont, text.Font);
                var own = file.Roots[0].Transform.Find("Own")!.SceneObject.GetComponent<Text>()!;
                // The given "Kept" wins over the looked-up "Wardrobe", and an explicit null font
                // stays null, where a left-out one would become the default font.
                Assert.Equal(("menu.title", "Kept", (Font?)null), (own.Term, own.Value, own.Font));
            }
        },
        {
            "arguments by kind: whole number, number, text, escaped @, object, and the component the operation takes",
            """
            { "name": "Root", "components": [ { "type": "SceneProbe" }, { "type": "Image" },
                { "type": "Button", "OnClick": [
                  { "target": "@/", "operation": "Count", "argument": 2 }, { "target": "@/", "operation": "Scale", "argument": 2.0 },
                  { "target": "@/", "operation": "Say", "argument": "hi" }, { "target": "@/", "operation": "Say", "argument": "@@home" },
                  { "target": "@", "operation": "Pick", "argument": "@/" }, { "target": "@", "operation": "Show", "argument": "@" },
                  { "target": "@", "operation": "Flag", "argument": true } ] } ] }
            """,
            file =>
            {
                var root = file.Roots[0];
                var arguments = root.GetComponent<Button>()!.OnClick.BoundOperations.Select(b => b.Argument).ToList();
                Assert.Equal<object?>([2, 2f, "hi", "@home", root, root.GetComponent<Image>(), true], arguments);
                Assert.All(root.GetComponent<Button>()!.OnClick.BoundOperations, b => Assert.Same(root, b.Target));
            }
        },
        {
            "several roots, and \"@/Name/child\" starts at the root of that name",
            """
            { "objects": [
              { "name": "Menu", "components": [ { "type": "Button", "OnClick": [ { "target": "@/Logic/Inner", "operation": "Play" } ] } ] },
              { "name": "Logic", "children": [ { "name": "Inner", "components": [ { "type": "SceneProbe" } ] } ] } ] }
            """,
            file =>
            {
                Assert.Equal(["Menu", "Logic"], file.Roots.Select(r => r.Name));
                // With several roots, the first name after "@/" chooses the root and the rest is a
                // path below it.
                Assert.Same(file.Root("Logic")!.Transform.Find("Inner")!.SceneObject, file.Root("Menu")!.GetComponent<Button>()!.OnClick.BoundOperations[0].Target);
            }
        },
        {
            "an inline controller: parameters, default state, transitions from a state and from any state, clip curves",
            """
            { "name": "Root", "components": [ { "type": "SceneProbe" }, { "type": "Animator", "Controller": {
                "name": "Pop", "parameters": { "Show": false, "Keep": true }, "default": "Shown",
                "clips": [ { "name": "Up", "length": 1, "loop": true,
                             "curves": [ { "path": "", "property": "ScaleX", "keys": [[0, 0.5], [1, 1]] },
                                         { "path": "", "color": [[0, 1, 0, 0, 1], [1, "#00ff00"]] } ],
                             "activeCurves": [ { "path": "", "keys": [[0, true]] } ],
                             "events": [ { "time": 0.5, "operation": "Count", "argument": 3 } ] } ],
                "states": [ { "name": "Idle", "transitions": [ { "to": "Shown", "when": { "Show": true } } ] },
                            { "name": "Shown", "clip": "Up", "speed": 2, "transitions": [ { "to": "Idle", "exitTime": 0.8 } ] } ],
                "anyState": [ { "to": "Idle", "when": { "Keep": false }, "canTransitionToSelf": true } ] } } ] }
            """,
            file =>
            {
                var controller = file.Roots[0].GetComponent<Animator>()!.Controller!;
                // The named default wins over the first state in the list, which is Idle.
                Assert.Equal(("Pop", "Shown", 2f), (controller.Name, controller.DefaultState!.Name, controller.States[1].Speed));
                Assert.Equal(["Show", "Keep"], controller.Parameters);
                // Giving an exit time is enough to switch it on; the file has no separate flag for
                // it.
                Assert.Equal((true, 0.8f), (controller.States[1].Transitions[0].HasExitTime, controller.States[1].Transitions[0].ExitTime));
                Assert.Equal(new AnimatorCondition("Show", true), controller.States[0].Transitions[0].Conditions[0]);
                Assert.True(controller.AnyStateTransitions[0].CanTransitionToSelf);
                var clip = controller.States[1].Clip!;
                // One colour curve in the file becomes four float curves, one for each channel,
                // after the ScaleX curve.
                Assert.Equal([AnimatedProperty.ScaleX, AnimatedProperty.ColorR, AnimatedProperty.ColorG, AnimatedProperty.ColorB, AnimatedProperty.ColorA], clip.FloatCurves.Select(c => c.Property));
                // Index 2 is the green channel. Its key at time 1 was written as "#00ff00", so it
                // evaluates to 1.
                Assert.Equal(1f, clip.FloatCurves[2].Curve.Evaluate(1f));
                Assert.Equal((0.5f, "Count", (object?)3), (clip.Events[0].Time, clip.Events[0].Operation, clip.Events[0].Argument));
            }
        },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Each_piece_of_a_screen_file_reads_as_it_says(string what, string json, Action<TemplateFile> check)
    {
        var file = Read(json);
        // The errors are checked first, so a row that fails to read shows its messages instead of
        // a null file.
        Assert.True(errors.IsEmpty, $"{what}: {string.Join("; ", errors.Messages)}");
        check(file!);
    }

    [Fact]
    public void A_written_tree_reads_back_to_the_same_values_and_writes_the_same_file()
    {
        var (screen, logic) = BuildScreen();
        // Logic is not part of the written tree, so references to it need a name that both the
        // writer and the reader know.
        var externals = new Dictionary<string, SceneObject> { ["Logic"] = logic };
        var written = Writer(externals).Write(screen);

        var file = Read(written, externals);
        Assert.Empty(errors.Messages);
        // Comparing the text a second time also covers what AssertSameTree looks at only briefly,
        // such as the content of animator controllers.
        Assert.Equal(written, Writer(externals).Write(file!.Roots[0]));
        AssertSameTree(screen, file.Roots[0], logic);

        // Only what differs from a fresh component is written, and the externals declare what the file needs.
        Assert.Contains("\"externals\": {\n    \"Logic\": [\"SceneProbe\"]\n  }", written, StringComparison.Ordinal);
        // True is the default for RaycastTarget, so it must not appear; the label's false is the
        // only value worth writing.
        Assert.DoesNotContain("RaycastTarget\": true", written, StringComparison.Ordinal);
        Assert.Contains("\"Term\": \"menu.play\"", written, StringComparison.Ordinal);
        // The label's text is left to its term, and reading looks it up again.
        Assert.DoesNotContain("\"Value\": \"Play\"", written, StringComparison.Ordinal);
        Assert.Contains("\"keys\": [\n", written, StringComparison.Ordinal);
        // A key stays on one line as a time and value pair, and a float is written in its short
        // form, 0.3, without the digits of its binary value.
        Assert.Contains("[0.3, 0.3]", written, StringComparison.Ordinal);
    }

    [Fact]
    public void Several_roots_round_trip_with_references_between_them()
    {
        var menu = Rect("Menu", null);
        var logic = new SceneObject("Logic");
        logic.AddComponent<SceneProbe>();
        var button = Rect("Play", menu).SceneObject.AddComponent<Button>();
        // The target is in the other root and the argument is the button's own object, so one
        // binding covers a reference between roots and one to itself.
        button.OnClick.AddBoundOperation(logic, nameof(SceneProbe.Pick), button.SceneObject);

        var written = Writer().Write([menu.SceneObject, logic]);
        var file = Read(written);

        Assert.Empty(errors.Messages);
        // Several roots are wrapped in an "objects" list; a single root is written as the file's
        // top object.
        Assert.StartsWith("{\n  \"objects\": [", written, StringComparison.Ordinal);
        Assert.Contains("\"target\": \"@/Logic\"", written, StringComparison.Ordinal);
        Assert.Equal(written, Writer().Write(file!.Roots));
        var read = file.Root("Menu")!.Transform.Find("Play")!.SceneObject;
        // The reference must lead to the object that was read, not to the one it was written from.
        Assert.Same(read, read.GetComponent<Button>()!.OnClick.BoundOperations[0].Argument);

        // Code finds the objects it wires by the paths the file's references use.
        Assert.Same(read, file.Find("Menu/Play"));
        Assert.Same(file.Root("Logic"), file.Find("Logic"));
        Assert.Null(file.Find("Menu/Nothing"));
        // A path starts with the name of a root, so the name of a child alone finds nothing.
        Assert.Null(file.Find("Play"));
    }

    /// <summary>
    /// The first text selects the case in the test's switch, and the second is the message expected
    /// for it.
    /// </summary>
    public static TheoryData<string, string> WriteMistakes => new()
    {
        { "an object outside the file", "Menu/Play: Button.OnClick[0]: Elsewhere is neither in the file nor one of the externals" },
        { "a twin name", "Menu/Play: Button.OnClick[0]: \"@/Twin\" would find another object of the same name first" },
        { "a nameless sprite", "Menu/Play: Image.Sprite: the Sprite \"nameless\" has no file name" },
        { "an argument kind", "Menu/Play: Button.OnClick[0]: an argument of type Vector2 cannot be written" },
    };

    [Theory]
    [MemberData(nameof(WriteMistakes))]
    public void A_value_the_writer_cannot_write_names_the_object_and_the_member(string mistake, string expected)
    {
        var menu = Rect("Menu", null);
        var play = Rect("Play", menu).SceneObject;
        var button = play.AddComponent<Button>();
        var image = play.AddComponent<Image>();
        Rect("Twin", menu);
        // The binding points at the second of two children with the same name. The path "@/Twin"
        // would find the first, so the writer has to refuse it rather than bind to the wrong
        // object.
        var twin = Rect("Twin", menu).SceneObject;
        twin.AddComponent<SceneProbe>();
        switch (mistake)
        {
            case "an object outside the file":
                button.OnClick.AddBoundOperation(new SceneObject("Elsewhere"), nameof(SceneProbe.Play));
                break;
            case "a twin name":
                button.OnClick.AddBoundOperation(twin, nameof(SceneProbe.Play));
                break;
            case "a nameless sprite":
                image.Sprite = Sprite.FromTexture(Pixel, name: "nameless");
                break;
            default:
                // Vector2 stands for an argument type that has no spelling in a binding.
                button.OnClick.AddBoundOperation(play, nameof(SceneProbe.Play), Vector2.One);
                break;
        }

        // Uses its own writer, because the one from Writer would take the sprite's name as its
        // path. Here "nameless" maps to null, so that sprite has no file name.
        var writer = new TemplateWriter(types, new TemplateWriterOptions { AssetName = a => (a as Sprite)?.Name == "nameless" ? null : (a as Sprite)?.Name });
        var problem = Assert.Throws<TemplateWriteException>(() => writer.Write(menu.SceneObject));
        Assert.Contains(problem.Problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row is a binding with one mistake and a part of the expected message. A whole number
    /// does not pass for a float: 2 is refused for Scale, which needs a spelling such as 2.0.
    /// Messages name the object behind the external, MainActivity, and not the key Screen.
    /// </summary>
    public static TheoryData<string, string> Mistakes => new()
    {
        {
            """{ "target": "@$Screen", "operation": "BtnPlya" }""",
            "scenes/menu.json: entry 'Canvas/BtnPlay': field 'Button.OnClick[0]': MainActivity has no operation \"BtnPlya\""
        },
        {
            """{ "target": "@$Screen", "operation": "Count", "argument": "two" }""",
            "field 'Button.OnClick[0]': MainActivity has no operation \"Count\" that can be called with a text"
        },
        {
            """{ "target": "@$Screen", "operation": "Scale", "argument": 2 }""",
            "field 'Button.OnClick[0]': MainActivity has no operation \"Scale\" that can be called with a whole number"
        },
        { """{ "target": "@/Nowhere", "operation": "Play" }""", "entry 'Canvas/BtnPlay': field 'Button.OnClick[0]': no object at \"@/Nowhere\"" },
        { """{ "target": "@$Other", "operation": "Play" }""", "field 'Button.OnClick[0]': \"@$Other\": there is no external \"Other\"" },
        { """{ "target": "@$Screen", "operation": "Pick", "argument": "@Gone" }""", "field 'Button.OnClick[0]': no object at \"@Gone\"" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_broken_binding_names_the_file_the_object_and_the_field_and_the_rest_still_loads(string binding, string expected)
    {
        var file = Read(Menu(binding), Screen());

        Assert.Contains(errors.Messages, m => m.Contains(expected, StringComparison.Ordinal));
        // The label sits below the button with the broken binding, so finding it shows that
        // reading went on past the problem.
        Assert.NotNull(file!.Roots[0].Transform.Find("BtnPlay/Label"));
    }

    /// <summary>
    /// Each row gives the content of "externals", the component list of the root and a part of the
    /// expected message. Screen is the only external that the test supplies, so declaring Missing
    /// is reported.
    /// </summary>
    public static TheoryData<string, string, string> FileMistakes => new()
    {
        { "\"Missing\": []", "[]", "scenes/menu.json: entry 'externals': field 'Missing': no object was given for the external \"Missing\"" },
        { "\"Screen\": [\"Image\"]", "[]", "entry 'externals': field 'Screen': the external \"Screen\" (MainActivity) has no Image" },
        {
            "\"Screen\": []", """[ { "type": "Text", "Term": "menu.nope" } ]""",
            "entry 'Canvas': field 'Text.Term': there is no text for the term \"menu.nope\""
        },
        {
            "\"Screen\": []",
            """[ { "type": "Animator", "Controller": { "clips": [ { "name": "Pop", "length": 1, "events": [ { "time": 0.5, "operation": "Ping" } ] } ], "states": [ { "name": "A", "clip": "Pop" } ] } } ]""",
            "entry 'Canvas': field 'Animator.Controller: clip \"Pop\" event at 0.5 s': Canvas has no operation \"Ping\""
        },
        {
            "\"Screen\": []",
            """[ { "type": "Animator", "Controller": { "states": [ { "name": "A", "transitions": [ { "to": "B" } ] } ] } } ]""",
            "entry 'Canvas': field 'Animator.Controller.states[0].transitions[0].to': there is no state \"B\""
        },
    };

    [Theory]
    [MemberData(nameof(FileMistakes))]
    public void Externals_terms_and_controllers_that_do_not_fit_are_reported(string externals, string components, string expected)
    {
        // The two dollar signs make double braces the insertion points, so single braces can stand
        // as plain JSON.
        var file = Read($$"""
            { "externals": { {{externals}} }, "name": "Canvas", "components": {{components}},
              "children": [ { "name": "Kept" } ] }
            """, Screen());

        Assert.Contains(errors.Messages, m => m.Contains(expected, StringComparison.Ordinal));
        Assert.NotNull(file!.Roots[0].Transform.Find("Kept"));
        if (components.Contains("menu.nope", StringComparison.Ordinal))
        {
            // A term without a text shows the term itself, so the gap is visible on the screen as
            // well as in the log of problems.
            Assert.Equal("menu.nope", file.Roots[0].GetComponent<Text>()!.Value);
        }
    }

    [Fact]
    public void A_file_check_uses_the_declared_types_of_its_externals_and_no_art()
    {
        // No external objects exist in this check, only the component types that the file declares
        // for them. Operations on Screen itself can be looked up in those types; an object deeper
        // inside is unknown, so "Anything" is accepted there.
        var good = Menu("""{ "target": "@$Screen/Deep/Inside", "operation": "Anything" }, { "target": "@$Screen", "operation": "Play" }""");
        using (var document = JsonDocument.Parse(good))
        {
            SceneFileCheck.Check(File, document.RootElement, types, errors, Options());
        }

        // Must be empty here, because the second check adds to the same collection and its single
        // match is counted below.
        Assert.Empty(errors.Messages);

        using (var document = JsonDocument.Parse(Menu("""{ "target": "@$Screen", "operation": "BtnPlya" }""")))
        {
            SceneFileCheck.Check(File, document.RootElement, types, errors, Options());
        }

        // With no object to ask for its name, the message uses the external's key, Screen.
        Assert.Single(errors.Messages, m => m.Contains("field 'Button.OnClick[0]': Screen has no operation \"BtnPlya\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_assets_of_a_file_are_listed_before_it_is_read_and_controller_files_are_shared()
    {
        var root = Directory.CreateTempSubdirectory("scene-files");
        try
        {
            System.IO.File.WriteAllText(Path.Combine(root.FullName, "pulse.json"), """
                { "name": "Pulse", "clips": [ { "name": "Glow", "length": 1, "spriteCurves": [ { "path": "", "keys": [[0, "ui/a.svg"], [0.5, null], [0.7, "ui/c.svg"]] } ] } ],
                  "states": [ { "name": "Glow", "clip": "Glow" } ] }
                """);
            var json = """
                { "objects": [
                  { "name": "One", "components": [ { "type": "Image", "Sprite": "ui/b.svg" }, { "type": "Animator", "Controller": "pulse.json" } ] },
                  { "name": "Two", "components": [ { "type": "Image", "Sprite": "ui/b.svg" }, { "type": "Animator", "Controller": "pulse.json" },
                    { "type": "Animator", "Controller": { "clips": [ { "name": "X", "length": 1, "spriteCurves": [ { "path": "", "keys": [[0, "ui/d.svg"]] } ] } ] } } ] } ] }
                """;
            // The same reader lists the assets and reads the file. Its content root is the
            // temporary folder, where "pulse.json" is found.
            var reader = Reader(root.FullName);
            using var document = JsonDocument.Parse(json);

            // Assets come in the order of first use and without repeats: the first image, then the
            // two sprites of the shared controller file, then the inline controller's. The null
            // key in the sprite curve adds nothing.
            Assert.Equal(["ui/b.svg", "ui/a.svg", "ui/c.svg", "ui/d.svg"], reader.ListAssets(document.RootElement).Select(a => a.Name));
            Assert.All(reader.ListAssets(document.RootElement), a => Assert.Equal(typeof(Sprite), a.Type));

            var file = reader.ReadFile(File, document.RootElement, errors)!;
            Assert.Empty(errors.Messages);
            var controllers = file.Roots.Select(r => r.GetComponent<Animator>()!.Controller).ToList();
            // GetComponent gives the first Animator of each object, and both name "pulse.json", so
            // they must hold one controller and not two equal ones.
            Assert.Same(controllers[0], controllers[1]);
            // Sprite keys hold their value until the next key: 0.8 lies after the last key at 0.7,
            // so "ui/c.svg" applies, while between 0.5 and 0.7 there is no sprite.
            Assert.Equal("ui/c.svg", controllers[0]!.States[0].Clip!.SpriteCurves[0].Curve.Evaluate(0.8f)!.Name);
        }
        finally
        {
            // Runs after a failed assertion too, so the temporary folder is not left behind.
            root.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Puts the given text inside the button's OnClick list, so it may be one binding or several
    /// separated by commas. The file declares one external, Screen, and says that it has a
    /// SceneProbe.
    /// </summary>
    private static string Menu(string bindings) => $$"""
        { "externals": { "Screen": ["SceneProbe"] }, "name": "Canvas", "rect": {},
          "children": [ { "name": "BtnPlay", "rect": { "size": [120, 40] },
            "components": [ { "type": "Image" }, { "type": "Button", "OnClick": [ {{bindings}} ] } ],
            "children": [ { "name": "Label", "rect": {}, "components": [ { "type": "Text", "Term": "menu.play" } ] } ] } ] }
        """;

    /// <summary>
    /// The key and the object's name differ on purpose of the checks: a message with "MainActivity"
    /// shows that the real object was consulted.
    /// </summary>
    private static Dictionary<string, SceneObject> Screen()
    {
        var screen = new SceneObject("MainActivity");
        screen.AddComponent<SceneProbe>();
        return new() { ["Screen"] = screen };
    }

    /// <summary>A small screen with one of everything a screen file holds, built as the screen builders build theirs.</summary>
    private (SceneObject Screen, SceneObject Logic) BuildScreen()
    {
        // Stays outside the canvas tree and is returned beside it, so that the test can pass it as
        // an external.
        var logic = new SceneObject("Logic");
        logic.AddComponent<SceneProbe>();

        // The canvas gets its rect after its Canvas, as a canvas made in code does.
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>().SortingOrder = 2;
        var canvas = canvasObject.GetComponent<Canvas>()!.RectTransform;
        canvas.AnchorMin = canvas.AnchorMax = Vector2.Zero;
        canvas.SizeDelta = new Vector2(360, 640);
        canvas.AnchoredPosition = new Vector2(180, 320);
        canvasObject.AddComponent<CanvasGroup>().Alpha = 0.5f;

        var panel = Rect("Panel", canvas, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: new Vector2(-20, -40), position: new Vector2(0, -10));
        var panelImage = panel.SceneObject.AddComponent<Image>();
        // Taken from the cache, so the reader, asked for the same path, returns this very sprite.
        panelImage.Sprite = SpriteNamed("ui/panel.svg");
        panelImage.Color = new Color(0.3f, 0.6f, 0.9f, 0.75f);
        panelImage.Type = ImageType.Filled;
        panelImage.FillAmount = 0.4f;
        panel.SceneObject.AddComponent<RectMask>();
        var row = panel.SceneObject.AddComponent<HorizontalLayoutGroup>();
        (row.Padding, row.Spacing, row.ChildAlignment, row.ChildControlWidth) = (new Padding(4, 6, 8, 10), 3.5f, TextAnchor.MiddleCenter, true);

        var label = Rect("Label", panel, pivot: new Vector2(0, 1), size: new Vector2(80, 20)).SceneObject.AddComponent<Text>();
        (label.Term, label.Value, label.Font, label.FontSize, label.Alignment, label.RaycastTarget) = ("menu.play", "Play", DefaultFont, 20, TextAnchor.MiddleCenter, false);
        // This text starts with @ and contains quotes, so it must survive both JSON escaping and
        // the marks used for references. Its null font has to be told apart from the default font.
        var plain = Rect("Plain", panel).SceneObject.AddComponent<Text>();
        (plain.Value, plain.Font, plain.Color) = ("@ home, \"quoted\"", null, Color.FromBytes(255, 128, 0));
        Rect("Spacer", panel).SceneObject.AddComponent<LayoutElement>().PreferredWidth = 12;

        // Content points at the panel, a sibling and not a child, so the file needs a real
        // reference for it.
        var scroll = Rect("Scroll", canvas, position: new Vector2(5, 6)).SceneObject.AddComponent<ScrollRect>();
        (scroll.Content, scroll.Vertical, scroll.MovementType, scroll.Elasticity) = (panel, false, MovementType.Clamped, 0.25f);
        scroll.SceneObject.Transform.LocalRotation = 12.5f;
        scroll.SceneObject.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        // The enabled state is separate from the object's active state and has to survive on its
        // own; the star below covers the other one.
        scroll.Enabled = false;

        var buttonRect = Rect("Btn", canvas, anchorMin: new Vector2(0.5f, 0), anchorMax: new Vector2(0.5f, 0), position: new Vector2(0, 40), size: new Vector2(120, 44));
        buttonRect.SceneObject.Tag = "Button";
        var buttonImage = buttonRect.SceneObject.AddComponent<Image>();
        var button = buttonRect.SceneObject.AddComponent<Button>();
        // Only the pressed colour differs from the default block.
        button.Colors = ColorBlock.DefaultColorBlock with { PressedColor = new Color(0.5f, 0.25f, 0.125f) };
        // The bindings go through the argument kinds: none, whole number, float, bool, text,
        // object and component. The last one targets the button's own object.
        button.OnClick.AddBoundOperation(logic, nameof(SceneProbe.Play));
        button.OnClick.AddBoundOperation(logic, nameof(SceneProbe.Count), 2);
        // Has to be written as a float; a plain 2 would be read as a whole number, which Scale
        // does not accept.
        button.OnClick.AddBoundOperation(logic, nameof(SceneProbe.Scale), 2f);
        button.OnClick.AddBoundOperation(logic, nameof(SceneProbe.Scale), 0.1f);
        button.OnClick.AddBoundOperation(logic, nameof(SceneProbe.Flag), false);
        // The leading @ must be escaped when written, or it would be read as a reference to an
        // object called home.
        button.OnClick.AddBoundOperation(logic, nameof(SceneProbe.Say), "@home");
        button.OnClick.AddBoundOperation(logic, nameof(SceneProbe.Pick), panel.SceneObject);
        button.OnClick.AddBoundOperation(logic, nameof(SceneProbe.Show), buttonImage);
        button.OnClick.AddBoundOperation(buttonRect.SceneObject, nameof(Button.Press));

        var star = Rect("Star", canvas, size: new Vector2(30, 30));
        // Clip events call operations on the animator's own object, so the star needs a probe;
        // without one the reader would report each event.
        star.SceneObject.AddComponent<SceneProbe>();
        // The star and its child are still written and read while inactive.
        star.SceneObject.SetActive(false);
        var glow = Rect("Glow", star).SceneObject;
        glow.AddComponent<Image>();
        // Holds one curve of each kind, and events with no argument, a whole number and an object.
        // The alpha key (0.3, 0.3) is the pair the round-trip test looks for in the text.
        var shown = new AnimationClip("Shown", 1.2f)
            .AddActiveCurve("Glow", new StepKey<bool>(0f, false), new StepKey<bool>(0.3f, true))
            .AddCurve(string.Empty, AnimatedProperty.ScaleX, new Keyframe(0f, 0.1f), new Keyframe(0.6f, 1.4f), new Keyframe(1.2f, 1f))
            .AddColorCurve("Glow", new ColorKey(0f, new Color(1, 0.5f, 0.25f, 0)), new ColorKey(1.2f, Color.White))
            .AddCurve("Glow", AnimatedProperty.Alpha, new Keyframe(0f, 0.1f), new Keyframe(0.3f, 0.3f))
            .AddSpriteCurve("Glow", new StepKey<Sprite?>(0f, SpriteNamed("ui/star_a.svg")), new StepKey<Sprite?>(0.6f, null))
            .AddEvent(0.5f, nameof(SceneProbe.Play))
            .AddEvent(1.2f, nameof(SceneProbe.Count), 3)
            .AddEvent(0f, nameof(SceneProbe.Pick), glow);
        var idle = new AnimationClip("Idle", 2f, loop: true).AddCurve(string.Empty, AnimatedProperty.Rotation, new Keyframe(0f, 0f), new Keyframe(2f, 360f));
        var controller = new AnimatorController("Star");
        controller.AddParameter("Pulse", defaultValue: true);
        var idleState = controller.AddState("Idle", idle);
        var shownState = controller.AddState("Shown", shown);
        shownState.Speed = 1.5f;
        // A state without a clip is valid and must come back without one.
        controller.AddState("Empty");
        idleState.AddTransition(shownState).When("Show").When("Pulse", false);
        shownState.AddTransition(idleState).AfterExitTime(0.75f);
        controller.AddAnyStateTransition(idleState).When("Reset").CanTransitionToSelf = true;
        // The default is not the first state added, so the order of the states alone could not
        // restore it.
        controller.DefaultState = shownState;
        var animator = star.SceneObject.AddComponent<Animator>();
        (animator.Controller, animator.Speed) = (controller, 0.5f);

        // An object with a plain transform and no rect, whose position, depth included, has to be
        // written directly.
        var depth = new SceneObject("Depth");
        depth.Transform.SetParent(canvasObject.Transform, worldPositionStays: false);
        depth.Transform.LocalPosition = new Vector3(1.25f, -2, 3);
        return (canvasObject, logic);
    }

    /// <summary>
    /// An argument left null keeps the value a new rect starts with, so a test sets only what it
    /// needs. A null parent makes a root.
    /// </summary>
    private static RectTransform Rect(string name, RectTransform? parent, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null, Vector2? position = null, Vector2? size = null)
    {
        var rect = RectTransform.Of(new SceneObject(name));
        // Keeps the local values instead of recomputing them to hold the world position.
        rect.Transform.SetParent(parent?.Transform, worldPositionStays: false);
        rect.AnchorMin = anchorMin ?? rect.AnchorMin;
        rect.AnchorMax = anchorMax ?? rect.AnchorMax;
        rect.Pivot = pivot ?? rect.Pivot;
        rect.AnchoredPosition = position ?? rect.AnchoredPosition;
        rect.SizeDelta = size ?? rect.SizeDelta;
        return rect;
    }

    /// <summary>Same objects, transforms, components and designer values; references compared by where they point.</summary>
    private static void AssertSameTree(SceneObject expected, SceneObject actual, SceneObject external)
    {
        // Maps each expected object, transform and component to its counterpart in the read tree,
        // by identity and not by equality. The external maps to itself, because both trees refer
        // to the same object.
        var pairs = new Dictionary<object, object>(ReferenceEqualityComparer.Instance) { [external] = external, [external.Transform] = external.Transform };
        // Walks both trees in step. Names, component types and child counts are compared before
        // the loops index into the second tree, so a difference in shape fails as an assertion and
        // not as an index error.
        void Pair(SceneObject a, SceneObject b)
        {
            Assert.Equal((a.Name, a.Tag, a.ActiveSelf, a.Transform.LocalPosition, a.Transform.LocalRotation, a.Transform.LocalScale), (b.Name, b.Tag, b.ActiveSelf, b.Transform.LocalPosition, b.Transform.LocalRotation, b.Transform.LocalScale));
            Assert.Equal(a.Components.Select(c => c.GetType()), b.Components.Select(c => c.GetType()));
            (pairs[a], pairs[a.Transform]) = (b, b.Transform);
            for (var i = 0; i < a.Components.Count; i++)
            {
                pairs[a.Components[i]] = b.Components[i];
            }

            Assert.Equal(a.Transform.ChildCount, b.Transform.ChildCount);
            for (var i = 0; i < a.Transform.ChildCount; i++)
            {
                Pair(a.Transform.GetChild(i).SceneObject, b.Transform.GetChild(i).SceneObject);
            }
        }

        // The whole map must be filled before values are compared, since a component may refer to
        // an object that comes later in the tree.
        Pair(expected, actual);
        // Compares one value by its kind, and lists element by element through itself; the text in
        // where tells which member failed.
        void Same(object? a, object? b, string where)
        {
            switch (a)
            {
                case null:
                    Assert.True(b is null, where);
                    break;
                case SceneObject or Transform or Component:
                    // A reference is right when it points at the counterpart of the expected
                    // object. One that is not in the map gives null and so fails against any
                    // object.
                    Assert.True(ReferenceEquals(pairs.GetValueOrDefault(a), b), where);
                    break;
                case Sprite sprite:
                    Assert.Equal(sprite.Name, ((Sprite)b!).Name);
                    break;
                case AnimatorController:
                    // Only the type is checked here; the calling test covers the content by
                    // comparing the written text.
                    Assert.IsType<AnimatorController>(b);
                    break;
                case string or ValueType or Font:
                    Assert.Equal(a, b);
                    break;
                case IList list:
                    Assert.Equal(list.Count, ((IList)b!).Count);
                    for (var i = 0; i < list.Count; i++)
                    {
                        Same(list[i], ((IList)b!)[i], $"{where}[{i}]");
                    }

                    break;
                default:
                    // Fails on a kind of value with no rule, so a new field type cannot pass
                    // without being compared.
                    Assert.Fail($"{where}: no comparison for {a.GetType().Name}");
                    break;
            }
        }

        foreach (var (a, b) in pairs.Where(p => p.Key is Component).Select(p => ((Component)p.Key, (Component)p.Value)))
        {
            // The fields are looked up by type, so a field that joins the designer fields is
            // compared without a change here.
            foreach (var field in ObjectCopier.GetDesignerFields(a.GetType()))
            {
                Same(field.GetValue(a), field.GetValue(b), $"{a.SceneObject.Name}: {a.GetType().Name}.{field.Name}");
            }

            // For a component that is not a Behaviour both sides are null and match.
            Assert.Equal((a as Behaviour)?.Enabled, (b as Behaviour)?.Enabled);
            if (a is Button button)
            {
                var read = ((Button)b).OnClick.BoundOperations;
                Assert.Equal(button.OnClick.BoundOperations.Count, read.Count);
                for (var i = 0; i < read.Count; i++)
                {
                    Assert.Equal(button.OnClick.BoundOperations[i].Operation, read[i].Operation);
                    Same(button.OnClick.BoundOperations[i].Target, read[i].Target, $"binding {i}");
                    Same(button.OnClick.BoundOperations[i].Argument, read[i].Argument, $"binding {i} argument");
                    // Keeps a whole number apart from a float of the same value, such as 2 and 2f.
                    Assert.Equal(button.OnClick.BoundOperations[i].Argument?.GetType(), read[i].Argument?.GetType());
                }
            }
        }
    }

    /// <summary>
    /// The document is disposed before the caller gets the tree, so the checks work on built
    /// objects only. Each call has a new reader, while the errors and the sprite cache carry over
    /// from call to call.
    /// </summary>
    private TemplateFile? Read(string json, IReadOnlyDictionary<string, SceneObject>? externals = null)
    {
        using var document = JsonDocument.Parse(json);
        return Reader().ReadFile(File, document.RootElement, errors, externals);
    }

    /// <summary>
    /// Returns one instance for each name, so a tree built in code and the tree read from its file
    /// share their sprites.
    /// </summary>
    private Sprite SpriteNamed(string name)
    {
        if (!sprites.TryGetValue(name, out var sprite))
        {
            sprite = Sprite.FromTexture(Pixel, name: name);
            sprites[name] = sprite;
        }

        return sprite;
    }

    /// <summary>
    /// Gives the bindings one operation for each argument type. The bodies do nothing, because the
    /// tests compare how operations are bound and not what they do.
    /// </summary>
    public sealed class SceneProbe : Behaviour
    {
        public void Play()
        {
        }

        public void Count(int times) => _ = times;

        public void Scale(float by) => _ = by;

        public void Flag(bool on) => _ = on;

        public void Say(string text) => _ = text;

        public void Pick(SceneObject picked) => _ = picked;

        public void Show(Image image) => _ = image;
    }
}
