using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace WardrobeDuet.Bench;

/// <summary>
/// The yardstick for the game's first frame: a process that opens a raylib window of the game's size, draws
/// one cleared frame at the game's frame rate and says so on standard error, as the game's log does. What
/// the game takes beyond it is the game's own start-up.
/// </summary>
internal static class BareWindow
{
    public const string Argument = "--bare-window";
    public const string FirstFrameDrawn = "bare raylib window: first frame drawn";

    public static int Run()
    {
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibApi.InitWindow(540, 960, "bare raylib window");
        if (!RaylibApi.IsWindowReady())
        {
            Console.Error.WriteLine("bare raylib window: no window could be opened");
            return 1;
        }

        RaylibApi.SetTargetFPS(60);
        RaylibApi.BeginDrawing();
        RaylibApi.ClearBackground(Color.RayWhite);
        RaylibApi.EndDrawing();
        Console.Error.WriteLine(FirstFrameDrawn);
        RaylibApi.CloseWindow();
        return 0;
    }
}
