namespace WardrobeDuet.Engine.UI;

/// <summary>
/// Clips the drawing of its object's children to its rectangle and keeps pointers outside it from reaching
/// them. Scroll views clip their viewport this way without needing one.
/// </summary>
public sealed class RectMask : Behaviour
{
}
