using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Game.Tests.Selection;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.Rating;

/// <summary>The progress unlocks: where each tier's walk goes, and which starts of the screen unlock.</summary>
public sealed class ProgressUnlockTests
{
    [Theory]
    [InlineData(2, 4, 0, 0, "2,0 3,0 4,0 2,1 3,1 4,1 2,2")] // a fresh install below the range jumps to its start
    [InlineData(0, 2, 0, 0, "1,0 2,0 0,1 1,1")] // 0 already counts as inside the range
    [InlineData(2, 4, 4, 3, "2,4 3,4")] // at the upper bound: back to the lower one, next item
    [InlineData(5, 6, 1, 2, "5,2 6,2 5,3")] // below the range: to its start, item kept
    public void Each_advance_moves_to_the_next_group_and_wraps_to_the_next_item(int min, int max, int group, int item, string expected)
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        host.Runtime.Prefs.SetInt("midlegroup", group);
        host.Runtime.Prefs.SetInt("midleitem", item);
        host.Runtime.Prefs.SetInt("premiumgroup", group);
        host.Runtime.Prefs.SetInt("premiumitem", item);
        var holder = new SceneObject("Tiers");
        var tiers = holder.AddComponent<ProgressUnlock>();
        (tiers.minValueMidleGroup, tiers.maxValueMidleGroup, tiers.minValuePremiumGroup, tiers.maxValuePremiumGroup) = (min, max, min, max);
        host.Runtime.ActiveScene.Add(holder); // not stepped: only the advances run

        var midle = new List<string>();
        var premium = new List<string>();
        foreach (var _ in expected.Split(' '))
        {
            tiers.PrefValuesMidleGroup();
            midle.Add(host.Runtime.Prefs.GetInt("midlegroup") + "," + host.Runtime.Prefs.GetInt("midleitem"));
            tiers.PrefValuesPremiumGroup();
            premium.Add(host.Runtime.Prefs.GetInt("premiumgroup") + "," + host.Runtime.Prefs.GetInt("premiumitem"));
        }

        Assert.Equal(expected, string.Join(' ', midle));
        Assert.Equal(expected, string.Join(' ', premium));
    }

    [Fact]
    public void The_third_start_unlocks_the_middle_tier_item_and_the_fourth_the_premium_one()
    {
        using var content = new ContentFixture();
        using var dressUp = new DressUpHost(content.Paths, cache: TestArt.Cache);
        var host = dressUp.Host;
        var prefs = host.Runtime.Prefs;
        // The fixture's tops (group 2) hold a locked item at place 3; the middle tier is that group alone,
        // its walk one place before it. The premium tier walks the hair (group 1).
        prefs.SetInt("midlegroup", 2);
        prefs.SetInt("midleitem", 2);

        var counts = new List<(int Midle, int Premium)>();
        var lockedAtStart = new List<bool>();
        for (var start = 1; start <= 4; start++)
        {
            host.LoadScene(GameDressUp.SceneName);
            var tiers = host.Runtime.FindFirstComponent<ProgressUnlock>()!;
            (tiers.minValueMidleGroup, tiers.maxValueMidleGroup, tiers.minValuePremiumGroup, tiers.maxValuePremiumGroup) = (2, 2, 1, 1);
            host.Step(2);
            counts.Add((prefs.GetInt("midle_progress"), prefs.GetInt("premium_progress")));
            lockedAtStart.Add(GameDressUp.Instance.itemGroupsLists[0].groups[2].items[3].locking);
        }

        Assert.Equal([(1, 1), (2, 2), (0, 3), (1, 0)], counts);
        Assert.Equal([true, true, false, true], lockedAtStart); // the unlock is not stored: a later start has it locked again
        Assert.Equal((2, 3, 1), (prefs.GetInt("midlegroup"), prefs.GetInt("midleitem"), prefs.GetInt("unlock_new_midle_item")));
        Assert.Equal((1, 0, 1), (prefs.GetInt("premiumgroup"), prefs.GetInt("premiumitem"), prefs.GetInt("unlock_new_premium_item")));
        Assert.True(host.Log.Contains(Engine.Logging.LogLevel.Info, "midlegroup = 2; midleitem = 3"));
        Assert.True(host.Log.Contains(Engine.Logging.LogLevel.Info, "premiumgroup = 1; premiumitem = 0"));
    }

    [Fact]
    public void An_item_the_middle_tier_unlocked_is_shown_without_its_lock_and_can_be_worn()
    {
        using var content = new ContentFixture();
        using var dressUp = new DressUpHost(content.Paths, cache: TestArt.Cache);
        var host = dressUp.Host;
        host.Runtime.Prefs.SetInt("midle_progress", 2);
        host.Runtime.Prefs.SetInt("midlegroup", 2);
        host.Runtime.Prefs.SetInt("midleitem", 2);
        host.LoadScene(GameDressUp.SceneName);
        var tiers = host.Runtime.FindFirstComponent<ProgressUnlock>()!;
        (tiers.minValueMidleGroup, tiers.maxValueMidleGroup) = (2, 2);
        host.Step(2);

        SelectionDriver.CreateCouple(host, girl: 0);
        var screen = GameDressUp.Instance;
        screen.OnItemGroupBtnPressed(screen.btnItemGroups[2]);
        host.Step();
        var button = screen.btnItems[3];
        Assert.False(button.GetComponent<BtnItem>()!.lockReward!.ActiveSelf);
        host.Tap(RectTransform.Of(button).GetScreenRect().Center);
        host.Step();
        Assert.Contains(screen.doll_1!.GetDisplplayedItemsList(), c => c.SceneObject.Name == "top_locked_01(Clone)");
    }
}
