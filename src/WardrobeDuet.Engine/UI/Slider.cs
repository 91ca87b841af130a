using System.Numerics;
using WardrobeDuet.Engine.Input;

namespace WardrobeDuet.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A slider from <see cref="minValue"/> to <see cref="maxValue"/> (0 to 1 unless set). A press puts the value
/// under the pointer and a drag follows it at once (no drag threshold); a press on the handle keeps the
/// point of the handle it took. The fill rectangle stretches from the start to the value and the handle sits
/// at the value, both by their anchors inside their parents. <see cref="onValueChanged"/> fires when the value
/// changes, from the player or from code.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, ICopyHook
{
    [Designer]
    private RectTransform? fillRectValue;

    [Designer]
    private RectTransform? handleRectValue;

    [Designer]
    private SliderDirection directionValue;

    [Designer]
    private float minValueValue;

    [Designer]
    private float maxValueValue = 1f;

    [Designer]
    private bool wholeNumbersValue;

    [Designer]
    private float valueValue;

    private Vector2 handleOffset;

    public Slider() => onValueChanged = new UiEvent<float>(this);

    public UiEvent<float> onValueChanged { get; }

    public RectTransform? fillRect
    {
        get => fillRectValue;
        set
        {
            fillRectValue = value;
            UpdateVisuals();
        }
    }

    public RectTransform? handleRect
    {
        get => handleRectValue;
        set
        {
            handleRectValue = value;
            UpdateVisuals();
        }
    }

    public SliderDirection direction
    {
        get => directionValue;
        set
        {
            directionValue = value;
            UpdateVisuals();
        }
    }

    public float minValue
    {
        get => minValueValue;
        set
        {
            minValueValue = value;
            Set(valueValue, notify: true);
        }
    }

    public float maxValue
    {
        get => maxValueValue;
        set
        {
            maxValueValue = value;
            Set(valueValue, notify: true);
        }
    }

    public bool wholeNumbers
    {
        get => wholeNumbersValue;
        set
        {
            wholeNumbersValue = value;
            Set(valueValue, notify: true);
        }
    }

    public float value
    {
        get => wholeNumbersValue ? MathF.Round(valueValue) : valueValue;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction from the minimum to the maximum.</summary>
    public float normalizedValue
    {
        get => maxValueValue == minValueValue ? 0f : Math.Clamp((value - minValueValue) / (maxValueValue - minValueValue), 0f, 1f);
        set => this.value = minValueValue + ((maxValueValue - minValueValue) * value);
    }

    private bool Reversed => directionValue is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int AxisIndex => directionValue is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    /// <summary>Sets the value without firing <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        base.OnPointerDown(eventData);
        if (eventData.button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        handleOffset = Vector2.Zero;
        if (handleRectValue.IsAlive() && handleRectValue.ScreenPointToLocal(eventData.position, out var onHandle) && handleRectValue.rect.Contains(onHandle))
        {
            handleOffset = onHandle;
        }
        else
        {
            UpdateDrag(eventData.position);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.useDragThreshold = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button == PointerButton.Left && IsActiveAndEnabled && IsInteractable())
        {
            UpdateDrag(eventData.position);
        }
    }

    void ICopyHook.AfterCopy(Component original, CopyMap map) => onValueChanged.CopyBindingsFrom(((Slider)original).onValueChanged, map);

    protected internal override void OnCreated() => UpdateVisuals();

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }

    private void UpdateDrag(Vector2 viewPoint)
    {
        // The track is the rectangle the handle (or else the fill) moves in.
        var track = handleRectValue.IsAlive() ? handleRectValue.ParentRect : fillRectValue.IsAlive() ? fillRectValue.ParentRect : null;
        track ??= RectTransform.Of(SceneObject);
        if (!track.ScreenPointToLocal(viewPoint, out var local))
        {
            return;
        }

        // Keep the spot of the handle that was grabbed under the pointer.
        if (handleRectValue.IsAlive() && handleOffset != Vector2.Zero)
        {
            var handleCentre = handleRectValue.rect.center;
            local -= (handleOffset - handleCentre) * new Vector2(handleRectValue.Transform.LocalScale.X, handleRectValue.Transform.LocalScale.Y);
        }

        var r = track.rect;
        var axis = AxisIndex;
        var length = axis == 0 ? r.width : r.height;
        if (length <= 0)
        {
            return;
        }

        var fraction = Math.Clamp(((axis == 0 ? local.X - r.xMin : local.Y - r.yMin) / length), 0f, 1f);
        normalizedValue = Reversed ? 1f - fraction : fraction;
    }

    private void Set(float newValue, bool notify)
    {
        var low = MathF.Min(minValueValue, maxValueValue);
        var high = MathF.Max(minValueValue, maxValueValue);
        var clamped = float.IsNaN(newValue) ? low : Math.Clamp(newValue, low, high);
        if (wholeNumbersValue)
        {
            clamped = MathF.Round(clamped);
        }

        var changed = clamped != valueValue;
        valueValue = clamped;
        UpdateVisuals();
        if (changed && notify && !SceneObject.IsDestroyed && SceneObject.Scene is not null)
        {
            onValueChanged.Invoke(clamped);
        }
    }

    private void UpdateVisuals()
    {
        var fraction = normalizedValue;
        var axis = AxisIndex;
        if (fillRectValue.IsAlive())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed)
            {
                SetAxis(ref min, axis, 1f - fraction);
            }
            else
            {
                SetAxis(ref max, axis, fraction);
            }

            fillRectValue.anchorMin = min;
            fillRectValue.anchorMax = max;
        }

        if (handleRectValue.IsAlive())
        {
            var at = Reversed ? 1f - fraction : fraction;
            var min = Vector2.Zero;
            var max = Vector2.One;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRectValue.anchorMin = min;
            handleRectValue.anchorMax = max;
        }
    }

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
}
