using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.UI;

/// <summary>
/// A button: a press and release over it, without a drag in between, fires <see cref="OnClick"/> when the
/// button is interactable. Bind it in designer data with <see cref="UiEventBase.AddBoundOperation(SceneObject?, string, object?)"/>
/// or from code with <see cref="UiEvent.AddListener"/>.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ICopyHook
{
    public Button() => OnClick = new UiEvent(this);

    public UiEvent OnClick { get; }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left)
        {
            Press();
        }
    }

    /// <summary>Clicks the button from code: nothing happens unless it is live, enabled and interactable.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            // What the player pressed, in the log file for a report, and for tests that drive a real window.
            Log.Info($"Pressed {LogText.Of(PathOf(SceneObject))}");
            OnClick.Invoke();
        }
    }

    private static string PathOf(SceneObject sceneObject)
    {
        var path = sceneObject.Name;
        for (var t = sceneObject.Transform.Parent; t is not null; t = t.Parent)
        {
            path = $"{t.SceneObject.Name}/{path}";
        }

        return path;
    }

    void ICopyHook.AfterCopy(Component original, CopyMap map) => OnClick.CopyBindingsFrom(((Button)original).OnClick, map);
}
