using WardrobeDuet.Engine.Animation;
namespace WardrobeDuet.Engine.UI;

/// <summary>
/// Settings for a whole branch of the UI: its alpha multiplies down the hierarchy (and with the groups
/// above), <see cref="Interactable"/> off makes every button and slider below unresponsive, and
/// <see cref="BlocksRaycasts"/> off lets pointers pass through the branch as if it were not there.
/// A group with alpha 0 is invisible but still catches pointers unless it stops blocking them.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAnimatableAlpha
{
    float IAnimatableAlpha.Alpha
    {
        get => Alpha;
        set => Alpha = value;
    }

    [Designer]
    private float alphaValue = 1f;

    [Designer]
    private bool interactableValue = true;

    [Designer]
    private bool blocksRaycastsValue = true;

    [Designer]
    private bool ignoreParentGroupsValue;

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float Alpha
    {
        get => alphaValue;
        set => alphaValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => interactableValue;
        set => interactableValue = value;
    }

    public bool BlocksRaycasts
    {
        get => blocksRaycastsValue;
        set => blocksRaycastsValue = value;
    }

    /// <summary>Starts afresh: the groups above do not apply to this branch.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroupsValue;
        set => ignoreParentGroupsValue = value;
    }
}
