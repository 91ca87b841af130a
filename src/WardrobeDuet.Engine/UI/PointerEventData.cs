using System.Numerics;
using WardrobeDuet.Engine.Input;

namespace WardrobeDuet.Engine.UI;

/// <summary>
/// One pointer (the mouse or a finger) as the event system follows it, in view pixels. The same instance is
/// reused for every event of its pointer; handlers must not keep it.
/// </summary>
public sealed class PointerEventData
{
    public const int MousePointerId = -1;

    internal PointerEventData(int pointerId) => this.pointerId = pointerId;

    /// <summary><see cref="MousePointerId"/> for the mouse, the finger id for a touch.</summary>
    public int pointerId { get; }

    public PointerButton button { get; internal set; } = PointerButton.Left;

    public Vector2 position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    /// <summary>Wheel movement, positive away from the player.</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The frontmost widget under the pointer when the event was raised.</summary>
    public RaycastResult pointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the press (and gets the release), or null.</summary>
    public SceneObject? pointerPress { get; internal set; }

    /// <summary>The object that would be dragged, or null.</summary>
    public SceneObject? pointerDrag { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>Whether a drag waits for the event system's drag threshold; a slider turns it off on press.</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>False once a drag started away from the pressed object: its release is then no click.</summary>
    public bool eligibleForClick { get; internal set; }

    internal bool IsPressed { get; set; }

    internal SceneObject? RawPress { get; set; }
}
