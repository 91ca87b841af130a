using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Services.Localization;

namespace WardrobeDuet.Game.Core;

/// <summary>
/// The services the executable made for the game running in this flow, where the scene builders can reach
/// them; they live in that game's <see cref="GameState"/>. Either is null when its content could not be
/// loaded; the log says why, and scenes go on without it.
/// </summary>
public static class GameServices
{
    /// <summary>The game's texts in the player's language.</summary>
    public static ILocalizationService? Texts
    {
        get => GameState.For(nameof(GameServices)).Texts;
        set => GameState.For(nameof(GameServices)).Texts = value;
    }

    /// <summary>DejaVu Sans with every character the texts use, for labels of any size.</summary>
    public static Font? UiFont
    {
        get => GameState.For(nameof(GameServices)).UiFont;
        set => GameState.For(nameof(GameServices)).UiFont = value;
    }
}
