using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Services.Localization;

namespace WardrobeDuet.Game.Core;

/// <summary>
/// The services the executable made for this run, where the scene builders can reach them. Set once at
/// start-up, before the first scene loads, and only read after that (background loads included). Either is
/// null when its content could not be loaded; the log says why, and scenes go on without it.
/// </summary>
public static class GameServices
{
    /// <summary>The game's texts in the player's language.</summary>
    public static ILocalizationService? Texts { get; set; }

    /// <summary>DejaVu Sans with every character the texts use, for labels of any size.</summary>
    public static Font? UiFont { get; set; }
}
