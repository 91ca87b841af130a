using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.DressUp;

namespace WardrobeDuet.Game.Shell;

/// <summary>
/// Keeps the pictures that <see cref="DynamicSprite"/> loads on demand, and lets go of those nothing shows
/// any more. A released sprite only asks for an unload (<see cref="ConfirmNeedUnload"/>); the one surviving
/// instance does it on its next frame, so any number of releases in a frame cost one sweep. Sweeps are
/// spaced by <see cref="checkDelay"/>: a scene tearing down releases over a frame or two, one sweep does.
/// </summary>
public class DynamicUnloader : Behaviour
{
    public const float checkDelay = 0.5f;

    /// <summary>Some sprite was released since the last sweep.</summary>
    public static bool needUnload;

    /// <summary>The instance kept across scenes; later ones live and die with their scene.</summary>
    public static DynamicUnloader? _inst;

    private static readonly Dictionary<string, Sprite[]> Loaded = new(StringComparer.Ordinal);
    private static ContentPaths? resourceFolder;

    /// <summary>Game time of the last sweep.</summary>
    [NonSerialized]
    public float lastCheck;

    /// <summary>
    /// The folder resource names are found in (the content folder): "ItemSprites/hat_01" is
    /// ItemSprites/hat_01.svg or .png there. Changing it forgets what was loaded from the old one.
    /// </summary>
    public static ContentPaths? ResourceFolder
    {
        get => resourceFolder;
        set
        {
            if (ReferenceEquals(resourceFolder, value))
            {
                return;
            }

            resourceFolder = value;
            Loaded.Clear();
        }
    }

    /// <summary>How many pictures are loaded on demand right now.</summary>
    public static int LoadedCount => Loaded.Count;

    public static void ConfirmNeedUnload() => needUnload = true;

    /// <summary>
    /// The sprites stored under <paramref name="resourceName"/>: loaded from the resource folder the first
    /// time (an SVG is drawn at the size the world camera shows it), then shared. Empty, with a log line,
    /// when there is no such picture.
    /// </summary>
    public static IReadOnlyList<Sprite> LoadAllSprites(GameRuntime runtime, string resourceName)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(resourceName);
        if (Loaded.TryGetValue(resourceName, out var known) && !known[0].Texture.IsReleased)
        {
            return known;
        }

        Loaded.Remove(resourceName);
        if (resourceFolder is not { } folder)
        {
            runtime.Log.Warning($"No resource folder is set; the picture \"{resourceName}\" cannot be loaded");
            return [];
        }

        var sprite = Load(runtime, folder, resourceName);
        if (sprite is null)
        {
            return [];
        }

        Sprite[] sprites = [sprite];
        Loaded[resourceName] = sprites;
        return sprites;
    }

    /// <summary>
    /// Releases every picture loaded on demand that no sprite or image of the running scenes shows;
    /// returns how many went.
    /// </summary>
    public static int UnloadUnusedResources(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Loaded.Count == 0)
        {
            return 0;
        }

        var shown = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var renderer in runtime.FindComponents<SpriteRenderer>(includeInactive: true))
        {
            if (renderer.Sprite is { } sprite && !renderer.IsDestroyed)
            {
                shown.Add(sprite.Texture);
            }
        }

        foreach (var image in runtime.FindComponents<Image>(includeInactive: true))
        {
            if (image.Sprite is { } sprite && !image.IsDestroyed)
            {
                shown.Add(sprite.Texture);
            }
        }

        var unused = Loaded.Where(entry => !shown.Contains(entry.Value[0].Texture)).Select(entry => entry.Key).ToList();
        foreach (var name in unused)
        {
            foreach (var sprite in Loaded[name])
            {
                sprite.Texture.Release();
            }

            Loaded.Remove(name);
        }

        return unused.Count;
    }

    protected override void OnFirstFrame()
    {
        if (_inst.IsAlive() && ReferenceEquals(_inst.SceneObject.Scene?.Runtime, Runtime))
        {
            return;
        }

        _inst = this;
        Runtime.KeepAcrossScenes(SceneObject);
    }

    protected override void OnEveryFrame()
    {
        var now = Runtime.Clock.Time;
        if (now > lastCheck + checkDelay && needUnload)
        {
            needUnload = false;
            lastCheck = now;
            var released = UnloadUnusedResources(Runtime);
            Log.Info($"Unused pictures unloaded: {released} released, {Loaded.Count} still shown");
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_inst, this))
        {
            _inst = null;
        }
    }

    private static Sprite? Load(GameRuntime runtime, ContentPaths folder, string resourceName)
    {
        try
        {
            var svg = folder.Full(resourceName + ".svg");
            if (File.Exists(svg))
            {
                var errors = new ContentErrors();
                var scale = GameContent.WorldArtScale(runtime.View.Height);
                var art = new SvgArtLoader().Load(svg, scale, errors, folder.DisplayName(svg));
                errors.LogTo(runtime.Log, $"The picture \"{resourceName}\"");
                return art.ToSprite(resourceName, scale * GameContent.CanvasPixelsPerUnit);
            }

            var png = folder.Full(resourceName + ".png");
            if (File.Exists(png))
            {
                if (PngCodec.TryReadFile(png, out var width, out var height, out var rgba))
                {
                    return Sprite.FromTexture(new Texture(resourceName, width, height, rgba, keepPixels: false), GameContent.CanvasPixelsPerUnit, resourceName);
                }

                runtime.Log.Error($"{folder.DisplayName(png)} is not a PNG picture that can be read");
                return null;
            }
        }
        catch (ContentException e)
        {
            runtime.Log.Error($"The picture \"{resourceName}\" cannot be loaded: {e.Message}");
            return null;
        }

        runtime.Log.Warning($"There is no picture \"{resourceName}\" (.svg or .png) in {folder.DisplayName(folder.Root)}");
        return null;
    }
}
