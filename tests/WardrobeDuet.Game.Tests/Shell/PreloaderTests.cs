using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Shell;
using WardrobeDuet.Game.Tests.Fixtures;

namespace WardrobeDuet.Game.Tests.Shell;

public sealed class PreloaderTests : IDisposable
{
    // A binary fraction, so game times add up exactly.
    private const double Frame = 0.125;

    private readonly HeadlessHost host = new(frameSeconds: Frame, windowWidth: 360, windowHeight: 640);
    private readonly HeldScene dressUp = new(GameDressUp.SceneName);

    public PreloaderTests()
    {
        var paths = ContentPaths.Locate();
        host.Runtime.RegisterScene(new StartupScene(paths, () => host.Runtime.View.Height, cache: null));
        host.Runtime.RegisterScene(new StartMenuScene(paths, () => host.Runtime.View.Height, cache: null));
    }

    public void Dispose()
    {
        dressUp.Gate.Set();
        host.Dispose();
    }

    private string Active => host.Runtime.ActiveScene.Name;

    private Preloader Preloader => host.Runtime.FindFirstComponent<Preloader>()!;

    [Theory]
    [InlineData(0.0, 5.0)] // ready at once: the bar still takes its five seconds
    [InlineData(3.0, 5.0)]
    [InlineData(8.0, 8.0)] // slower than the bar: it opens as soon as it is ready
    public void The_dress_up_scene_opens_when_both_the_bar_is_full_and_its_load_is_done(double loadSeconds, double opensAfter)
    {
        host.Runtime.RegisterScene(dressUp);
        dressUp.Gate.Reset();
        host.LoadScene(StartupScene.SceneName);
        var start = host.Clock.NowSeconds;
        Assert.Equal(0f, Preloader.fill!.FillAmount);

        double? opened = null;
        while (host.Clock.NowSeconds - start < 12)
        {
            if (!dressUp.Gate.IsSet && Preloader.asyncOperation is not null && host.Clock.NowSeconds - start >= loadSeconds)
            {
                Assert.Equal(StartupScene.SceneName, Active);
                dressUp.Gate.Set();
                Assert.True(SpinWait.SpinUntil(() => Preloader.asyncOperation is { Progress: >= 0.9f }, TimeSpan.FromSeconds(10)));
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
        Assert.InRange(opened.Value, opensAfter - Frame, opensAfter + (2 * Frame));
        Assert.NotEqual(host.Runtime.MainThreadId, dressUp.PreparedOnThread);
        Assert.NotNull(host.Runtime.FindObject("built from prepared content"));
        Assert.Empty(host.Log.Messages(LogLevel.Error));
        Assert.Single(host.Log.Messages(LogLevel.Info), m => m.Contains("is ready after", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bar_that_is_already_full_waits_for_the_load_to_start_and_then_lets_it_in()
    {
        host.Runtime.RegisterScene(dressUp);
        host.LoadScene(StartupScene.SceneName);
        Preloader.fill!.FillAmount = 1f;

        host.Step(); // the bar is full before the load has been started
        Assert.Null(Preloader.asyncOperation);
        Assert.True(host.RunUntil(() => Preloader.asyncOperation is not null, maxFrames: 4));

        // How soon a worker picks the preparation up is the machine's business (other tests share it):
        // wait for it in real time, then the switch must follow within a frame or two of game time.
        var operation = Preloader.asyncOperation!;
        Assert.True(SpinWait.SpinUntil(() => operation.Progress >= 0.9f, TimeSpan.FromSeconds(10)));
        Assert.True(host.RunUntil(() => Active == GameDressUp.SceneName, maxFrames: 2));
        Assert.InRange(host.Clock.NowSeconds, 0, 1);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Without_a_dress_up_scene_the_start_up_screen_logs_it_and_stays()
    {
        host.LoadScene(StartupScene.SceneName);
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
        Assert.Same(host.Runtime.SurvivingScene, first.SceneObject.Scene);
        var preloader = Preloader;

        Assert.True(host.RunUntilReal(() => Active == GameDressUp.SceneName, TimeSpan.FromSeconds(20)));
        Assert.False(preloader.IsAlive());
        host.LoadScene(StartMenuScene.SceneName);
        host.LoadScene(StartupScene.SceneName);
        host.Step();

        var second = host.Runtime.ActiveScene.Roots.ToList().Single(o => o.Name == "DynamicUnloader").GetComponent<DynamicUnloader>()!;
        Assert.Same(first, DynamicUnloader._inst);
        Assert.True(first.IsAlive());
        Assert.NotSame(host.Runtime.SurvivingScene, second.SceneObject.Scene);

        host.LoadScene(StartMenuScene.SceneName);
        Assert.False(second.IsAlive());
        Assert.Same(first, DynamicUnloader._inst);
        Assert.Equal([first.SceneObject], host.Runtime.SurvivingScene.Roots.ToList());
    }

    [Fact]
    public void The_real_dress_up_scene_is_prepared_behind_the_bar_and_opens_with_its_screen()
    {
        using var content = new ContentFixture();
        host.Runtime.RegisterScene(new DressUpScene(content.Paths, () => host.Runtime.View.Height, cache: null));
        host.LoadScene(StartupScene.SceneName);
        var start = host.Clock.NowSeconds;

        Assert.True(host.RunUntilReal(() => Active == GameDressUp.SceneName, TimeSpan.FromSeconds(30)));
        Assert.True(host.Clock.NowSeconds - start >= 5 - Frame, $"opened after {host.Clock.NowSeconds - start} s");
        host.Step();
        Assert.Same(host.Runtime.ActiveScene, GameDressUp.Instance.SceneObject.Scene);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_first_frame_goes_up_plain_when_the_art_is_late_and_the_art_joins_when_drawn()
    {
        var paths = ContentPaths.Locate();
        var late = new TaskCompletionSource<StartupScene.ScreenArt>();
        host.Runtime.RegisterScene(dressUp);
        dressUp.Gate.Reset();
        host.Runtime.RegisterScene(new DelegateSceneDefinition("Late start-up", (scene, _) =>
            new StartupScene(paths, () => host.Runtime.View.Height, cache: null).Build(scene, late.Task)));
        host.LoadScene("Late start-up");
        Image Picture(string name) => host.Runtime.FindObject(name)!.GetComponent<Image>()!;

        host.Step(3);
        Assert.Null(Picture("Canvas/Logo").Sprite);
        Assert.Null(Picture("Canvas/Bar/Fill").Sprite);
        Assert.True(Picture("Canvas/Bar/Fill").FillAmount > 0); // the bar runs meanwhile

        late.SetResult(StartupScene.ScreenArt.Load(paths, [StartupScene.LogoArt, StartupScene.BarFillArt], host.Runtime.View.Height, cache: null));
        host.Step();
        Assert.Equal(StartupScene.LogoArt, Picture("Canvas/Logo").Sprite!.Name);
        Assert.Equal(StartupScene.BarFillArt, Picture("Canvas/Bar/Fill").Sprite!.Name);
        Assert.Null(Picture("Canvas/Bar").Sprite); // not drawn: it stays plain
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    /// <summary>A scene whose preparation waits for the test to let it finish, and says on which thread it ran.</summary>
    private sealed class HeldScene(string name) : ISceneDefinition
    {
        public ManualResetEventSlim Gate { get; } = new(initialState: true);

        public int PreparedOnThread { get; private set; } = -1;

        public string Name => name;

        public object? Prepare(SceneLoadProgress progress)
        {
            PreparedOnThread = Environment.CurrentManagedThreadId;
            Gate.Wait(TimeSpan.FromSeconds(30));
            return "prepared content";
        }

        public void Build(Scene scene, object? prepared) => scene.CreateObject($"built from {prepared}");
    }
}
