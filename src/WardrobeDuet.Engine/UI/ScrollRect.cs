using System.Numerics;
using WardrobeDuet.Engine.Input;

namespace WardrobeDuet.Engine.UI;

public enum MovementType
{
    /// <summary>The content goes wherever it is dragged.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past its edges, resisting more the further it goes, and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: its <see cref="Content"/> slides inside the <see cref="Viewport"/> (the scroll view's own
/// rectangle when not set), which clips it. The content follows a drag once the pointer has moved past the
/// event system's drag threshold, keeps going after release with a <see cref="Velocity"/> that decays by
/// <see cref="DecelerationRate"/> per second, springs back from past its edges within about
/// <see cref="Elasticity"/> seconds, and scrolls by <see cref="ScrollSensitivity"/> units per wheel step
/// (wheel away from the player scrolls towards the top, or the left of a sideways-only view).
/// <see cref="NormalizedPosition"/> runs from 0 to 1 per axis: horizontal 0 shows the left end, vertical 1
/// the top. Positions and velocities are canvas units of the content's anchored position.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ICopyHook
{
    private const float EdgeTolerance = 0.001f;

    // Below this speed (units per second) a fling or a spring counts as stopped.
    private const float RestSpeed = 1f;

    private const float SettleDistance = 0.05f;

    [Designer]
    private RectTransform? contentValue;

    [Designer]
    private RectTransform? viewportValue;

    [Designer]
    private bool horizontalValue = true;

    [Designer]
    private bool verticalValue = true;

    [Designer]
    private MovementType movementTypeValue = MovementType.Elastic;

    [Designer]
    private float elasticityValue = 0.1f;

    [Designer]
    private bool inertiaValue = true;

    [Designer]
    private float decelerationRateValue = 0.135f;

    [Designer]
    private float scrollSensitivityValue = 30f;

    private Vector2 velocityValue;
    private bool dragging;
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    private Vector2 previousPosition;
    private bool hasPreviousPosition;
    private RectTransform? clippedViewport;

    public ScrollRect() => OnValueChanged = new UiEvent<Vector2>(this);

    /// <summary>Fired with the new <see cref="NormalizedPosition"/> in a frame in which the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; }

    public RectTransform? Content
    {
        get => contentValue;
        set => contentValue = value;
    }

    public RectTransform? Viewport
    {
        get => viewportValue;
        set
        {
            viewportValue = value;
            RefreshClip();
        }
    }

    public bool Horizontal
    {
        get => horizontalValue;
        set => horizontalValue = value;
    }

    public bool Vertical
    {
        get => verticalValue;
        set => verticalValue = value;
    }

    public MovementType MovementType
    {
        get => movementTypeValue;
        set => movementTypeValue = value;
    }

    /// <summary>Roughly the seconds an elastic scroll view takes to spring back to its edge.</summary>
    public float Elasticity
    {
        get => elasticityValue;
        set => elasticityValue = value;
    }

    public bool Inertia
    {
        get => inertiaValue;
        set => inertiaValue = value;
    }

    /// <summary>The fraction of its speed a fling keeps after one second.</summary>
    public float DecelerationRate
    {
        get => decelerationRateValue;
        set => decelerationRateValue = value;
    }

    public float ScrollSensitivity
    {
        get => scrollSensitivityValue;
        set => scrollSensitivityValue = value;
    }

    /// <summary>Canvas units per second; set it to fling the content from code.</summary>
    public Vector2 Velocity
    {
        get => velocityValue;
        set => velocityValue = value;
    }

    public bool IsDragging => dragging;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private RectTransform ViewRect => viewportValue.IsAlive() ? viewportValue : RectTransform.Of(SceneObject);

    /// <summary>Stops a fling or a spring at once.</summary>
    public void StopMovement() => velocityValue = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left)
        {
            // A finger landing on a moving list catches it.
            velocityValue = Vector2.Zero;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left || !contentValue.IsAlive() || !ViewRect.ScreenPointToLocal(eventData.Position, out pointerStartLocal))
        {
            return;
        }

