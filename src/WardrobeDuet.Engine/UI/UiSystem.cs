using System.Numerics;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.UI;

/// <summary>
/// The UI of one runtime. Every frame, after the behaviours and timed sequences, it lays out the canvases
/// (anchors, layout groups), follows the mouse and the fingers and sends pointer events to the widgets,
/// moves scroll views by their velocity or spring, and shows buttons' states. After the frame it draws the
/// root canvases in sorting order, after the world cameras: each canvas's objects depth first, an object's
/// own graphics before its children, siblings in order. It is installed by the first canvas, widget or event
/// system that comes to life, or by <see cref="Install"/>.
/// </summary>
public sealed partial class UiSystem : IFrameSystem, IDrawSource
{
    /// <summary>After behaviours, sequences and animation, so what they changed is laid out and hit-tested this frame.</summary>
    public const int FrameOrder = 500;

    /// <summary>After the world cameras.</summary>
    public const int UiDrawOrder = 1000;

    private readonly List<Canvas> canvases = [];
    private readonly List<ScrollRect> scrollRects = [];
    private readonly List<Selectable> selectables = [];
    private readonly List<EventSystem> eventSystems = [];
    private readonly List<ModalLayer> modalLayers = [];
    private readonly UiPointerInput pointers;
    private long backKeyTakenFrame = -1;

    private UiSystem(GameRuntime runtime)
    {
        Runtime = runtime;
        pointers = new UiPointerInput(this);
    }

    public GameRuntime Runtime { get; }

    public int Order => FrameOrder;

    /// <summary>The text field that has the keyboard, or null.</summary>
    public InputField? FocusedInput { get; internal set; }

    public int DrawOrder => UiDrawOrder;

    /// <summary>The drag threshold in view pixels: the first enabled event system's, or the default without one.</summary>
    public int DragThreshold
    {
        get
        {
            for (var i = 0; i < eventSystems.Count; i++)
            {
                if (eventSystems[i].IsActiveAndEnabled)
                {
                    return eventSystems[i].DragThreshold;
                }
            }

            return EventSystem.DefaultDragThreshold;
        }
    }

    /// <summary>The enabled canvases, root ones in drawing order (nested ones are drawn with their root).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The runtime's UI system, created and registered on first use.</summary>
    public static UiSystem Install(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var existing = runtime.GetSystem<UiSystem>();
        if (existing is not null)
        {
            return existing;
        }

        var system = new UiSystem(runtime);
        runtime.AddSystem(system);
        runtime.AddDrawSource(system);
        return system;
    }

    public void Update(GameRuntime runtime)
    {
        LayoutAll();
        pointers.Process(Runtime.Input, DragThreshold);

        // Unscaled, so a paused game still scrolls; clamped, so a stall does not throw the list away.
        var clock = Runtime.Clock;
        var deltaTime = MathF.Min(clock.RealDeltaTime, clock.MaximumDeltaTime);
        try
        {
            // Before the focus follows, so a popup the key closes gives the focus back this frame.
            if (Runtime.Input.GetKeyDown(Key.Escape) || Runtime.Input.GetGamepadButtonDown(GamepadButton.B))
            {
                TakeBackKey();
            }

            FollowKeys(Runtime.Input);
            FollowHover(Runtime.Input, deltaTime);
            if (Focused.IsAlive())
            {
                Focused.HasFocus = FocusRingShown;
            }
        }
        catch (Exception e)
        {
            ReportFailure(e, "Following the hover and the focus");
        }

        for (var i = scrollRects.Count - 1; i >= 0; i--)
        {
            if (i < scrollRects.Count)
            {
                Guard(scrollRects[i], static (s, dt) => s.UpdateMovement(dt), deltaTime);
            }
        }

        for (var i = selectables.Count - 1; i >= 0; i--)
        {
            if (i < selectables.Count)
            {
                Guard(selectables[i], static (s, dt) => s.UpdateVisualState(dt), deltaTime);
            }
        }
    }

