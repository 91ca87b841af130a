using System.Globalization;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Colour;

/// <summary>
/// The hue slider of the dress-up screen: it tints the worn copy picked last (and, for items that ask, its
/// direct children) and keeps the hue per couple under the copy's name. The doll and the screen share it.
/// </summary>
public class ClorChange : Behaviour
{
    /// <summary>Hues up to this leave the item untinted: the bottom of the slider is the item's own colours.</summary>
    public const float UntintedUpTo = 0.05f;

    [NonSerialized]
    private float m_Hue;

    public Slider? m_SliderHue;

    [NonSerialized]
    private SpriteRenderer? m_Renderer;

    [NonSerialized]
    private readonly List<SpriteRenderer> childRenderers = [];

    public SceneObject? panel_sliders;

    public SceneObject? hue;

    [NonSerialized]
    private float startValue = 1f;

    // A drag of the slider becomes one step of the dressing history once the pointer lets go.
    private float? dragFrom;
    private SpriteRenderer? dragRenderer;
    private bool shownNotMoved;

    [NonSerialized]
    private bool havechild;

    [NonSerialized]
    private EquippableItem? item;

    [NonSerialized]
    public int coupleId;

    [NonSerialized]
    private readonly List<ColorDiap> diaps = [];

    /// <summary>A range of hues and the colour code it stands for.</summary>
    public readonly struct ColorDiap(float begin, float end, int code)
    {
        public readonly float begin = begin;

        public readonly float end = end;

        public int code { get; } = code;

        public bool InDiap(float count) => begin <= count && count < end;
    }

    /// <summary>Picks a worn copy for recolouring and shows its stored hue.</summary>
    public virtual void ChooseColoredGroup(EquippableItem coloredItem)
    {
        ArgumentNullException.ThrowIfNull(coloredItem);
        RecordDrag();
        coupleId = GameDressUp.Instance.current_couple_id;
        m_Renderer = GerSpriteRenderer(coloredItem);
        shownNotMoved = true; // the stored hue's own re-application is no step of the player's
        if (m_Renderer is null)
        {
            return;
        }

        panel_sliders?.SetActive(true);
        m_SliderHue?.SetValueWithoutNotify(0f);
        item = coloredItem;
        LoadColor();
    }

    /// <summary>Hides the slider panel.</summary>
    public virtual void HideColor() => panel_sliders?.SetActive(false);

    public void LoadColor()
    {
        if (!m_Renderer.IsAlive())
        {
            return;
        }

        var name = m_Renderer.Name;
        var x = StoredHue(name);
        Log.Info(name + " have color count is " + x.ToString(CultureInfo.InvariantCulture));

        // The tint the slider gave when the hue was chosen, so a stored hue looks the same after a restart.
        SetColortoSpriteRenderer(TintOf(x));
        m_SliderHue?.SetValueWithoutNotify(x);
    }

    /// <summary>The sprite to tint (refilling the children to tint with it), or null when the item is not recolourable.</summary>
    public SpriteRenderer? GerSpriteRenderer(EquippableItem displayedItem)
    {
        ArgumentNullException.ThrowIfNull(displayedItem);
        childRenderers.Clear();
        havechild = displayedItem.colorizideChild;
        if (havechild)
        {
            foreach (var child in displayedItem.Transform.Children)
            {
                if (child.SceneObject.GetComponent<SpriteRenderer>() is { } sprite)
                {
                    childRenderers.Add(sprite);
                }
            }
        }

        if (displayedItem.colorizide && displayedItem.GetComponent<SpriteRenderer>() is { } own)
        {
            return own;
        }

        HideColor();
        return null;
    }

    public void SetColortoSpriteRenderer(Color color)
    {
        if (m_Renderer.IsAlive())
        {
            m_Renderer.Color = color;
        }

        if (havechild)
        {
            foreach (var sprite in childRenderers)
            {
                if (sprite.IsAlive())
                {
                    sprite.Color = color;
                }
            }
        }
    }

    /// <summary>The code of the first hue range holding <paramref name="Hue"/>, or -1. Nothing reads it yet.</summary>
    public int NewItemColorCode(float Hue)
    {
        foreach (var diap in diaps)
        {
            if (diap.InDiap(Hue))
            {
                return diap.code;
            }
        }

        return -1;
    }

