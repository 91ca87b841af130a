using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Selection;

/// <summary>Switches between two camera framings through the bool "camSize" of <see cref="cam"/>'s animator.</summary>
public class CamSize : Behaviour
{
    public const string CamSizeParameter = "camSize";

    public SceneObject? cam;

    /// <summary>The current framing: true after an odd number of presses.</summary>
    [NonSerialized]
    public bool portret;

    public static CamSize? Instance { get; set; }

    /// <summary>Bound to the framing button.</summary>
    public void BtnPortret()
    {
        portret = !portret;
        if (cam?.GetComponent<Animator>() is { } animator)
        {
            animator.SetBool(CamSizeParameter, portret);
        }
        else
        {
            Log.Warning($"{Name}: the framing button needs an animator on its camera object");
        }
    }

    protected override void OnCreated() => Instance = this;
}
