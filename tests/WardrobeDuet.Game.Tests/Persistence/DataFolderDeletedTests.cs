/*
 * Runs a stored player profile through sessions of the game and deletes its folder between frames,
 * to check what the guard writes back. The constructor hands the profile a callback that builds a
 * guard, puts the store in its keeping and adds it to the game's runtime as a system, so stepping
 * the host is what drives its checks. Each test creates couples, deletes a couple or the whole
 * folder, steps past a check, and then restarts to see what a new session reads from disk.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Game.Tests.Selection;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.Persistence;

/// <summary>
/// The player's data folder deleted while the game runs, wired as the executable wires it: the game puts
/// the folder back with its couples and their pictures, and the next start finds them.
/// </summary>
public sealed class DataFolderDeletedTests : IDisposable
{
    private readonly EngineLog log = new();
    private readonly LogCapture capture = new();
    private readonly StoredProfile profile;
    private DataFolderGuard? guard;

    public DataFolderDeletedTests()
    {
        log.AddSink(capture);
        profile = new StoredProfile("wd-deleted-folder-", (store, folder) =>
        {
            // The guard goes into a field because the tests need it later for TimesRestored, and
            // it must exist before the game opens so that it can be handed to both the game state
            // and the runtime.
            guard = new DataFolderGuard(folder, log);
            guard.Keep(store);
            var game = new DressUpHost(ContentPaths.Locate(), store, folder, cache: TestArt.Cache);
            game.State.DataFolderGuard = guard;
            game.Runtime.AddSystem(guard);
            return game.Open(2);
        });
    }

    public void Dispose() => profile.Dispose();

    [Fact]
    public void The_couples_and_their_pictures_come_back_and_the_next_start_finds_them()
    {
        profile.Start();
        profile.NewCouple();
        profile.NewCouple();
        var pictures = new[] { 1, 2 }.Select(DollImgLoading.CreateCoupleImagePath).ToArray();
        Assert.All(pictures, p => Assert.True(File.Exists(p), $"{p} was not written"));
        // The pictures are read into memory while the folder still exists, as these bytes are the
        // only reference left once it is deleted.
        var bytes = pictures.Select(File.ReadAllBytes).ToArray();

        Directory.Delete(profile.Folder, recursive: true);
        // Stepping 0.1 seconds beyond the interval makes a check fall due after the deletion. With
        // less time the folder could still be missing when the assertions run.
        profile.Host.StepSeconds(DataFolderGuard.CheckEverySeconds + 0.1);

        Assert.Equal(1, guard!.TimesRestored);
        Assert.Equal(bytes, pictures.Select(File.ReadAllBytes).ToArray());
        Assert.Contains(capture.Messages(LogLevel.Warning), m => m.Contains("made it again and wrote back the preferences (", StringComparison.Ordinal) && m.EndsWith(", 2 couple pictures.", StringComparison.Ordinal));

        profile.Restart();
        Assert.Equal([1, 2], SaveManager.GetSavesIndexes());
        var cards = profile.Host.Runtime.FindComponents<DollImgLoading>().Where(c => c.SceneObject.IsLive).ToList();
        Assert.Equal(2, cards.Count);
        Assert.All(cards, card => Assert.True(card.imagePrg!.SceneObject.ActiveSelf, "a card shows the default image"));
    }

    [Fact]
    public void A_couple_deleted_before_does_not_come_back_with_the_folder()
    {
        profile.Start();
        profile.NewCouple();
        profile.NewCouple();
        profile.Restart();
        DeleteCouple(1);
        Assert.False(File.Exists(DollImgLoading.CreateCoupleImagePath(1)));

        Directory.Delete(profile.Folder, recursive: true);
        profile.Host.StepSeconds(DataFolderGuard.CheckEverySeconds + 0.1);

        // Picture 1 must stay away while picture 2 returns, so the guard may not write back a
        // picture whose couple was deleted earlier in the session.
        Assert.False(File.Exists(DollImgLoading.CreateCoupleImagePath(1)));
        Assert.True(File.Exists(DollImgLoading.CreateCoupleImagePath(2)));
        profile.Restart();
        Assert.Equal([2], SaveManager.GetSavesIndexes());
    }

    [Fact]
    public void A_couple_deleted_while_the_save_cannot_be_written_comes_back_next_time_with_its_picture()
    {
        profile.Start();
        profile.NewCouple();
        var picture = DollImgLoading.CreateCoupleImagePath(1);
        var bytes = File.ReadAllBytes(picture);

        // Refusing both file and folder writes means the deletion cannot reach the disk. The
        // couple will therefore be read again at the next start, and its picture has to survive
        // for the card to have something to show.
        profile.Restart(new SqlitePreferenceStore.FileRefusals(FileWrite: true, FolderWrite: true));
        DeleteCouple(1);
        Assert.Empty(PodiumManager.instance!.podiums); // gone for this session
        Assert.Equal(bytes, File.ReadAllBytes(picture));

        profile.Restart();
        Assert.Equal([1], SaveManager.GetSavesIndexes());
        var card = profile.Host.Runtime.FindComponents<DollImgLoading>().Single(c => c.SceneObject.IsLive);
        Assert.True(card.imagePrg!.SceneObject.ActiveSelf, "the card shows the default image");
    }

    private void DeleteCouple(int id)
    {
        // The podium is found by couple id and not by position, and Single throws if the id is
        // missing or appears twice.
        var card = PodiumManager.instance!.podiums.Single(p => p.GetComponent<DataAchives>()!.couple_id == id).GetComponent<DataAchives>()!.button_delete!;
        card.SetActive(true);
        SelectionDriver.Press(card);
        SelectionDriver.Press(SelectionDriver.Panel.dialog_delete_couple!.SceneObject.Transform.Find("Card/BtnYes")!.SceneObject);
        profile.Host.Step();
    }
}
