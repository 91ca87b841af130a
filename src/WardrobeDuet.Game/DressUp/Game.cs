using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Validation;

namespace WardrobeDuet.Game.DressUp;

/// <summary>
/// Base of the dress-up screen controller: notes when the screen was created. The back key closes the
/// frontmost popup or panel, and with none open goes back a screen; it never quits from here, since the
/// outfit changes made since the last rating would be lost with the game.
/// </summary>
public class Game : ValidatedComponent
{
    /// <summary>Game time at which the screen was created.</summary>
    [NonSerialized]
    public float timestampAtGameCreated;

    /// <summary>Bound to a close button.</summary>
    public void OnClosePressed() => Runtime.Platform.Quit();

    protected override void OnAwake() => timestampAtGameCreated = Runtime.Clock.Time;

    protected override void OnEveryFrame()
    {
        // Key-down of this frame only, so holding the back key steps back once.
        if (Runtime.Input.GetKeyDown(Key.Escape) && !UiSystem.Install(Runtime).PressBackButton())
        {
            GoBack();
        }
    }

    /// <summary>The back key with nothing open to close.</summary>
    protected virtual void GoBack() => Runtime.LoadScene("Start");
}
