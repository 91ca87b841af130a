namespace WardrobeDuet.Engine.UI;

/// <summary>
/// Marks a popup, dialog or panel that holds the player until it closes (a question, the rating, the
/// settings, an advertisement). While one is open, pointer, wheel and key input reaches only what lies
/// inside the frontmost open layer, whatever else is drawn in front of it or under it: a tap elsewhere
/// is taken by the layer and does nothing, and the back key presses the layer's own back button or
/// nothing. Open means active and not in a branch of a canvas group that is hidden or lets pointers
/// through. Questions for components that read keys themselves: <see cref="UiSystem.AcceptsInput"/>.
/// </summary>
public sealed class ModalLayer : Behaviour
{
    protected internal override void OnEnabled() => UiSystem.Install(Runtime).Register(this);

    protected internal override void OnDisabled() => Runtime.GetSystem<UiSystem>()?.Unregister(this);
}
