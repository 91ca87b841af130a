using System.Text.Json;
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.Templates;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Services.Localization;

namespace WardrobeDuet.Game.Core;

/// <summary>
/// A screen's objects as a designer wrote them in <c>content/scenes/NAME.json</c>: read and scanned for its
/// pictures on any thread (a scene's preparation), then made into objects when the scene is built. The C#
/// of a screen only wires what data cannot say (lists made from content, references into code-made objects).
/// </summary>
public sealed class ScreenFile
{
    public const string Folder = "scenes";

    /// <summary>The keyboard's focus ring: every screen has one, so every screen draws it.</summary>
    public const string FocusRingArt = "ui/buttons/focus_ring.svg";

    private static readonly Lazy<ComponentTypes> GameTypes = new(static () => new ComponentTypes().Register(typeof(ScreenFile).Assembly).Register(typeof(Services.Screenshots.ScreenshotManager).Assembly));

    private readonly JsonDocument? document;

    private readonly string root;

    private ScreenFile(string name, string display, string root, JsonDocument? document, IReadOnlyList<string> art, IReadOnlyList<string>? sounds = null)
    {
        this.root = root;
        Name = name;
        Display = display;
        this.document = document;
        Art = art;
        Sounds = sounds ?? [];
    }

    /// <summary>The screen's name, the file's name without folder and extension.</summary>
    public string Name { get; }

    /// <summary>The file as the log names it ("scenes/start_menu.json").</summary>
    public string Display { get; }

    /// <summary>The pictures the file uses, each once, in file order (to rasterise before building).</summary>
    public IReadOnlyList<string> Art { get; }

    /// <summary>The sound files the file uses, each once, in file order.</summary>
    public IReadOnlyList<string> Sounds { get; }

    /// <summary>The components a screen file may name: the engine's and the game's.</summary>
    public static ComponentTypes Types => GameTypes.Value;

    /// <summary>The content path of a screen's file.</summary>
    public static string PathOf(string name) => $"{Folder}/{name}.json";

    /// <summary>Reads and scans a screen's file; a missing or broken file is reported and gives an empty screen.</summary>
    public static ScreenFile Load(ContentPaths paths, string name, ContentErrors errors)
    {
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(errors);
        var full = paths.Full(PathOf(name));
        var display = paths.DisplayName(full);
        var document = ContentJson.TryReadFile(full, display, errors);
        if (document is null)
        {
            return new ScreenFile(name, display, paths.Root, null, []);
        }

        var art = new List<string>();
        var sounds = new List<string>();
        errors.Try(() =>
        {
            foreach (var use in Reader(new TemplateAssets(), new TemplateReaderOptions { ContentRoot = paths.Root }).ListAssets(document.RootElement))
            {
                if (use.Type == typeof(Sprite))
                {
                    art.Add(use.Name);
                }
                else if (use.Type == typeof(AudioClip))
                {
                    sounds.Add(use.Name);
                }
            }
        });
        if (!art.Contains(FocusRingArt))
        {
            art.Add(FocusRingArt);
        }

        return new ScreenFile(name, display, paths.Root, document, art, sounds);
    }

    /// <summary>
    /// Makes the screen's objects. Pictures come from <paramref name="art"/> (null for one that could not be
    /// drawn: the log says so and the image stays without it); texts by term from <paramref name="texts"/>.
    /// Null when the file could not be read.
    /// </summary>
    public TemplateFile? Build(Func<string, Sprite?> art, ILocalizationService? texts, Font? font, ContentErrors errors, IReadOnlyDictionary<string, SceneObject>? externals = null)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(errors);
        if (document is null)
        {
            return null;
        }

