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
/// A slider from <see cref="MinValue"/> to <see cref="MaxValue"/> (0 to 1 unless set). A press puts the value
/// under the pointer and a drag follows it at once (no drag threshold); a press on the handle keeps the
/// point of the handle it took. The fill rectangle stretches from the start to the value and the handle sits
/// at the value, both by their anchors inside their parents. <see cref="OnValueChanged"/> fires when the value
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

    /// <summary>
    /// Point of the handle that was pressed, in the handle's own space; zero makes UpdateDrag use
    /// the pointer's position as it is.
    /// </summary>
    private Vector2 handleOffset;

    public Slider() => OnValueChanged = new UiEvent<float>(this);

    public UiEvent<float> OnValueChanged { get; }

    public RectTransform? FillRect
    {
        get => fillRectValue;
        set
        {
            fillRectValue = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => handleRectValue;
        set
        {
            handleRectValue = value;
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => directionValue;
        set
        {
            directionValue = value;
            UpdateVisuals();
        }
    }

    public float MinValue
    {
        get => minValueValue;
        set
        {
            // The stored value is applied again to the new range, so this can change it and fire
            // the event. Moving 0..1 to 5..10 with value 0.5, minimum first, gives 1 (range 1..5
            // for a moment), then 5.
            minValueValue = value;
            Set(valueValue, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValueValue;
        set
        {
            maxValueValue = value;
            Set(valueValue, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbersValue;
        set
        {
            wholeNumbersValue = value;
            Set(valueValue, notify: true);
        }
    }

    public float Value
    {
        get => wholeNumbersValue ? MathF.Round(valueValue) : valueValue;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction from the minimum to the maximum.</summary>
    public float NormalizedValue
    {
        // An empty range gives 0 instead of dividing by zero. A minimum above the maximum still
        // works: from 10 to 0, value 2.5 gives -7.5 / -10 = 0.75.
        get => maxValueValue == minValueValue ? 0f : Math.Clamp((Value - minValueValue) / (maxValueValue - minValueValue), 0f, 1f);
        set => this.Value = minValueValue + ((maxValueValue - minValueValue) * value);
    }

    private bool Reversed => directionValue is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int AxisIndex => directionValue is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    /// <summary>The share of the range an arrow key moves the value (whole-number sliders move by one).</summary>
    public const float KeyStep = 0.05f;

    /// <summary>
    /// Moves the value for an arrow key along the slider (<paramref name="screenDirection"/>: x right, y
    /// down; right and up raise a slider that grows that way); false for a key across it, which moves the focus.
    /// </summary>
    public bool Nudge(Vector2 screenDirection)
    {
        var along = AxisIndex == 0 ? screenDirection.X : -screenDirection.Y;
        if (along == 0f)
        {
            return false;
        }

        var range = MathF.Abs(maxValueValue - minValueValue);
        var step = wholeNumbersValue && range > 0f ? 1f / range : KeyStep;
        NormalizedValue = Math.Clamp(NormalizedValue + (MathF.Sign(along) * (Reversed ? -step : step)), 0f, 1f);
        return true;
    }

    /// <summary>Sets the value without firing <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Runs before the interactable check, so the press is counted even when the slider ignores
        // it.
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        handleOffset = Vector2.Zero;
        if (handleRectValue.IsAlive() && handleRectValue.ScreenPointToLocal(eventData.Position, out var onHandle) && handleRectValue.Rect.Contains(onHandle))
        {
            // The value stays as it is until a drag arrives, so taking the handle off-centre does
            // not make it jump.
            handleOffset = onHandle;
        }
        else
        {
            UpdateDrag(eventData.Position);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.UseDragThreshold = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Checked on each drag, so a slider switched off while held stops following the pointer.
        if (eventData.Button == PointerButton.Left && IsActiveAndEnabled && IsInteractable())
        {
            UpdateDrag(eventData.Position);
        }
    }

    /// <summary>
    /// The copy has its own event object, so the original's bindings are carried over into it
    /// through the map.
    /// </summary>
    void ICopyHook.AfterCopy(Component original, CopyMap map) => OnValueChanged.CopyBindingsFrom(((Slider)original).OnValueChanged, map);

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
            var handleCentre = handleRectValue.Rect.Center;
            // The offset is in handle units and the scale brings it to track units. Taken 6 right
            // of centre at scale 2, the handle's target lies 12 left of the pointer.
            local -= (handleOffset - handleCentre) * new Vector2(handleRectValue.Transform.LocalScale.X, handleRectValue.Transform.LocalScale.Y);
        }

        var r = track.Rect;
        var axis = AxisIndex;
        var length = axis == 0 ? r.Width : r.Height;
        // A track with no length cannot give a fraction, so the value is left alone.
        if (length <= 0)
        {
            return;
        }

        // Measured from the left or bottom edge, and clamped so a pointer beyond the track holds
        // the end. With XMin -100, width 200 and local X -50 this is 0.25, which RightToLeft turns
        // into 0.75.
        var fraction = Math.Clamp(((axis == 0 ? local.X - r.XMin : local.Y - r.YMin) / length), 0f, 1f);
        NormalizedValue = Reversed ? 1f - fraction : fraction;
    }

    private void Set(float newValue, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the two ends are put in
        // order first. NaN would pass through the clamp and becomes the low end instead.
        var low = MathF.Min(minValueValue, maxValueValue);
        var high = MathF.Max(minValueValue, maxValueValue);
        var clamped = float.IsNaN(newValue) ? low : Math.Clamp(newValue, low, high);
        if (wholeNumbersValue)
        {
            clamped = MathF.Round(clamped);
        }

        var changed = clamped != valueValue;
        valueValue = clamped;
        // Redrawn even when the value is unchanged, because a new range moves the fraction.
        // Storing and redrawing come before the event, so listeners read the new state.
        UpdateVisuals();
        if (changed && notify && !SceneObject.IsDestroyed && SceneObject.Scene is not null)
        {
            OnValueChanged.Invoke(clamped);
        }
    }

    private void UpdateVisuals()
    {
        var fraction = NormalizedValue;
        var axis = AxisIndex;
        if (fillRectValue.IsAlive())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed)
            {
                // The fill grows from the far end: at fraction 0.25 it spans 0.75 to 1 on the
                // axis, and the full width of the other.
                SetAxis(ref min, axis, 1f - fraction);
            }
            else
            {
                SetAxis(ref max, axis, fraction);
            }

            fillRectValue.AnchorMin = min;
            fillRectValue.AnchorMax = max;
        }

        if (handleRectValue.IsAlive())
        {
            var at = Reversed ? 1f - fraction : fraction;
            var min = Vector2.Zero;
            var max = Vector2.One;
            // Both anchors meet at one point on the slider's axis, while on the other axis they
            // span the whole parent.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRectValue.AnchorMin = min;
            handleRectValue.AnchorMax = max;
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
