namespace WardrobeDuet.Engine.UI;

/// <summary>One widget under a point: the graphic hit, its object and the canvas it is drawn on.</summary>
public readonly record struct RaycastResult(Graphic? Graphic, Canvas? Canvas)
{
    public SceneObject? SceneObject => Graphic?.SceneObject;

    public bool IsValid => Graphic is not null;
}
