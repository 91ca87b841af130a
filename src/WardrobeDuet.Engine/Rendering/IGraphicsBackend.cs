namespace WardrobeDuet.Engine.Rendering;

/// <summary>
/// What the engine needs from a graphics device. All calls come from the main thread. A frame is
/// <see cref="Begin"/> (the window or a render target), any number of <see cref="Draw"/> calls in
/// painter's order, then <see cref="End"/>. Textures are uploaded on first use (see <see cref="Texture"/>).
/// </summary>
public interface IGraphicsBackend
{
    /// <summary>Size of the window's drawable area in pixels.</summary>
    int WindowWidth { get; }

    int WindowHeight { get; }

    /// <summary>Starts drawing into <paramref name="target"/>, or the window when null, cleared to <paramref name="clear"/>.</summary>
    void Begin(RenderTarget? target, Color clear);

    /// <summary>Draws quads in order; <paramref name="offset"/> is added to every corner (the letterboxed view's place in the window).</summary>
    void Draw(ReadOnlySpan<DrawCommand> commands, System.Numerics.Vector2 offset);

    void End();

    /// <summary>The pixels of a render target (after its End), or of the window's last frame when null; straight-alpha RGBA, top row first.</summary>
    byte[] ReadPixels(RenderTarget? target);

    /// <summary>Frees the device copy of a released texture or an unused render target.</summary>
    void Free(Texture texture);

    void Free(RenderTarget target);
}
