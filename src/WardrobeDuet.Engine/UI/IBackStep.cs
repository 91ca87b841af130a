namespace WardrobeDuet.Engine.UI;

/// <summary>
/// A screen's own step back, taken when the back key finds nothing open to close (no
/// <see cref="BackKeyButton"/>, no popup): the start menu asks whether to quit, a screen goes home. A behaviour
/// of the screen implements it; the UI asks the frontmost live one (<see cref="UiSystem.TakeBackKey"/>).
/// </summary>
public interface IBackStep
{
    void StepBack();
}
