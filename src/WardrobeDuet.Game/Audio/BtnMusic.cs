/*
 * A press only writes the shared switch; the icons change when that write calls back into
 * OnChange, as it does for the other registered listeners.
 */
using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Audio;

/// <summary>A music button: flips the shared switch and shows its on or off icon.</summary>
public class BtnMusic : Behaviour, MusicEnable.IListner
{
    public SceneObject? onIcon;

    public SceneObject? offIcon;

    private bool registered;

    public void onClick() => MusicEnable.Inst.IsSoundEnabled = !MusicEnable.Inst.IsSoundEnabled;

    public void OnChange(MusicEnable musicEnable)
    {
        ArgumentNullException.ThrowIfNull(musicEnable);
        var on = musicEnable.IsSoundEnabled;
        onIcon?.SetActive(on);
        offIcon?.SetActive(!on);
    }

    protected override void OnFirstFrame()
    {
        registered = true;
        // Adding calls OnChange at once, so the icons match the stored switch from the start.
        MusicEnable.Inst.AddListener(this);
    }

    protected override void OnDestroyed()
    {
        // Still false if OnFirstFrame never ran, when there is nothing to remove.
        if (registered)
        {
            MusicEnable.Inst.RemoveListener(this);
        }
    }
}
