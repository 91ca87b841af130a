using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.UI;

public enum SelectableTransition
{
    /// <summary>No state shown at all: no tint, no lift, no hand, no stop for Tab (a hidden place to tap).</summary>
    None,

    /// <summary>The target graphic is tinted by the colour of the current state.</summary>
    ColorTint,
}

/// <summary>The tints of a button's or slider's states; the colour multiplier brightens or darkens them all.</summary>
public readonly record struct ColorBlock(Color NormalColor, Color PressedColor, Color DisabledColor, float ColorMultiplier = 1f)
{
    public static ColorBlock DefaultColorBlock => new(Color.White, new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// A widget the player works (buttons, sliders). It reacts only while <see cref="IsInteractable"/>: its own
/// switch on, and no canvas group above it switched off. Its target graphic shows the state: normal,
/// pressed while a pointer holds it, or disabled; the widget and what it holds lift a little under the mouse
/// or the keyboard's focus and sink a little while pressed (<see cref="VisualScale"/>).
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [Designer]
    private bool interactableValue = true;

    [Designer]
    private SelectableTransition transitionValue = SelectableTransition.ColorTint;

    [Designer]
    private ColorBlock colorsValue = ColorBlock.DefaultColorBlock;

    [Designer]
    private Graphic? targetGraphicValue;

    [Designer]
    private bool navigableValue = true;

    private Graphic? tinted;
    private int pointersDown;
    private float visualScale = 1f;

    /// <summary>How much a hovered or focused widget grows, and a pressed one shrinks, when drawn.</summary>
    public const float HoverScale = 1.06f;

    public const float PressedScale = 0.95f;

    /// <summary>Seconds the lift takes to settle; quick enough to feel like the pointer's own.</summary>
    private const float ScaleSettleSeconds = 0.08f;

    public bool Interactable
    {
        get => interactableValue;
        set => interactableValue = value;
    }

    public SelectableTransition Transition
    {
        get => transitionValue;
        set => transitionValue = value;
    }

    public ColorBlock Colors
    {
        get => colorsValue;
        set => colorsValue = value;
    }

    /// <summary>The graphic that shows the state; the graphic on the widget's own object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphicValue.IsAlive() ? targetGraphicValue : GetComponent<Graphic>();
        set => targetGraphicValue = value;
    }

    /// <summary>Held down by a pointer right now.</summary>
    public bool IsPressed => pointersDown > 0;

    /// <summary>Under the mouse right now (no finger hovers).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Holds the keyboard's focus, with its ring shown.</summary>
    public bool HasFocus { get; internal set; }

    /// <summary>Whether Tab and the arrows may stop on it; a backdrop that closes a popup says no.</summary>
    public bool Navigable
    {
        get => navigableValue;
        set => navigableValue = value;
    }

    /// <summary>The scale the widget and its children are drawn at for its state (1 at rest).</summary>
    public float VisualScale => visualScale;

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!interactableValue)
        {
            return false;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } group)
                {
                    if (!group.Interactable)
                    {
                        return false;
                    }

                    stop |= group.IgnoreParentGroups;
                }
            }

            if (stop)
            {
                break;
            }
        }

        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left)
        {
            pointersDown++;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left && pointersDown > 0)
        {
            pointersDown--;
        }
    }

    /// <summary>Tints the target graphic for the current state and eases the lift; the UI system calls it every frame.</summary>
    internal void UpdateVisualState(float deltaTime)
    {
        var goal = !IsInteractable() || transitionValue == SelectableTransition.None ? 1f : IsPressed ? PressedScale : IsHovered || HasFocus ? HoverScale : 1f;
        var step = deltaTime <= 0f ? 0f : MathF.Min(1f, deltaTime / ScaleSettleSeconds);
        visualScale = MathF.Abs(goal - visualScale) < 0.002f ? goal : visualScale + ((goal - visualScale) * step);

        var target = TargetGraphic;
        if (!ReferenceEquals(target, tinted) && tinted.IsAlive())
        {
            tinted.StateTint = Color.White;
        }

        tinted = target;
        if (target is null)
        {
            return;
        }

        if (transitionValue != SelectableTransition.ColorTint)
        {
            target.StateTint = Color.White;
            return;
        }

        var state = !IsInteractable() ? colorsValue.DisabledColor : IsPressed ? colorsValue.PressedColor : colorsValue.NormalColor;
        var multiplier = colorsValue.ColorMultiplier;
        target.StateTint = new Color(state.R * multiplier, state.G * multiplier, state.B * multiplier, state.A * multiplier);
    }

    protected internal override void OnEnabled() => UiSystem.Install(Runtime).Register(this);

    protected internal override void OnDisabled()
    {
        pointersDown = 0;
        IsHovered = false;
        HasFocus = false;
        visualScale = 1f;
        Runtime.GetSystem<UiSystem>()?.Unregister(this);
        if (tinted.IsAlive())
        {
            tinted.StateTint = Color.White;
        }
    }
}
