using WardrobeDuet.Engine.Input;
using WardrobeDuet.Game.Validation;

namespace WardrobeDuet.Game.DressUp;

/// <summary>Base of the dress-up screen controller: notes when the screen was created; the back key quits.</summary>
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
        // Key-down of this frame only, so holding the back key quits once.
        if (Runtime.Input.GetKeyDown(Key.Escape))
        {
            Runtime.Platform.Quit();
        }
    }
}
