using System.Numerics;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Content;

/// <summary>Where a deferred picture lies on its canvas and its nine-slice border; <see cref="Fallback"/> when it could not be read.</summary>
public readonly record struct ArtPlacement(ArtBounds Bounds, SpriteBorder CanvasBorder, RasterArt? Fallback = null);

/// <summary>
/// A picture that is placed (its painted part found on its canvas) the first time anything asks where it
/// lies, and drawn the first time it is shown (<see cref="SvgArtLoader.Defer"/>): a catalogue of thousands
/// of items costs at load only the entries of the few worn. Placing is thread-safe and happens once; a
/// picture that cannot be read places as the placeholder and draws as it.
/// </summary>
public sealed class DeferredArt
{
    private readonly Lazy<ArtPlacement>? placement;
    private readonly Func<ArtBounds, byte[]>? draw;
    private readonly RasterArt? ready;

    public DeferredArt(Func<ArtPlacement> place, Func<ArtBounds, byte[]> draw)
    {
        ArgumentNullException.ThrowIfNull(place);
        ArgumentNullException.ThrowIfNull(draw);
        placement = new Lazy<ArtPlacement>(place, LazyThreadSafetyMode.ExecutionAndPublication);
        this.draw = draw;
    }

    public DeferredArt(RasterArt ready)
    {
        ArgumentNullException.ThrowIfNull(ready);
        this.ready = ready;
    }

    private ArtPlacement Placement => ready is not null ? new ArtPlacement(ready.Bounds, ready.CanvasBorder, ready) : placement!.Value;

    /// <summary>Where the painted part lies; the first call places the picture.</summary>
    public ArtBounds Bounds => Placement.Bounds;

    public SpriteBorder CanvasBorder => Placement.CanvasBorder;

    /// <summary>False until the picture has been placed.</summary>
    public bool IsPlaced => placement is null || placement.IsValueCreated;

    /// <summary>Places the picture now if it is not yet (on a worker, ahead of its first use).</summary>
    public void Place() => _ = Placement;

    public bool IsPlaceholder => Placement.Fallback?.IsPlaceholder == true;

    /// <summary>
    /// A texture that is placed when its size is first needed and drawn when first shown. A picture that
    /// fails then (its file changed or went) is not drawn, and the graphics backend says why.
    /// </summary>
    public Texture ToTexture(string name)
    {
        if (ready is not null)
        {
            return ready.ToTexture(name);
        }

        return new Texture(name, () => (Bounds.Width, Bounds.Height), () => Placement is { Fallback: { } fallback } ? fallback.Rgba : draw!(Bounds));
    }

    /// <summary>A sprite placed as <see cref="RasterArt.ToSprite(string, float, Vector2?)"/> places it, once it is placed.</summary>
    public Sprite ToSprite(string name, float pixelsPerUnit, Vector2? canvasPivot = null)
    {
        var texture = ToTexture(name);
        if (ready is not null)
        {
            return RasterArt.SpriteOver(texture, ready.Bounds, ready.CanvasBorder, pixelsPerUnit, canvasPivot, name);
        }

        return new Sprite(texture, () => RasterArt.ShapeOver(Bounds, CanvasBorder, pixelsPerUnit, canvasPivot), new Vector2(0.5f, 0.5f), pixelsPerUnit, name);
    }
}
