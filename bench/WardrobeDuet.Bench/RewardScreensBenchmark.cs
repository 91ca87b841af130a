using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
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

        void Seed()
        {
            prefs.SetInt("GiftRoomOpenItems", 6);
            prefs.SetInt("NewProgressReward", 1);
            prefs.SetInt("global_city_count", 3);
            prefs.SetInt("NewBGReward", 1);
            prefs.SetInt("crowns", 4);
            prefs.SetInt("presents", 5);
            prefs.SetInt("newpresent", 1);
        }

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
}
