using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Catalogue;

namespace WardrobeDuet.Game.Tests.Content;

/// <summary>Rules of the catalogue that the content check applies to every shipped item.</summary>
internal static class CatalogueRules
{
    /// <summary>
    /// The hue and the variant of a worn item are kept under one key (its copy's name and the couple), so an
    /// item may be recolourable or have variants, never both.
    /// </summary>
    public static IEnumerable<string> ColourChoiceProblems(string group, EquippableItem item)
    {
        if (item.colorizide && item.haveChangedIcons)
        {
            yield return $"{group}/{item.SceneObject.Name}: recolourable and with variants share one stored choice";
        }
    }
}
