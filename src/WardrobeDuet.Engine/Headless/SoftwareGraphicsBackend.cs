/*
 * Composites textured or plain quads on the CPU into byte arrays, four bytes (RGBA) per pixel,
 * rows from the top. Begin picks the window or a render target's buffer and clears it; Draw then
 * sends each command through DrawQuad, which finds the covered pixels, and Blend, which mixes them
 * in. They share the current buffer and its width and height, so what Draw writes to depends on
 * the last Begin. ReadPixels hands out copies and can be called at any point.
 */
using System.Numerics;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Headless;

/// <summary>
/// A graphics device in memory: it composites the draw commands into RGBA buffers with straight-alpha
/// blending, so pictures, snapshots and screenshots can be checked without a display. Textures are drawn
/// from their memory pixels (nearest sampling); quads may be rotated.
/// </summary>
public sealed class SoftwareGraphicsBackend : IGraphicsBackend
{
    /// <summary>
    /// Keyed by reference, so two targets of equal size keep separate buffers. A buffer is made at
    /// the target's first Begin and stays until Free removes it.
    /// </summary>
    private readonly Dictionary<RenderTarget, byte[]> targets = new(ReferenceEqualityComparer.Instance);
    private byte[] window;
    private byte[] current;
    private int currentWidth;
    private int currentHeight;

    public SoftwareGraphicsBackend(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        window = new byte[WindowWidth * WindowHeight * 4];
        current = window;
        currentWidth = WindowWidth;
        currentHeight = WindowHeight;
    }

    public int WindowWidth { get; private set; }

    public int WindowHeight { get; private set; }

    /// <summary>Quads drawn since the device was made (for tests).</summary>
    public long QuadsDrawn { get; private set; }

    /// <summary>
    /// Replaces the window with a blank buffer, losing its picture. The current buffer and its size
    /// stay as they were, so drawing reaches the new window only after Begin(null, ...).
    /// </summary>
    public void Resize(int width, int height)
    {
        WindowWidth = Math.Max(1, width);
        WindowHeight = Math.Max(1, height);
        window = new byte[WindowWidth * WindowHeight * 4];
    }

    public void Begin(RenderTarget? target, Color clear)
    {
        if (target is null)
        {
            current = window;
            currentWidth = WindowWidth;
            currentHeight = WindowHeight;
        }
        else
        {
            if (!targets.TryGetValue(target, out var buffer))
            {
                buffer = new byte[target.Width * target.Height * 4];
                targets[target] = buffer;
            }

            current = buffer;
            currentWidth = target.Width;
            currentHeight = target.Height;
        }

        var r = ToByte(clear.R);
        var g = ToByte(clear.G);
        var b = ToByte(clear.B);
        var a = ToByte(clear.A);
        // Clearing overwrites all four channels without blending, so a transparent clear colour
        // really empties the buffer.
        for (var i = 0; i < current.Length; i += 4)
        {
            current[i] = r;
            current[i + 1] = g;
            current[i + 2] = b;
            current[i + 3] = a;
        }
    }

    public void Draw(ReadOnlySpan<DrawCommand> commands, Vector2 offset)
    {
        // Must come before the loop: DrawQuad reads the textures' pixels directly and paints a
        // marker colour where they are null.
        Texture.EnsurePixels(commands);
        foreach (ref readonly var command in commands)
        {
            DrawQuad(command, offset);
            // Counts commands, including quads that turn out flat, clipped away or off the buffer.
            QuadsDrawn++;
        }
    }

    public void End()
    {
    }

    /// <summary>
    /// Returns a copy, so later drawing doesn't alter it. A target that was never begun reads as
    /// all zeros, at its full size.
    /// </summary>
    public byte[] ReadPixels(RenderTarget? target)
    {
        if (target is null)
        {
            return (byte[])window.Clone();
        }

        return targets.TryGetValue(target, out var buffer) ? (byte[])buffer.Clone() : new byte[target.Width * target.Height * 4];
    }

    public void Free(Texture texture)
    {
    }

