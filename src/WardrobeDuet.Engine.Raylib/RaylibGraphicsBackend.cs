using System.Numerics;
using Raylib_cs;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;
using EngineColor = WardrobeDuet.Engine.Rendering.Color;

namespace WardrobeDuet.Engine.Raylib;

/// <summary>
/// The GL graphics device through rlgl. Every command becomes one quad in raylib's vertex batch, which
/// only flushes when the texture or the clip rectangle changes, so layered sprites of one atlas cost a
/// single draw call. Targets hold premultiplied colour (a straight-alpha source blended with
/// <c>SRC_ALPHA, 1-SRC_ALPHA</c> for colour and <c>1, 1-SRC_ALPHA</c> for alpha), which is exact over
/// transparent pixels too; <see cref="ReadPixels"/> turns it back into straight alpha. The commands of
/// the last window frame are kept (copied, no allocation once grown) so the window can be read back.
/// </summary>
public sealed unsafe class RaylibGraphicsBackend : IGraphicsBackend, IDisposable
{
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;
    private const int RlQuads = 0x0007;

    private readonly EngineLog log;
    private readonly DeviceTextures<GlTexture> uploaded = new();
    private readonly Action<GlTexture, Texture?> unload;
    private readonly List<RenderTarget> targets = [];
    private readonly HashSet<string> reportedTextures = new(StringComparer.Ordinal);
    private RenderTarget? currentTarget;
    private bool inWindowFrame;
    private int currentHeight;
    private int currentWidth;
    private RectF currentClip;
    private readonly List<(int Start, int Count, Vector2 Offset)> lastFrameDraws = [];
    private DrawCommand[] lastFrame = new DrawCommand[256];
    private int lastFrameCount;
    private EngineColor lastFrameClear;
    private RenderTarget? replayTarget;

    /// <summary>Creates the device for the open window (raylib's GL context must exist).</summary>
    public RaylibGraphicsBackend(EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        unload = Unload;
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
    }

    public int WindowWidth => Raylib_cs.Raylib.GetRenderWidth();

    public int WindowHeight => Raylib_cs.Raylib.GetRenderHeight();

    /// <summary>Textures currently on the device.</summary>
    public int UploadedTextureCount => uploaded.Count;

    /// <summary>Bytes of the textures currently on the device.</summary>
    public long UploadedTextureBytes => uploaded.Bytes;

    /// <summary>Width and height of the window when its last frame was drawn.</summary>
    public (int Width, int Height) LastFrameSize { get; private set; }

    public void Begin(RenderTarget? target, EngineColor clear)
    {
        if (target is null)
        {
            FreeReleasedTextures();
            Raylib_cs.Raylib.BeginDrawing();
            inWindowFrame = true;
            currentTarget = null;
            currentWidth = WindowWidth;
            currentHeight = WindowHeight;
            LastFrameSize = (currentWidth, currentHeight);
            lastFrameClear = clear;
            // Forgotten, not only counted off: the last frame's textures must not outlive their scene.
            lastFrame.AsSpan(0, lastFrameCount).Clear();
            lastFrameCount = 0;
            lastFrameDraws.Clear();
        }
        else
        {
            var texture = TargetFor(target);
            Raylib_cs.Raylib.BeginTextureMode(texture);
            currentTarget = target;
            currentWidth = target.Width;
            currentHeight = target.Height;
        }

        Raylib_cs.Raylib.ClearBackground(Premultiplied(clear));
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        currentClip = default;
    }

