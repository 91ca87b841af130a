using System.Text.Json;
using WardrobeDuet.App.Diagnostics;
using WardrobeDuet.App.Scenes;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.App.Monkey;

/// <summary>
/// What the soak has seen of the game: the scenes it was in and the popups it had in front. The popups
/// are the objects the screen files mark as modal layers, known from the files before the game runs, so
/// the count says how many of all of them were reached.
/// </summary>
internal sealed class Reached
{
    // The engine's showroom and the device checks are tools, opened only from the command line.
    private static readonly HashSet<string> ToolScenes = new(StringComparer.Ordinal) { SceneCatalog.EngineTestScene, WindowCheckScene.Name, SoundCheckScene.Name };

    private readonly SortedSet<string> scenes = new(StringComparer.Ordinal);
    private readonly SortedSet<string> popups = new(StringComparer.Ordinal);
    // Weakly: a popup of a scene that went must not keep that scene's objects and pictures alive.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<SceneObject, Name> named = [];

    public Reached(IReadOnlyList<Popup> knownPopups) => KnownPopups = knownPopups;

    /// <summary>A screen file's modal layer: the file and the object's path in it.</summary>
    internal sealed record Popup(string File, string Path)
    {
        public override string ToString() => File + ":" + Path;
    }

    public IReadOnlyList<Popup> KnownPopups { get; }

    public SortedSet<string> KnownScenes { get; } = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Scenes => scenes;

    public IReadOnlyCollection<string> Popups => popups;

    public IEnumerable<string> ScenesMissed => KnownScenes.Except(scenes);

    public IEnumerable<string> PopupsMissed => KnownPopups.Select(p => p.ToString()).Except(popups);

    /// <summary>Every object a screen file marks with a modal layer.</summary>
    public static List<Popup> PopupsIn(ContentPaths content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var found = new List<Popup>();
        var folder = content.Full("scenes");
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("objects", out var roots))
            {
                Walk(roots, string.Empty, Path.GetFileNameWithoutExtension(file), found);
            }
        }

        return found;
    }

    /// <summary>Notes the scenes the game has and the one it is in.</summary>
    public void SeeScene(GameRuntime runtime)
    {
        foreach (var name in runtime.SceneNames)
        {
            if (!ToolScenes.Contains(name))
            {
                KnownScenes.Add(name);
            }
        }

        scenes.Add(runtime.ActiveScene.Name);
    }

    /// <summary>Notes the popup in front, if any; returns its name, or null when none is open.</summary>
    public string? SeePopup(ModalLayer? front)
    {
        if (front is null)
        {
            return null;
        }

        var name = named.GetValue(front.SceneObject, o => new Name(NameOf(o))).Value;

        if (name is not null)
        {
            popups.Add(name);
        }

        return name ?? PathOf(front.SceneObject);
    }

    /// <summary>The object's names from its root, "/" between them.</summary>
    public static string PathOf(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        var names = new List<string>();
        for (var t = sceneObject.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }

    // A screen built inside another puts its roots under the host's objects, so a popup's path in the
    // game ends with its path in its file; the longest such path names it.
    private string? NameOf(SceneObject sceneObject)
    {
        var path = "/" + PathOf(sceneObject);
        Popup? best = null;
        foreach (var popup in KnownPopups)
        {
            if (path.EndsWith("/" + popup.Path, StringComparison.Ordinal) && (best is null || popup.Path.Length > best.Path.Length))
            {
                best = popup;
            }
        }

        return best?.ToString();
    }

    private sealed record Name(string? Value);

    private static void Walk(JsonElement objects, string parent, string file, List<Popup> found)
    {
        if (objects.ValueKind != JsonValueKind.Array)
        {
            return;
        }

        foreach (var entry in objects.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String)
            {
                continue;
            }

            var path = parent.Length == 0 ? nameElement.GetString()! : parent + "/" + nameElement.GetString();
            if (entry.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array
                && components.EnumerateArray().Any(c => c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == nameof(ModalLayer)))
            {
                found.Add(new Popup(file, path));
            }

            if (entry.TryGetProperty("children", out var children))
            {
                Walk(children, path, file, found);
            }
        }
    }
}
