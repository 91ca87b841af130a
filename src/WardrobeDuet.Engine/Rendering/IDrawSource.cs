namespace WardrobeDuet.Engine.Rendering;

/// <summary>
/// Something that draws into the game view each frame (the world cameras, the UI canvases), in view
/// pixels. Sources draw in ascending <see cref="DrawOrder"/>.
/// </summary>
public interface IDrawSource
{
    int DrawOrder { get; }

    void AddDrawCommands(DrawList list, GameView view);
}