    public void Free(RenderTarget target) => targets.Remove(target);

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);

    private void DrawQuad(in DrawCommand command, Vector2 offset)
    {
        var p0 = command.TopLeft + offset;
        var px = command.TopRight - command.TopLeft;
        var py = command.BottomLeft - command.TopLeft;
        // Signed area of the parallelogram spanned by the top and left edges. Near zero the quad
        // is flat and the division below would blow up; a negative value (a mirrored quad) still
        // works, as the sign cancels out in u and v.
        var det = (px.X * py.Y) - (px.Y * py.X);
        if (MathF.Abs(det) < 1e-6f)
        {
            return;
        }

        var minX = MathF.Min(MathF.Min(command.TopLeft.X, command.TopRight.X), MathF.Min(command.BottomLeft.X, command.BottomRight.X)) + offset.X;
        var maxX = MathF.Max(MathF.Max(command.TopLeft.X, command.TopRight.X), MathF.Max(command.BottomLeft.X, command.BottomRight.X)) + offset.X;
        var minY = MathF.Min(MathF.Min(command.TopLeft.Y, command.TopRight.Y), MathF.Min(command.BottomLeft.Y, command.BottomRight.Y)) + offset.Y;
        var maxY = MathF.Max(MathF.Max(command.TopLeft.Y, command.TopRight.Y), MathF.Max(command.BottomLeft.Y, command.BottomRight.Y)) + offset.Y;
        // An empty clip means no clipping. The clip moves with the offset like the corners, and is
        // rounded outward to whole pixels below: a left edge at 10.5 still lets pixel 10 through.
        if (!command.Clip.IsEmpty)
        {
            minX = MathF.Max(minX, command.Clip.Left + offset.X);
            minY = MathF.Max(minY, command.Clip.Top + offset.Y);
            maxX = MathF.Min(maxX, command.Clip.Right + offset.X);
            maxY = MathF.Min(maxY, command.Clip.Bottom + offset.Y);
        }

        var x0 = Math.Max(0, (int)MathF.Floor(minX));
        var y0 = Math.Max(0, (int)MathF.Floor(minY));
        var x1 = Math.Min(currentWidth, (int)MathF.Ceiling(maxX));
        var y1 = Math.Min(currentHeight, (int)MathF.Ceiling(maxY));

        var texture = command.Texture;
        var pixels = texture?.Pixels;
        var tint = command.Tint;
        var inv = 1f / det;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                // Pixel centre in quad coordinates: u across (top left → top right), v down (top left → bottom left).
                var dx = x + 0.5f - p0.X;
                var dy = y + 0.5f - p0.Y;
                // Solves d = u * px + v * py. For a 10 by 20 upright quad det is 200, and a centre
                // 5 right and 5 down gives u = 100 / 200 = 0.5 and v = 50 / 200 = 0.25.
                var u = ((dx * py.Y) - (dy * py.X)) * inv;
                var v = ((px.X * dy) - (px.Y * dx)) * inv;
                // The far edges are excluded, so a pixel centre on the edge shared by two
                // neighbouring quads isn't blended twice.
                if (u < 0f || u >= 1f || v < 0f || v >= 1f)
                {
                    continue;
                }

                float r = tint.R, g = tint.G, b = tint.B, a = tint.A;
                if (texture is not null)
                {
                    if (pixels is null)
                    {
                        // A texture without memory pixels shows as magenta, never as nothing.
                        g = 0f;
                    }
                    else
                    {
                        var sx = (int)MathF.Floor(command.Source.X + (u * command.Source.Width));
                        var sy = (int)MathF.Floor(command.Source.Y + (v * command.Source.Height));
                        // A source rectangle reaching past the texture repeats its border pixels
                        // instead of indexing outside the array.
                        sx = Math.Clamp(sx, 0, texture.Width - 1);
                        sy = Math.Clamp(sy, 0, texture.Height - 1);
                        var si = ((sy * texture.Width) + sx) * 4;
                        r *= pixels[si] / 255f;
                        g *= pixels[si + 1] / 255f;
                        b *= pixels[si + 2] / 255f;
                        a *= pixels[si + 3] / 255f;
                    }
                }

                Blend(((y * currentWidth) + x) * 4, r, g, b, a);
            }
        }
    }

    /// <summary>
    /// Source-over with straight alpha: colours are weighted by alpha, then divided by the
    /// resulting alpha. White at alpha 0.5 over opaque black gives outA 1 and 0.5 per channel,
    /// stored as 128; over a fully transparent pixel the source colour is kept unchanged.
    /// </summary>
    private void Blend(int index, float r, float g, float b, float a)
    {
        if (a <= 0f)
        {
            return;
        }

        var da = current[index + 3] / 255f;
        var outA = a + (da * (1f - a));
        if (outA <= 0f)
        {
            return;
        }

        var keep = da * (1f - a);
        current[index] = ToByte(((r * a) + (current[index] / 255f * keep)) / outA);
        current[index + 1] = ToByte(((g * a) + (current[index + 1] / 255f * keep)) / outA);
        current[index + 2] = ToByte(((b * a) + (current[index + 2] / 255f * keep)) / outA);
        current[index + 3] = ToByte(outA);
    }
}