    public void BtnChangeColor()
    {
    }

    /// <summary>
    /// The tint of a hue on the slider, whether dragged, loaded or put back by undo: none at the bottom, then
    /// the hue at full saturation and a value of hue + 0.2, so the low end gives the deep browns and auburns
    /// of hair and the high end the bright pinks. The slider's track is drawn with the same colours.
    /// </summary>
    public static Color TintOf(float hue) => hue <= UntintedUpTo ? Color.White : Hsv(hue, 1f, hue + 0.2f);

    /// <summary>
    /// Hue, full saturation and value to a colour, each channel held to 1: values above 1 come from hues above
    /// 0.8, and a tint brighter than the art would only be clipped by the renderer.
    /// </summary>
    public static Color Hsv(float h, float s, float v)
    {
        var c = Color.FromHsv(h, s, v);
        return new Color(MathF.Min(c.R, 1f), MathF.Min(c.G, 1f), MathF.Min(c.B, 1f));
    }

    protected override void OnCreated()
    {
        diaps.Add(new ColorDiap(0f, 0.054f, 0));
        diaps.Add(new ColorDiap(0.055f, 0.12f, 9));
        diaps.Add(new ColorDiap(0.121f, 0.177f, 13));
        diaps.Add(new ColorDiap(0.178f, 0.44f, 3));
        diaps.Add(new ColorDiap(0.441f, 0.73f, 2));
        diaps.Add(new ColorDiap(0.731f, 0.76f, 11));
        diaps.Add(new ColorDiap(0.761f, 0.93f, 8));
        diaps.Add(new ColorDiap(0.931f, 1f, 4));
    }

    protected override void OnEveryFrame()
    {
        ApplySlider();

        // After this frame's move: the pointer's release moves the knob in the frame it lets go.
        if (dragFrom is not null && !Runtime.Input.GetPointer() && Runtime.Input.TouchCount == 0)
        {
            RecordDrag();
        }
    }

    private void ApplySlider()
    {
        m_Hue = m_SliderHue.IsAlive() ? m_SliderHue.Value : 0f;
        if (!m_Renderer.IsAlive() || m_Hue == startValue)
        {
            shownNotMoved = false;
            return;
        }

        if (shownNotMoved)
        {
            shownNotMoved = false;
        }
        else if (dragFrom is null && !GameDressUp.Instance.History.IsReplaying)
        {
            (dragFrom, dragRenderer) = (startValue, m_Renderer);
        }

        SetColortoSpriteRenderer(TintOf(m_Hue));
        if (m_Hue > UntintedUpTo)
        {
            NewItemColorCode(m_Hue);
        }

        startValue = m_Hue;
        RestoringDollState.Inst.SaveItemColorCount(m_Renderer.Name, m_Hue, coupleId);
    }

    private void RecordDrag()
    {
        if (dragFrom is not { } from || dragRenderer is not { } renderer)
        {
            return;
        }

        dragFrom = null;
        dragRenderer = null;
        var to = renderer == m_Renderer ? startValue : from;
        if (to == from || !renderer.IsAlive())
        {
            return;
        }

        var (tinted, children, couple) = (renderer, havechild ? childRenderers.ToList() : [], coupleId);
        void Apply(float hue)
        {
            if (!tinted.IsAlive())
            {
                return; // the item was taken off since
            }

            var color = TintOf(hue);
            tinted.Color = color;
            foreach (var child in children)
            {
                if (child.IsAlive())
                {
                    child.Color = color;
                }
            }

            if (tinted == m_Renderer)
            {
                startValue = hue;
                m_SliderHue?.SetValueWithoutNotify(hue);
            }

            RestoringDollState.Inst.SaveItemColorCount(tinted.Name, hue, couple);
        }

        GameDressUp.Instance.History.Record(new ValueChange<float>("hue", from, to, Apply));
    }

    // A stored hue outside 0 to 1 (a damaged store, or a variant number under the same key) shows the item untinted.
    private float StoredHue(string name)
    {
        var x = RestoringDollState.Inst.GetItemColorCount(name, coupleId);
        if (x is >= 0f and <= 1f)
        {
            return x;
        }

        Log.Warning($"The stored hue {x.ToString(CultureInfo.InvariantCulture)} of {name} for couple {coupleId} is not in 0 to 1; showing it untinted");
        return 0f;
    }
}
