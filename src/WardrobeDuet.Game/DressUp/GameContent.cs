using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.Templates;

namespace WardrobeDuet.Game.DressUp;

/// <summary>
/// The dress-up content read from content/: the item group lists (catalogue/*.json), the dolls
/// (dolls/*.json), which catalogue items each doll starts with (dolls/defaults.json), and every picture
/// they name, rasterised in parallel for the current view size. Safe to run off the main thread: it only
/// builds detached templates and textures, which upload when first drawn.
/// </summary>
public sealed class GameContent
{
    /// <summary>Art canvases draw 100 pixels per world unit.</summary>
    public const float CanvasPixelsPerUnit = 100f;

    /// <summary>The dress-up camera shows this many world units of height.</summary>
    public const float ViewWorldHeight = 16f;

    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    private GameContent()
    {
    }

    /// <summary>Item group lists by root name ("girl_list", "boy_list").</summary>
    public Dictionary<string, ObjectTemplate> Lists { get; } = new(StringComparer.Ordinal);

    /// <summary>Doll templates by root name ("girl_01", "boy_01"), girls in file order.</summary>
    public Dictionary<string, ObjectTemplate> Dolls { get; } = new(StringComparer.Ordinal);

    /// <summary>Catalogue keys each doll template starts with, and "itemsEquippedByDefault".</summary>
    public Dictionary<string, string[]> Defaults { get; } = new(StringComparer.Ordinal);

    public ContentErrors Errors { get; } = new();

    public IReadOnlyDictionary<string, Sprite> Sprites => sprites;

    private DeferredArt[] unplaced = [];

    // Each world picture's file, scale and placing, for drawing it again closer (never the backdrops).
    private readonly Dictionary<Sprite, (SvgArtRequest Request, DeferredArt Art)> closeUps = new(ReferenceEqualityComparer.Instance);

    /// <summary>The file of a world picture of this content (not a backdrop) and its canvas in SVG units; null for any other sprite.</summary>
    public (string Path, float UnitsWide, float UnitsHigh)? SourceOf(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (!closeUps.TryGetValue(sprite, out var entry))
        {
            return null;
        }

        var bounds = entry.Art.Bounds;
        return (entry.Request.Path, bounds.CanvasWidth / entry.Request.Scale, bounds.CanvasHeight / entry.Request.Scale);
    }

    /// <summary>
    /// <paramref name="sprite"/> drawn <paramref name="factor"/> times finer, only its part that lies between
    /// <paramref name="localMin"/> and <paramref name="localMax"/> (in the sprite's own world units about its
    /// object's origin), placed in the same world units; null for a picture that is not a world picture of
    /// this content, a backdrop, or a part with nothing painted. Drawn when first shown. Given where the
    /// object's origin falls on the screen (<paramref name="originOnScreen"/>, in pixels) and a factor that
    /// makes one of its pixels one of the screen's, the drawing is moved by less than a pixel so that its
    /// pixels fall on the screen's: sampled one to one, it is as sharp as the art.
    /// </summary>
    public Sprite? CloseUp(Sprite sprite, float factor, Vector2 localMin, Vector2 localMax, Vector2? originOnScreen = null)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (!(factor > 1f) || !closeUps.TryGetValue(sprite, out var entry))
        {
            return null;
        }

        // The sprite's origin is its canvas's centre; canvas pixels run down from the top.
        var placed = entry.Art.Bounds;
        var ppu = sprite.PixelsPerUnit;
        var left = ((placed.CanvasWidth * 0.5f) + (localMin.X * ppu)) / placed.CanvasWidth;
        var right = ((placed.CanvasWidth * 0.5f) + (localMax.X * ppu)) / placed.CanvasWidth;
        var top = ((placed.CanvasHeight * 0.5f) - (localMax.Y * ppu)) / placed.CanvasHeight;
        var bottom = ((placed.CanvasHeight * 0.5f) - (localMin.Y * ppu)) / placed.CanvasHeight;
        var wide = placed.CanvasWidth * factor;
        var high = placed.CanvasHeight * factor;
        var canvasWidth = (int)MathF.Ceiling(wide);
        var canvasHeight = (int)MathF.Ceiling(high);

