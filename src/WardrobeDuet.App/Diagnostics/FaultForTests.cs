#if DEBUG
namespace WardrobeDuet.App.Diagnostics;

/// <summary>
/// Debug builds only: <c>WARDROBE_DUET_FAULT=main</c> or <c>worker</c> makes the first headless frame fail on
/// that thread, so the tests can see what a player would get from a real fault.
/// </summary>
internal static class FaultForTests
{
    public const string Variable = "WARDROBE_DUET_FAULT";

    public static void AfterFirstFrame()
    {
        switch (Environment.GetEnvironmentVariable(Variable))
        {
            case "main":
                throw new InvalidOperationException($"a fault on the main thread, asked for by {Variable}");
            case "worker":
                new Thread(() => throw new InvalidOperationException($"a fault on a worker, asked for by {Variable}")) { IsBackground = true, Name = "fault test worker" }.Start();
                break;
        }
    }
}
#endif
