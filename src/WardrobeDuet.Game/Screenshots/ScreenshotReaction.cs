using WardrobeDuet.Engine.Particles;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Game.Screenshots;

/// <summary>The camera flash: plays <see cref="flash"/> on every press of the screenshot button.</summary>
public class ScreenshotReaction : Behaviour, ScreenShotEnable.IListner
{
    public ParticleEffect? flash;

    public void OnPress(ScreenShotEnable screenShotEnable)
    {
        if (!flash.IsAlive())
        {
            return;
        }

        // A scene file cannot write a gradient: an unset one gets the flash's white that fades out.
        flash.ColorOverLife ??= ColorGradient.Between(new Color(1f, 1f, 1f, 0.85f), new Color(1f, 1f, 1f, 0f));
        flash.Play();
    }

    protected override void OnCreated() => ScreenShotEnable.Inst.AddListener(this);

    protected override void OnDestroyed() => ScreenShotEnable.Inst.RemoveListener(this);
}
