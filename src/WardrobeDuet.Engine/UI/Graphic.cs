using WardrobeDuet.Engine.Animation;
using System.Numerics;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.UI;

/// <summary>
/// A visible UI element (an image, a text label) on a RectTransform. It draws when enabled on a live object
/// under a root canvas, and it catches pointers over its rectangle when <see cref="raycastTarget"/> is on,
/// whatever its colour's alpha.
/// </summary>
public abstract class Graphic : Behaviour, IAnimatableColor
{
    // Animations key the tint through the engine-wide colour interface.
    Rendering.Color IAnimatableColor.Color
    {
        get => color;
        set => color = value;
    }

    [Designer]
    private Color colorValue = Color.White;

    [Designer]
    private bool raycastTargetValue = true;

    private RectTransform? rectTransformValue;

    public Color color
    {
        get => colorValue;
        set => colorValue = value;
    }

    public bool raycastTarget
    {
        get => raycastTargetValue;
        set => raycastTargetValue = value;
    }

    public RectTransform rectTransform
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

    public Canvas? canvas => rectTransform.canvas;

    /// <summary>The tint of a button's or slider's state (pressed, disabled), on top of <see cref="color"/>.</summary>
    internal Color StateTint { get; set; } = Color.White;

    /// <summary>The colour drawn: own colour, state tint and the alpha of the canvas groups above.</summary>
    internal Color DrawColor(in UiDrawContext context) => context.Tinted(colorValue * StateTint);

    internal abstract void AddDrawCommands(DrawList list, in UiDrawContext context);

    /// <summary>Whether a point in local canvas units (pivot at the origin) hits this graphic.</summary>
    internal virtual bool HitsLocalPoint(Vector2 local) => rectTransform.rect.Contains(local);

    protected internal override void OnCreated()
    {
        UiSystem.Install(Runtime);
        _ = rectTransform;
    }
}
