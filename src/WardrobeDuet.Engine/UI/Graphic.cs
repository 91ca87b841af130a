using System.Numerics;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.UI;

/// <summary>
/// A visible UI element (an image, a text label) on a RectTransform. It draws when enabled on a live object
/// under a root canvas, and it catches pointers over its rectangle when <see cref="RaycastTarget"/> is on,
/// whatever its colour's alpha.
/// </summary>
public abstract class Graphic : Behaviour, IAnimatableColor
{
    // Animations key the tint through the engine-wide colour interface.
    Rendering.Color IAnimatableColor.Color
    {
        get => Color;
        set => Color = value;
    }

    [Designer]
    private Color colorValue = Color.White;

    [Designer]
    private bool raycastTargetValue = true;

    private RectTransform? rectTransformValue;

    public Color Color
    {
        get => colorValue;
        set => colorValue = value;
    }

    public bool RaycastTarget
    {
        get => raycastTargetValue;
        set => raycastTargetValue = value;
    }

    public RectTransform RectTransform
    {
        get
        {
            if (rectTransformValue is not { IsDestroyed: false })
            {
                rectTransformValue = RectTransform.Of(SceneObject);
            }

            return rectTransformValue;
        }
    }

    public Canvas? Canvas => RectTransform.Canvas;

    /// <summary>The tint of a button's or slider's state (pressed, disabled), on top of <see cref="Color"/>.</summary>
    internal Color StateTint { get; set; } = Color.White;

    /// <summary>The colour drawn: own colour, state tint and the alpha of the canvas groups above.</summary>
    internal Color DrawColor(in UiDrawContext context) => context.Tinted(colorValue * StateTint);

    internal abstract void AddDrawCommands(DrawList list, in UiDrawContext context);

    /// <summary>Whether a point in local canvas units (pivot at the origin) hits this graphic.</summary>
    internal virtual bool HitsLocalPoint(Vector2 local) => RectTransform.Rect.Contains(local);

    protected internal override void OnCreated()
    {
        UiSystem.Install(Runtime);
        _ = RectTransform;
    }
}
