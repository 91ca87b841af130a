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

    internal PointerEventData(int pointerId) => this.PointerId = pointerId;

    /// <summary><see cref="MousePointerId"/> for the mouse, the finger id for a touch.</summary>
    public int PointerId { get; }

    public PointerButton Button { get; internal set; } = PointerButton.Left;

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement, positive away from the player.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The frontmost widget under the pointer when the event was raised.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the press (and gets the release), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that would be dragged, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Whether a drag waits for the event system's drag threshold; a slider turns it off on press.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>False once a drag started away from the pressed object: its release is then no click.</summary>
    public bool EligibleForClick { get; internal set; }

    internal bool IsPressed { get; set; }

    internal SceneObject? RawPress { get; set; }
}
