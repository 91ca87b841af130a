using System.Collections.Concurrent;
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.Platform;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.Scenes;
using WardrobeDuet.Engine.Timing;

namespace WardrobeDuet.Engine;

/// <summary>
/// One running game: the clock, the random source, input, the preference store, the log, the scenes and
/// the frame loop. A frame runs, in order: clock and input, actions queued from other threads, focus changes, first-frame callbacks,
/// physics steps, every-frame callbacks, timed sequences, frame systems (animation, UI), then at the end
/// of the frame the destroyed objects go and a requested scene switch happens. Drawing follows the frame.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    public const string SurvivingSceneName = "KeptAcrossScenes";

    // Per flow rather than [ThreadStatic]: it follows a test or a tool across awaits and into the tasks it
    // starts, and a pooled thread never keeps the runtime of the work it ran before. Several games can
    // then run side by side in one process (parallel tests), each seeing its own.
    private static readonly AsyncLocal<GameRuntime?> CurrentInFlow = new();

    private readonly IClockSource clockSource;
    private readonly Dictionary<string, ISceneDefinition> scenes = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> backgroundLoads = [];
    private readonly List<IFrameSystem> systems = [];

    // The systems in update order, replaced (never changed) when one is added, so a system installed
    // during another's update (a click that shows the first animator) joins from the next frame.
    private IFrameSystem[] systemOrder = [];
    private readonly List<IDrawSource> drawSources = [];
    private readonly ConcurrentQueue<Action> mainThreadActions = new();
    private readonly Scene[] sceneOrder = new Scene[2];
    private double lastNow;
    private string? requestedScene;
    private bool? pendingFocus;
    private float physicsAccumulator;

    public GameRuntime(IClockSource clockSource, EngineLog? log = null, IPreferenceStore? prefs = null, int seed = 12345, IPlatformService? platform = null)
    {
        this.clockSource = clockSource ?? throw new ArgumentNullException(nameof(clockSource));
        Log = log ?? new EngineLog();
        Prefs = prefs ?? new MemoryPreferenceStore();
        Platform = platform ?? new DesktopPlatformService(Log);
        Random = new GameRandom(seed);
        Lifecycle = new Lifecycle(Log);
        Sequences = new SequenceScheduler(Clock, Log);
        ActiveScene = new Scene(string.Empty, this);
        SurvivingScene = new Scene(SurvivingSceneName, this);
        lastNow = clockSource.NowSeconds;
        MainThreadId = Environment.CurrentManagedThreadId;
        WorldRenderer.Install(this);
        MakeCurrent();
    }

    /// <summary>
    /// The runtime this thread of work is running, for the game's static helpers (stored settings, shared
    /// instances). Set where a runtime is made, at the start of each of its frames and on the worker that
    /// prepares one of its scenes; other threads and flows keep their own. Engine code itself never reads it.
    /// </summary>
    public static GameRuntime? Current => CurrentInFlow.Value;

    public EngineLog Log { get; }

    public GameClock Clock { get; } = new();

    public GameRandom Random { get; }

    public InputState Input { get; } = new();

    /// <summary>The pointer's shape the game asks for (the UI sets it each frame); the window shows it.</summary>
    public PointerCursor Cursor { get; set; }

    public IPreferenceStore Prefs { get; set; }

    public Scene ActiveScene { get; private set; }

    /// <summary>The scene that was active before this one ("" before the second): where a screen's "back" leads.</summary>
    public string PreviousSceneName { get; private set; } = string.Empty;

    /// <summary>Holds the objects kept across scene switches.</summary>
    public Scene SurvivingScene { get; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>The portrait view inside the window; the host resizes it with the window.</summary>
    public GameView View { get; } = new();

    /// <summary>The graphics device, set by the host; cameras render pictures through it.</summary>
    public IGraphicsBackend? Graphics { get; set; }

    /// <summary>The sound device; silent until the host gives it a real one.</summary>
    public IAudioBackend Audio { get; set; } = new SilentAudioBackend();

    /// <summary>Everything that draws into the view, in draw order.</summary>
    public IReadOnlyList<IDrawSource> DrawSources => drawSources;

    /// <summary>The thread the frames run on: the one that made the runtime, unless the maker says which (an executable makes its game on a worker while the main thread opens the window).</summary>
    public int MainThreadId { get; init; }

    /// <summary>The game's work on worker threads, counted so a host stepping the clock can wait for it.</summary>
    public BackgroundWork Background { get; } = new();

    /// <summary>The device: its kind, quitting (the host ends the loop after the frame) and opening links.</summary>
    public IPlatformService Platform { get; }

    internal Lifecycle Lifecycle { get; }

    internal SequenceScheduler Sequences { get; }

    public IReadOnlyCollection<string> SceneNames => scenes.Keys;

    /// <summary>Makes this the runtime of the calling flow (a host switching between games, a test's helper thread).</summary>
    public void MakeCurrent() => CurrentInFlow.Value = this;

    public void Dispose()
    {
        if (ReferenceEquals(CurrentInFlow.Value, this))
        {
            CurrentInFlow.Value = null;
        }
    }

    public void RegisterScene(ISceneDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        scenes[definition.Name] = definition;
    }

    public void RegisterScene(string name, Action<Scene> build, Func<SceneLoadProgress, object?>? prepare = null)
    {
        ArgumentNullException.ThrowIfNull(build);
        RegisterScene(new DelegateSceneDefinition(name, (scene, _) => build(scene), prepare));
    }

    /// <summary>A full collection after each scene switch, so the pictures of the scene that went are let go at once; the executable asks for it.</summary>
    public bool CollectOnSceneSwitch { get; set; }

    public bool IsSceneRegistered(string name) => scenes.ContainsKey(name);

    /// <summary>Switches to the named scene at the end of this frame. An unknown name is logged and ignored.</summary>
    public void LoadScene(string name)
    {
        if (!scenes.ContainsKey(name))
        {
            Log.Error($"Scene \"{name}\" is not registered; staying in \"{ActiveScene.Name}\"");
            return;
        }

        requestedScene = name;
    }

    /// <summary>
    /// Starts preparing the named scene on a worker thread. The switch happens at the end of a frame once
    /// preparation is done and <see cref="SceneLoadOperation.AllowActivation"/> is set.
    /// </summary>
    public SceneLoadOperation LoadSceneInBackground(string name, bool allowActivation = false)
    {
        var operation = new SceneLoadOperation(name, allowActivation);
        if (!scenes.TryGetValue(name, out var definition))
        {
            Log.Error($"Scene \"{name}\" is not registered; staying in \"{ActiveScene.Name}\"");
            operation.Error = "not registered";
            operation.IsDone = true;
            return operation;
        }

        operation.Definition = definition;
        operation.Preparation = Background.Run(() =>
        {
            // The game's static helpers used while preparing must see this game, whoever started the load.
            MakeCurrent();
            var prepared = definition.Prepare(operation.Reporter);
            operation.Reporter.Report(1f);
            return prepared;
        });
        backgroundLoads.Add(operation);
        return operation;
    }

    /// <summary>Keeps the object's whole hierarchy (from its root) alive across scene switches.</summary>
    public void KeepAcrossScenes(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        if (!sceneObject.IsAlive() || sceneObject.Scene is null)
        {
            return;
        }

        sceneObject.Transform.Root.SceneObject.MoveToScene(SurvivingScene);
    }

    public void AddSystem(IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        systemOrder = [.. systems];
    }

    public void AddDrawSource(IDrawSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        drawSources.Add(source);
        drawSources.Sort(static (a, b) => a.DrawOrder.CompareTo(b.DrawOrder));
    }

    /// <summary>Collects this frame's drawing of every source into <paramref name="list"/>, in view pixels.</summary>
    public void CollectDrawCommands(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        foreach (var source in drawSources)
        {
            try
            {
                source.AddDrawCommands(list, View);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Drawing {source.GetType().Name}");
            }
        }
    }

    public T? GetSystem<T>()
        where T : class, IFrameSystem
    {
        foreach (var system in systems)
        {
            if (system is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>
    /// Queues <paramref name="action"/> from any thread to run on the frame loop at the start of the next
    /// frame, before any component's callbacks: how work from another thread (an ad network's events)
    /// reaches the game. Actions queued while the queue runs wait for the frame after.
    /// </summary>
    public void RunOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        mainThreadActions.Enqueue(action);
    }

    /// <summary>Tells the game that the window gained or lost focus; delivered at the start of the next frame.</summary>
    public void SetFocus(bool hasFocus) => pendingFocus = hasFocus;

    /// <summary>Copies a template into the active scene, at its root or under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Instantiate(template.Root, parent);
    }

    /// <summary>Copies an object (template or live) into the active scene, at its root or under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = ObjectCopier.CopyDetached(original, out _);
        Place(copy, parent);
        return copy;
    }

    /// <summary>Copies the object of a component and returns the copy's matching component.</summary>
    public T Instantiate<T>(T original, Transform? parent = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var copy = ObjectCopier.CopyDetached(original.SceneObject, out var map);
        var component = map.Remap(original);
        Place(copy, parent);
        return component;
    }

    /// <summary>The first live object with this name; a name with '/' is a path from a root object.</summary>
    public SceneObject? FindObject(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        if (nameOrPath.Contains('/', StringComparison.Ordinal))
        {
            var path = nameOrPath.TrimStart('/');
            var slash = path.IndexOf('/', StringComparison.Ordinal);
            var rootName = slash < 0 ? path : path[..slash];
            foreach (var scene in ScenesInOrder())
            {
                foreach (var root in scene.RootList)
                {
                    if (root.Name == rootName)
                    {
                        var found = slash < 0 ? root.Transform : root.Transform.Find(path[(slash + 1)..]);
                        if (found is not null && found.SceneObject.IsLive)
                        {
                            return found.SceneObject;
                        }
                    }
                }
            }

            return null;
        }

        return FindFirst(o => o.Name == nameOrPath);
    }

    public SceneObject? FindWithTag(string tag) => FindFirst(o => o.Tag == tag);

    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var results = new List<SceneObject>();
        foreach (var scene in ScenesInOrder())
        {
            foreach (var root in scene.RootList)
            {
                CollectObjects(root, o => o.Tag == tag, results);
            }
        }

        return results;
    }

    /// <summary>Every component of type, base type or interface <typeparamref name="T"/>, in scene order (root by root, depth first).</summary>
    public List<T> FindComponents<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        foreach (var scene in ScenesInOrder())
        {
            foreach (var root in scene.RootList)
            {
                root.CollectInChildren(results, includeInactive);
            }
        }

        return results;
    }

    public T? FindFirstComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var scene in ScenesInOrder())
        {
            foreach (var root in scene.RootList)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Runs one frame: reads the clock source, updates everything, and ends the frame.</summary>
    public void RunFrame()
    {
        // Several games may share a thread (a test driving two): each frame runs against its own.
        MakeCurrent();
        var now = clockSource.NowSeconds;
        Clock.BeginFrame(now - lastNow);
        lastNow = now;
        Log.CurrentFrame = Clock.FrameCount;
        // Unscaled and clamped, as the UI's own timing is: a paused game's menus still take the gamepad.
        Input.BeginFrame(MathF.Min(Clock.RealDeltaTime, Clock.MaximumDeltaTime));
        RunQueuedActions();

        if (pendingFocus is { } focus)
        {
            pendingFocus = null;
            if (focus != HasFocus)
            {
                HasFocus = focus;
                Lifecycle.RunFocusChanged(focus, ScenesInOrder());
            }
        }

        Lifecycle.RunFirstFrames();
        RunPhysics();
        Lifecycle.RunEveryFrame();
        Sequences.ResumeAll();
        foreach (var system in systemOrder)
        {
            try
            {
                system.Update(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Frame system {system.GetType().Name}");
            }
        }

        EndFrame();
    }

    private void RunQueuedActions()
    {
        // Only what was queued before this frame began; an action that queues another does not loop here.
        for (var count = mainThreadActions.Count; count > 0 && mainThreadActions.TryDequeue(out var action); count--)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e, "An action queued for the main thread");
            }
        }
    }

    private void RunPhysics()
    {
        var step = Clock.FixedDeltaTime;
        if (step <= 0f)
        {
            return;
        }

        physicsAccumulator += Clock.DeltaTime;
        var maxSteps = (int)MathF.Ceiling(Clock.MaximumDeltaTime / step) + 1;
        for (var i = 0; i < maxSteps && physicsAccumulator >= step; i++)
        {
            physicsAccumulator -= step;
            Lifecycle.RunPhysicsStep();
        }

        physicsAccumulator = Math.Min(physicsAccumulator, step);
    }

    private void EndFrame()
    {
        Lifecycle.ProcessDestroys();

        SceneLoadOperation? activating = null;
        for (var i = 0; i < backgroundLoads.Count; i++)
        {
            var operation = backgroundLoads[i];
            if (operation.Preparation is not { IsCompleted: true } preparation)
            {
                continue;
            }

            if (preparation.IsFaulted)
            {
                var error = preparation.Exception!.GetBaseException();
                Log.Exception(error, $"Preparing scene \"{operation.SceneName}\"");
                operation.Error = error.Message;
                operation.IsDone = true;
                backgroundLoads.RemoveAt(i--);
                continue;
            }

            if (operation.AllowActivation && activating is null)
            {
                activating = operation;
                backgroundLoads.RemoveAt(i--);
            }
        }

        if (activating is not null)
        {
            SwitchTo(activating.Definition!, activating.Preparation!.Result);
            activating.IsDone = true;
        }
        else if (requestedScene is { } name)
        {
            requestedScene = null;
            object? prepared;
            var definition = scenes[name];
            try
            {
                prepared = definition.Prepare(new SceneLoadProgress());
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Preparing scene \"{name}\"");
                return;
            }

            SwitchTo(definition, prepared);
        }
    }

    private void SwitchTo(ISceneDefinition definition, object? prepared)
    {
        requestedScene = null;
        var old = ActiveScene;
        foreach (var root in old.RootList.ToArray())
        {
            Lifecycle.Terminate(root);
        }

        Lifecycle.ProcessDestroys();
        PreviousSceneName = old.Name;
        ActiveScene = new Scene(definition.Name, this);
        try
        {
            definition.Build(ActiveScene, prepared);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene \"{definition.Name}\"");
        }

        Log.Info($"Scene \"{definition.Name}\" loaded");
        // Not for the first scene: nothing went before it, and the first frame waits for it.
        if (CollectOnSceneSwitch && old.Name.Length > 0)
        {
            Collect();
        }
    }

    // The scene that went leaves its pictures behind as garbage: their pixel buffers, and on a graphics
    // device their copies, which the device frees once the runtime has collected the texture. The switch
    // is a pause already, so the collection happens now rather than whenever the runtime gets to it.
    private void Collect()
    {
        var start = clockSource.NowSeconds;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Memory after the switch: {GC.GetTotalMemory(false) >> 20} MB managed, collected in {(clockSource.NowSeconds - start) * 1000:0} ms"));
    }

    private void Place(SceneObject copy, Transform? parent)
    {
        if (parent is null)
        {
            ActiveScene.Add(copy);
        }
        else
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
        }
    }

    private Scene[] ScenesInOrder()
    {
        sceneOrder[0] = ActiveScene;
        sceneOrder[1] = SurvivingScene;
        return sceneOrder;
    }

    private SceneObject? FindFirst(Func<SceneObject, bool> match)
    {
        foreach (var scene in ScenesInOrder())
        {
            foreach (var root in scene.RootList)
            {
                var found = FindIn(root, match);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static SceneObject? FindIn(SceneObject sceneObject, Func<SceneObject, bool> match)
    {
        if (!sceneObject.IsLive)
        {
            return null;
        }

        if (match(sceneObject))
        {
            return sceneObject;
        }

        foreach (var child in sceneObject.Transform.Children)
        {
            var found = FindIn(child.SceneObject, match);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectObjects(SceneObject sceneObject, Func<SceneObject, bool> match, List<SceneObject> into)
    {
        if (!sceneObject.IsLive)
        {
            return;
        }

        if (match(sceneObject))
        {
            into.Add(sceneObject);
        }

        foreach (var child in sceneObject.Transform.Children)
        {
            CollectObjects(child.SceneObject, match, into);
        }
    }
}
