using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Scenes;
using WardrobeDuet.Engine.Timing;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.DressUp;

namespace WardrobeDuet.Game.Shell;

/// <summary>
/// The start-up screen's bar. A frame after the screen is up it starts loading the dress-up scene in the
/// background, held back; the bar fills in <see cref="FillSeconds"/> whatever the load does, and once it is
/// full the load may take over. So the screen stays at least that long, and longer while the load is slow.
/// </summary>
public class Preloader : Behaviour
{
    public const float FillSeconds = 5f;

    /// <summary>The bar, a filled image; it fills from where the designer left it.</summary>
    public Image? fill;

    /// <summary>The background load of the dress-up scene; empty until it has been started.</summary>
    [NonSerialized]
    public SceneLoadOperation? asyncOperation;

    [NonSerialized]
    private float filled;

    [NonSerialized]
    private bool toldReady;

    protected override void OnFirstFrame()
    {
        // The frame before this one was the first drawn with the screen.
        Log.Info($"Preloader: the start-up screen is up after {Runtime.Clock.RealTime:F2} s");
        StartSequence(StartLoading());
    }

    protected override void OnEveryFrame()
    {
        // Without a bar the time still counts, so a designer slip never keeps the game on this screen.
        filled = Math.Min(1f, (fill.IsAlive() ? fill.FillAmount : filled) + (Runtime.Clock.DeltaTime / FillSeconds));
        if (fill.IsAlive())
        {
            fill.FillAmount = filled;
        }

        // A full bar before the load has started waits for it: the load is allowed on every later frame.
        if (filled >= 1f && asyncOperation is not null)
        {
            asyncOperation.AllowActivation = true;
        }

        if (!toldReady && asyncOperation is { Progress: >= 0.9f, Error: null })
        {
            toldReady = true;
            Log.Info($"Preloader: \"{asyncOperation.SceneName}\" is ready after {Runtime.Clock.RealTime:F2} s; it opens when the bar is full");
        }
    }

    private IEnumerator<Wait> StartLoading()
    {
        yield return Wait.NextFrame;
        asyncOperation = Runtime.LoadSceneInBackground(GameDressUp.SceneName);
        Log.Info($"Preloader: loading \"{GameDressUp.SceneName}\" in the background");
    }
}
