using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Rewards;
using WardrobeDuet.Game.Shell;

namespace WardrobeDuet.Bench;

/// <summary>
/// The reward screens on the shipped content: opening the gift room and the crowns and presents (reading the
/// file, drawing its art, building the objects, the first frame) against the start menu, a screen of the same
/// kind with less on it; and a frame of the gift room while its reveals play and at rest. Prints times and
/// managed bytes.
/// </summary>
internal static class RewardScreensBenchmark
{
    private const int Opens = 8;
    private const int Frames = 2000;

    public static void Run()
    {
        using var host = new HeadlessHost(windowWidth: 540, windowHeight: 960);
        var paths = ContentPaths.Locate();
        GameState.Of(host.Runtime).Content = paths;
        host.Runtime.RegisterScene(new StartMenuScene(paths, () => host.Runtime.View.Height, cache: null));
        host.Runtime.RegisterScene(RewardScene.GiftRoom(paths, () => host.Runtime.View.Height, cache: null));
        host.Runtime.RegisterScene(RewardScene.PersonalArea(paths, () => host.Runtime.View.Height, cache: null));
        var prefs = host.Runtime.Prefs;

        void Seed() => SeedRewards(prefs);

        double Open(string scene, out double bytes) => BenchTiming.Time(() =>
        {
            Seed();
            host.LoadScene(scene);
            host.Step();
        }, Opens, out bytes, warmup: 2);

        var menu = Open(StartMenuScene.SceneName, out var menuBytes);
        var room = Open(GiftRoom.SceneName, out var roomBytes);
        var area = Open(UnLockPresents_Crown.SceneName, out var areaBytes);
        BenchTiming.Report("open the gift room", room, menu, roomBytes, 300, "the start menu", "F1");
        BenchTiming.Report("open the crowns and presents", area, menu, areaBytes, 300, "the start menu", "F1");
        OpenedAsInTheGame();

        var list = new DrawList();
        void Frame()
        {
            host.Step();
            host.Runtime.CollectDrawCommands(list);
        }

        Seed();
        host.LoadScene(GiftRoom.SceneName);
        var revealing = BenchTiming.PerCall(Frame, 120, out var revealBytes, warmup: 1);
        for (var i = 0; i < 300; i++)
        {
            Frame();
        }

        var rest = BenchTiming.PerCall(Frame, Frames, out var restBytes);
        host.LoadScene(StartMenuScene.SceneName);
        var menuFrame = BenchTiming.PerCall(Frame, Frames, out var menuFrameBytes, warmup: 300);
        Console.WriteLine($"frame: gift room revealing {revealing * 1e6:F1} us, at rest {rest * 1e6:F1} us, start menu {menuFrame * 1e6:F1} us");
        Console.WriteLine($"managed bytes per frame: revealing {revealBytes:F1}, at rest {restBytes:F1}, start menu {menuFrameBytes:F1} (goal: 0 at rest)");
    }

    // Six presents out, a reward and a background waiting, crowns and presents won.
    private static void SeedRewards(IPreferenceStore prefs)
    {
        prefs.SetInt("GiftRoomOpenItems", 6);
        prefs.SetInt("NewProgressReward", 1);
        prefs.SetInt("global_city_count", 3);
        prefs.SetInt("NewBGReward", 1);
        prefs.SetInt("crowns", 4);
        prefs.SetInt("presents", 5);
        prefs.SetInt("newpresent", 1);
    }

    /// <summary>
    /// The gift room as the game opens it: from the art cache a first visit filled, after the start menu,
    /// whose pictures go at the switch. Goal: under 50 ms, and no more managed bytes than the run without
    /// a cache, whose bytes are mostly the pictures' pixels.
    /// </summary>
    private static void OpenedAsInTheGame()
    {
        var folder = Path.Combine(Path.GetTempPath(), "wardrobe-duet-bench", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(windowWidth: 540, windowHeight: 960);
            var paths = ContentPaths.Locate();
            var cache = new SvgArtCache(folder);
            GameState.Of(host.Runtime).Content = paths;
            host.Runtime.CollectOnSceneSwitch = true;
            host.Runtime.RegisterScene(new StartMenuScene(paths, () => host.Runtime.View.Height, cache));
            host.Runtime.RegisterScene(RewardScene.GiftRoom(paths, () => host.Runtime.View.Height, cache));
            void Load(string scene)
            {
                SeedRewards(host.Runtime.Prefs);
                host.LoadScene(scene);
                host.Step();
            }

            // The room's pictures from its last visit must be gone, as they are once a player has spent a
            // moment elsewhere: a few frames on the menu, then a collection.
            void Leave()
            {
                Load(StartMenuScene.SceneName);
                host.Step(3);
                GC.Collect();
                GC.WaitForPendingFinalizers();
            }

            var room = BenchTiming.Time(() => Load(GiftRoom.SceneName), Opens, out var bytes, afterEach: Leave, warmup: 2);
            var menu = BenchTiming.Time(() => Load(StartMenuScene.SceneName), Opens, out _, afterEach: () => Load(GiftRoom.SceneName), warmup: 2);
            BenchTiming.Report("open the gift room from the art cache, after the start menu", room, menu, bytes, 50, "the start menu the same way", "F1");
            Leave();
            var (read, shared) = (cache.Hits, cache.Pictures.Hits);
            Load(GiftRoom.SceneName);
            Console.WriteLine($"  one such open reads {cache.Hits - read} pictures from the art cache, draws {cache.Misses} in all runs, and takes {cache.Pictures.Hits - shared} from the start menu");
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
