using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Ads;

/// <summary>
/// Builds the local network's advertisements (content/scenes/house_ads.json: the full-screen overlay and
/// the banner strip) once per run, their art drawn on a worker after the start-up screen's first frame,
/// so the start-up screen never waits for pictures it does not show. The first advertisement needs the
/// network's start-up and a load, which take longer.
/// </summary>
public class HouseAdLoader : Behaviour
{
    public const string FileName = "house_ads";

    protected override void OnFirstFrame()
    {
        var state = GameState.Of(Runtime);
        if (state.Content is not { } paths || state.Shared<RunFlag>().Set)
        {
            return; // built already in this run (the start-up screen came again), or no content to build from
        }

        state.Shared<RunFlag>().Set = true;
        var runtime = Runtime;
        var height = runtime.View.Height;
        _ = runtime.Background.Run(() =>
        {
            FileScene.Prepared loaded;
            try
            {
                loaded = FileScene.Read(paths, FileName, height, cache: null);

                // Their build on the main thread reads the texts and the font, which may still be on their way.
                state.WaitForServices();
            }
            catch (Exception e)
            {
                runtime.RunOnMainThread(() => runtime.Log.Error($"The advertisements could not be built ({e.GetBaseException().Message}); they stay invisible"));
                return;
            }

            // Into whichever scene is open by then; each root keeps itself across scenes from its first frame.
            runtime.RunOnMainThread(() => FileScene.AddTo(runtime.ActiveScene, loaded, "Advertisements"));
        });
    }

    private sealed class RunFlag
    {
        public bool Set { get; set; }
    }
}