    public void AddDrawCommands(DrawList list, GameView view)
    {
        ArgumentNullException.ThrowIfNull(list);
        LayoutAll();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsRootCanvas)
            {
                var draw = new DrawVisitor(this, list);
                Walk(ref draw, canvas.SceneObject, canvas.WorldToView, 1f, true, false, default);
            }
        }

        AddFocusRing(list);
    }

    /// <summary>Every widget under a point of the view, frontmost first; <paramref name="results"/> is cleared first.</summary>
    public void RaycastAll(Vector2 viewPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Raycast(viewPoint, results, out _);
    }

    /// <summary>The frontmost widget under a point of the view, or an invalid result.</summary>
    public RaycastResult RaycastFirst(Vector2 viewPoint)
    {
        Raycast(viewPoint, null, out var first);
        return first;
    }

    public bool IsPointOverUI(Vector2 viewPoint) => Raycast(viewPoint, null, out _);

    public bool IsPointerOverUI() => IsPointOverUI(Runtime.Input.PointerPosition);

    public bool IsPointerOverUI(int fingerId)
    {
        var input = Runtime.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId == fingerId)
            {
                return IsPointOverUI(touch.Position);
            }
        }

        return false;
    }

    /// <summary>The open <see cref="ModalLayer"/> drawn frontmost, or null when none is open.</summary>
    public ModalLayer? FrontmostModal()
    {
        if (modalLayers.Count == 0)
        {
            return null;
        }

        SortCanvases();
        ModalLayer? front = null;
        var frontCanvas = -1;
        for (var i = 0; i < modalLayers.Count; i++)
        {
            var layer = modalLayers[i];
            if (!IsOpen(layer) || CanvasIndexOf(layer.SceneObject) is not (>= 0 and var canvas))
            {
                continue;
            }

            if (front is null || canvas > frontCanvas || (canvas == frontCanvas && DrawsAfter(layer.Transform, front.Transform)))
            {
                front = layer;
                frontCanvas = canvas;
            }
        }

        return front;
    }

    /// <summary>
    /// Whether input may reach <paramref name="target"/>: always when no modal layer is open, else only when
    /// it is the frontmost layer or inside it. Components that read keys or the pointer themselves ask this.
    /// </summary>
    public bool AcceptsInput(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (FrontmostModal() is not { } modal)
        {
            return true;
        }

        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, modal.Transform))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The back key's button: of the buttons marked with <see cref="BackKeyButton"/> that could be clicked
    /// now (live, interactable, not in a branch that lets pointers through), the one drawn frontmost; with
    /// a modal layer open, only the layer's own. Null when none is open.
    /// </summary>
    public Button? FrontmostBackButton()
    {
        SortCanvases();
        if (FrontmostModal() is { } modal)
        {
            return FrontmostBackButton(modal.SceneObject);
        }

        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            if (canvases[i].IsRootCanvas && FrontmostBackButton(canvases[i].SceneObject) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Presses <see cref="FrontmostBackButton"/>; false when there was none, so the caller does its own back
    /// step. An open modal layer without a back button takes the key: the screen beneath never goes back.
    /// </summary>
    public bool PressBackButton()
    {
        if (FrontmostBackButton() is not { } button)
        {
            return FrontmostModal() is not null;
        }

        button.Press();
        return true;
    }

    /// <summary>
    /// What the back key does (Escape; a gamepad's B): presses the frontmost open <see cref="BackKeyButton"/>;
    /// with none and no popup open, the screen's <see cref="IBackStep"/> takes its own step. A text field
    /// with the keyboard keeps the key for itself (it lets go of the keyboard). Called by the UI once per
    /// press; true when something answered.
    /// </summary>
    public bool TakeBackKey()
    {
        if (FocusedInput is not null || backKeyTakenFrame == Runtime.Clock.FrameCount)
        {
            return false;
        }

        backKeyTakenFrame = Runtime.Clock.FrameCount;
        if (PressBackButton())
        {
            return true;
        }

        if (FrontmostBackStep() is not { } step)
        {
            return false;
        }

        try
        {
            step.StepBack();
        }
        catch (Exception e)
        {
            ReportFailure(e, $"The back step of {step.GetType().Name}");
        }

        return true;
    }

    /// <summary>The first live <see cref="IBackStep"/>, the active scene's before those kept across scenes, or null.</summary>
    public IBackStep? FrontmostBackStep()
    {
        var steps = Runtime.FindComponents<IBackStep>();
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i] is not Behaviour behaviour || behaviour.IsActiveAndEnabled)
            {
                return steps[i];
            }
        }

        return null;
    }

    /// <summary>A text field that let go of the keyboard on this frame's back key: the screen beneath does not go back too.</summary>
    internal void BackKeyUsedByField() => backKeyTakenFrame = Runtime.Clock.FrameCount;

    private static bool IsOpen(ModalLayer layer)
    {
        if (!layer.IsActiveAndEnabled)
        {
            return false;
        }

        for (var t = layer.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Enabled: true } group && (!group.BlocksRaycasts || group.Alpha <= 0f))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The index in <see cref="canvases"/> of the root canvas <paramref name="sceneObject"/> is drawn with, or -1.</summary>
    private int CanvasIndexOf(SceneObject sceneObject)
    {
        Canvas? root = null;
        for (var t = sceneObject.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                root = canvas;
            }
        }

        return root is null ? -1 : canvases.IndexOf(root);
    }

    /// <summary>True when <paramref name="a"/> is drawn after (over) <paramref name="b"/> in one hierarchy: a child after its parent, a later sibling's branch after an earlier one's.</summary>
    private static bool DrawsAfter(Transform a, Transform b)
    {
        var depthA = Depth(a);
        var depthB = Depth(b);
        var x = a;
        var y = b;
        while (depthA > depthB)
        {
            x = x.Parent!;
            depthA--;
        }

        while (depthB > depthA)
        {
            y = y.Parent!;
            depthB--;
        }

        if (ReferenceEquals(x, y))
        {
            // One holds the other: the deeper one is drawn later.
            return Depth(a) > Depth(b);
        }

        while (!ReferenceEquals(x.Parent, y.Parent))
        {
            x = x.Parent!;
            y = y.Parent!;
        }

        return x.GetSiblingIndex() > y.GetSiblingIndex();
    }

    private static int Depth(Transform transform)
    {
        var depth = 0;
        for (var t = transform.Parent; t is not null; t = t.Parent)
        {
            depth++;
        }

        return depth;
    }

    /// <summary>Reverse drawing order: later siblings and children before the object itself.</summary>
    private static Button? FrontmostBackButton(SceneObject sceneObject)
    {
        if (!sceneObject.ActiveSelf
            || sceneObject.GetComponent<CanvasGroup>() is { Enabled: true } group && (!group.BlocksRaycasts || group.Alpha <= 0f))
        {
            return null;
        }

        var transform = sceneObject.Transform;
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            if (FrontmostBackButton(transform.GetChild(i).SceneObject) is { } found)
            {
                return found;
            }
        }

        return sceneObject.GetComponent<BackKeyButton>() is { IsActiveAndEnabled: true }
            && sceneObject.GetComponent<Button>() is { IsActiveAndEnabled: true } button
            && button.IsInteractable()
            ? button
            : null;
    }

    internal void Register(Canvas canvas) => AddOnce(canvases, canvas);

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Register(ScrollRect scrollRect) => AddOnce(scrollRects, scrollRect);

    internal void Unregister(ScrollRect scrollRect) => scrollRects.Remove(scrollRect);

    internal void Register(Selectable selectable) => AddOnce(selectables, selectable);

    internal void Unregister(Selectable selectable) => selectables.Remove(selectable);

    internal void Register(EventSystem eventSystem) => AddOnce(eventSystems, eventSystem);

    internal void Register(ModalLayer layer) => AddOnce(modalLayers, layer);

    internal void Unregister(ModalLayer layer) => modalLayers.Remove(layer);

    internal void Unregister(EventSystem eventSystem) => eventSystems.Remove(eventSystem);

    internal void ReportFailure(Exception e, string what) => Runtime.Log.Exception(e, what);

    private static void AddOnce<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    private void Guard<T>(T component, Action<T, float> action, float argument)
        where T : Component
    {
        try
        {
            action(component, argument);
        }
        catch (Exception e)
        {
            ReportFailure(e, component.ToString());
        }
    }

    /// <summary>Sorts the canvases by sorting order, keeping the order of equal ones, without allocating.</summary>
    private void SortCanvases()
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortingOrder > canvas.SortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = canvas;
        }
    }

    private void LayoutAll()
    {
        SortCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsRootCanvas)
            {
                continue;
            }

            try
            {
                canvas.FitToView();
                var rect = canvas.RectTransform;
                LayoutNode(canvas.SceneObject, rect.Size, rect.Pivot);
            }
            catch (Exception e)
            {
                ReportFailure(e, $"Laying out {canvas}");
            }
        }
    }

    /// <summary>Runs the object's layout group, then places each child in this object's rectangle, top down.</summary>
    private static void LayoutNode(SceneObject sceneObject, Vector2 size, Vector2 pivot)
    {
        var group = sceneObject.GetComponent<LayoutGroup>();
        if (group is { IsActiveAndEnabled: true })
        {
            group.LayoutNow();
        }

        var transform = sceneObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf)
            {
                continue;
            }

            var rect = child.GetComponent<RectTransform>();
            if (rect is null)
            {
                continue;
            }

            rect.Sync(size, pivot);
            LayoutNode(child, rect.SizeIn(size), rect.Pivot);
        }
    }

    private bool Raycast(Vector2 point, List<RaycastResult>? all, out RaycastResult first)
    {
        first = default;
        SortCanvases();

        // An open modal layer takes every point: only its own widgets can be hit, and nothing beneath
        // (the world included) hears a pointer it did not catch.
        if (FrontmostModal() is { } modal)
        {
            var index = CanvasIndexOf(modal.SceneObject);
            var canvas = canvases[index];
            var hits = new HitVisitor(canvas, point, all);
            Walk(ref hits, modal.SceneObject, canvas.WorldToView, 1f, true, false, default);
            first = hits.First;
            return true;
        }

        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsRootCanvas)
            {
                continue;
            }

            var hits = new HitVisitor(canvas, point, all) { First = first };
            var ended = Walk(ref hits, canvas.SceneObject, canvas.WorldToView, 1f, true, false, default);
            first = hits.First;
            if (ended)
            {
                return true;
            }
        }

        return first.IsValid;
    }

    private static RectF ScreenBox(UiRect r, in Matrix4x4 localToView)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = RectTransform.ToView(new Vector2(r.XMin, r.YMin), localToView);
        corners[1] = RectTransform.ToView(new Vector2(r.XMin, r.YMax), localToView);
        corners[2] = RectTransform.ToView(new Vector2(r.XMax, r.YMax), localToView);
        corners[3] = RectTransform.ToView(new Vector2(r.XMax, r.YMin), localToView);
        return RectTransform.Bound(corners);
    }
}