    public void Draw(ReadOnlySpan<DrawCommand> commands, Vector2 offset)
    {
        Texture.EnsurePixels(commands);
        if (inWindowFrame && currentTarget is null)
        {
            Remember(commands, offset);
        }

        var white = Rlgl.GetTextureIdDefault();
        foreach (ref readonly var command in commands)
        {
            SetClip(command.Clip, offset);
            uint textureId;
            float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
            if (command.Texture is { } texture)
            {
                if (!TryGetTexture(texture, out var gl))
                {
                    continue;
                }

                textureId = gl.Id;
                var source = command.Source;
                u0 = source.Left / texture.Width;
                v0 = source.Top / texture.Height;
                u1 = source.Right / texture.Width;
                v1 = source.Bottom / texture.Height;
            }
            else
            {
                textureId = white;
            }

            var tint = command.Tint;
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(RlQuads);
            Rlgl.Color4ub(ToByte(tint.R), ToByte(tint.G), ToByte(tint.B), ToByte(tint.A));

            // Counter-clockwise as raylib's own quads: top left, bottom left, bottom right, top right.
            Rlgl.TexCoord2f(u0, v0);
            Rlgl.Vertex2f(command.TopLeft.X + offset.X, command.TopLeft.Y + offset.Y);
            Rlgl.TexCoord2f(u0, v1);
            Rlgl.Vertex2f(command.BottomLeft.X + offset.X, command.BottomLeft.Y + offset.Y);
            Rlgl.TexCoord2f(u1, v1);
            Rlgl.Vertex2f(command.BottomRight.X + offset.X, command.BottomRight.Y + offset.Y);
            Rlgl.TexCoord2f(u1, v0);
            Rlgl.Vertex2f(command.TopRight.X + offset.X, command.TopRight.Y + offset.Y);
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        if (!currentClip.IsEmpty)
        {
            Rlgl.DisableScissorTest();
            currentClip = default;
        }

        Raylib_cs.Raylib.EndBlendMode();
        if (currentTarget is not null)
        {
            Raylib_cs.Raylib.EndTextureMode();
            currentTarget = null;
            return;
        }

        inWindowFrame = false;
        Raylib_cs.Raylib.EndDrawing();
    }

    public byte[] ReadPixels(RenderTarget? target)
    {
        if (target is null)
        {
            return ReadWindow();
        }

        if (target.BackendHandle is not RenderTexture2D texture)
        {
            return new byte[target.Width * target.Height * 4];
        }

        var width = target.Width;
        var height = target.Height;
        var data = (byte*)Rlgl.ReadTexturePixels(texture.Texture.Id, width, height, PixelFormat.UncompressedR8G8B8A8);
        var result = new byte[width * height * 4];
        if (data is null)
        {
            log.Warning($"Could not read the pixels of {target}");
            return result;
        }

        // GL keeps the first row at the bottom; the engine wants the top row first.
        var stride = width * 4;
        for (var y = 0; y < height; y++)
        {
            new ReadOnlySpan<byte>(data + ((height - 1 - y) * stride), stride).CopyTo(result.AsSpan(y * stride, stride));
        }

        Raylib_cs.Raylib.MemFree(data);
        Unpremultiply(result);
        return result;
    }

    public void Free(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.BackendHandle is GlTexture gl && uploaded.Remove(gl))
        {
            Unload(gl, texture);
        }
    }

