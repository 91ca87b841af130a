using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Dolls;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Podium;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Game.Tests.Selection;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.EndToEnd;

/// <summary>The shipped game, headless, from a fresh profile through a restart, as a player plays it.</summary>
public sealed class PlaythroughTests : IDisposable
{
    private readonly string profile = Path.Combine(Path.GetTempPath(), "wd-play-" + Guid.NewGuid().ToString("N"));
    private readonly ContentPaths content = ContentPaths.Locate();

    public PlaythroughTests() => Directory.CreateDirectory(profile);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(profile, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_new_couple_is_dressed_and_its_card_and_outfit_come_back_after_a_restart()
    {
        List<string> dressed;
        using (var store = new SqlitePreferenceStore(Path.Combine(profile, "prefs.db"), new EngineLog()))
        using (var host = StartGame(store))
        {
            SelectionDriver.CreateCouple(host, girl: 1, city: 1);
            host.Step(2);
            var screen = GameDressUp.Instance;
            Assert.Equal(1, screen.current_couple_id);
            Assert.True(screen.doll_1.IsAlive());

            // Dress her: the second item of every clothing group that has one.
            foreach (var group in new[] { "g_girl_tops", "g_girl_skirts", "g_girl_shoes" })
            {
                var index = Array.FindIndex(screen.viewedItemGroups, g => g.SceneObject.Name == group);
                Assert.True(index >= 0, $"the girl's list has no {group}");
                screen.OnItemGroupBtnPressed(screen.btnItemGroups[index]);
                host.Tap(RectTransform.Of(screen.btnItems[1]).GetScreenRect().Center);
            }

            dressed = Worn(screen.doll_1!);
            foreach (var piece in new[] { "tops_", "skirts_", "shoes_" })
            {
                Assert.Contains(dressed, name => name.StartsWith(piece, StringComparison.Ordinal));
            }

            RestoringDollState.Inst.SaveNow(screen.current_couple_id); // what rating the outfit stores
            screen.BtnEndOfRate();
            host.Step(30);

            Assert.True(File.Exists(DollImgLoading.CreateCoupleImagePath(1)), "the new couple's picture was not written");
            Assert.True(PngCodec.TryReadFile(DollImgLoading.CreateCoupleImagePath(1), out _, out _, out _));
            var card = host.Runtime.FindComponents<DollImgLoading>().Single(c => c.SceneObject.IsLive);
            Assert.True(card.imagePrg!.SceneObject.ActiveSelf); // the picture, not the default image
            Assert.Empty(host.Log.Messages(LogLevel.Error));
        }

        using (var store = new SqlitePreferenceStore(Path.Combine(profile, "prefs.db"), new EngineLog()))
        using (var host = StartGame(store))
        {
            Assert.Equal([1], SaveManager.GetSavesIndexes());
            var card = host.Runtime.FindComponents<ButtonCouples>().First(b => b.SceneObject.IsLive).SceneObject;
            SelectionDriver.Hold(host, card, 0.1); // a short tap on the card, then the city
            SelectionDriver.Press(SelectionDriver.CityButton(1));
            SelectionDriver.Press(SelectionDriver.Panel.btn_ok_city!);
            host.Step(2);

            var girl = GameDressUp.Instance.doll_1!;
            Assert.Equal("girl_02(Clone)", girl.SceneObject.Name);
            Assert.Equal(dressed.Order(), Worn(girl).Order());
            Assert.Empty(host.Log.Messages(LogLevel.Error));
        }
    }

    private static List<string> Worn(Doll doll) => [.. doll.GetDisplplayedItemsList().Select(c => c.SceneObject.Name)];

    private HeadlessHost StartGame(IPreferenceStore store)
    {
        // The couple pictures live beside the stored profile, as in the game.
        var game = new DressUpHost(content, store, dataFolder: profile);
        Assert.True(game.OpenThroughPreloader(TimeSpan.FromSeconds(30)), "the preloader never opened the dress-up scene");
        return game.Host;
    }
}
