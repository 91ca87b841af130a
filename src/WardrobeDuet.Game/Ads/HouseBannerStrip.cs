using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Ads;

/// <summary>
/// Draws the banner of the run's banner view: a strip above the game view, which the window keeps free
/// for it while the banner is on screen, so it never covers a panel or a doll. It shows one of our own
/// games and moves on to the next every <see cref="RotateSeconds"/>.
/// </summary>
public class HouseBannerStrip : Behaviour
{
    /// <summary>The banner's height in canvas units (a full-width phone banner).</summary>
    public const float StripUnits = 50f;

    public const float RotateSeconds = 30f;

    /// <summary>The strip above the canvas, shown while the banner is.</summary>
    public SceneObject? strip;

    /// <summary>One banner per game of ours.</summary>
    public SceneObject[] banners = [];

    private bool showing;
    private int current;
    private float shownFor;

    protected override void OnEveryFrame()
    {
        var now = BannerAds.instance?.bannerView is { IsShowing: true };
        if (now != showing)
        {
            showing = now;
            Runtime.View.SetTopStrip(now ? StripUnits : 0f);
            if (strip.IsAlive())
            {
                strip.SetActive(now);
            }

            shownFor = 0f;
            ShowBanner();
        }

        if (!showing || banners.Length < 2)
        {
            return;
        }

        shownFor += Runtime.Clock.RealDeltaTime;
        if (shownFor >= RotateSeconds)
        {
            shownFor = 0f;
            current = (current + 1) % banners.Length;
            ShowBanner();
        }
    }

    protected override void OnDestroyed()
    {
        if (showing)
        {
            Runtime.View.SetTopStrip(0f); // the view takes the window back
        }
    }

    private void ShowBanner()
    {
        for (var i = 0; i < banners.Length; i++)
        {
            if (banners[i].IsAlive())
            {
                banners[i].SetActive(i == current);
            }
        }
    }
}
