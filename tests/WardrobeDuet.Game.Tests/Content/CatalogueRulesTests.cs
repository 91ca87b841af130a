/*
 * Passes one bare item per flag pair to CatalogueRules.ColourChoiceProblems and expects a problem
 * only when colorizide and haveChangedIcons are both set.
 */
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Catalogue;

namespace WardrobeDuet.Game.Tests.Content;

public sealed class CatalogueRulesTests
{
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void An_item_both_recolourable_and_with_variants_is_refused(bool recolourable, bool variants, bool refused)
    {
        var item = new SceneObject("tops_both_01").AddComponent<EquippableItem>();
        item.colorizide = recolourable;
        item.haveChangedIcons = variants;

        var problems = CatalogueRules.ColourChoiceProblems("g_girl_tops", item).ToList();

        Assert.Equal(refused, problems.Count == 1);
        // On an empty list this passes, so the prefix of group and item name counts only in the
        // refused case.
        Assert.All(problems, p => Assert.StartsWith("g_girl_tops/tops_both_01:", p, StringComparison.Ordinal));
    }
}