    public void Free(RenderTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.BackendHandle is RenderTexture2D texture)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(texture);
            target.BackendHandle = null;
            targets.Remove(target);
        }
    }

    /// <summary>Frees every texture and render target still on the device.</summary>
    public void Dispose()
    {
        uploaded.FreeAll(unload);

        for (var i = targets.Count - 1; i >= 0; i--)
        {
            Free(targets[i]);
        }
    }

    internal static Raylib_cs.Color Premultiplied(EngineColor c) =>
        new(ToByte(c.R * c.A), ToByte(c.G * c.A), ToByte(c.B * c.A), ToByte(c.A));

    internal static byte ToByte(float value) => (byte)Math.Clamp((int)((value * 255f) + 0.5f), 0, 255);

    /// <summary>Premultiplied RGBA back to straight alpha, in place.</summary>
    internal static void Unpremultiply(Span<byte> rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a is 0 or 255)
            {
                continue;
            }

            rgba[i] = (byte)Math.Min(255, ((rgba[i] * 255) + (a / 2)) / a);
            rgba[i + 1] = (byte)Math.Min(255, ((rgba[i + 1] * 255) + (a / 2)) / a);
            rgba[i + 2] = (byte)Math.Min(255, ((rgba[i + 2] * 255) + (a / 2)) / a);
        }
    }

    /// <summary>
    /// The window's pixels: what is drawn so far inside a window frame, else the last frame. GL leaves
    /// the back buffer undefined once it is shown, so the last frame is drawn again, from the commands
    /// kept of it, into an off-screen target of the window's size.
    /// </summary>
    private byte[] ReadWindow()
    {
        if (currentTarget is not null)
        {
            throw new InvalidOperationException($"The window cannot be read while drawing into {currentTarget}");
        }

        if (inWindowFrame)
        {
            Rlgl.DrawRenderBatchActive();
            return ReadScreen();
        }

        var (width, height) = LastFrameSize;
        if (width <= 0 || height <= 0)
        {
            log.Warning("The window's pixels were asked for before its first frame");
            return new byte[WindowWidth * WindowHeight * 4];
        }

        if (replayTarget is null || replayTarget.Width != width || replayTarget.Height != height)
        {
            if (replayTarget is not null)
            {
                Free(replayTarget);
            }

            replayTarget = new RenderTarget("last window frame", width, height);
        }

        Begin(replayTarget, lastFrameClear);
        foreach (var (start, count, offset) in lastFrameDraws)
        {
            Draw(lastFrame.AsSpan(start, count), offset);
        }

        End();
        var pixels = ReadPixels(replayTarget);
        for (var i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
        }

        return pixels;
    }

    private void Remember(ReadOnlySpan<DrawCommand> commands, Vector2 offset)
    {
        if (lastFrameCount + commands.Length > lastFrame.Length)
        {
            Array.Resize(ref lastFrame, Math.Max(lastFrame.Length * 2, lastFrameCount + commands.Length));
        }

        commands.CopyTo(lastFrame.AsSpan(lastFrameCount));
        lastFrameDraws.Add((lastFrameCount, commands.Length, offset));
        lastFrameCount += commands.Length;
    }

    private static byte[] ReadScreen()
    {
        var width = Raylib_cs.Raylib.GetRenderWidth();
        var height = Raylib_cs.Raylib.GetRenderHeight();

        // raylib flips the rows (top first) and makes every pixel opaque, as a window's pixels are.
        var data = Rlgl.ReadScreenPixels(width, height);
        var result = new byte[width * height * 4];
        if (data is not null)
        {
            new ReadOnlySpan<byte>(data, result.Length).CopyTo(result);
            Raylib_cs.Raylib.MemFree(data);
        }

        return result;
    }

    private RenderTexture2D TargetFor(RenderTarget target)
    {
        if (target.BackendHandle is RenderTexture2D existing)
        {
            return existing;
        }

        var texture = Raylib_cs.Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib_cs.Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        target.BackendHandle = texture;
        targets.Add(target);
        return texture;
    }

    private bool TryGetTexture(Texture texture, out GlTexture gl)
    {
        if (texture.IsReleased)
        {
            gl = null!;
            return false;
        }

        if (texture.BackendHandle is GlTexture current && texture.UploadedVersion == texture.Version)
        {
            gl = current;
            return true;
        }

        // Draw has made the frame's deferred pixels already, all at once.
        if (texture.Pixels is not { } pixels)
        {
            // Dropped pixels with a newer version cannot happen through Texture; a handle from another
            // device can, and so can deferred art whose file went missing.
            if (reportedTextures.Add(texture.Name))
            {
                var why = texture.PixelFault is { } fault ? $" ({LogText.Of(fault)})" : "";
                log.Error($"Texture {texture.Name} has no pixels to upload{why}; it is not drawn");
            }

            gl = null!;
            return false;
        }

        // A texture change in the middle of the batch must not apply to quads already queued.
        Rlgl.DrawRenderBatchActive();
        fixed (byte* data = pixels)
        {
            if (texture.BackendHandle is GlTexture old)
            {
                Rlgl.UpdateTexture(old.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, data);
                ApplySampling(old.Id, texture.Smooth);
                gl = old;
            }
            else
            {
                var id = Rlgl.LoadTexture(data, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                if (id == 0)
                {
                    if (reportedTextures.Add(texture.Name))
                    {
                        log.Error($"Texture {texture.Name} could not be uploaded to the graphics device; it is not drawn");
                    }

                    gl = null!;
                    return false;
                }

                ApplySampling(id, texture.Smooth);
                gl = new GlTexture(id);
                uploaded.Add(texture, gl);
            }
        }

        texture.MarkUploaded(gl);
        return true;
    }

    private static void ApplySampling(uint id, bool smooth)
    {
        var texture = new Texture2D { Id = id, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Raylib.SetTextureFilter(texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);

        // Clamped, so smooth sampling at an edge does not pull in the opposite edge.
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    // Released textures, and those nothing holds any more (a scene that went), leave the device.
    private void FreeReleasedTextures() => uploaded.FreeUnused(unload);

    private static void Unload(GlTexture gl, Texture? texture)
    {
        Rlgl.UnloadTexture(gl.Id);
        if (texture is not null)
        {
            texture.BackendHandle = null;
            texture.UploadedVersion = -1;
        }
    }

    private void SetClip(RectF clip, Vector2 offset)
    {
        if (clip == currentClip)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        currentClip = clip;
        if (clip.IsEmpty)
        {
            Rlgl.DisableScissorTest();
            return;
        }

        // Whole pixels whose centres fall inside, like the software device; GL counts rows from the bottom.
        var left = Math.Clamp((int)MathF.Round(clip.Left + offset.X), 0, currentWidth);
        var right = Math.Clamp((int)MathF.Round(clip.Right + offset.X), left, currentWidth);
        var top = Math.Clamp((int)MathF.Round(clip.Top + offset.Y), 0, currentHeight);
        var bottom = Math.Clamp((int)MathF.Round(clip.Bottom + offset.Y), top, currentHeight);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(left, currentHeight - bottom, right - left, bottom - top);
    }

    /// <summary>The device copy of a texture.</summary>
    private sealed class GlTexture(uint id)
    {
        public uint Id { get; } = id;
    }
}
