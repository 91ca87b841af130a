using WardrobeDuet.Engine.Input;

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
            OnClick.Invoke();
        }
    }

    void ICopyHook.AfterCopy(Component original, CopyMap map) => OnClick.CopyBindingsFrom(((Button)original).OnClick, map);
}
