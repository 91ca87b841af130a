namespace WardrobeDuet.Engine.UI;

/// <summary>One widget under a point: the graphic hit, its object and the canvas it is drawn on.</summary>
public readonly record struct RaycastResult(Graphic? graphic, Canvas? canvas)
{
    public SceneObject? sceneObject => graphic?.SceneObject;

    public bool isValid => graphic is not null;
}
