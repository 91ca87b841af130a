using System.Numerics;
using WardrobeDuet.Engine.Input;

namespace WardrobeDuet.Engine.UI;

/// <summary>
/// Turns the mouse's left button and the fingers into widget events. A press goes to the frontmost widget
/// under the pointer, or the nearest parent that handles presses or clicks. Once the pressed pointer has moved
/// more than the drag threshold from where it was pressed, the nearest draggable object (a scroll view) gets
/// the drag; if that is not the pressed object, the press is given up and its release is no click. A release
/// over the object that took the press, without a drag, is a click. While fingers are on the screen the
/// mouse is left alone, so a touch screen that also moves the mouse does not press twice.
/// </summary>
internal sealed class UiPointerInput
{
    private const int MaxFingers = 10;

    private readonly UiSystem system;
    private readonly PointerEventData mouse = new(PointerEventData.MousePointerId);
    private readonly PointerEventData?[] fingers = new PointerEventData?[MaxFingers];

    public UiPointerInput(UiSystem system) => this.system = system;

    public void Process(InputState input, int dragThreshold)
    {
        var thresholdSquared = (float)dragThreshold * dragThreshold;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            var data = Finger(touch.FingerId);
            if (data is null)
            {
                continue;
            }

            Move(data, touch.Position);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    data.delta = Vector2.Zero;
                    Press(data);
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary:
                    Drag(data, thresholdSquared);
                    break;
                case TouchPhase.Ended:
                    Drag(data, thresholdSquared);
                    Release(data, allowClick: true);
                    break;
                case TouchPhase.Canceled:
                    Release(data, allowClick: false);
                    break;
            }
        }

        if (input.TouchCount == 0 || mouse.IsPressed)
        {
            Move(mouse, input.PointerPosition);
            if (input.GetPointerDown(PointerButton.Left))
            {
                Press(mouse);
            }

            Drag(mouse, thresholdSquared);
            if (input.GetPointerUp(PointerButton.Left))
            {
                Release(mouse, allowClick: true);
            }
        }

        if (input.WheelDelta != 0f)
        {
            Scroll(input.PointerPosition, input.WheelDelta);
        }
    }

    private static void Move(PointerEventData data, Vector2 position)
    {
        data.delta = position - data.position;
        data.position = position;
    }

    /// <summary>Finds the finger's pointer, or takes a free one; null when all are busy.</summary>
    private PointerEventData? Finger(int fingerId)
    {
        PointerEventData? free = null;
        var freeIndex = -1;
        for (var i = 0; i < fingers.Length; i++)
        {
            var data = fingers[i];
            if (data is not null && data.pointerId == fingerId)
            {
                return data;
            }

            if (freeIndex < 0 && (data is null || !data.IsPressed))
            {
                free = data;
                freeIndex = i;
            }
        }

        if (freeIndex < 0)
        {
            return null;
        }

        if (free is null || free.pointerId != fingerId)
        {
            // A new id needs a pointer of its own; the old one was idle.
            free = new PointerEventData(fingerId);
            fingers[freeIndex] = free;
        }

        return free;
    }

    private void Press(PointerEventData data)
    {
        data.IsPressed = true;
        data.eligibleForClick = true;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        var hit = system.RaycastFirst(data.position);
        data.pointerCurrentRaycast = hit;
        var target = hit.sceneObject;

        var pressed = ExecuteHierarchy<IPointerDownHandler>(target, data, static (h, d) => h.OnPointerDown(d));
        data.pointerPress = pressed ?? FindHandler<IPointerClickHandler>(target);
        data.RawPress = target;
        data.pointerDrag = FindHandler<IDragHandler>(target);
        if (data.pointerDrag is not null)
        {
            Execute<IInitializePotentialDragHandler>(data.pointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
        }
    }

    private void Drag(PointerEventData data, float thresholdSquared)
    {
        if (!data.IsPressed || data.pointerDrag is null || data.delta == Vector2.Zero)
        {
            return;
        }

        if (!data.pointerDrag.IsAlive())
        {
            data.pointerDrag = null;
            return;
        }

        // Strictly past the threshold, as the game's own tap tolerance counts.
        if (!data.dragging && (!data.useDragThreshold || Vector2.DistanceSquared(data.position, data.pressPosition) > thresholdSquared))
        {
            data.dragging = true;
            Execute<IBeginDragHandler>(data.pointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            if (!ReferenceEquals(data.pointerPress, data.pointerDrag))
            {
                Execute<IPointerUpHandler>(data.pointerPress, data, static (h, d) => h.OnPointerUp(d));
                data.eligibleForClick = false;
                data.pointerPress = null;
            }
        }

        if (data.dragging && data.pointerDrag is not null)
        {
            Execute<IDragHandler>(data.pointerDrag, data, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(PointerEventData data, bool allowClick)
    {
        var hit = system.RaycastFirst(data.position);
        data.pointerCurrentRaycast = hit;
        var pressed = data.pointerPress;
        Execute<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d));

        var clickTarget = FindHandler<IPointerClickHandler>(hit.sceneObject);
        if (allowClick && pressed is not null && data.eligibleForClick && ReferenceEquals(pressed, clickTarget))
        {
            Execute<IPointerClickHandler>(pressed, data, static (h, d) => h.OnPointerClick(d));
        }

        if (data.dragging)
        {
            Execute<IEndDragHandler>(data.pointerDrag, data, static (h, d) => h.OnEndDrag(d));
        }

        data.IsPressed = false;
        data.dragging = false;
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.pointerDrag = null;
        data.RawPress = null;
    }

    private void Scroll(Vector2 position, float wheel)
    {
        var hit = system.RaycastFirst(position);
        var target = FindHandler<IScrollHandler>(hit.sceneObject);
        if (target is null)
        {
            return;
        }

        var before = mouse.delta;
        mouse.position = position;
        mouse.scrollDelta = new Vector2(0f, wheel);
        mouse.pointerCurrentRaycast = hit;
        Execute<IScrollHandler>(target, mouse, static (h, d) => h.OnScroll(d));
        mouse.scrollDelta = Vector2.Zero;
        mouse.delta = before;
    }

    /// <summary>The nearest object, from <paramref name="start"/> up, with a live enabled component handling <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.SceneObject))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    private static bool HasHandler<T>(SceneObject sceneObject)
        where T : class
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (Handles<T>(components[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Handles<T>(Component component)
        where T : class =>
        component is T && !component.IsDestroyed && (component is not Behaviour behaviour || behaviour.IsActiveAndEnabled);

    private SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (Execute(t.SceneObject, data, call))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Calls every handling component of the object; a handler that throws is logged and the rest still run.</summary>
    private bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        if (!target.IsAlive())
        {
            return false;
        }

        var any = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!Handles<T>(component))
            {
                continue;
            }

            any = true;
            try
            {
                call((component as T)!, data);
            }
            catch (Exception e)
            {
                system.ReportFailure(e, $"{typeof(T).Name} of {component}");
            }
        }

        return any;
    }
}