        var assets = new TemplateAssets()
            .Register<Sprite>(path => art(path) is { } sprite ? (sprite, null) : (null, $"the picture \"{path}\" could not be drawn"))
            .Register<AudioClip>(path => ReadSound(path));
        var options = new TemplateReaderOptions
        {
            // As elsewhere in the game: a missing text shows its term (the texts service warns once per term),
            // and without texts at all (said at start-up) every label shows its term.
            Terms = texts is null ? static term => term : texts.GetText,
            DefaultFont = font,
            ContentRoot = root,
        };
        return Reader(assets, options).ReadFile(Display, document.RootElement, errors, externals);
    }

    /// <summary>Makes the screen's objects with the texts and font of <paramref name="state"/>'s game.</summary>
    public TemplateFile? Build(Func<string, Sprite?> art, GameState state, ContentErrors errors, IReadOnlyDictionary<string, SceneObject>? externals = null)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Runtime is { } runtime && document is not null)
        {
            // The screen's UI gets its focus ring and the words of its tooltips from the screen's own art and texts.
            var ui = UiSystem.Install(runtime);
            ui.FocusRingSprite = art(FocusRingArt) ?? ui.FocusRingSprite;
            ui.TextLookup ??= term => GameState.Of(runtime).Texts?.GetText(term);
        }

        return Build(art, state.Texts, state.UiFont, errors, externals);
    }

    /// <summary>
    /// Checks a screen file as a designer's slip would break it, without drawing its art or making the code's
    /// objects: components and settings that exist, references that resolve, buttons and animation events
    /// whose operations the target has, terms that have a text, pictures that exist.
    /// </summary>
    public static void Check(ContentPaths paths, string path, ILocalizationService texts, ContentErrors errors)
    {
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(errors);
        var display = paths.DisplayName(path);
        var options = new TemplateReaderOptions { Terms = term => texts.HasText(term) ? texts.GetText(term) : null, ContentRoot = paths.Root };
        SceneFileCheck.CheckFile(path, display, Types, errors, options);
        using var document = ContentJson.TryReadFile(path, display, new ContentErrors());
        if (document is null)
        {
            return;
        }

        errors.Try(() =>
        {
            foreach (var use in Reader(new TemplateAssets(), options).ListAssets(document.RootElement))
            {
                if (!File.Exists(paths.Full(use.Name)))
                {
                    errors.Add(display, null, use.Name, $"there is no file \"{use.Name}\" under content/");
                }
            }
        });
        CheckNames(document.RootElement, display, string.Empty, errors);
    }

    /// <summary>The scenes and links a file's buttons open by name, wherever they are bound.</summary>
    private static void CheckNames(JsonElement element, string display, string at, ContentErrors errors)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
            {
                CheckNames(item, display, at, errors);
            }

            return;
        }

        if (element.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        // An object of the screen (not a component or a binding) lengthens the path its bindings are named by.
        if (element.TryGetProperty("name", out var objectName) && objectName.ValueKind == JsonValueKind.String && !element.TryGetProperty("type", out _))
        {
            at = at.Length == 0 ? objectName.GetString()! : $"{at}/{objectName.GetString()}";
        }

        if (element.TryGetProperty("operation", out var operation) && operation.ValueKind == JsonValueKind.String
            && element.TryGetProperty("argument", out var argument) && argument.ValueKind == JsonValueKind.String)
        {
            var name = argument.GetString()!;
            var (known, what) = operation.GetString() switch
            {
                nameof(ScreenOperations.OpenScene) => (ScreenOperations.Scenes, "scene"),
                nameof(ScreenOperations.OpenLink) => ((IEnumerable<string>)ScreenOperations.Links.Keys, "link"),
                _ => (null, null),
            };
            if (known is not null && !known.Contains(name, StringComparer.Ordinal))
            {
                errors.Add(display, at.Length == 0 ? null : at, name, $"a button opens the {what} \"{name}\", which the game does not have; known: {string.Join(", ", known)}");
            }
        }

        foreach (var property in element.EnumerateObject())
        {
            CheckNames(property.Value, display, at, errors);
        }
    }

    /// <summary>
    /// An empty object standing in for one a screen's code needs and the file lacks: reported against the
    /// file and the path, named as the path's last part, under <paramref name="parent"/> when one is given,
    /// so the rest of the screen goes on working.
    /// </summary>
    public static SceneObject StandIn(string display, string path, SceneObject? parent, ContentErrors errors, bool active = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(errors);
        errors.Add(display, path, null, "the screen's code needs this object and the file has none; an empty one stands in");
        var standIn = new SceneObject(path[(path.LastIndexOf('/') + 1)..]);
        var rect = RectTransform.Of(standIn);
        if (parent is not null)
        {
            rect.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        standIn.SetActive(active);
        return standIn;
    }

    /// <summary>A sound's header only (the device decodes it when it first plays); a bad file leaves the source without its clip.</summary>
    private (AudioClip? Clip, string? Problem) ReadSound(string path)
    {
        try
        {
            return (AudioClipLoader.Load(System.IO.Path.Combine(root, path), displayName: path), null);
        }
        catch (ContentException e)
        {
            return (null, e.Message);
        }
    }

    private static TemplateReader Reader(TemplateAssets assets, TemplateReaderOptions? options) => new(Types, assets, options);
}
