using System.Numerics;
using WardrobeDuet.Engine.Input;

namespace WardrobeDuet.Engine.UI;

/// <summary>
/// Turns the mouse's left button and the fingers into widget events. A press goes to the frontmost widget
/// under the pointer, or the nearest parent that handles presses or clicks. Once the pressed pointer has moved
/// more than the drag threshold from where it was pressed, the nearest draggable object (a scroll view) gets
/// the drag; if that is not the pressed object, the press is given up and its release is no click. A release
/// over the object that took the press, without a drag, is a click. The wheel goes to the scroll view
/// holding the widget under the mouse, or else to one under the mouse inside that widget or drawn over it
/// (a list drawn on a panel whose cards catch no pointer, a gap between a list's cards). While fingers are on the screen the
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
                    data.Delta = Vector2.Zero;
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
        data.Delta = position - data.Position;
        data.Position = position;
    }

    /// <summary>Finds the finger's pointer, or takes a free one; null when all are busy.</summary>
    private PointerEventData? Finger(int fingerId)
    {
        PointerEventData? free = null;
        var freeIndex = -1;
        for (var i = 0; i < fingers.Length; i++)
        {
            var data = fingers[i];
            if (data is not null && data.PointerId == fingerId)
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

        if (free is null || free.PointerId != fingerId)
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
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        var hit = system.RaycastFirst(data.Position);
        data.PointerCurrentRaycast = hit;
        var target = hit.SceneObject;

        var pressed = ExecuteHierarchy<IPointerDownHandler>(target, data, static (h, d) => h.OnPointerDown(d));
        data.PointerPress = pressed ?? FindHandler<IPointerClickHandler>(target);
        data.RawPress = target;
        data.PointerDrag = FindHandler<IDragHandler>(target);
        if (data.PointerDrag is not null)
        {
            Execute<IInitializePotentialDragHandler>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
        }
    }

    private void Drag(PointerEventData data, float thresholdSquared)
    {
        if (!data.IsPressed || data.PointerDrag is null || data.Delta == Vector2.Zero)
        {
            return;
        }

        if (!data.PointerDrag.IsAlive())
        {
            data.PointerDrag = null;
            return;
        }

        // Strictly past the threshold, as the game's own tap tolerance counts.
        if (!data.Dragging && (!data.UseDragThreshold || Vector2.DistanceSquared(data.Position, data.PressPosition) > thresholdSquared))
        {
            data.Dragging = true;
            Execute<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            if (!ReferenceEquals(data.PointerPress, data.PointerDrag))
            {
                Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
                data.EligibleForClick = false;
                data.PointerPress = null;
            }
        }

        if (data.Dragging && data.PointerDrag is not null)
        {
            Execute<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(PointerEventData data, bool allowClick)
    {
        var hit = system.RaycastFirst(data.Position);
        data.PointerCurrentRaycast = hit;
        var pressed = data.PointerPress;
        Execute<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d));

        var clickTarget = FindHandler<IPointerClickHandler>(hit.SceneObject);
        if (allowClick && pressed is not null && data.EligibleForClick && ReferenceEquals(pressed, clickTarget))
        {
            Execute<IPointerClickHandler>(pressed, data, static (h, d) => h.OnPointerClick(d));
        }

        if (data.Dragging)
        {
            Execute<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        }

        data.IsPressed = false;
        data.Dragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        data.RawPress = null;
    }

    private void Scroll(Vector2 position, float wheel)
    {
        var hit = system.RaycastFirst(position);
        var target = FindHandler<IScrollHandler>(hit.SceneObject) ?? system.ScrollViewAt(hit.SceneObject, position);
        if (target is null)
        {
            return;
        }

        var before = mouse.Delta;
        mouse.Position = position;
        mouse.ScrollDelta = new Vector2(0f, wheel);
        mouse.PointerCurrentRaycast = hit;
        Execute<IScrollHandler>(target, mouse, static (h, d) => h.OnScroll(d));
        mouse.ScrollDelta = Vector2.Zero;
        mouse.Delta = before;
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
