using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Raylib;

/// <summary>
/// The desktop window: a resizable window showing the portrait view letterboxed, borderless fullscreen
/// on F11 and Alt+Enter, the window's size and place remembered in the data folder, raylib's input turned
/// into the game's input events, and the frame loop. It installs its graphics and sound devices on the
/// runtime; the sound device opens on a worker after the first frame, what is played meanwhile waiting for
/// it in a <see cref="LateAudioBackend"/>. One host at a time: raylib has one window per process.
/// </summary>
public sealed class RaylibWindowHost : IDisposable
{
    public const string Title = "Wardrobe Duet";
    public const string PlacementFileName = "window.json";

    private readonly EngineLog log;
    private readonly WindowHostOptions options;
    private readonly string? placementPath;
    private readonly bool[] keyHeld = new bool[RaylibKeys.Mapped.Count];
    private RaylibGamepad? gamepad;
    private readonly bool[] buttonHeld = new bool[3];
    private readonly List<(int Id, Vector2 Position)> fingers = [];
    private readonly List<int> fingersSeen = [];
    private GameRuntime? attached;
    private Vector2 lastPointer = new(float.NaN);
    private bool hadFocus = true;
    private WindowPlacement windowed;
    private readonly FullscreenSwitch fullscreen = new();
    private (int Width, int Height) monitorSize;
    private Task<IReadOnlyList<IconImage>>? pendingIcons;
    private LateAudioBackend? lateAudio;
    private Task<RaylibAudioBackend>? openingAudio;
    private bool audioAttached;
    private int framesPresented;
    private bool plainFrame;
    private PointerCursor shownCursor;
    private bool disposed;

    /// <summary>Opens the window and gives <paramref name="runtime"/> its devices.</summary>
    public RaylibWindowHost(GameRuntime runtime, WindowHostOptions options)
        : this((runtime ?? throw new ArgumentNullException(nameof(runtime))).Log, options)
    {
        Attach(runtime);
    }

    /// <summary>
    /// Opens the window, before the game it will show is made: opening it takes longest, so an executable
    /// makes its game on a worker meanwhile and then hands it over with <see cref="Attach"/>.
    /// </summary>
    public RaylibWindowHost(EngineLog log, WindowHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(options);
        this.log = log;
        this.options = options;
        placementPath = options.DataFolder is null ? null : Path.Combine(options.DataFolder, PlacementFileName);
        // Read beside the window's opening: the first JSON read of a run costs more than the file's size says.
        var path = placementPath;
        var reading = path is null ? Task.FromResult<WindowPlacement?>(null) : Task.Run(() => WindowPlacement.Load(path, log));

        // ALSA is quieted when the sound device opens, after the first frame.
        NativeLogs.Install(log, sound: false);
        RaylibFileGuard.Install(log);

        // Hidden until it has its real size and place, so it does not jump on screen. High DPI: on a scaled
        // display the game draws into every pixel of the window rather than being stretched by the system.
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.HighDpiWindow);
        Raylib_cs.Raylib.InitWindow(options.Width ?? WindowLayout.DefaultWidth, options.Height ?? WindowLayout.DefaultHeight, Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("No window could be opened (is there a display? DISPLAY is " + (Environment.GetEnvironmentVariable("DISPLAY") ?? "not set") + ")");
        }

        // Set once drawn, between frames after the first two: the screen never waits for the icon.
        pendingIcons = options.Icons;

        // Escape is the game's back key, not raylib's quit key.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        MouseButtonEdges.TryInstall(log);
        Raylib_cs.Raylib.SetWindowMinSize(WindowLayout.MinimumWidth, WindowLayout.MinimumHeight);

