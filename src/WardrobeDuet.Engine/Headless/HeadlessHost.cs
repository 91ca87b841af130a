using System.Numerics;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.Platform;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.Timing;

namespace WardrobeDuet.Engine.Headless;

/// <summary>
/// Runs real scenes without a window: a manual clock that moves a fixed step per frame, scripted input,
/// and a log capture. Tests and tools drive the game frame by frame through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    public HeadlessHost(IPreferenceStore? prefs = null, int seed = 12345, double frameSeconds = DefaultFrameSeconds, EngineLog? log = null, int windowWidth = 540, int windowHeight = 960)
    {
        if (frameSeconds <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame must last some time");
        }

        FrameSeconds = frameSeconds;
        var engineLog = log ?? new EngineLog();
        engineLog.AddSink(Log);
        Platform = new DesktopPlatformService(engineLog, Launcher, HostOs.Current);
        Runtime = new GameRuntime(Clock, engineLog, prefs, seed, Platform);
        Graphics = new SoftwareGraphicsBackend(windowWidth, windowHeight);
        Runtime.Graphics = Graphics;
        Runtime.View.Resize(Graphics.WindowWidth, Graphics.WindowHeight);
    }

    public ManualClock Clock { get; } = new();

    public GameRuntime Runtime { get; }

    public LogCapture Log { get; } = new();

    /// <summary>Records the programs the game would start (links it opens) instead of starting them.</summary>
    public RecordingProcessLauncher Launcher { get; } = new();

    public DesktopPlatformService Platform { get; }

    public double FrameSeconds { get; set; }

    /// <summary>Size of the pretend window in pixels.</summary>
    public Vector2 ScreenSize => new(Graphics.WindowWidth, Graphics.WindowHeight);

    /// <summary>The in-memory graphics device the frames are drawn into.</summary>
    public SoftwareGraphicsBackend Graphics { get; }

    public FramePresenter Presenter { get; } = new();

    /// <summary>Changes the pretend window's size; the view follows.</summary>
    public void Resize(int width, int height)
    {
        Graphics.Resize(width, height);
        Runtime.View.Resize(width, height);
    }

    /// <summary>Draws the current frame into the pretend window and returns its RGBA pixels.</summary>
    public byte[] Render()
    {
        Presenter.Present(Runtime, Graphics);
        return Graphics.ReadPixels(null);
    }

    public InputState Input => Runtime.Input;

    /// <summary>Runs frames of <see cref="FrameSeconds"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            StepBy(FrameSeconds);
        }
    }

    /// <summary>Runs one frame that lasts <paramref name="seconds"/>.</summary>
    public void StepBy(double seconds)
    {
        Clock.Advance(seconds);
        Runtime.RunFrame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of clock time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        var end = Clock.NowSeconds + seconds - 1e-9;
        while (Clock.NowSeconds < end)
        {
            StepBy(FrameSeconds);
        }
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            StepBy(FrameSeconds);
        }

        return condition();
    }

    /// <summary>
    /// Runs frames until the condition holds, pausing a moment between frames so work on other threads
    /// (background loads, service callbacks) can finish; false if it did not within the real timeout,
    /// counted while none of the game's workers is busy.
    /// </summary>
    public bool RunUntilReal(Func<bool> condition, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var wall = new RealClock();
        var counted = 0.0;
        var last = wall.NowSeconds;
        while (!condition())
        {
            // Time the game's own workers are busy (a scene's art drawn on a loaded machine) does not count:
            // the wait is for the game, not for the machine. A worker that never ends still ends the wait.
            var now = wall.NowSeconds;
            if (Runtime.Background.Running == 0)
            {
                counted += now - last;
            }

            last = now;
            if (counted > timeout.TotalSeconds || now > WorkerPatience.TotalSeconds)
            {
                return false;
            }

            StepBy(FrameSeconds);
            Thread.Sleep(1);
        }

        return true;
    }

    // Longer than any of the game's work on a worker takes, however loaded the machine.
    private static readonly TimeSpan WorkerPatience = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Runs frames of no length until the condition holds, pausing a moment between them, so work on other
    /// threads (an export, a load) finishes and reports back while the game's clock stands still: what the test
    /// sees next does not depend on how long a loaded machine took. False if it did not within the real timeout.
    /// </summary>
    public bool RunUntilDone(Func<bool> condition, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var wall = new RealClock();
        while (!condition())
        {
            if (wall.NowSeconds > timeout.TotalSeconds)
            {
                return false;
            }

            StepBy(0);
            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>Switches to a scene and runs the frame that performs the switch.</summary>
    public void LoadScene(string name)
    {
        Runtime.LoadScene(name);
        Step();
    }

    public void KeyDown(Key key) => Input.Enqueue(InputEvent.Down(key));

    public void KeyUp(Key key) => Input.Enqueue(InputEvent.Up(key));

    /// <summary>Presses and releases a key over two frames, as a player would.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    /// <summary>Plugs a gamepad in (or pulls it out) before the next frame.</summary>
    public void ConnectPad(bool connected = true) => Input.Enqueue(connected ? InputEvent.PadConnected() : InputEvent.PadDisconnected());

    public void PadDown(GamepadButton button) => Input.Enqueue(InputEvent.PadDown(button));

    public void PadUp(GamepadButton button) => Input.Enqueue(InputEvent.PadUp(button));

    /// <summary>Presses and releases a gamepad button over two frames, as a player would.</summary>
    public void PressPad(GamepadButton button)
    {
        PadDown(button);
        Step();
        PadUp(button);
        Step();
    }

    /// <summary>Leans the left stick (-1 to 1 each way, right and down positive); (0, 0) lets it go.</summary>
    public void LeanStick(float x, float y)
    {
        Input.Enqueue(InputEvent.PadMoved(GamepadAxis.LeftX, x));
        Input.Enqueue(InputEvent.PadMoved(GamepadAxis.LeftY, y));
    }

    /// <summary>Types <paramref name="text"/> in one frame, as a keyboard would hand its characters over.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            Input.Enqueue(InputEvent.Typed(char.ConvertToUtf32(text, i)));
        }

        Step();
    }

    public void PointerMove(Vector2 screen) => Input.Enqueue(InputEvent.Move(screen));

    public void PointerDown(Vector2 screen, PointerButton button = PointerButton.Left) => Input.Enqueue(InputEvent.Press(screen, button));

    public void PointerUp(Vector2 screen, PointerButton button = PointerButton.Left) => Input.Enqueue(InputEvent.Release(screen, button));

    /// <summary>Presses at a point and releases there a frame later.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    public void Scroll(float amount) => Input.Enqueue(InputEvent.Scroll(amount));

    public void SetFocus(bool hasFocus) => Runtime.SetFocus(hasFocus);

    public void Dispose() => Runtime.Dispose();
}
