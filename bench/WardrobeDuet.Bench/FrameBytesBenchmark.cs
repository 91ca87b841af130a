using System.Globalization;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Rewards;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Game.Shell;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Bench;

/// <summary>
/// Managed bytes allocated by the main thread per steady frame (the frame loop and the draw list) on each
/// scene of the game, headless at 540x960 on the shipped content, once the scene has settled; the
/// baseline is an empty scene's frame. Goal: 0 bytes on every screen. One table.
/// </summary>
internal static class FrameBytesBenchmark
{
    private const int Settle = 600;
    private const int Frames = 1200;

    public static void Run()
    {
        using var game = new DressUpHost(windowWidth: 540, windowHeight: 960).UseTexts(font: true);
        var runtime = game.Runtime;
        var paths = game.Content;
        float Height() => runtime.View.Height;
        runtime.RegisterScene(new StartupScene(paths, Height, cache: null));
        runtime.RegisterScene(new StartMenuScene(paths, Height, cache: null));
        runtime.RegisterScene(RewardScene.GiftRoom(paths, Height, cache: null));
        runtime.RegisterScene(RewardScene.PersonalArea(paths, Height, cache: null));
        runtime.RegisterScene(new AirMapScene(paths, Height, cache: null));
        runtime.RegisterScene(new PodiumScene(paths, Height, cache: null));
        runtime.RegisterScene("Empty", _ => { });

        var list = new DrawList();
        void Frame()
        {
            game.Host.Step();
            runtime.CollectDrawCommands(list);
        }

        var rows = new List<(string Scene, double Bytes, double Ms, int Commands)>();
        void Measure(string label, Action? open = null, int settle = Settle, int frames = Frames)
        {
            open?.Invoke();
            var seconds = BenchTiming.PerCall(Frame, frames, out var bytes, settle);

            // The scene measured, as some move on by themselves (the preloader to the dress-up screen).
            rows.Add(($"{label} [{runtime.ActiveScene.Name}]", bytes, seconds * 1000, list.Count));
        }

        void Load(string scene) => game.Host.LoadScene(scene);
        Measure("(an empty scene: the baseline)", () => Load("Empty"));
        Measure("the preloader", () => Load(StartupScene.SceneName), settle: 30, frames: 120); // its bar fills in 300 frames
        Measure("the start menu", () => Load(StartMenuScene.SceneName));
        Measure("the start menu, the focus ring on a button", () => game.Host.PressKey(Engine.Input.Key.Tab));
        Measure("the couple list", () => Load(GameDressUp.SceneName));
        Measure("a couple open", () =>
        {
            var screen = GameDressUp.Instance;
            screen.current_couple_id = 1;
            screen.StartGameWithDoll(game.Scene.Girls[0]);
        });
        Measure("a couple open, the mouse on the dice", () =>
        {
            // Its lift, the hand and its name in the tooltip, every frame.
            var dice = runtime.FindObject("BtnDice") ?? throw new InvalidOperationException("no dice on the dress-up screen");
            game.Host.PointerMove(Engine.UI.RectTransform.Of(dice).GetScreenRect().Center);
        });
        Measure("the gift room", () => Load(GiftRoom.SceneName));
        Measure("the crowns and presents", () => Load(UnLockPresents_Crown.SceneName));
        Measure("the air map", () => Load(AirMapManager.SceneName));
        Measure("the jury show", () => Load(Game.Selection.EndAnimations.PodiumSceneName), settle: 60, frames: 240);

        Console.WriteLine($"managed bytes per steady frame, main thread, headless 540x960 ({Frames} frames after {Settle}):");
        Console.WriteLine($"  {"scene",-52} {"bytes",8} {"ms",8} {"draws",6}");
        foreach (var (scene, bytes, ms, commands) in rows)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {scene,-52} {bytes,8:F1} {ms,8:F3} {commands,6}"));
        }

        var worst = rows.Skip(1).MaxBy(r => r.Bytes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame-bytes: the most on any screen {worst.Bytes:F1} B per frame ({worst.Scene}) against {rows[0].Bytes:F1} B for an empty scene; goal 0"));
    }
}
