using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Game.Dolls;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Tests.Selection;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.Fixtures;

/// <summary>The dress-up screen on the small test content with a new couple open (couple 1, the first girl, the first city).</summary>
public abstract class OpenCoupleTest : IDisposable
{
    private readonly FixtureDressUp dressUp = new();

    protected OpenCoupleTest()
    {
        host = dressUp.DressUp.Open().Host;
        SelectionDriver.CreateCouple(host, girl: 0);
        host.Step();
    }

    // The tests' one host, read on nearly every line.
    protected readonly HeadlessHost host;

    protected static GameDressUp Screen => GameDressUp.Instance;

    protected static Doll Girl => Screen.doll_1!;

    protected static Doll Boy => Screen.is_active_doll[1]!;

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>A test that keeps folders of its own lets go of them here, after calling this with the host still running.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (disposing)
        {
            dressUp.Dispose();
        }
    }
}
