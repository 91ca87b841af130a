namespace WardrobeDuet.Game.Core;

/// <summary>What the settings panel may change of the game's window.</summary>
public interface IWindowControl
{
    bool IsFullscreen { get; }

    void SetFullscreen(bool fullscreen);
}
