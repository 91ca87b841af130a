using System.Numerics;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.UI;

/// <summary>
/// The screen's tooltip: a panel (its own picture, from the screen file) holding a label. The UI system
/// shows it beside the widget the mouse rests on, sized to the name, above the widget when there is
/// room and below it otherwise, and always inside the view. The object carrying this stays active; the
/// panel is switched on and off.
/// </summary>
public sealed class TooltipView : Behaviour
{
    /// <summary>Canvas units between the widget and the panel, and kept free at the view's edges.</summary>
    public const float Gap = 4f;

    [Designer]
    private RectTransform? panelValue;

    [Designer]
    private Text? labelValue;

    [Designer]
    private Vector2 paddingValue = new(14f, 8f);

    public RectTransform? Panel
    {
        get => panelValue;
        set => panelValue = value;
    }

    public Text? Label
    {
        get => labelValue;
        set => labelValue = value;
    }

    /// <summary>Canvas units between the label and the panel's edge, across and up.</summary>
    public Vector2 Padding
    {
        get => paddingValue;
        set => paddingValue = value;
    }

    public bool IsShown => panelValue.IsAlive() && panelValue.SceneObject.ActiveSelf;

    /// <summary>The panel's box in view pixels while shown.</summary>
    public RectF ShownRect => IsShown ? panelValue!.GetScreenRect() : default;

    /// <summary>Shows <paramref name="text"/> beside <paramref name="target"/> (a box in view pixels).</summary>
    public void Show(string text, RectF target, GameView view)
    {
        if (!panelValue.IsAlive() || !labelValue.IsAlive() || panelValue.ParentRect is not { } parent)
        {
            return;
        }

        labelValue.Value = text;
        var scale = view.CanvasScale;
        var viewWidth = view.Width / scale;
        var viewHeight = view.Height / scale;

        // Sized to the name, never wider than the view; a name too long for one line wraps onto two.
        var width = MathF.Min(labelValue.PreferredWidth + (2f * paddingValue.X), viewWidth - (2f * Gap));
        var height = labelValue.FontSize * 1.3f + (2f * paddingValue.Y);
        panelValue.AnchorMin = Vector2.Zero;
        panelValue.AnchorMax = Vector2.Zero;
        panelValue.Pivot = new Vector2(0.5f, 0.5f);
        panelValue.SizeDelta = new Vector2(width, height);

        // The widget's box in canvas units, y up from the bottom of the view.
        var left = target.X / scale;
        var right = (target.X + target.Width) / scale;
        var top = viewHeight - (target.Y / scale);
        var bottom = viewHeight - ((target.Y + target.Height) / scale);
        var x = Math.Clamp((left + right) / 2f, Gap + (width / 2f), viewWidth - Gap - (width / 2f));
        var above = top + Gap + (height / 2f);
        var below = bottom - Gap - (height / 2f);
        var y = above + (height / 2f) <= viewHeight - Gap ? above : below;
        y = Math.Clamp(y, Gap + (height / 2f), viewHeight - Gap - (height / 2f));

        // Placed in the parent's units: the parent is the canvas or an object stretched over it.
        var parentBox = parent.GetScreenRect();
        var originX = parentBox.X / scale;
        var originY = viewHeight - ((parentBox.Y + parentBox.Height) / scale);
        panelValue.AnchoredPosition = new Vector2(x - originX, y - originY);
        panelValue.SceneObject.SetActive(true);
    }

    public void Hide()
    {
        if (panelValue.IsAlive() && panelValue.SceneObject.ActiveSelf)
        {
            panelValue.SceneObject.SetActive(false);
        }
    }

    protected internal override void OnEnabled() => UiSystem.Install(Runtime).Register(this);

    protected internal override void OnDisabled()
    {
        Hide();
        Runtime.GetSystem<UiSystem>()?.Unregister(this);
    }
}
