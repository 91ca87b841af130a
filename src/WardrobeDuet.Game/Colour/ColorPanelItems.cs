using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Catalogue;

namespace WardrobeDuet.Game.Colour;

/// <summary>
/// The variant panel (alternative looks such as eye shapes) of the dress-up screen. The doll and the panels
/// reset it and offer it worn copies; the variant buttons themselves come with the colour tools.
/// </summary>
public class ColorPanelItems : Behaviour
{
    private static ColorPanelItems? detached;

    /// <summary>The panel's window, shown while a worn item has variants.</summary>
    public SceneObject? PanelWindow;

    /// <summary>The current panel, or a detached one that does nothing when the screen has none.</summary>
    public static ColorPanelItems instance
    {
        get => current.IsAlive() ? current : detached ??= new ColorPanelItems();
        set => current = value;
    }

    private static ColorPanelItems? current;

    /// <summary>Hides every variant button.</summary>
    public virtual void clear()
    {
    }

    /// <summary>Offers a worn copy whose item has variants.</summary>
    public virtual void PanelChooseEyes(EquippableItem item)
    {
    }

    protected override void OnCreated() => instance = this;
}
