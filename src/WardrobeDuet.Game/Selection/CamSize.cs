using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Selection;

/// <summary>Switches between two camera framings through the bool "camSize" of <see cref="cam"/>'s animator.</summary>
public class CamSize : Behaviour
{
    public const string CamSizeParameter = "camSize";

    public SceneObject? cam;

    /// <summary>The current framing: true after an odd number of presses.</summary>
    [NonSerialized]
    public bool portret;

    /// <summary>The running game's framing button (set when it is created).</summary>
    public static CamSize? Instance
    {
        get => GameState.For(nameof(CamSize)).Shared<CurrentInstance<CamSize>>().Value;
        set => GameState.For(nameof(CamSize)).Shared<CurrentInstance<CamSize>>().Value = value;
    }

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

    protected override void OnCreated() => GameState.Of(Runtime).Shared<CurrentInstance<CamSize>>().Value = this;
}