        // The painted part at the finer scale, a pixel more on each side, cut to the part asked for.
        var x0 = Math.Max((int)MathF.Floor(placed.X * factor) - 1, (int)MathF.Floor(left * canvasWidth));
        var y0 = Math.Max((int)MathF.Floor(placed.Y * factor) - 1, (int)MathF.Floor(top * canvasHeight));
        var x1 = Math.Min((int)MathF.Ceiling((placed.X + placed.Width) * factor) + 2, (int)MathF.Ceiling(right * canvasWidth));
        var y1 = Math.Min((int)MathF.Ceiling((placed.Y + placed.Height) * factor) + 2, (int)MathF.Ceiling(bottom * canvasHeight));
        (x0, y0) = (Math.Max(0, x0), Math.Max(0, y0));
        (x1, y1) = (Math.Min(canvasWidth, x1), Math.Min(canvasHeight, y1));
        if (x1 - x0 < 2 || y1 - y0 < 2 || x1 - x0 > SvgRasterizer.MaximumSide || y1 - y0 > SvgRasterizer.MaximumSide)
        {
            return null;
        }

        // Where the part's top left falls on the screen, and the fraction of a pixel it is off the grid.
        var (shiftX, shiftY) = (0f, 0f);
        if (originOnScreen is { } origin)
        {
            var cornerX = origin.X - (wide * 0.5f) + x0;
            var cornerY = origin.Y - (high * 0.5f) + y0;
            (shiftX, shiftY) = (cornerX - MathF.Floor(cornerX), cornerY - MathF.Floor(cornerY));
        }

