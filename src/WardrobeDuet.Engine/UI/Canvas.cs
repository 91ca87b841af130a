using System.Numerics;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.UI;

/// <summary>
/// The root of a UI layer drawn over the whole game view: 360 by 640 canvas units whatever the window's
/// size. Canvases at the root of their hierarchy draw in ascending <see cref="SortingOrder"/> (ties in the
/// order they were enabled), all of them after the world. A canvas below another canvas is drawn as part of
/// it and its sorting order is not used. Keep canvases at the scene root: their rectangle then starts at
/// world (0, 0), so world positions of UI objects are canvas units.
/// </summary>
public sealed class Canvas : Behaviour
{
    [Designer]
    private int sortingOrderValue;

    public int SortingOrder
    {
        get => sortingOrderValue;
        set => sortingOrderValue = value;
    }

    /// <summary>View pixels per canvas unit (1 for a canvas outside a scene).</summary>
    public float ScaleFactor => SceneObject.Scene?.Runtime.View.CanvasScale ?? 1f;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>True when no canvas above it: it draws as a layer of its own.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>World (canvas) units to view pixels: the canvas rectangle covers the view, y flipped.</summary>
    public Matrix4x4 WorldToView
    {
        get
        {
            var scale = ScaleFactor;
            var toLocal = Matrix4x4.Invert(Transform.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
            var localToView = Matrix4x4.CreateScale(scale, -scale, 1f)
                * Matrix4x4.CreateTranslation(GameView.CanvasWidth * 0.5f * scale, GameView.CanvasHeight * 0.5f * scale, 0f);
            return toLocal * localToView;
        }
    }

    /// <summary>A world (canvas) position in view pixels.</summary>
    public Vector2 WorldToViewPoint(Vector3 world) => RectTransform.ToView(new Vector2(world.X, world.Y), WorldToView);

    /// <summary>A view pixel position in world (canvas) units.</summary>
    public Vector3 ViewToWorldPoint(Vector2 viewPoint)
    {
        if (!Matrix4x4.Invert(WorldToView, out var fromView))
        {
            return Vector3.Zero;
        }

        var world = Vector2.Transform(viewPoint, RectTransform.ToMatrix3x2(fromView));
        return new Vector3(world, 0f);
    }

    protected internal override void OnCreated()
    {
        UiSystem.Install(Runtime);
        if (IsRootCanvas)
        {
            FitToView();
        }
    }

    protected internal override void OnEnabled() => UiSystem.Install(Runtime).Register(this);

    protected internal override void OnDisabled() => Runtime.GetSystem<UiSystem>()?.Unregister(this);

    /// <summary>A root canvas always spans the 360 by 640 canvas, centred on its pivot.</summary>
    internal void FitToView()
    {
        var rect = RectTransform;
        var size = new Vector2(GameView.CanvasWidth, GameView.CanvasHeight);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = size * 0.5f;
    }
}
