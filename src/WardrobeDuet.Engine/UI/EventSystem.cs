using System.Numerics;

namespace WardrobeDuet.Engine.UI;

/// <summary>
/// The scene's settings for UI input and its questions about what lies under a pointer. The UI system
/// follows the mouse and every finger whether or not a scene has one; with several, the first enabled one's
/// <see cref="DragThreshold"/> counts.
/// </summary>
public sealed class EventSystem : Behaviour
{
    public const int DefaultDragThreshold = 10;

    [Designer]
    private int dragThresholdValue = DefaultDragThreshold;

    /// <summary>View pixels a pressed pointer must move beyond before a drag starts.</summary>
    public int DragThreshold
    {
        get => dragThresholdValue;
        set => dragThresholdValue = Math.Max(0, value);
    }

    /// <summary>Every widget under a point of the view, frontmost first; <paramref name="results"/> is cleared first.</summary>
    public void RaycastAll(Vector2 viewPoint, List<RaycastResult> results) => System.RaycastAll(viewPoint, results);

    public List<RaycastResult> RaycastAll(Vector2 viewPoint)
    {
        var results = new List<RaycastResult>();
        RaycastAll(viewPoint, results);
        return results;
    }

    /// <summary>Whether a widget is under a point of the view.</summary>
    public bool IsPointOverUI(Vector2 viewPoint) => System.IsPointOverUI(viewPoint);

    /// <summary>Whether a widget is under the mouse.</summary>
    public bool IsPointerOverUI() => System.IsPointerOverUI();

    /// <summary>Whether a widget is under that finger; false when the finger is not on the screen.</summary>
    public bool IsPointerOverUI(int fingerId) => System.IsPointerOverUI(fingerId);

    private UiSystem System => UiSystem.Install(Runtime);

    protected internal override void OnEnabled() => UiSystem.Install(Runtime).Register(this);

    protected internal override void OnDisabled() => Runtime.GetSystem<UiSystem>()?.Unregister(this);
}