        var remembered = reading.GetAwaiter().GetResult();
        var monitors = Monitors();
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        var area = monitor < monitors.Count ? monitors[monitor] : new MonitorArea(0, 0, 0, 0);
        var (width, height, x, y) = WindowLayout.Choose(area, monitors, remembered, options.Width, options.Height);
        Raylib_cs.Raylib.SetWindowSize(width, height);
        var left = x ?? area.X + Math.Max(0, (area.Width - width) / 2);
        var top = y ?? area.Y + Math.Max(0, (area.Height - height) / 2);
        Raylib_cs.Raylib.SetWindowPosition(left, top);
        windowed = new WindowPlacement { X = left, Y = top, Width = width, Height = height };
        Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib_cs.Raylib.SetTargetFPS(options.TargetFps);
        log.Info($"Window {width}x{height} at {left},{top} on monitor {monitor} ({area.Width}x{area.Height})");

        if (options.Fullscreen || (options.Width is null && remembered?.Fullscreen == true))
        {
            RequestFullscreen(true);
            FollowFullscreen();
        }

        Graphics = new RaylibGraphicsBackend(log);
        plainFrame = options.PlainFirstFrame;
    }

    // The game shown; frames and input need one.
    private GameRuntime Shown => attached ?? throw new InvalidOperationException("The window shows no game yet: Attach one first");

    /// <summary>The game the window shows: it gets the graphics device and the sound device (opened after the first frame). Once.</summary>
    public void Attach(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (attached is not null)
        {
            throw new InvalidOperationException("The window shows a game already");
        }

        attached = runtime;
        runtime.Graphics = Graphics;
        runtime.Platform.Clipboard = new RaylibClipboard(log);
        if (options.Audio)
        {
            // Opening the device takes tens of milliseconds (a sound server to reach): the first frame does
            // not wait for it, and what the game plays meanwhile starts once it is there.
            lateAudio = new LateAudioBackend(() => runtime.Clock.RealTimeAsDouble);
            runtime.Audio = lateAudio;

            // The audio system gives the device its once-a-frame update (music refills, finished voices).
            AudioSystem.Install(runtime);
        }

        runtime.View.Resize(Graphics.WindowWidth, Graphics.WindowHeight);
    }

    public RaylibGraphicsBackend Graphics { get; }

    /// <summary>The GL device as the driver names it (renderer, vendor, version), for the log's first line.</summary>
    public static string GraphicsDevice => NativeLogs.GraphicsDevice;

    /// <summary>The sound device once it is open; null before, and when the options left it closed.</summary>
    public RaylibAudioBackend? Audio { get; private set; }

    public FramePresenter Presenter { get; } = new();

    /// <summary>Whether the window is in full screen, as last seen on the window itself once a switch had settled.</summary>
    public bool IsFullscreen => fullscreen.Shown;

    /// <summary>What the player asked for last (the settings' switch shows it at once); <see cref="IsFullscreen"/> follows once the window has switched.</summary>
    public bool FullscreenWanted => fullscreen.Wanted;

    /// <summary>Raised when the window was seen to change between the window and fullscreen (a key, or the game's settings).</summary>
    public event Action<bool>? FullscreenChanged;

    /// <summary>True once the game asked to quit or the window's close button was pressed.</summary>
    public bool ShouldStop => attached is null || attached.Platform.QuitRequested;

    /// <summary>Asks for the other of the window and borderless fullscreen; the window switches between frames.</summary>
    public void ToggleFullscreen() => fullscreen.Toggle();

    /// <summary>Asks for borderless fullscreen on the window's monitor, or the window; the window switches between frames.</summary>
    public void RequestFullscreen(bool full) => fullscreen.Want(full);

    /// <summary>Runs frames until the game quits, the window closes or <paramref name="stop"/> says so.</summary>
    public void Run(Func<bool>? stop = null)
    {
        // The stop callback is asked before each frame, so one that returns true at once runs no
        // frame at all.
        while (!ShouldStop && (stop is null || !stop()))
        {
            RunFrame();
        }
    }

    /// <summary>One frame: input, the game's frame (sound included), and the picture, which waits for the frame rate.</summary>
    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        FollowFullscreen();
        FollowWindowSize();
        FollowFocus();
        CollectInput();
        if (openingAudio is { IsCompleted: true } opened && !audioAttached)
        {
            AttachAudio(opened);
        }

        Shown.RunFrame();
        FollowCursor();
        if (plainFrame)
        {
            plainFrame = false;
            Presenter.PresentPlain(Shown, Graphics);
        }
        else
        {
            Presenter.Present(Shown, Graphics);
        }

        if (lateAudio is not null && openingAudio is null)
        {
            var audioLog = log;
            openingAudio = Task.Run(() => new RaylibAudioBackend(audioLog));
        }

        // Not before the scene's first drawn frame either: setting an icon takes the window system a while.
        if (framesPresented < FramesBeforeIcon)
        {
            framesPresented++;
        }
        else if (pendingIcons is { IsCompleted: true } icons)
        {
            pendingIcons = null;
            SetIcons(icons, log);
        }

        if (Raylib_cs.Raylib.WindowShouldClose())
        {
            log.Info("The window was closed");
            Shown.Platform.Quit();
        }
    }

    /// <summary>The pixels of the last frame shown (RGBA, top row first, opaque).</summary>
    public byte[] CaptureFrame(out int width, out int height)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        (width, height) = Graphics.LastFrameSize;
        return Graphics.ReadPixels(null);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (placementPath is not null)
        {
            // Mid-switch the window's size is neither state's: the last settled windowed place is kept.
            var placement = IsFullscreen ? windowed with { Fullscreen = true } : fullscreen.Switching ? windowed : CurrentPlacement();
            placement.Save(placementPath, log);
        }

        // A device still opening is waited for, so it is closed before the window.
        if (Audio is null && openingAudio is { } opening)
        {
            try
            {
                if (opening.Wait(AudioOpeningTimeout))
                {
                    Audio = opening.Result;
                }
            }
            catch (AggregateException)
            {
                // It never opened: nothing to close.
            }
        }

        Audio?.Dispose();
        Graphics.Dispose();
        if (attached is { } shown)
        {
            if (ReferenceEquals(shown.Graphics, Graphics))
            {
                shown.Graphics = null;
            }

            if (ReferenceEquals(shown.Audio, Audio) || ReferenceEquals(shown.Audio, lateAudio))
            {
                shown.Audio = new SilentAudioBackend();
            }
        }

        MouseButtonEdges.Uninstall();
        Raylib_cs.Raylib.CloseWindow();
    }

    private static readonly TimeSpan AudioOpeningTimeout = TimeSpan.FromSeconds(5);

    // The plain first frame and the scene's first drawing go before the icon.
    private const int FramesBeforeIcon = 2;

    /// <summary>The device is open (or found missing, said once in the log): the voices waiting for it start, new ones go to it.</summary>
    private void AttachAudio(Task<RaylibAudioBackend> opened)
    {
        audioAttached = true;
        IAudioBackend device;
        if (opened.IsCompletedSuccessfully)
        {
            Audio = opened.Result;
            device = Audio;
        }
        else
        {
            log.Warning($"The sound device could not be opened ({opened.Exception?.GetBaseException().Message}); the game runs silently");
            device = new SilentAudioBackend();
        }

        lateAudio!.Attach(device);
        if (ReferenceEquals(Shown.Audio, lateAudio))
        {
            Shown.Audio = device;
        }
    }

    private static unsafe void SetIcons(Task<IReadOnlyList<IconImage>> making, Logging.EngineLog log)
    {
        IReadOnlyList<IconImage> icons;
        try
        {
            icons = making.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Warning($"The window keeps the system's icon: {e.Message}");
            return;
        }

        if (icons.Count == 0)
        {
            return;
        }

        // GLFW copies the pixels during the call, so pinning them for its length is enough.
        var handles = icons.Select(icon => GCHandle.Alloc(icon.Rgba, GCHandleType.Pinned)).ToArray();
        try
        {
            var images = new Image[icons.Count];
            for (var i = 0; i < icons.Count; i++)
            {
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = icons[i].Size,
                    Height = icons[i].Size,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }

            fixed (Image* first = images)
            {
                Raylib_cs.Raylib.SetWindowIcons(first, images.Length);
            }
        }
        finally
        {
            foreach (var handle in handles)
            {
                handle.Free();
            }
        }
    }

    /// <summary>
    /// The list follows raylib's monitor numbers, which lets the constructor index it with
    /// GetCurrentMonitor. Positions are desktop coordinates, so they can be negative for a monitor
    /// left of or above the primary one.
    /// </summary>
    private static List<MonitorArea> Monitors()
    {
        var monitors = new List<MonitorArea>();
        var count = Raylib_cs.Raylib.GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            var position = Raylib_cs.Raylib.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)position.X, (int)position.Y, Raylib_cs.Raylib.GetMonitorWidth(i), Raylib_cs.Raylib.GetMonitorHeight(i)));
        }

        return monitors;
    }

    private static WindowPlacement CurrentPlacement()
    {
        var position = Raylib_cs.Raylib.GetWindowPosition();
        return new WindowPlacement
        {
            X = (int)position.X,
            Y = (int)position.Y,
            Width = Raylib_cs.Raylib.GetScreenWidth(),
            Height = Raylib_cs.Raylib.GetScreenHeight(),
        };
    }

    /// <summary>
    /// Makes the switch the player asked for when the last one has settled, and reports what the window
    /// itself shows: raylib's flag says what was asked of it, the window's size whether it happened.
    /// </summary>
    private void FollowFullscreen()
    {
        // A window neither flagged nor reported full screen nor switching needs no look at its monitor.
        var borderless = Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var covers = (borderless || fullscreen.Shown || fullscreen.Switching) && CoversMonitor();
        var (switchNow, changed) = fullscreen.Step(borderless, covers);
        if (changed)
        {
            var size = $"{Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}";
            log.Info(fullscreen.Shown ? $"Borderless fullscreen ({size})" : $"Windowed ({size})");
            FullscreenChanged?.Invoke(fullscreen.Shown);
        }

        if (!switchNow)
        {
            return;
        }

        if (!borderless)
        {
            // Settled as a window: this is the place to come back to, and its monitor the one to cover.
            windowed = CurrentPlacement();
            var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
            monitorSize = (Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
        }

        Raylib_cs.Raylib.ToggleBorderlessWindowed();
    }

    // On a scaled display the monitor's size may be in either the window's units or its pixels.
    private bool CoversMonitor()
    {
        var (width, height) = monitorSize;
        if (width <= 0 || height <= 0)
        {
            return false;
        }

        return (Raylib_cs.Raylib.GetScreenWidth() >= width && Raylib_cs.Raylib.GetScreenHeight() >= height)
            || (Raylib_cs.Raylib.GetRenderWidth() >= width && Raylib_cs.Raylib.GetRenderHeight() >= height);
    }

    private void FollowWindowSize()
    {
        var width = Raylib_cs.Raylib.GetRenderWidth();
        var height = Raylib_cs.Raylib.GetRenderHeight();
        if (width != Shown.View.WindowWidth || height != Shown.View.WindowHeight)
        {
            Shown.View.Resize(width, height);
        }
    }

    private void FollowFocus()
    {
        var focused = Raylib_cs.Raylib.IsWindowFocused();
        if (focused != hadFocus)
        {
            hadFocus = focused;
            Shown.SetFocus(focused);
        }
    }

    /// <summary>Shows the pointer the game asked for, telling the window only when it changes.</summary>
    private void FollowCursor()
    {
        var wanted = Shown.Cursor;
        if (wanted == shownCursor)
        {
            return;
        }

        shownCursor = wanted;
        Raylib_cs.Raylib.SetMouseCursor(wanted == PointerCursor.Hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    private void CollectInput()
    {
        var input = Shown.Input;

        // The key queue keeps presses that were released again before this frame; IsKeyDown alone would miss them.
        var altHeld = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (var code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
        {
            var raylibKey = (KeyboardKey)code;
            if (raylibKey == KeyboardKey.F11 || (altHeld && raylibKey is KeyboardKey.Enter or KeyboardKey.KpEnter))
            {
                ToggleFullscreen();
                continue;
            }

            var key = RaylibKeys.ToKey(code);
            var slot = SlotOf(raylibKey);
            if (key == Key.None || slot < 0)
            {
                continue;
            }

            keyHeld[slot] = true;
            input.Enqueue(InputEvent.Down(key));
        }

        var mapped = RaylibKeys.Mapped;
        for (var i = 0; i < keyHeld.Length; i++)
        {
            if (keyHeld[i] && !Raylib_cs.Raylib.IsKeyDown(mapped[i]))
            {
                keyHeld[i] = false;
                input.Enqueue(InputEvent.Up(RaylibKeys.ToKey((int)mapped[i])));
            }
        }

        // raylib gives the mouse in window units, the view lives in the framebuffer's pixels; they differ on a scaled display.
        var view = Shown.View;
        var mouse = Raylib_cs.Raylib.GetMousePosition();
        var pixels = WindowLayout.PixelsPerUnit(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        var pointer = view.WindowToView(mouse * pixels);
        if (pointer != lastPointer)
        {
            lastPointer = pointer;
            input.Enqueue(InputEvent.Move(pointer));
        }

        // Edges as they came, when they can be caught: a press and release inside one poll is still a click.
        if (MouseButtonEdges.Installed)
        {
            MouseButtonEdges.Deliver(buttonHeld, pointer, input);
        }

        for (var button = 0; button < buttonHeld.Length && !MouseButtonEdges.Installed; button++)
        {
            var raylibButton = (MouseButton)button;
            if (Raylib_cs.Raylib.IsMouseButtonPressed(raylibButton) && !buttonHeld[button])
            {
                buttonHeld[button] = true;
                input.Enqueue(InputEvent.Press(pointer, (PointerButton)button));
            }

            if (buttonHeld[button] && !Raylib_cs.Raylib.IsMouseButtonDown(raylibButton))
            {
                buttonHeld[button] = false;
                input.Enqueue(InputEvent.Release(pointer, (PointerButton)button));
            }
        }

        gamepad ??= new RaylibGamepad(log);
        gamepad.Collect(input);

        for (var character = Raylib_cs.Raylib.GetCharPressed(); character != 0; character = Raylib_cs.Raylib.GetCharPressed())
        {
            input.Enqueue(InputEvent.Typed(character));
        }

        var wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.Enqueue(InputEvent.Scroll(wheel));
        }

        CollectTouches(mouse, pixels);
    }

    private void CollectTouches(Vector2 mouse, Vector2 pixels)
    {
        var input = Shown.Input;
        var view = Shown.View;
        var count = Raylib_cs.Raylib.GetTouchPointCount();
        var mouseDown = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        fingersSeen.Clear();
        for (var i = 0; i < count; i++)
        {
            var point = Raylib_cs.Raylib.GetTouchPosition(i);
            // raylib mirrors the mouse as the system gave it: in window units on macOS, in pixels elsewhere.
            if (TouchPoints.IsMouseMirror(i, count, point, mouse, mouseDown) || TouchPoints.IsMouseMirror(i, count, point, mouse * pixels, mouseDown))
            {
                continue;
            }

            var id = Raylib_cs.Raylib.GetTouchPointId(i);
            var position = view.WindowToView(point);
            fingersSeen.Add(id);
            var known = IndexOfFinger(id);
            if (known >= 0)
            {
                fingers[known] = (id, position);
                input.Enqueue(InputEvent.TouchMove(id, position));
            }
            else
            {
                fingers.Add((id, position));
                input.Enqueue(InputEvent.TouchDown(id, position));
            }
        }

        for (var i = fingers.Count - 1; i >= 0; i--)
        {
            if (!fingersSeen.Contains(fingers[i].Id))
            {
                input.Enqueue(InputEvent.TouchUp(fingers[i].Id, fingers[i].Position));
                fingers.RemoveAt(i);
            }
        }
    }

    private int IndexOfFinger(int id)
    {
        for (var i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Finds the key's index in Mapped, which is its slot in keyHeld; -1 means the key has no game
    /// key. Enter and KpEnter get separate slots although both send Key.Enter.
    /// </summary>
    private static int SlotOf(KeyboardKey key)
    {
        var mapped = RaylibKeys.Mapped;
        for (var i = 0; i < mapped.Count; i++)
        {
            if (mapped[i] == key)
            {
                return i;
            }
        }

        return -1;
    }
}
