using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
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

    /// <summary>Some sprite of the running game was released since the last sweep.</summary>
    public static bool needUnload
    {
        get => Pictures(GameState.For(nameof(DynamicUnloader))).NeedUnload;
        set => Pictures(GameState.For(nameof(DynamicUnloader))).NeedUnload = value;
    }

    /// <summary>The running game's instance kept across scenes; later ones live and die with their scene.</summary>
    public static DynamicUnloader? _inst
    {
        get => Pictures(GameState.For(nameof(DynamicUnloader))).Kept;
        set => Pictures(GameState.For(nameof(DynamicUnloader))).Kept = value;
    }

    /// <summary>Game time of the last sweep.</summary>
    [NonSerialized]
    public float lastCheck;

    /// <summary>
    /// The folder resource names are found in (the content folder): "ItemSprites/hat_01" is
    /// ItemSprites/hat_01.svg or .png there. Changing it forgets what was loaded from the old one.
    /// </summary>
    public static ContentPaths? ResourceFolder
    {
        get => GameState.For(nameof(DynamicUnloader)).Content;
        set => GameState.For(nameof(DynamicUnloader)).Content = value;
    }

    /// <summary>How many pictures the running game has loaded on demand right now.</summary>
    public static int LoadedCount => LoadedIn(GameState.For(nameof(DynamicUnloader))).Count;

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
        var state = GameState.Of(runtime);
        var loaded = LoadedIn(state);
        if (loaded.TryGetValue(resourceName, out var known) && !known[0].Texture.IsReleased)
        {
            return known;
        }

        loaded.Remove(resourceName);
        if (state.Content is not { } folder)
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
        loaded[resourceName] = sprites;
        return sprites;
    }

    /// <summary>
    /// Releases every picture loaded on demand that no sprite or image of the running scenes shows;
    /// returns how many went.
    /// </summary>
    public static int UnloadUnusedResources(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var loaded = LoadedIn(GameState.Of(runtime));
        if (loaded.Count == 0)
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

        var unused = loaded.Where(entry => !shown.Contains(entry.Value[0].Texture)).Select(entry => entry.Key).ToList();
        foreach (var name in unused)
        {
            foreach (var sprite in loaded[name])
            {
                sprite.Texture.Release();
            }

            loaded.Remove(name);
        }

        return unused.Count;
    }

    protected override void OnFirstFrame()
    {
        var pictures = Pictures(GameState.Of(Runtime));
        if (pictures.Kept.IsAlive())
        {
            return;
        }

        pictures.Kept = this;
        Runtime.KeepAcrossScenes(SceneObject);
    }

    protected override void OnEveryFrame()
    {
        var now = Runtime.Clock.Time;
        var pictures = Pictures(GameState.Of(Runtime));
        if (now > lastCheck + checkDelay && pictures.NeedUnload)
        {
            pictures.NeedUnload = false;
            lastCheck = now;
            var released = UnloadUnusedResources(Runtime);
            Log.Info($"Unused pictures unloaded: {released} released, {pictures.Loaded.Count} still shown");
        }
    }

    protected override void OnDestroyed()
    {
        var pictures = SceneObject.Scene?.Runtime is { } runtime ? Pictures(GameState.Of(runtime)) : null;
        if (pictures is not null && ReferenceEquals(pictures.Kept, this))
        {
            pictures.Kept = null;
        }
    }

    private static OnDemandPictures Pictures(GameState state) => state.Shared<OnDemandPictures>();

    // What was loaded from another content folder is forgotten when the folder changes.
    private static Dictionary<string, Sprite[]> LoadedIn(GameState state)
    {
        var pictures = Pictures(state);
        if (!ReferenceEquals(pictures.LoadedFrom, state.Content))
        {
            pictures.LoadedFrom = state.Content;
            pictures.Loaded.Clear();
        }

        return pictures.Loaded;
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

    /// <summary>One game's pictures loaded on demand and its unloading bookkeeping.</summary>
    private sealed class OnDemandPictures
    {
        public Dictionary<string, Sprite[]> Loaded { get; } = new(StringComparer.Ordinal);

        public ContentPaths? LoadedFrom { get; set; }

        public bool NeedUnload { get; set; }

        public DynamicUnloader? Kept { get; set; }
    }
}
