/*
 * Compares the cost of drawing one fixed set of quads through the engine with that of the same
 * quads in direct raylib calls. Run opens the window, has BuildFrame prepare the command array
 * once, hands it to the engine through FixedDrawSource, gets raylib textures for it from
 * BareTextures, then times both paths in turn. Both read the same array, so it must not change
 * while they run. The window host has to exist before the textures are uploaded and must outlive
 * their release, because raylib needs its graphics context for both.
 */
using System.Numerics;
using Raylib_cs;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Raylib;
using WardrobeDuet.Engine.Rendering;
using EngineColor = WardrobeDuet.Engine.Rendering.Color;
using RaylibApi = Raylib_cs.Raylib;

namespace WardrobeDuet.Bench;

/// <summary>
/// A dress-up frame in a real window: a full-view background, 60 layered alpha sprites from 512×512
/// textures of their own, and 80 widgets (plain quads and glyph quads from one atlas). Drawn through the
/// engine (a draw source → FramePresenter → RaylibGraphicsBackend) and as the same commands through bare
/// raylib calls (DrawTexturePro per command), alternating, in one run. Needs a display: run it under
/// xvfb-run on a machine without one.
/// </summary>
internal static class RaylibDrawBenchmark
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Sprites = 60;
    private const int PlainWidgets = 40;
    private const int Glyphs = 40;
    private const int Warmup = 30;
    private const int Frames = 150;
    private const int Rounds = 5;

    public static void Run()
    {
        // Only Linux is tested for DISPLAY; other systems do not normally set it, so a missing
        // value says nothing there.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.WriteLine("skipped: needs a display (run: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run -c Release --project bench/WardrobeDuet.Bench raylib-draw)");
            return;
        }

        using var runtime = new GameRuntime(new ManualClock());
        using var host = new RaylibWindowHost(runtime, new WindowHostOptions { Width = Width, Height = Height, Audio = false, TargetFps = 0 });
        var commands = BuildFrame();
        runtime.AddDrawSource(new FixedDrawSource(commands));
        // Entry i holds the raylib texture for commands[i]; DrawBare relies on that pairing.
        var bare = BareTextures(commands);

        void EngineFrame() => host.Presenter.Present(runtime, host.Graphics);
        void BareFrame() => DrawBare(commands, bare);

        // Starting from the largest double lets the first round replace each value. The minimum
        // over the rounds drops those slowed by other work, and timing both paths within each
        // round spreads a slow drift over both.
        double engine = double.MaxValue, plain = double.MaxValue, engineBytes = double.MaxValue;
        for (var round = 0; round < Rounds; round++)
        {
            engine = Math.Min(engine, BenchTiming.PerCall(EngineFrame, Frames, out var bytes, Warmup));
            engineBytes = Math.Min(engineBytes, bytes);
            plain = Math.Min(plain, BenchTiming.PerCall(BareFrame, Frames, out _, Warmup));
        }

        Console.WriteLine($"window {Width}x{Height}, {commands.Length} quads a frame ({Sprites} sprites of 512x512 textures, {PlainWidgets} plain quads, {Glyphs} glyphs, 1 background), {Frames} frames x {Rounds} rounds");
        // The times are in seconds, hence the factor 1e3. A ratio of 1.05 means the engine's frame
        // takes 5% longer than the bare one.
        Console.WriteLine($"engine frame: {engine * 1e3:F2} ms, bare raylib: {plain * 1e3:F2} ms, ratio {engine / plain:F3} (goal: at most 1.10)");
        Console.WriteLine($"managed bytes per frame, engine path: {engineBytes:F1} (goal: 0)");

        // The whole window frame as the game runs it: window size and focus, raylib's input into events, the game's frame, the picture.
        var hostFrame = BenchTiming.PerCall(host.RunFrame, Frames, out var hostBytes, Warmup);
        Console.WriteLine($"window host frame (input, game frame, picture): {hostFrame * 1e3:F2} ms, managed bytes per frame: {hostBytes:F1} (goal: 0)");
        foreach (var texture in bare)
        {
            // Plain quads carry raylib's own default texture, which raylib still needs and
            // releases itself when the window closes, so it is left alone here.
            if (texture.Id != Rlgl.GetTextureIdDefault())
            {
                RaylibApi.UnloadTexture(texture);
            }
        }
    }

    /// <summary>The same commands as bare raylib draws: DrawTexturePro each, plain quads with raylib's white texture.</summary>
    private static void DrawBare(DrawCommand[] commands, Texture2D[] textures)
    {
        RaylibApi.BeginDrawing();
        RaylibApi.ClearBackground(Raylib_cs.Color.Black);
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            // A plain quad's command has an empty source, so it gets the full 1x1 area of the
            // white texture instead.
            var source = c.Texture is null ? new Rectangle(0, 0, 1, 1) : new Rectangle(c.Source.X, c.Source.Y, c.Source.Width, c.Source.Height);
            // Width and height come from three corners, which is right only for upright
            // rectangles, the one kind BuildFrame makes. Corners (10,10), (70,10) and (10,40) give
            // a 60x30 quad.
            var destination = new Rectangle(c.TopLeft.X, c.TopLeft.Y, c.TopRight.X - c.TopLeft.X, c.BottomLeft.Y - c.TopLeft.Y);
            var tint = new Raylib_cs.Color(ToByte(c.Tint.R), ToByte(c.Tint.G), ToByte(c.Tint.B), ToByte(c.Tint.A));
            RaylibApi.DrawTexturePro(textures[i], source, destination, Vector2.Zero, 0f, tint);
        }

        // EndDrawing flushes the batched quads and swaps the buffers, so the measured time
        // includes both.
        RaylibApi.EndDrawing();
    }

    /// <summary>
    /// Returns one entry per command but uploads each distinct texture once: 141 commands lead to
    /// 62 uploads, namely the background, 60 items and the glyph atlas.
    /// </summary>
    private static Texture2D[] BareTextures(DrawCommand[] commands)
    {
        // Wraps the id of raylib's existing white texture by hand, so nothing is uploaded for
        // plain quads.
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var loaded = new Dictionary<Texture, Texture2D>();
        var result = new Texture2D[commands.Length];
        for (var i = 0; i < commands.Length; i++)
        {
            if (commands[i].Texture is not { } texture)
            {
                result[i] = white;
                continue;
            }

            if (!loaded.TryGetValue(texture, out var gl))
            {
                gl = Load(texture);
                loaded[texture] = gl;
            }

            result[i] = gl;
        }

        return result;
    }

    private static unsafe Texture2D Load(Texture texture)
    {
        // Raylib reads the pixels through a raw pointer, so the array stays pinned until the
        // upload has copied them. The image is not unloaded afterwards, since its memory belongs
        // to the managed array and not to raylib.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var gl = RaylibApi.LoadTextureFromImage(image);
            RaylibApi.SetTextureFilter(gl, TextureFilter.Bilinear);
            // Raylib repeats textures by default; clamping keeps filtered edge pixels from
            // blending with the opposite edge.
            RaylibApi.SetTextureWrap(gl, TextureWrap.Clamp);
            return gl;
        }
    }

    /// <summary>
    /// The list order is the painting order, back to front: background, clothes, plain widgets,
    /// glyphs. With alpha blending, another order would give another picture.
    /// </summary>
    private static DrawCommand[] BuildFrame()
    {
        var commands = new List<DrawCommand>();
        // The gradients stay within a byte: red ends at 40 + 959 / 8 = 159 and green at 60 + 539 /
        // 6 = 149.
        var background = Pattern("background", Width, Height, (x, y) => ((byte)(40 + (y / 8)), (byte)(60 + (x / 6)), 120, 255));
        commands.Add(DrawCommand.Quad(background, new RectF(0, 0, Width, Height), new RectF(0, 0, Width, Height), EngineColor.White));

        // Layered clothes: a soft-edged shape per item texture, stacked over the doll's area.
        for (var i = 0; i < Sprites; i++)
        {
            var hue = i / (float)Sprites;
            var colour = EngineColor.FromHsv(hue, 0.6f, 0.9f);
            var item = Pattern($"item{i}", 512, 512, (x, y) =>
            {
                var dx = (x - 256) / 256f;
                var dy = (y - 256) / 256f;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                // The distance d is 0 at the centre and 1 at the middle of each edge. Alpha is
                // full up to d = 2/3 and falls to 0 at d = 1; at d = 0.8 it is 0.6. The corners
                // are fully transparent.
                var a = Math.Clamp((1f - d) * 3f, 0f, 1f);
                return (ToByte(colour.R), ToByte(colour.G), ToByte(colour.B), ToByte(a));
            });
            // The multipliers scatter sizes and positions without a random source, so each run
            // draws the same frame. Sizes stay between 180 and 339.
            var size = 180f + ((i * 37) % 160);
            // The modulus is 480 - size, at least 141, so the right edge stays within 539;
            // likewise the bottom edge in the next line stays within 959. Item 1 has size 217 and
            // lands at (113, 217).
            var x = 60f + ((i * 53) % (Width - 120 - (int)size + 60));
            var y = 120f + ((i * 97) % (Height - 240 - (int)size + 120));
            commands.Add(DrawCommand.Quad(item, new RectF(0, 0, 512, 512), new RectF(x, y, size, size), EngineColor.White));
        }

        for (var i = 0; i < PlainWidgets; i++)
        {
            var x = 10f + ((i % 8) * 65);
            // The first 20 widgets fill rows at y = 10, 46 and 82, the others rows at 840, 876 and
            // 912. Columns still follow i, so widget 20 starts in column 4, at x = 270.
            var y = i < 20 ? 10f + ((i / 8) * 36) : Height - 120f + (((i - 20) / 8) * 36);
            commands.Add(DrawCommand.Quad(null, default, new RectF(x, y, 60, 30), new EngineColor(0.95f, 0.85f, 0.9f, 0.85f)));
        }

        // White texels let the tint alone set the glyph colour; roughly one texel in three is
        // opaque.
        var atlas = Pattern("glyphs", 256, 256, (x, y) => (255, 255, 255, (byte)(((x / 2) + (y / 3)) % 3 == 0 ? 255 : 0)));
        for (var i = 0; i < Glyphs; i++)
        {
            // The atlas is a grid of 16x16 cells, 16 to a row. Glyph 39 takes column 7 of row 2,
            // so its source starts at (112, 32).
            var cell = i % 256;
            var source = new RectF((cell % 16) * 16, (cell / 16) * 16, 16, 16);
            commands.Add(DrawCommand.Quad(atlas, source, new RectF(20 + ((i % 20) * 25), 880 + ((i / 20) * 22), 14, 18), new EngineColor(0.1f, 0.1f, 0.15f)));
        }

        return [.. commands];
    }

    /// <summary>
    /// Fills rows in parallel without a lock because each row writes only its own bytes. The pixel
    /// function runs on several threads at once, so it must not change shared state. For width 512,
    /// pixel (3, 2) starts at byte (2 * 512 + 3) * 4 = 4108.
    /// </summary>
    private static Texture Pattern(string name, int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var rgba = new byte[width * height * 4];
        Parallel.For(0, height, y =>
        {
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                var i = ((y * width) + x) * 4;
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = a;
            }
        });

        return new Texture(name, width, height, rgba);
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest step: 0.85 gives 217.25 and so 217. Values
    /// outside 0 to 1 are clamped.
    /// </summary>
    private static byte ToByte(float value) => (byte)Math.Clamp((int)((value * 255f) + 0.5f), 0, 255);

    /// <summary>Adds the prepared commands each frame, as a renderer adds its quads.</summary>
    private sealed class FixedDrawSource(DrawCommand[] commands) : IDrawSource
    {
        public int DrawOrder => 0;

        public void AddDrawCommands(DrawList list, GameView view)
        {
            // The loop allocates nothing itself, so it adds nothing to the bytes reported for the
            // engine path.
            for (var i = 0; i < commands.Length; i++)
            {
                list.Add(commands[i]);
            }
        }
    }
}
