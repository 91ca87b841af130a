using System.Diagnostics;
using System.Globalization;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Raylib;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Rewards;
using WardrobeDuet.Services.Localization;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Bench;

/// <summary>
/// A player going between the dress-up screen and the gift room in a real window, six times: the textures
/// on the graphics device, their bytes and the process's memory after each return to the dress-up screen,
/// and the longest switch. The baseline is the same walk with the runtime left to collect when it likes;
/// the game collects at each switch. Flat figures mean a scene's pictures go with it. Needs a display.
/// </summary>
internal static class SceneRoundTripsBenchmark
{
    private const int Trips = 6;

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.WriteLine("skipped: needs a display (run: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run -c Release --project bench/WardrobeDuet.Bench scene-round-trips)");
            return;
        }

        var baseline = Walk(collect: false);
        var game = Walk(collect: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scene-round-trips: after {Trips} returns, device textures {game.Bytes[^1] / (double)baseline.Bytes[^1]:F2}x the baseline's ({Mb(game.Bytes[^1])} against {Mb(baseline.Bytes[^1])}), process memory {game.Memory[^1] / (double)baseline.Memory[^1]:F2}x; growth from the first return to the last {Mb(game.Bytes[^1] - game.Bytes[0])} (baseline {Mb(baseline.Bytes[^1] - baseline.Bytes[0])}); longest switch {game.LongestSwitch:F0} ms (baseline {baseline.LongestSwitch:F0} ms)"));
    }

    private static (List<long> Bytes, List<long> Memory, double LongestSwitch) Walk(bool collect)
    {
        var paths = ContentPaths.Locate();
        using var runtime = new GameRuntime(new RealClock()) { CollectOnSceneSwitch = collect };
        using var host = new RaylibWindowHost(runtime, new WindowHostOptions { Width = 540, Height = 960, Audio = false, TargetFps = 0 });
        DressUpHost.UseTexts(runtime, paths);
        runtime.RegisterScene(new DressUpScene(paths, () => runtime.View.Height, cache: null));
        runtime.RegisterScene(RewardScene.GiftRoom(paths, () => runtime.View.Height, cache: null));

        var bytes = new List<long>();
        var memory = new List<long>();
        var longest = 0.0;
        void Open(string scene)
        {
            runtime.LoadScene(scene);
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);

            // Enough frames to draw what the screen shows, and for the device to free what went.
            for (var i = 0; i < 30; i++)
            {
                host.RunFrame();
            }
        }

        Open(GameDressUp.SceneName);
        for (var trip = 0; trip < Trips; trip++)
        {
            Open(GiftRoom.SceneName);
            Open(GameDressUp.SceneName);
            bytes.Add(host.Graphics.UploadedTextureBytes);
            memory.Add(Environment.WorkingSet);
        }

        Console.WriteLine($"{(collect ? "collected at each switch (the game)" : "collected when the runtime likes (the baseline)")}: device textures after each return {string.Join(", ", bytes.Select(Mb))}; process memory {string.Join(", ", memory.Select(Mb))}; {host.Graphics.UploadedTextureCount} textures on the device at the end");
        return (bytes, memory, longest);
    }

    private static string Mb(long value) => string.Create(CultureInfo.InvariantCulture, $"{value / (1024.0 * 1024.0):F0} MB");
}
