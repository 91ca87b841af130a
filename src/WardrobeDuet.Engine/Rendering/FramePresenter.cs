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
        backend.Begin(null, LetterboxColor);
        var view = runtime.View.ViewRect;
        backend.Draw(list.Commands, new Vector2(view.X, view.Y));
        backend.End();
    }
}
