using System.Numerics;

namespace WardrobeDuet.Engine.Rendering;

/// <summary>Draws one finished frame of the runtime into the window: bars, then every draw source in the view.</summary>
public sealed class FramePresenter
{
    private readonly DrawList list = new();

    /// <summary>Colour of the bars around the portrait view.</summary>
    public Color LetterboxColor { get; set; } = Color.Black;

    /// <summary>Commands drawn in the last frame (for tests and benchmarks).</summary>
    public int LastCommandCount { get; private set; }

    public void Present(GameRuntime runtime, IGraphicsBackend backend)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(backend);
        runtime.CollectDrawCommands(list);
        LastCommandCount = list.Count;
        var view = runtime.View.ViewRect;
        KeepInsideView(new RectF(0, 0, view.Width, view.Height), runtime.View.DrawableRect);
        backend.Begin(null, LetterboxColor);
        backend.Draw(list.Commands, new Vector2(view.X, view.Y));
        backend.End();
    }

    /// <summary>
    /// A frame that only clears the window, in the main camera's background colour (the bars too, for this
    /// frame), and draws nothing: what a window can show before the scene's first drawing is paid for.
    /// </summary>
    public void PresentPlain(GameRuntime runtime, IGraphicsBackend backend)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(backend);
        var camera = Camera.FindMain(runtime);
        LastCommandCount = 0;
        backend.Begin(null, camera is { ClearBackground: true } ? camera.BackgroundColor : LetterboxColor);
        backend.End();
    }

    /// <summary>
    /// Nothing drawn for the view may spill onto the bars: every quad is clipped to the view. Only a quad
    /// that is clipped already (a masked strip of the interface) may reach into the strip above the view.
    /// </summary>
    private void KeepInsideView(RectF view, RectF drawable)
    {
        for (var i = 0; i < list.Count; i++)
        {
            ref var command = ref list[i];
            if (command.Clip.IsEmpty)
            {
                command.Clip = view;
                continue;
            }

            command.Clip = command.Clip.Intersect(drawable);
            if (command.Clip.IsEmpty)
            {
                // Clipped away entirely: an empty clip would mean "no clip", so the quad is made invisible instead.
                command.Tint = Color.Clear;
            }
        }
    }
}
