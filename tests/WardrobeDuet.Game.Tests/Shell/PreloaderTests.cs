/*
 * Drives the start-up screen in a headless host and checks when the loading bar, the background
 * preparation of the dress-up scene and late pictures or texts let the game go on. HeldScene takes
 * the dress-up scene's name, and its gate decides when the preparation may end; a test that wants
 * it held resets the gate before loading the start-up screen. Two clocks run side by side: a step
 * moves game time by one Frame, while the preparation runs on a worker thread in real time.
 * Waiting for a worker therefore goes through SpinWait or RunUntilReal, and exact timing is
 * measured on the host's clock.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Shell;
using WardrobeDuet.Game.Tests.Fixtures;

namespace WardrobeDuet.Game.Tests.Shell;

/// <summary>
/// xUnit makes a new instance for each test case, so each one has its own host, clock and gate.
/// </summary>
public sealed class PreloaderTests : IDisposable
{
    // A binary fraction, so game times add up exactly.
    private const double Frame = 0.125;

    /// <summary>
    /// At 0.125 s a step, the bar's five seconds are 40 steps and the slowest case's eight seconds
    /// are 64.
    /// </summary>
    private readonly HeadlessHost host = new(frameSeconds: Frame, windowWidth: 360, windowHeight: 640);
    /// <summary>
    /// Not registered in the constructor: one test needs the name to be missing and another puts
    /// the real scene under it.
    /// </summary>
    private readonly HeldScene dressUp = new(GameDressUp.SceneName);

    public PreloaderTests()
    {
        var paths = ContentPaths.Locate();
        host.Runtime.RegisterScene(new StartupScene(paths, () => host.Runtime.View.Height, cache: TestArt.Cache));
        host.Runtime.RegisterScene(new StartMenuScene(paths, () => host.Runtime.View.Height, cache: TestArt.Cache));
    }

    public void Dispose()
    {
        // A test may end with the gate closed and a worker still waiting in Prepare. Opening it
        // lets that thread finish at once instead of sitting out its thirty-second wait.
        dressUp.Gate.Set();
        host.Dispose();
    }

    private string Active => host.Runtime.ActiveScene.Name;

    /// <summary>
    /// Searched anew at each use, so after a switch it no longer gives the old scene's component. A
    /// test that needs the old one later keeps it in a local.
    /// </summary>
    private Preloader Preloader => host.Runtime.FindFirstComponent<Preloader>()!;

    /// <summary>
    /// The expected time is the later of the two: a load of 3 s still opens at 5 s, one of 8 s
    /// opens at 8 s.
    /// </summary>
    [Theory]
    [InlineData(0.0, 5.0)] // ready at once: the bar still takes its five seconds
    [InlineData(3.0, 5.0)]
    [InlineData(8.0, 8.0)] // slower than the bar: it opens as soon as it is ready
    public void The_dress_up_scene_opens_when_both_the_bar_is_full_and_its_load_is_done(double loadSeconds, double opensAfter)
    {
        host.Runtime.RegisterScene(dressUp);
        // Closed before the load, or a quick worker could pass the gate before the test has begun
        // to hold it.
        dressUp.Gate.Reset();
        host.LoadScene(StartupScene.SceneName);
        var start = host.Clock.NowSeconds;
        Assert.Equal(0f, Preloader.fill!.FillAmount);

        double? opened = null;
        // Twelve game seconds lie well past the latest accepted opening of 8.25 s, so a screen
        // that never opens ends the loop with null rather than hanging the test.
        while (host.Clock.NowSeconds - start < 12)
        {
            if (!dressUp.Gate.IsSet && Preloader.asyncOperation is not null && host.Clock.NowSeconds - start >= loadSeconds)
            {
                // In the 8 s case the bar has been full for about three seconds by now, and the
                // unfinished load alone keeps the screen.
                Assert.Equal(StartupScene.SceneName, Active);
                dressUp.Gate.Set();
                // No step is taken while the worker finishes, so the game clock stands still and a
                // slow machine cannot shift the measured time. A progress of 0.9 is taken as
                // prepared but not yet let in.
                Assert.True(SpinWait.SpinUntil(() => Preloader.asyncOperation is { Progress: >= 0.9f }, TimeSpan.FromSeconds(60)));
            }

            host.Step();
            if (Active == GameDressUp.SceneName)
            {
                opened = host.Clock.NowSeconds - start;
                break;
            }
        }

        // The bar's float steps may land a frame either side of its five seconds.
        Assert.NotNull(opened);
        // For 5 s this accepts 4.875 to 5.25, for 8 s it accepts 7.875 to 8.25.
        Assert.InRange(opened.Value, opensAfter - Frame, opensAfter + (2 * Frame));
        // The initial -1 would pass here too. The next check closes that gap, since the object's
        // name carries the string that Prepare returned.
        Assert.NotEqual(host.Runtime.MainThreadId, dressUp.PreparedOnThread);
        Assert.NotNull(host.Runtime.FindObject("built from prepared content"));
        Assert.Empty(host.Log.Messages(LogLevel.Error));
        Assert.Single(host.Log.Messages(LogLevel.Info), m => m.Contains("is ready after", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bar_that_is_already_full_waits_for_the_load_to_start_and_then_lets_it_in()
    {
        // The gate stays open as created, so the preparation ends as soon as a worker has run it.
        host.Runtime.RegisterScene(dressUp);
        host.LoadScene(StartupScene.SceneName);
        Preloader.fill!.FillAmount = 1f;

        host.Step(); // the bar is full before the load has been started
        // A full bar with no load to let in must neither switch nor fail; the preloader has to
        // look again on a later frame.
        Assert.Null(Preloader.asyncOperation);
        Assert.True(host.RunUntil(() => Preloader.asyncOperation is not null, maxFrames: 4));

        // How soon a worker picks the preparation up is the machine's business (other tests share it):
        // wait for it in real time, then the switch must follow within a frame or two of game time.
        var operation = Preloader.asyncOperation!;
        Assert.True(SpinWait.SpinUntil(() => operation.Progress >= 0.9f, TimeSpan.FromSeconds(60)));
        Assert.True(host.RunUntil(() => Active == GameDressUp.SceneName, maxFrames: 2));
        // The steps above come to at most 1 + 4 + 2 = 7 frames, or 0.875 s, so the switch did not
        // wait for the bar's usual five seconds.
        Assert.InRange(host.Clock.NowSeconds, 0, 1);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Without_a_dress_up_scene_the_start_up_screen_logs_it_and_stays()
    {
        host.LoadScene(StartupScene.SceneName);
        // One second more than the bar needs, so a switch would have been due by the time of the
        // checks.
        host.StepSeconds(6);

        Assert.Equal(StartupScene.SceneName, Active);
        Assert.Equal(1f, Preloader.fill!.FillAmount);
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains($"\"{GameDressUp.SceneName}\" is not registered", StringComparison.Ordinal));
    }

    [Fact]
    public void The_picture_unloader_outlives_every_switch_and_a_second_one_never_takes_its_place()
    {
        host.Runtime.RegisterScene(dressUp);
        host.LoadScene(StartupScene.SceneName);
        host.Step();
        var first = DynamicUnloader._inst!;
        // After its first step the unloader no longer belongs to the start-up scene, which is what
        // lets it live through the switches below.
        Assert.Same(host.Runtime.SurvivingScene, first.SceneObject.Scene);
        // Kept here because the property would search the new scene after the switch, and the
        // check is about this very object.
        var preloader = Preloader;

        Assert.True(host.RunUntilReal(() => Active == GameDressUp.SceneName, TimeSpan.FromSeconds(60)));
        Assert.False(preloader.IsAlive());
        host.LoadScene(StartMenuScene.SceneName);
        host.LoadScene(StartupScene.SceneName);
        host.Step();

        // Looked up among the active scene's roots, because _inst still points to the first one.
        var second = host.Runtime.ActiveScene.Roots.ToList().Single(o => o.Name == "DynamicUnloader").GetComponent<DynamicUnloader>()!;
        Assert.Same(first, DynamicUnloader._inst);
        Assert.True(first.IsAlive());
        // The second stays in the ordinary scene and so goes down with it at the next switch,
        // leaving the first untouched.
        Assert.NotSame(host.Runtime.SurvivingScene, second.SceneObject.Scene);

        host.LoadScene(StartMenuScene.SceneName);
        Assert.False(second.IsAlive());
        Assert.Same(first, DynamicUnloader._inst);
        // The advertising object survives beside it; only one unloader does.
        Assert.Equal([first.SceneObject], host.Runtime.SurvivingScene.Roots.Where(o => o.GetComponent<DynamicUnloader>() is not null).ToList());
    }

    [Fact]
    public void The_real_dress_up_scene_is_prepared_behind_the_bar_and_opens_with_its_screen()
    {
        using var content = new ContentFixture();
        host.Runtime.RegisterScene(new DressUpScene(content.Paths, () => host.Runtime.View.Height, cache: TestArt.Cache));
        host.LoadScene(StartupScene.SceneName);
        var start = host.Clock.NowSeconds;

        Assert.True(host.RunUntilReal(() => Active == GameDressUp.SceneName, TimeSpan.FromSeconds(60)));
        // Only the lower bound is checked: how many game seconds pass while the real scene is
        // prepared depends on the speed of the machine.
        Assert.True(host.Clock.NowSeconds - start >= 5 - Frame, $"opened after {host.Clock.NowSeconds - start} s");
        host.Step();
        Assert.Same(host.Runtime.ActiveScene, GameDressUp.Instance.SceneObject.Scene);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_first_frame_goes_up_without_pictures_when_the_art_is_late_and_each_joins_when_drawn()
    {
        var paths = ContentPaths.Locate();
        // Lets the test choose the frame on which the art arrives; until SetResult the screen sees
        // an unfinished task.
        var late = new TaskCompletionSource<StartupScene.ScreenArt>();
        host.Runtime.RegisterScene(dressUp);
        // With the load held, the screen cannot switch away while its pictures are being checked.
        dressUp.Gate.Reset();
        StartLate(paths, late.Task);
        Image Picture(string name) => host.Runtime.FindObject(name)!.GetComponent<Image>()!;

        host.Step(3);
        Assert.All(new[] { "Canvas/Backdrop", "Canvas/Logo", "Canvas/Bar", "Canvas/Bar/Fill" }, name => Assert.False(Picture(name).Enabled, name));
        Assert.True(Picture("Canvas/Bar/Fill").FillAmount > 0); // the bar runs meanwhile
        Assert.Equal(host.Runtime.Platform.ProductName, host.Runtime.FindObject("Canvas/Title")!.GetComponent<Text>()!.Value);

        // The bar's frame is not among the drawn pictures: it joins without it.
        late.SetResult(StartupScene.ScreenArt.Load(paths, [LogoArt, FillArt, BackdropArt], host.Runtime.View.Height, cache: TestArt.Cache));
        // A single step is enough for the finished task to be noticed and its pictures put in
        // place.
        host.Step();
        Assert.Equal(LogoArt, Picture("Canvas/Logo").Sprite!.Name);
        Assert.Equal(FillArt, Picture("Canvas/Bar/Fill").Sprite!.Name);
        Assert.Null(Picture("Canvas/Bar").Sprite);
        Assert.All(new[] { "Canvas/Backdrop", "Canvas/Logo", "Canvas/Bar", "Canvas/Bar/Fill" }, name => Assert.True(Picture(name).Enabled, name));
        // The component that waits for the art is gone once it has done its work, so nothing goes
        // on polling.
        Assert.Null(host.Runtime.FindFirstComponent<StartupScene.ArtArrival>());
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_screen_goes_up_before_its_texts_and_font_with_empty_labels_that_say_their_words_when_they_come()
    {
        var paths = ContentPaths.Locate();
        var state = GameState.Of(host.Runtime);
        var services = new TaskCompletionSource();
        // Set before the scene is loaded, so the screen comes up while the services are still
        // unfinished.
        state.ServicesReady = services.Task;
        host.Runtime.RegisterScene(dressUp);
        dressUp.Gate.Reset();
        host.LoadScene(StartupScene.SceneName);
        Text Label(string name) => host.Runtime.FindObject(name)!.GetComponent<Text>()!;

        host.Step(2);
        Assert.True(Preloader.fill!.FillAmount > 0);
        Assert.All(new[] { "Canvas/Title", "Canvas/Loading" }, name => Assert.Equal((string.Empty, null), (Label(name).Value, Label(name).Font)));

        // The executable's worker sets them, then says they are there.
        Testing.DressUpHost.UseTexts(host.Runtime, paths, "de");
        // Completed only after the texts and font are in the state, because the labels are filled
        // from there once this task is done.
        services.SetResult();
        host.Step();
        Assert.Equal(host.Runtime.Platform.ProductName, Label("Canvas/Title").Value);
        Assert.Equal(state.Texts!.GetText("engine.loading"), Label("Canvas/Loading").Value);
        // Rules out a label that merely shows the key, which the comparison above could not tell
        // from a real text.
        Assert.NotEqual("engine.loading", Label("Canvas/Loading").Value);
        Assert.All(new[] { "Canvas/Title", "Canvas/Loading" }, name => Assert.Same(state.UiFont, Label(name).Font));
        Assert.Null(host.Runtime.FindFirstComponent<StartupScene.WordsArrival>());
        Assert.Empty(host.Log.Messages(LogLevel.Error));
        Assert.Empty(host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Late_art_leaves_the_screen_as_art_drawn_in_time_does()
    {
        var paths = ContentPaths.Locate();
        host.Runtime.RegisterScene(dressUp);
        dressUp.Gate.Reset();
        host.LoadScene(StartupScene.SceneName);
        Assert.True(host.RunUntilReal(() => host.Runtime.FindFirstComponent<StartupScene.ArtArrival>() is null, TimeSpan.FromSeconds(60)));
        // The reference: an ordinary load, photographed once its art has joined.
        var inTime = Pictures();

        var late = new TaskCompletionSource<StartupScene.ScreenArt>();
        StartLate(paths, late.Task);
        host.Step();
        // Shows that the snapshot does notice missing pictures; otherwise the equality at the end
        // would prove nothing.
        Assert.NotEqual(inTime, Pictures());
        var file = ScreenFile.Load(paths, StartupScene.FileName, new ContentErrors());
        late.SetResult(StartupScene.ScreenArt.Load(paths, file.Art, host.Runtime.View.Height, cache: TestArt.Cache));
        host.Step();

        Assert.Equal(inTime, Pictures());
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Without_its_file_the_start_up_screen_logs_it_and_still_opens_the_dress_up_scene()
    {
        var empty = Directory.CreateTempSubdirectory("no-scenes-");
        try
        {
            host.Runtime.RegisterScene(dressUp);
            // Calls Build directly with no preparation and an empty content folder, so the screen
            // has to come up without its file.
            host.Runtime.RegisterScene(new DelegateSceneDefinition("Bare start-up", (scene, _) =>
                new StartupScene(new ContentPaths(empty.FullName), () => host.Runtime.View.Height, cache: TestArt.Cache).Build(scene, null)));
            host.LoadScene("Bare start-up");

            Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains("startup.json", StringComparison.Ordinal));
            Assert.True(host.RunUntilReal(() => Active == GameDressUp.SceneName, TimeSpan.FromSeconds(60)));
        }
        finally
        {
            empty.Delete(recursive: true);
        }
    }

    private const string BackdropArt = "ui/startup/backdrop.svg";
    private const string LogoArt = "ui/startup/logo.svg";
    private const string FillArt = "ui/startup/bar_fill.svg";

    /// <summary>The start-up screen built at once from its file, with art that comes when <paramref name="art"/> does.</summary>
    private void StartLate(ContentPaths paths, Task<StartupScene.ScreenArt> art)
    {
        // A fresh name keeps this scene apart from the ordinary start-up scene already registered
        // in the same host.
        var name = "Late start-up " + Guid.NewGuid().ToString("N");
        host.Runtime.RegisterScene(new DelegateSceneDefinition(name, (scene, _) =>
        {
            var errors = new ContentErrors();
            // The screen's file is read here and now; only the art is left to the given task.
            var preparation = StartupScene.MadeFrom(ScreenFile.Load(paths, StartupScene.FileName, errors), errors, art);
            new StartupScene(paths, () => host.Runtime.View.Height, cache: TestArt.Cache).Build(scene, preparation);
        }));
        host.LoadScene(name);
    }

    /// <summary>Each image of the open screen: its path, its picture and whether it is drawn.</summary>
    private List<string> Pictures() =>
        [.. host.Runtime.FindObject("Canvas")!.GetComponentsInChildren<Image>(includeInactive: true)
            .Select(i => $"{i.SceneObject.Name} {i.Sprite?.Name} {i.Enabled} {i.SceneObject.ActiveInHierarchy} {i.Color}")];

    /// <summary>A scene whose preparation waits for the test to let it finish, and says on which thread it ran.</summary>
    private sealed class HeldScene(string name) : ISceneDefinition
    {
        /// <summary>
        /// Open from the start, so tests that never touch it are not held; once set it stays open
        /// until reset.
        /// </summary>
        public ManualResetEventSlim Gate { get; } = new(initialState: true);

        public int PreparedOnThread { get; private set; } = -1;

        public string Name => name;

        public object? Prepare(SceneLoadProgress progress)
        {
            PreparedOnThread = Environment.CurrentManagedThreadId;
            // The limit ends a forgotten wait. Its result is ignored, so after thirty seconds the
            // preparation counts as done even with the gate closed.
            Gate.Wait(TimeSpan.FromSeconds(30));
            return "prepared content";
        }

        /// <summary>
        /// Putting the prepared value into the name lets a test see that what Prepare returned
        /// really reached Build.
        /// </summary>
        public void Build(Scene scene, object? prepared) => scene.CreateObject($"built from {prepared}");
    }
}
