namespace WardrobeDuet.Engine.UI;

/// <summary>
/// Marks the button that the back key presses while its popup or panel is open: the close, "no" or back
/// button of that popup. When several are open, the one drawn frontmost is pressed
/// (<see cref="UiSystem.PressBackButton"/>), so the back key closes what the player sees on top first.
/// </summary>
public sealed class BackKeyButton : Behaviour
{
}
