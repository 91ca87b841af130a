/*
 * Checks when a scene switch takes effect, which objects outlive it, and how a background load
 * reports its progress and errors. The constructor registers two scenes whose single objects write
 * their callbacks to one shared log. A switch asked of the runtime is carried out at the end of a
 * frame, so the tests step the host before they look. Background preparation runs on another
 * thread in real time, so those tests wait with RunUntilReal and a time limit instead of counting
 * frames.
 */
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Tests.Core;

namespace WardrobeDuet.Engine.Tests.Scenes;

public sealed class SceneSwitchTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly CallbackLog log = new();

    public SceneSwitchTests()
    {
        host.Runtime.RegisterScene("Menu", scene => scene.CreateObject("menu").Record<PlainRecorder>("menu", log));
        host.Runtime.RegisterScene("Dress", scene => scene.CreateObject("dress").Record<PlainRecorder>("dress", log));
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_switch_happens_at_the_end_of_the_frame_and_keeps_the_surviving_objects()
    {
        host.LoadScene("Menu");
        var music = host.Runtime.ActiveScene.CreateObject("music");
        music.Record<Recorder>("music", log);
        host.Runtime.KeepAcrossScenes(music);
        host.Step();
        // Drops the entries from setting up, so the next Take holds only the frame in which the
        // switch happens.
        log.Take();

        var switcher = host.Runtime.ActiveScene.CreateObject("switcher").AddComponent<SwitchOnFrame>();
        switcher.Target = "Dress";
        host.Step();

        // The music object still gets its callbacks in the frame that asks for the switch, and the
        // old scene's object is destroyed before the new scene creates its own.
        Assert.Equal(["music physics step", "music every frame", "menu destroyed", "dress created"], WithoutPhysics(log.Take()));
        Assert.Equal("Dress", host.Runtime.ActiveScene.Name);
        Assert.True(music.IsAlive());
        Assert.Same(music, host.Runtime.FindObject("music"));
        Assert.Null(host.Runtime.FindObject("menu"));
        Assert.NotNull(host.Runtime.FindObject("dress"));
        Assert.True(host.Log.Contains(LogLevel.Info, "Scene \"Dress\" loaded"));
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_game_stays_where_it_is()
    {
        host.LoadScene("Menu");
        host.Runtime.LoadScene("Nowhere");
        host.Step();

        Assert.Equal("Menu", host.Runtime.ActiveScene.Name);
        Assert.True(host.Log.Contains(LogLevel.Error, "Scene \"Nowhere\" is not registered; staying in \"Menu\""));
        Assert.NotNull(host.Runtime.FindObject("menu"));
    }

    [Fact]
    public void A_background_load_prepares_off_the_main_thread_and_waits_for_activation()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var preparedOn = -1;
        // Holds the preparation on its thread until the test lets it go, so the checks in between
        // cannot race with its end. The wait inside is limited to ten seconds, so a failed test
        // does not block that thread for good.
        using var release = new ManualResetEventSlim();
        host.Runtime.RegisterScene(new DelegateSceneDefinition(
            "Heavy",
            (scene, prepared) => scene.CreateObject((string)prepared!),
            progress =>
            {
                preparedOn = Environment.CurrentManagedThreadId;
                progress.Report(0.5f);
                release.Wait(TimeSpan.FromSeconds(10));
                // This result reaches the scene builder as its prepared argument and becomes the
                // name of the object looked up below.
                return "built from prepared data";
            }));
        host.LoadScene("Menu");

        var load = host.Runtime.LoadSceneInBackground("Heavy");
        host.Step(3);
        Assert.InRange(load.Progress, 0f, 0.9f);
        Assert.False(load.IsDone);

        load.AllowActivation = true; // allowed before preparation is over: the switch waits for it
        // Frames go on running while the preparation is held, and the old scene stays active.
        host.Step(2);
        Assert.Equal("Menu", host.Runtime.ActiveScene.Name);

        release.Set();
        Assert.True(host.RunUntilReal(() => load.IsDone, TimeSpan.FromSeconds(10)));
        Assert.NotEqual(mainThread, preparedOn);
        Assert.Equal("Heavy", host.Runtime.ActiveScene.Name);
        Assert.NotNull(host.Runtime.FindObject("built from prepared data"));
        Assert.Equal(1f, load.Progress);
    }

    [Fact]
    public void Held_activation_keeps_a_prepared_scene_at_ninety_percent()
    {
        host.LoadScene("Menu");
        var load = host.Runtime.LoadSceneInBackground("Dress");
        Assert.True(host.RunUntilReal(() => load.Progress >= 0.9f, TimeSpan.FromSeconds(10)));
        // Thirty more frames show that waiting alone does not activate the scene: progress stops
        // at 0.9 and reaches 1 only with the switch.
        host.Step(30);

        Assert.Equal(0.9f, load.Progress, 3);
        Assert.Equal("Menu", host.Runtime.ActiveScene.Name);

        load.AllowActivation = true;
        // The preparation is already over, so a single frame is enough for the switch.
        host.Step();
        Assert.Equal("Dress", host.Runtime.ActiveScene.Name);
        Assert.True(load.IsDone);
    }

    [Fact]
    public void A_preparation_that_fails_is_logged_and_the_game_stays()
    {
        host.Runtime.RegisterScene(new DelegateSceneDefinition("Broken", (_, _) => { }, _ => throw new FileNotFoundException("content/broken.svg")));
        host.LoadScene("Menu");

        // Activation is allowed from the start, so only the failure can keep the game in Menu.
        var load = host.Runtime.LoadSceneInBackground("Broken", allowActivation: true);
        // A failed load also counts as done; otherwise whoever waits on IsDone would wait for
        // ever.
        Assert.True(host.RunUntilReal(() => load.IsDone, TimeSpan.FromSeconds(10)));

        Assert.Equal("Menu", host.Runtime.ActiveScene.Name);
        Assert.NotNull(load.Error);
        Assert.True(host.Log.Contains(LogLevel.Error, "Preparing scene \"Broken\""));
    }

    /// <summary>
    /// Physics lines are dropped for all objects but those whose line starts with "music", whose
    /// physics step the test expects.
    /// </summary>
    private static string[] WithoutPhysics(string[] lines) => [.. lines.Where(l => !l.EndsWith("physics step", StringComparison.Ordinal) || l.StartsWith("music", StringComparison.Ordinal))];

    /// <summary>
    /// Asks for the switch from inside a frame callback, which is what shows that the runtime puts
    /// it off to the frame's end.
    /// </summary>
    private sealed class SwitchOnFrame : Behaviour
    {
        public string Target = string.Empty;

        protected internal override void OnEveryFrame() => Runtime.LoadScene(Target);
    }
}
