using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.Fixtures;

/// <summary>
/// The dress-up screen on the shipped content over a SQLite profile in a folder of its own, so a test can
/// close the game and start it again on what it stored. <c>open</c> makes the screen over the store and folder.
/// </summary>
internal sealed class StoredProfile : IDisposable
{
    private readonly Func<SqlitePreferenceStore, string, DressUpHost> open;
    private SqlitePreferenceStore? store;
    private DressUpHost? game;

    public StoredProfile(string prefix, Func<SqlitePreferenceStore, string, DressUpHost> open)
    {
        this.open = open;
        Folder = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public HeadlessHost Host => game?.Host ?? throw new InvalidOperationException("The game has not been started");

    /// <param name="refusals">What the disk refuses the store this time (tests run as root, whom permissions do not stop).</param>
    public void Start(SqlitePreferenceStore.FileRefusals? refusals = null)
    {
        store = new SqlitePreferenceStore(Path.Combine(Folder, "prefs.db"), new EngineLog(), refusals);
        game = open(store, Folder);
    }

    /// <summary>Closes the game and its store, as a quit does, and starts it again on the same profile.</summary>
    public void Restart(SqlitePreferenceStore.FileRefusals? refusals = null)
    {
        game!.Dispose();
        store!.Dispose();
        Start(refusals);
    }

    /// <summary>A new couple through the selection's own operations: the first girl, the first city.</summary>
    public void NewCouple()
    {
        var panel = GameDressUp.Instance.opendoll!;
        panel.BtnPlusCouple();
        panel.ShowDataDoll(Host.Runtime.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<DataDoll>(includeInactive: true)).First().SceneObject);
        panel.Yes();
        panel.BtnGo();
        panel.BtnOkCity();
        Host.Step(3);
    }

    public void Dispose()
    {
        game?.Dispose();
        store?.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
