using WardrobeDuet.Engine.Content;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Bench;

/// <summary>
/// The dress-up screen's play tools on the shipped catalogue: a dice roll put on the girl (goal under
/// 2 ms), its undo and redo (goal under 2 ms for the pair), and a frame of the screen with the keyboard
/// and pin watch running against the same frame with it switched off (goal: under 0.05 ms more).
/// </summary>
internal static class PlayToolsBenchmark
{
    public static void Run()
    {
        using var game = new DressUpHost(ContentPaths.Locate(), windowWidth: 540, windowHeight: 960).Open(2);
        var host = game.Host;
        var screen = game.Screen;
        var panel = screen.opendoll!;
        panel.BtnPlusCouple();
        panel.ShowDataDoll(host.Runtime.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<DataDoll>(includeInactive: true)).First().SceneObject);
        panel.Yes();
        panel.BtnGo();
        panel.BtnOkCity();
        host.Step(3);

        var roll = BenchTiming.Time(screen.BtnDice, 200, out var rollBytes, afterEach: () => host.Step());
        var groups = screen.itemGroupsLists[0].groups;
        var deck = new List<int>();
        var bare = BenchTiming.Time(() =>
        {
            // The bare draw: shuffle every group's indices once.
            foreach (var group in groups)
            {
                deck.Clear();
                deck.AddRange(Enumerable.Range(0, group.items.Length));
                for (var i = deck.Count - 1; i > 0; i--)
                {
                    var j = host.Runtime.Random.Range(0, i + 1);
                    (deck[i], deck[j]) = (deck[j], deck[i]);
                }
            }
        }, 200, out _);
        BenchTiming.Report("dice roll put on (shipped catalogue)", roll, bare, rollBytes, goalMs: 2, bareName: "shuffling every group's deck");

        var step = BenchTiming.Time(() =>
        {
            screen.BtnUndo();
            screen.BtnRedo();
        }, 200, out var stepBytes, afterEach: () => host.Step());
        BenchTiming.Report("undo + redo of a roll", step, roll, stepBytes, goalMs: 2, bareName: "the roll itself");

        var keys = host.Runtime.FindFirstComponent<DressUpKeys>()!;
        var on = BenchTiming.Time(() => host.Step(), 300, out var onBytes);
        keys.Enabled = false;
        var off = BenchTiming.Time(() => host.Step(), 300, out _);
        keys.Enabled = true;
        BenchTiming.Report("dress-up frame with the keyboard watch", on, off, onBytes, goalMs: off + 0.05, bareName: "the frame without it");
    }
}
