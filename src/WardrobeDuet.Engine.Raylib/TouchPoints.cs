using System.Numerics;

namespace WardrobeDuet.Engine.Raylib;

/// <summary>
/// Tells real touch points from the mouse. raylib's desktop platform has no touch input of its own: it
/// reports the mouse as touch point 0 while a button is held, at the mouse position. Such a point is the
/// mouse again and must not be delivered a second time as a finger.
/// </summary>
public static class TouchPoints
{
    /// <summary>True when touch point <paramref name="index"/> is the mouse mirrored, not a finger.</summary>
    public static bool IsMouseMirror(int index, int pointCount, Vector2 point, Vector2 mouse, bool mouseButtonDown) =>
        index == 0 && pointCount == 1 && mouseButtonDown && Vector2.DistanceSquared(point, mouse) < 0.25f;
}
