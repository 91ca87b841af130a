namespace WardrobeDuet.Engine.Rendering;

/// <summary>
/// A component that draws something in the world: it has world bounds and a place in the draw order
/// (sorting layer first, then sorting order; ties keep scene order).
/// </summary>
public abstract class Renderer : Component
{
    [Designer]
    private bool enabled = true;

    [Designer]
    private int sortingLayer;

    [Designer]
    private int sortingOrder;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    public int SortingLayer
    {
        get => sortingLayer;
        set => sortingLayer = value;
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>Drawn this frame: enabled and on a live object.</summary>
    public bool IsVisible => enabled && !IsDestroyed && SceneObject.IsLive;

    /// <summary>The box the drawing covers in world units.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Adds this renderer's quads for one camera, in target pixels, to the list.</summary>
    public abstract void AddDrawCommands(DrawList list, in RenderContext context);
}
