/*
 * Builds each screen file on a fresh headless host once per language, hangs its roots under a
 * canvas and steps the host before measuring. Texts with a term of their own are checked as built;
 * then the same objects are given, one after another, the values that code sets at run time:
 * caption lines, tooltips, the help card's names and the entries of RunTimeTexts. Check asks each
 * text whether it overflows and adds a line to a shared list, which is asserted empty only at the
 * end. The language must be set before a file is built, and externals must exist before Build asks
 * for them.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using WardrobeDuet.App;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Audio;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Services.Localization;

namespace WardrobeDuet.App.Tests;

/// <summary>
/// Every label of every screen file laid out in its box, in every language we ship, with the font and
/// size the game draws with: a text that leaves its box or breaks inside a word is named with its file,
/// object, language and term.
/// </summary>
public sealed class SceneTextFitTests
{
    private static readonly ContentPaths Paths = ContentPaths.Locate();

    // Labels the code fills at run time, with the terms that can land in them ("&&" becomes a number);
    // the help card's lines say the gamepad's buttons instead while one is plugged in.
    private static readonly (string File, string Path, Regex Terms)[] RunTimeTexts =
    [
        ("selection", "ScrollGirls/Carousel/Girls/Girl/Name", new Regex(@"^selection\.girl_\d+\.name$")),
        ("selection", "WinPreview/Card/Name", new Regex(@"^selection\.girl_\d+\.name$")),
        ("selection", "WinPreview/Card/Role", new Regex(@"^selection\.girl_\d+\.role$")),
        ("selection", "WinPreview/Card/Hobby", new Regex(@"^selection\.girl_\d+\.hobby$")),
        ("selection", "WinPreview/Card/Character", new Regex(@"^selection\.girl_\d+\.character$")),
        ("selection", "PanelEnumCityes/Cities/City/Name", new Regex(@"^selection\.city\.[a-z_]+$")),
        ("selection", "PanelEnumCityes/PanelCount/TextCountPlay", new Regex(@"^selection\.city_count$")),
        ("dress_up", "Canvas/CaptionStrip/Label", new Regex(@"^caption(s)?\.(?!said$)[a-z]+$")),
        ("dress_up", "Canvas/HelpOverlay/Card/Line0", new Regex(@"^help\.pad\.dolls$")),
        ("dress_up", "Canvas/HelpOverlay/Card/Line1", new Regex(@"^help\.pad\.move$")),
        ("dress_up", "Canvas/HelpOverlay/Card/Line2", new Regex(@"^help\.pad\.wear$")),
        ("dress_up", "Canvas/HelpOverlay/Card/Line4", new Regex(@"^help\.pad\.dice$")),
        ("dress_up", "Canvas/HelpOverlay/Card/Line7", new Regex(@"^help\.pad\.rate$")),
        ("dress_up", "Canvas/HelpOverlay/Card/Line8", new Regex(@"^help\.pad\.back$")),
        ("dress_up", "Canvas/HelpOverlay/Card/Line9", new Regex(@"^help\.pad\.close$")),
        ("dress_up", "Canvas/HelpOverlay/Card/Line10", new Regex(@"^help\.pad\.settings$")),
        ("rating_panel", "RatingLayer/PanelRate/Card/Reason", new Regex(@"^rating\.why\.[a-z]+$")),
        ("save_notice", "SaveNotice/Veil/Card/Body", new Regex(@"^notice\.save\.(file_readonly|folder_readonly|unreadable|no_file)$")),
    ];

    // A doll's line in the caption strip starts with her (or his) name: every name with every line.
    private static readonly Regex SpokenLines = new(@"^caption\.(?!said$)[a-z]+$");
    /// <summary>
    /// Takes in boys as well as girls, as either can speak a caption, but only their names:
    /// selection.girl_3.name matches and selection.girl_3.role does not.
    /// </summary>
    private static readonly Regex Speakers = new(@"^selection\.(girl|boy)_\d+\.name$");

    [Fact]
    public void Every_localised_text_of_every_screen_file_fits_its_box_in_every_language()
    {
        var log = new EngineLog();
        var texts = DesktopLocalizationService.FromContent(Paths, log, "en");
        // The exact count makes a language that goes missing fail here instead of being silently
        // left out of the loop; adding a language means raising the number.
        Assert.Equal(5, texts.Languages.Count);
        // Loaded once and shared by each language and host, with the code points the texts use and
        // the game's own font file and pixel size, since other glyph widths would make the
        // measurements meaningless.
        var font = FontLoader.Load(Path.Combine(Paths.Fonts, ServiceSetup.UiFontFile), ServiceSetup.UiFontPixels, FontLoader.Codepoints(texts.UsedCodepoints));
        // Ordinal order keeps the list of problems in the same order on each machine.
        var files = Directory.GetFiles(Paths.Full(ScreenFile.Folder), "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToList();
        // The term names are read from the English file and looked up in each language through the
        // text service.
        var terms = TermsOf("en");
        // Problems are gathered instead of asserted one at a time, so a single run names each text
        // that needs work.
        var problems = new List<string>();
        var checkedTexts = 0;
        foreach (var language in texts.Languages)
        {
            Assert.True(texts.SetLanguage(language));
            foreach (var name in files)
            {
                // A new host for each file and language, so no object or text from the screen
                // before can affect the layout.
                using var host = new HeadlessHost();
                var canvas = host.Runtime.ActiveScene.CreateObject("Canvas").AddComponent<Canvas>();
                var errors = new ContentErrors();
                var file = ScreenFile.Load(Paths, name!, errors);
                var built = file.Build(_ => null, texts, font, errors, Externals(host, name!));
                Assert.NotNull(built);
                foreach (var root in built.Roots)
                {
                    // Without keeping the world position, a root's own layout values apply
                    // relative to the canvas, as they are written in the file.
                    root.Transform.SetParent(canvas.Transform, worldPositionStays: false);
                }

                // Runs after the roots have their parent and before anything is measured, so the
                // boxes are laid out against the canvas.
                host.Step();

                foreach (var root in built.Roots)
                {
                    // Inactive objects are included, so the labels of popups and panels that start
                    // closed are measured too.
                    foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
                    {
                        // A text without a term has nothing to translate in the file; those that
                        // code fills are dealt with further down.
                        if (text.Term is { } term)
                        {
                            checkedTexts++;
                            Check(text, $"{name}.json {PathOf(text.SceneObject)} [{language}] \"{term}\"", problems);
                        }
                    }
                }

                if (name == "dress_up")
                {
                    var label = built.Find("Canvas/CaptionStrip/Label")?.GetComponent<Text>();
                    Assert.True(label is not null, "dress_up.json has no caption strip");
                    // Each name is tried with each line, because the longest name and the longest
                    // line may belong to different terms: 10 names and 20 lines give 200 texts per
                    // language.
                    foreach (var speaker in terms.Where(t => Speakers.IsMatch(t)))
                    {
                        foreach (var line in terms.Where(t => SpokenLines.IsMatch(t)))
                        {
                            // Compose is the caption strip's own method, so the name and the line
                            // are joined just as in the game.
                            label.Value = CaptionStrip.Compose(texts, new CaptionLine(line, 1f, speaker));
                            checkedTexts++;
                            Check(label, $"dress_up.json Canvas/CaptionStrip/Label [{language}] \"{line}\" said by \"{speaker}\" (set at run time)", problems);
                        }
                    }
                }

                // Every tooltip's name in the screen's tooltip, placed by the widget it names, and every
                // category's too: the panel grows with the name but must keep it on one line inside the view.
                var tooltipTerms = built.Roots.SelectMany(r => r.GetComponentsInChildren<Tooltip>(includeInactive: true)).Select(t => t.Term).OfType<string>().ToList();
                // View and terms must come together: tooltips without a view fail the next
                // assertion, and a view without any term fails the one inside the block.
                var view = built.Roots.SelectMany(r => r.GetComponentsInChildren<TooltipView>(includeInactive: true)).FirstOrDefault();
                Assert.True(tooltipTerms.Count == 0 || view is not null, $"{name}.json has tooltips but no tooltip view");
                if (view is not null)
                {
                    Assert.True(tooltipTerms.Count > 0, $"{name}.json has a tooltip view but nothing names itself in it");
                    // Several widgets may share a term, and a category may also be a tooltip's
                    // term, so duplicates are dropped before the layout work.
                    foreach (var term in tooltipTerms.Concat(terms.Where(t => t.StartsWith("category.", StringComparison.Ordinal))).Distinct())
                    {
                        // The anchor is the same for each name: a 40x40 square at the view's left
                        // edge with its top at half the height. In a view 640 high it runs from
                        // 320 to 360, and a wide panel centred on it would stick out on the left
                        // unless it were moved in.
                        view.Show(texts.GetText(term), new RectF(0, host.Runtime.View.Height / 2f, 40, 40), host.Runtime.View);
                        // The panel takes its size from the name, so its label and rectangle are
                        // read only after a step.
                        host.Step();
                        checkedTexts++;
                        var what = $"{name}.json tooltip [{language}] \"{term}\"";
                        Check(view.Label!, what, problems);
                        var box = view.ShownRect;
                        // Touching an edge is allowed: a panel from 0 to exactly the view's width
                        // passes.
                        if (box.Left < 0f || box.Right > host.Runtime.View.Width || box.Top < 0f || box.Bottom > host.Runtime.View.Height)
                        {
                            problems.Add($"{what}: the panel {box} leaves the view");
                        }
                    }

                    view.Hide();
                }

                // The help card's list of names, as the dress-up screen composes it from every tooltip and category.
                if (built.Find("Canvas/HelpOverlay/Card/Names")?.GetComponent<Text>() is { } names)
                {
                    // Takes the same tooltip terms as above, here with repeats still in, and the
                    // categories, and puts them into one text.
                    names.Value = Game.DressUp.DressUpKeys.ComposeNames(texts, tooltipTerms, terms.Where(t => t.StartsWith("category.", StringComparison.Ordinal)));
                    checkedTexts++;
                    Check(names, $"{name}.json Canvas/HelpOverlay/Card/Names [{language}] (set at run time)", problems);
                }

                foreach (var (fileName, path, pattern) in RunTimeTexts.Where(r => r.File == name))
                {
                    // A path that no longer leads to a text fails at once, so renaming an object
                    // in a screen file cannot quietly take its label out of the test.
                    var text = built.Find(path)?.GetComponent<Text>();
                    Assert.True(text is not null, $"{name}.json has no text at {path}");
                    foreach (var term in terms.Where(t => pattern.IsMatch(t)))
                    {
                        // The number's place is filled with one digit, so "&& left" is measured as
                        // "6 left".
                        text.Value = texts.GetText(term).Replace("&&", "6", StringComparison.Ordinal);
                        checkedTexts++;
                        Check(text, $"{fileName}.json {path} [{language}] \"{term}\" (set at run time)", problems);
                    }
                }
            }
        }

        // Guards against an empty pass: with no files or terms read, the problem list would be
        // empty as well and the next assertion would hold.
        Assert.True(checkedTexts > 100, $"only {checkedTexts} texts were laid out: the scene files were not read");
        Assert.True(problems.Count == 0, "Texts that do not fit their box:" + Environment.NewLine + string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// Reads the text as it stands at the call, so callers set the value first. The report gives
    /// the fitted size, the one the text ended up with in its box, and rounds to one decimal at
    /// most: 17.5 stays "17.5" and 18.04 becomes "18".
    /// </summary>
    private static void Check(Text text, string what, List<string> problems)
    {
        if (text.Overflows)
        {
            var rect = text.RectTransform.Rect;
            problems.Add($"{what}: \"{text.Value}\" at size {text.FittedFontSize:0.#} does not fit {rect.Width:0.#}x{rect.Height:0.#}");
        }
    }

    // The objects a screen file asks the code for, with the components it names.
    private static Dictionary<string, SceneObject> Externals(HeadlessHost host, string name)
    {
        // Reads the file a second time as plain JSON, because the objects have to be ready before
        // the screen is built. A file that declares no externals gives an empty dictionary.
        using var document = JsonDocument.Parse(File.ReadAllText(Paths.Full(ScreenFile.PathOf(name))));
        var externals = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        if (document.RootElement.TryGetProperty("externals", out var declared))
        {
            foreach (var external in declared.EnumerateObject())
            {
                var holder = host.Runtime.ActiveScene.CreateObject(external.Name);
                foreach (var component in external.Value.EnumerateArray())
                {
                    // The component's name is looked up in ScreenFile's own table of types; a name
                    // missing from it gives no type to add, and the test stops there.
                    holder.AddComponent(ScreenFile.Types.Find(component.GetString()!, out _)!);
                }

                externals[external.Name] = holder;
            }
        }

        return externals;
    }

    private static List<string> TermsOf(string language)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Paths.Full($"texts/{language}.json")));
        // The names are copied into a list before the document is disposed, so the result does not
        // depend on it.
        return [.. document.RootElement.EnumerateObject().Select(p => p.Name)];
    }

    /// <summary>
    /// Climbs from the object to just below the nearest one with a Canvas component, then reverses
    /// the names to read from the top: Name inside Card inside the canvas gives "Card/Name". The
    /// canvas's own name is left out.
    /// </summary>
    private static string PathOf(SceneObject sceneObject)
    {
        var names = new List<string>();
        for (var t = sceneObject.Transform; t is not null && t.SceneObject.GetComponent<Canvas>() is null; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }
}