        var scale = entry.Request.Scale * factor;
        var finer = ppu * factor;
        var region = new ArtBounds(x0, y0, x1 - x0, y1 - y0, canvasWidth, canvasHeight);
        var art = SvgArtLoader.DeferCloseUp(entry.Request with { Scale = scale }, region, shiftX, shiftY);
        var offset = new Vector2(
            (x0 + ((x1 - x0) * 0.5f) - (wide * 0.5f) - shiftX) / finer,
            ((high * 0.5f) - (y0 + ((y1 - y0) * 0.5f)) + shiftY) / finer);
        return new Sprite(art.ToTexture(sprite.Name), new RectF(0, 0, x1 - x0, y1 - y0), new Vector2(0.5f, 0.5f), finer, sprite.Name) { Offset = offset };
    }

    /// <summary>
    /// Places every world picture not yet placed (a worker does this from the moment the dress-up content is
    /// prepared, so a category's tiles open without measuring; the content checks do it to find every broken file).
    /// </summary>
    public void PlaceAll(int maxParallel = 0, CancellationToken cancellation = default) =>
        SvgArtLoader.PlaceAll(unplaced, maxParallel, cancellation);

    /// <summary>How many world pictures are placed so far, of how many.</summary>
    public (int Placed, int Of) Placement => (unplaced.Count(art => art.IsPlaced), unplaced.Length);

    /// <summary>Content made in code (tools, benchmarks): lists and dolls by root name, and their defaults.</summary>
    public static GameContent FromTemplates(IEnumerable<ObjectTemplate> lists, IEnumerable<ObjectTemplate> dolls, IReadOnlyDictionary<string, string[]>? defaults = null)
    {
        ArgumentNullException.ThrowIfNull(lists);
        ArgumentNullException.ThrowIfNull(dolls);
        var content = new GameContent();
        foreach (var list in lists)
        {
            content.Lists[list.Name] = list;
        }

        foreach (var doll in dolls)
        {
            content.Dolls[doll.Name] = doll;
        }

        foreach (var (key, value) in defaults ?? new Dictionary<string, string[]>())
        {
            content.Defaults[key] = value;
        }

        return content;
    }

    /// <summary>
    /// How much sharper than one to one the world art is rasterised: the face and hat framings zoom in
    /// about this far, and the art must not turn blocky there.
    /// </summary>
    public const float ZoomReserve = 1.5f;

    /// <summary>The scale art is rasterised at for a view of this height (with room for the zoomed framings).</summary>
    public static float WorldArtScale(float viewHeight) => Math.Clamp(ZoomReserve * viewHeight / (ViewWorldHeight * CanvasPixelsPerUnit), 0.2f, 6f);

    /// <summary>Interface art is drawn in canvas units (640 to the view's height).</summary>
    public static float UiArtScale(float viewHeight) => Math.Clamp(viewHeight / GameView.CanvasHeight, 0.2f, 8f);

    /// <summary>
    /// Reads the catalogue and the dolls and rasterises their pictures, with <paramref name="art"/> (the
    /// pictures of the screens built over them) among them; nothing else is drawn.
    /// </summary>
    public static GameContent Load(ContentPaths paths, float viewHeight, SvgArtCache? cache, Action<float>? progress = null, IEnumerable<string>? art = null)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var content = new GameContent();
        var files = new List<(string Path, string Display, JsonDocument Document)>();
        foreach (var folder in new[] { "catalogue", "dolls" })
        {
            var full = paths.Full(folder);
            if (!Directory.Exists(full))
            {
                content.Errors.Add(paths.DisplayName(full), null, null, "the folder is missing");
                continue;
            }

            foreach (var file in Directory.EnumerateFiles(full, "*.json").Order(StringComparer.Ordinal))
            {
                if (ContentJson.TryReadFile(file, paths.DisplayName(file), content.Errors) is { } document)
                {
                    files.Add((file, paths.DisplayName(file), document));
                }
            }
        }

        try
        {
            content.RasteriseArt(paths, files, art ?? [], viewHeight, cache, progress);
            content.ReadTemplates(files);
        }
        finally
        {
            foreach (var file in files)
            {
                file.Document.Dispose();
            }
        }

        progress?.Invoke(1f);
        return content;
    }

    /// <summary>Every ".svg" text in the files and every picture of the screen file, rasterised once each, in parallel.</summary>
    private void RasteriseArt(ContentPaths paths, List<(string Path, string Display, JsonDocument Document)> files, IEnumerable<string> screenArt, float viewHeight, SvgArtCache? cache, Action<float>? progress)
    {
        var names = new SortedSet<string>(screenArt, StringComparer.Ordinal);
        foreach (var file in files)
        {
            CollectArt(file.Document.RootElement, names);
        }

        var worldScale = WorldArtScale(viewHeight);
        var backdropScale = worldScale / ZoomReserve;
        float ScaleOf(string name) => IsInterfaceArt(name) ? InterfaceArtScale(name, viewHeight) : IsBackdrop(name) ? backdropScale : worldScale;
        // Pictures a scene still up already holds are taken as they are (the start menu's buttons, say).
        var shelf = cache?.Pictures;
        var requests = new List<SvgArtRequest>();
        foreach (var name in names)
        {
            var scale = ScaleOf(name);
            if (shelf is not null && shelf.TryGet(paths.Full(name), scale, out var shared))
            {
                sprites[name] = shared;
            }
            else
            {
                requests.Add(new SvgArtRequest(paths.Full(name), scale, name));
            }
        }

        // The interface of the scene's screens is all shown soon and drawn now. World art (items, dolls,
        // backdrops) is only placed now and drawn when first shown: most of the catalogue is never worn in
        // a session, and drawing it all would cost seconds and hundreds of megabytes.
        var interfaceArt = requests.Where(request => IsInterfaceArt(request.DisplayName!)).ToArray();
        var worldArt = requests.Where(request => !IsInterfaceArt(request.DisplayName!)).ToArray();
        var loader = new SvgArtLoader(cache);
        var drawn = loader.LoadMany(interfaceArt, Errors, progress: fraction => progress?.Invoke(fraction * 0.9f));
        var placed = loader.DeferMany(worldArt, Errors);
        unplaced = placed;
        for (var i = 0; i < interfaceArt.Length; i++)
        {
            Keep(interfaceArt[i], drawn[i].IsPlaceholder, drawn[i].ToSprite(interfaceArt[i].DisplayName!, interfaceArt[i].Scale));
        }

        for (var i = 0; i < worldArt.Length; i++)
        {
            var sprite = placed[i].ToSprite(worldArt[i].DisplayName!, worldArt[i].Scale * CanvasPixelsPerUnit);

            // Whether a world picture is broken is known only once it is placed; a broken one shared here is
            // broken for every scene that would load it.
            Keep(worldArt[i], placeholder: false, sprite);
            if (!IsBackdrop(worldArt[i].DisplayName!))
            {
                closeUps[sprite] = (worldArt[i], placed[i]);
            }
        }

        void Keep(SvgArtRequest request, bool placeholder, Sprite sprite)
        {
            sprites[request.DisplayName!] = sprite;
            if (!placeholder)
            {
                shelf?.Put(request.Path, request.Scale, sprite);
            }
        }
    }

    private void ReadTemplates(List<(string Path, string Display, JsonDocument Document)> files)
    {
        var reader = new TemplateReader(
            new ComponentTypes().Register(typeof(GameContent).Assembly),
            new TemplateAssets().Register<Sprite>(path => sprites.TryGetValue(path, out var sprite) ? (sprite, null) : (null, $"no picture \"{path}\" (pictures are .svg files under content/)")));

        foreach (var (path, display, document) in files)
        {
            var folder = Path.GetFileName(Path.GetDirectoryName(path));
            if (folder == "dolls" && Path.GetFileName(path) == "defaults.json")
            {
                ReadDefaults(display, document.RootElement);
                continue;
            }

            if (reader.Read(display, document.RootElement, Errors) is not { } template)
            {
                continue;
            }

            FitColliders(template.Root);
            var target = folder == "dolls" ? Dolls : Lists;
            if (!target.TryAdd(template.Name, template))
            {
                Errors.Add(display, template.Name, null, "another file already has an object of this name");
            }
        }
    }

    private void ReadDefaults(string file, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Errors.Add(file, null, null, "expected an object of doll name → list of catalogue keys");
            return;
        }

        foreach (var entry in root.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Array || entry.Value.EnumerateArray().Any(k => k.ValueKind != JsonValueKind.String))
            {
                Errors.Add(file, entry.Name, null, "expected a list of catalogue keys such as \"g_girl_hair/hair_long_01\"");
                continue;
            }

            Defaults[entry.Name] = [.. entry.Value.EnumerateArray().Select(k => k.GetString()!)];
        }
    }

    /// <summary>A box collider left at its default size takes its sprite's size, so a tap on the art finds it.</summary>
    private static void FitColliders(SceneObject root)
    {
        foreach (var box in root.GetComponentsInChildren<Engine.Physics.BoxCollider2D>(includeInactive: true))
        {
            if (box.Size == Vector2.One && box.Offset == Vector2.Zero && box.GetComponent<SpriteRenderer>()?.Sprite is { } sprite)
            {
                box.FitLaterTo(sprite);
            }
        }
    }

    // These interface pictures are drawn at about twice the size they are shown at, so they are rasterised
    // at half the interface scale, near the size they are seen at (the settings' card, 600 by 1000 units,
    // shows at 300 by 500).
    private static readonly string[] DoubleSizeInterfaceArt = ["ui/buttons/", "ui/icons/", "ui/locks/", "ui/markers/", "ui/panels/", "ui/popups/", "ui/hints/", "ui/cities/", "ui/cards/", "ui/rating/", "ui/settings/", "ui/ads/"];

    /// <summary>The scale an interface picture is rasterised at for a view of this height, on every screen.</summary>
    public static float InterfaceArtScale(string name, float viewHeight)
    {
        ArgumentNullException.ThrowIfNull(name);
        var scale = UiArtScale(viewHeight);
        return IsDoubleSizeInterfaceArt(name) ? scale / 2f : scale;
    }

    private static bool IsInterfaceArt(string name) => name.StartsWith("ui/", StringComparison.Ordinal);

    private static bool IsDoubleSizeInterfaceArt(string name) => DoubleSizeInterfaceArt.Any(folder => name.StartsWith(folder, StringComparison.Ordinal));

    /// <summary>
    /// City backgrounds fill the whole view: drawn one to one they are the biggest pictures by far, and a
    /// zoomed framing shows only a blurred corner of them behind the doll, so they skip the zoom reserve.
    /// </summary>
    private static bool IsBackdrop(string name) => name.Contains("/backgrounds/", StringComparison.Ordinal);

    private static void CollectArt(JsonElement element, SortedSet<string> names)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String when element.GetString() is { } text && text.EndsWith(".svg", StringComparison.OrdinalIgnoreCase):
                names.Add(text);
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    CollectArt(property.Value, names);
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    CollectArt(item, names);
                }

                break;
        }
    }
}