        contentStartPosition = contentValue.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!dragging || eventData.Button != PointerButton.Left || !contentValue.IsAlive() || !ViewRect.ScreenPointToLocal(eventData.Position, out var local))
        {
            return;
        }

        var bounds = GetBounds();
        var position = contentStartPosition + (local - pointerStartLocal);
        var offset = CalculateOffset(bounds, position - contentValue.AnchoredPosition);
        position += offset;
        if (movementTypeValue == MovementType.Elastic)
        {
            // Past the edge the content trails the finger, less and less the further it is pulled.
            if (offset.X != 0)
            {
                position.X -= RubberDelta(offset.X, bounds.View.Width);
            }

            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, bounds.View.Height);
            }
        }

        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left)
        {
            dragging = false;
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!contentValue.IsAlive())
        {
            return;
        }

        var amount = eventData.ScrollDelta.Y * scrollSensitivityValue;
        var position = contentValue.AnchoredPosition;
        if (verticalValue)
        {
            position.Y -= amount;
        }
        else if (horizontalValue)
        {
            position.X += amount;
        }

        // The wheel stops at the edges; only a finger pulls past them.
        if (movementTypeValue != MovementType.Unrestricted)
        {
            position += CalculateOffset(GetBounds(), position - contentValue.AnchoredPosition);
        }

        SetContentAnchoredPosition(position);
    }

    /// <summary>Moves the content by its velocity or its spring; the UI system calls it every frame.</summary>
    internal void UpdateMovement(float deltaTime)
    {
        if (!contentValue.IsAlive() || deltaTime <= 0f)
        {
            return;
        }

        var bounds = GetBounds();
        var offset = CalculateOffset(bounds, Vector2.Zero);
        var current = contentValue.AnchoredPosition;
        if (!dragging && (offset != Vector2.Zero || velocityValue != Vector2.Zero))
        {
            var position = current;
            for (var axis = 0; axis < 2; axis++)
            {
                var speed = Axis(velocityValue, axis);
                if (movementTypeValue == MovementType.Elastic && Axis(offset, axis) != 0)
                {
                    var edge = Axis(current, axis) + Axis(offset, axis);
                    var value = SmoothDamp(Axis(current, axis), edge, ref speed, elasticityValue, deltaTime);

                    // The spring's tail is far below a pixel: settle on the edge instead of creeping forever.
                    if (MathF.Abs(value - edge) < SettleDistance)
                    {
                        value = edge;
                        speed = 0;
                    }

                    SetAxis(ref position, axis, value);
                }
                else if (inertiaValue)
                {
                    speed *= MathF.Pow(decelerationRateValue, deltaTime);
                    if (MathF.Abs(speed) < RestSpeed)
                    {
                        speed = 0;
                    }

                    SetAxis(ref position, axis, Axis(position, axis) + (speed * deltaTime));
                }
                else
                {
                    speed = 0;
                }

                SetAxis(ref velocityValue, axis, speed);
            }

            if (movementTypeValue == MovementType.Clamped)
            {
                position += CalculateOffset(bounds, position - current);
            }

            SetContentAnchoredPosition(position);
        }

        var moved = contentValue.AnchoredPosition;
        if (dragging && inertiaValue && hasPreviousPosition)
        {
            // The speed of the drag, smoothed over a few frames, becomes the fling's speed on release.
            var dragVelocity = (moved - previousPosition) / deltaTime;
            velocityValue = Vector2.Lerp(velocityValue, dragVelocity, MathF.Min(1f, deltaTime * 10f));
        }

        var changed = hasPreviousPosition && moved != previousPosition;
        previousPosition = moved;
        hasPreviousPosition = true;
        if (changed)
        {
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    void ICopyHook.AfterCopy(Component original, CopyMap map) => OnValueChanged.CopyBindingsFrom(((ScrollRect)original).OnValueChanged, map);

    protected internal override void OnEnabled()
    {
        UiSystem.Install(Runtime).Register(this);
        RefreshClip();
    }

    protected internal override void OnDisabled()
    {
        dragging = false;
        hasPreviousPosition = false;
        Runtime.GetSystem<UiSystem>()?.Unregister(this);
        ReleaseClip();
    }

    /// <summary>The critically damped spring that brings an elastic view back to its edge without overshooting.</summary>
    internal static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (speed + (omega * change)) * deltaTime;
        speed = (speed - (omega * temp)) * decay;
        var result = target + ((change + temp) * decay);
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            speed = 0f;
        }

        return result;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }

    private float GetNormalizedPosition(int axis)
    {
        if (!contentValue.IsAlive())
        {
            return 0f;
        }

        var bounds = GetBounds();
        var viewMin = Axis(bounds.View.Min, axis);
        var contentMin = Axis(bounds.ContentMin, axis);
        var hidden = Axis(bounds.ContentMax, axis) - contentMin - Axis(bounds.View.Size, axis);
        if (hidden <= EdgeTolerance)
        {
            return viewMin > contentMin + EdgeTolerance ? 1f : 0f;
        }

        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (!contentValue.IsAlive())
        {
            return;
        }

        var bounds = GetBounds();
        var contentMin = Axis(bounds.ContentMin, axis);
        var hidden = Axis(bounds.ContentMax, axis) - contentMin - Axis(bounds.View.Size, axis);
        var wantedMin = Axis(bounds.View.Min, axis) - (value * hidden);
        var position = contentValue.AnchoredPosition;
        var wanted = Axis(position, axis) + wantedMin - contentMin;
        if (MathF.Abs(Axis(position, axis) - wanted) > 0.01f)
        {
            SetAxis(ref position, axis, wanted);
            contentValue.AnchoredPosition = position;
            SetAxis(ref velocityValue, axis, 0f);
        }
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        var current = contentValue!.AnchoredPosition;
        if (!horizontalValue)
        {
            position.X = current.X;
        }

        if (!verticalValue)
        {
            position.Y = current.Y;
        }

        if (position != current)
        {
            contentValue.AnchoredPosition = position;
        }
    }

    /// <summary>The view and the content's box in the view's space; content smaller than the view counts as view-sized, placed by its pivot.</summary>
    private Bounds2 GetBounds()
    {
        var view = ViewRect;
        var viewRect = view.Rect;
        var content = contentValue!;
        var contentRect = content.Rect;
        var toView = Matrix4x4.Invert(view.Transform.LocalToWorld, out var inverse) ? content.Transform.LocalToWorld * inverse : content.Transform.LocalToWorld;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = RectTransform.ToView(new Vector2(contentRect.XMin, contentRect.YMin), toView);
        corners[1] = RectTransform.ToView(new Vector2(contentRect.XMin, contentRect.YMax), toView);
        corners[2] = RectTransform.ToView(new Vector2(contentRect.XMax, contentRect.YMax), toView);
        corners[3] = RectTransform.ToView(new Vector2(contentRect.XMax, contentRect.YMin), toView);
        var box = RectTransform.Bound(corners);
        var center = new Vector2(box.X + (box.Width * 0.5f), box.Y + (box.Height * 0.5f));
        var size = new Vector2(box.Width, box.Height);
        var excess = viewRect.Size - size;
        var pivot = content.Pivot;
        if (excess.X > 0)
        {
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = viewRect.Width;
        }

        if (excess.Y > 0)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = viewRect.Height;
        }

        return new Bounds2(viewRect, center - (size * 0.5f), center + (size * 0.5f));
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit inside its edges.</summary>
    private Vector2 CalculateOffset(in Bounds2 bounds, Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementTypeValue == MovementType.Unrestricted)
        {
            return offset;
        }

        var min = bounds.ContentMin + delta;
        var max = bounds.ContentMax + delta;
        if (horizontalValue)
        {
            var minOffset = bounds.View.XMin - min.X;
            var maxOffset = bounds.View.XMax - max.X;
            if (minOffset < -EdgeTolerance)
            {
                offset.X = minOffset;
            }
            else if (maxOffset > EdgeTolerance)
            {
                offset.X = maxOffset;
            }
        }

        if (verticalValue)
        {
            // The top edge wins over the bottom one: a short list sits at the top.
            var minOffset = bounds.View.YMin - min.Y;
            var maxOffset = bounds.View.YMax - max.Y;
            if (maxOffset > EdgeTolerance)
            {
                offset.Y = maxOffset;
            }
            else if (minOffset < -EdgeTolerance)
            {
                offset.Y = minOffset;
            }
        }

        return offset;
    }

    private void RefreshClip()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var view = ViewRect;
        if (ReferenceEquals(view, clippedViewport))
        {
            return;
        }

        ReleaseClip();
        view.ClipRequests++;
        clippedViewport = view;
    }

    private void ReleaseClip()
    {
        if (clippedViewport is not null)
        {
            clippedViewport.ClipRequests--;
            clippedViewport = null;
        }
    }

    private readonly record struct Bounds2(UiRect View, Vector2 ContentMin, Vector2 ContentMax);
}
