/*
 * Opens the start menu on stores that report different save states and checks the notice that
 * progress is not being kept. Start builds the host, fills in the folder and texts, loads the menu
 * and steps twice, so each test begins with the notice already decided. StoreThatSays pairs a
 * working memory store with a fixed save state, so no read-only file or folder has to be made on
 * disk.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Shell;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Services.Localization;

namespace WardrobeDuet.Game.Tests.Shell;

/// <summary>A store that cannot keep the session's progress makes the game say so, once a run, and why.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    /// <summary>
    /// Handed to the game state as its data folder and expected back, word for word, in the
    /// notice's folder line.
    /// </summary>
    private const string Folder = "/home/mira/.local/share/wardrobe-duet";

    private readonly ContentPaths paths = ContentPaths.Locate();
    /// <summary>
    /// Filled by Start, which a test must call first: the helpers and Dispose all use it.
    /// </summary>
    private HeadlessHost host = null!;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each state has its own wording, and a fragment is enough to tell the four apart.
    /// </summary>
    [Theory]
    [InlineData(SaveState.FileReadOnly, "the save file cannot be written")]
    [InlineData(SaveState.FolderReadOnly, "the game’s folder cannot be written")]
    [InlineData(SaveState.FileUnreadable, "The save file cannot be read")]
    [InlineData(SaveState.NoFile, "No save file can be made")]
    public void The_first_screen_says_why_nothing_is_kept_and_later_screens_do_not_say_it_again(SaveState state, string why)
    {
        Start(new StoreThatSays(state));

        Assert.True(Notice.ActiveSelf);
        Assert.Contains(why, Label("Body").Value, StringComparison.Ordinal);
        Assert.Equal("Folder: " + Folder, Label("Where").Value);
        Assert.Equal("Progress is not being saved", Label("Title").Value);
        Assert.Single(host.Log.Messages(LogLevel.Info), m => m.StartsWith("Told the player", StringComparison.Ordinal));

        // It holds the screen: the menu's buttons under it cannot be reached, and the back key closes it.
        Tap("BtnRate");
        Tap("BtnMoreGames");
        // Both taps were aimed at buttons that start something outside the game, so an empty list
        // shows that neither tap got through.
        Assert.Empty(host.Launcher.Started);
        Assert.True(Notice.ActiveSelf);
        host.PressKey(Key.Escape);
        Assert.False(Notice.ActiveSelf);
        // One press of the back key closes the notice only and does not also reach the menu, which
        // would ask about quitting.
        Assert.False(Find("QuitQuestion").ActiveSelf);

        // Same host and same failing store, but a newly built menu: what was already said is
        // remembered for the run, not by the screen.
        host.LoadScene(StartMenuScene.SceneName);
        host.Step(2);
        Assert.False(Notice.ActiveSelf);
    }

    [Fact]
    public void Its_button_closes_it()
    {
        Start(new StoreThatSays(SaveState.FileReadOnly));

        Tap("SaveNotice/Veil/Card/BtnOk");

        Assert.False(Notice.ActiveSelf);
        Assert.Equal("Play anyway", Label("BtnOk/Label").Value);
    }

    [Fact]
    public void A_store_that_keeps_everything_or_cannot_say_shows_nothing()
    {
        Start(new StoreThatSays(SaveState.Saving));
        Assert.False(Notice.ActiveSelf);
        // Start overwrites the field, so the first host has to be disposed here; Dispose will only
        // see the second.
        host.Dispose();

        // The plain memory store goes in without the wrapper that reports a save state, and
        // silence is expected then too.
        Start(new MemoryPreferenceStore());
        Assert.False(Notice.ActiveSelf);
        Assert.DoesNotContain(host.Log.Messages(LogLevel.Info), m => m.StartsWith("Told the player", StringComparison.Ordinal));
    }

    private SceneObject Notice => Find("SaveNotice/Veil");

    private void Start(IPreferenceStore store)
    {
        host = new HeadlessHost(store, windowWidth: 360, windowHeight: 640);
        var state = GameState.Of(host.Runtime);
        state.DataFolder = Folder;
        state.Texts = DesktopLocalizationService.FromContent(paths, host.Runtime.Log, "en");
        host.Runtime.RegisterScene(new StartMenuScene(paths, () => host.Runtime.View.Height, cache: TestArt.Cache));
        host.LoadScene(StartMenuScene.SceneName);
        host.Step(2);
    }

    private Text Label(string path) => Find("SaveNotice/Veil/Card/" + path).GetComponent<Text>()!;

    /// <summary>
    /// Taps the point where the target is drawn, not the object itself, so whatever covers it there
    /// receives the tap.
    /// </summary>
    private void Tap(string path) => host.Tap(RectTransform.Of(Find(path)).GetScreenRect().Center);

    /// <summary>
    /// Goes through the canvas's transform, which also finds objects that are switched off, such as
    /// a closed notice.
    /// </summary>
    private SceneObject Find(string path) => host.Runtime.FindObject("Canvas")!.Transform.Find(path)!.SceneObject;

    /// <summary>A store in memory that says what a file-backed one would.</summary>
    private sealed class StoreThatSays(SaveState state) : IPreferenceStore, ISaveStatus
    {
        private readonly MemoryPreferenceStore values = new();

        /// <summary>
        /// Fixed for the store's whole life; the values themselves are kept in memory as usual
        /// whatever state is reported.
        /// </summary>
        public SaveState SaveState => state;

        public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0f) => values.GetFloat(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);

        public bool HasKey(string key) => values.HasKey(key);

        public void SetInt(string key, int value) => values.SetInt(key, value);

        public void SetFloat(string key, float value) => values.SetFloat(key, value);

        public void SetString(string key, string value) => values.SetString(key, value);

        public void DeleteKey(string key) => values.DeleteKey(key);

        public void DeleteAll() => values.DeleteAll();
    }
}
