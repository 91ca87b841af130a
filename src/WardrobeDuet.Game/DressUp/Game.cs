using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Validation;

namespace WardrobeDuet.Game.DressUp;

/// <summary>
/// Base of the dress-up screen controller: notes when the screen was created. The back key closes the
/// frontmost popup or panel, and with none open goes back a screen; it never quits from here, since the
/// outfit changes made since the last rating would be lost with the game.
/// </summary>
public class Game : ValidatedComponent, IBackStep
{
    /// <summary>Game time at which the screen was created.</summary>
    [NonSerialized]
    public float timestampAtGameCreated;

    /// <summary>Bound to a close button.</summary>
    public void OnClosePressed() => Runtime.Platform.Quit();

    protected override void OnAwake()
    {
        timestampAtGameCreated = Runtime.Clock.Time;

        // The back key is the UI's: a screen still being built, with no canvas yet, answers it too.
        UiSystem.Install(Runtime);
    }

    /// <summary>The back key with nothing open to close.</summary>
    public void StepBack() => GoBack();

    protected virtual void GoBack() => Runtime.LoadScene("Start");
}
