using System.Numerics;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Content;

/// <summary>
/// A picture whose place on its canvas is known and whose pixels are drawn only when first shown
/// (<see cref="SvgArtLoader.Defer"/>): a catalogue of hundreds of items costs the memory of the few worn.
/// A picture that could not be read is ready at once, as the placeholder.
/// </summary>
public sealed class DeferredArt
{
    private readonly Func<byte[]>? draw;
    private readonly RasterArt? ready;

    public DeferredArt(ArtBounds bounds, SpriteBorder canvasBorder, Func<byte[]> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        Bounds = bounds;
        CanvasBorder = canvasBorder;
        this.draw = draw;
    }

    public DeferredArt(RasterArt ready)
    {
        ArgumentNullException.ThrowIfNull(ready);
        this.ready = ready;
        Bounds = ready.Bounds;
        CanvasBorder = ready.CanvasBorder;
    }

    public ArtBounds Bounds { get; }

    public SpriteBorder CanvasBorder { get; }

    public bool IsPlaceholder => ready?.IsPlaceholder == true;

    /// <summary>
    /// A texture of the picture's size that draws it when first needed. A picture that fails then (its file
    /// changed or went) is not drawn, and the graphics backend says why.
    /// </summary>
    public Texture ToTexture(string name)
    {
        if (ready is not null)
        {
            return ready.ToTexture(name);
        }

        return new Texture(name, Bounds.Width, Bounds.Height, draw!);
    }

    /// <summary>A sprite placed as <see cref="RasterArt.ToSprite(string, float, Vector2?)"/> places it.</summary>
    public Sprite ToSprite(string name, float pixelsPerUnit, Vector2? canvasPivot = null) =>
        RasterArt.SpriteOver(ToTexture(name), Bounds, CanvasBorder, pixelsPerUnit, canvasPivot, name);
}
