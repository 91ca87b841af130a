using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Colour;

/// <summary>
/// The variant panel (alternative looks such as eye shapes) of the dress-up screen. The doll and the panels
/// reset it and offer it worn copies; the variant buttons themselves come with the colour tools.
/// </summary>
public class ColorPanelItems : Behaviour
{
    /// <summary>The panel's window, shown while a worn item has variants.</summary>
    public SceneObject? PanelWindow;

    /// <summary>The current panel, or a detached one that does nothing when the screen has none.</summary>
    public static ColorPanelItems instance
    {
        get
        {
            var slot = GameState.For(nameof(ColorPanelItems)).Shared<CurrentInstance<ColorPanelItems>>();
            return slot.Value.IsAlive() ? slot.Value : slot.Detached ??= new ColorPanelItems();
        }

        set => GameState.For(nameof(ColorPanelItems)).Shared<CurrentInstance<ColorPanelItems>>().Value = value;
    }

    /// <summary>Hides every variant button.</summary>
    public virtual void clear()
    {
    }

    /// <summary>Offers a worn copy whose item has variants.</summary>
    public virtual void PanelChooseEyes(EquippableItem item)
    {
    }

    protected override void OnCreated() => GameState.Of(Runtime).Shared<CurrentInstance<ColorPanelItems>>().Value = this;
}
