using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Selection;

/// <summary>Texts of the selection panel in the player's language; the term itself while no texts are loaded.</summary>
internal static class SelectionTexts
{
    public static string Get(string? term) =>
        string.IsNullOrEmpty(term) ? string.Empty : GameServices.Texts?.GetText(term) ?? term;
}
