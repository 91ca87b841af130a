using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Scenes;
using WardrobeDuet.Engine.Templates;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Selection;

namespace WardrobeDuet.Game.Rating;

/// <summary>
/// The jury show "Podium", where the air map's flight lands: the stage of the chosen city, the four judges,
/// the diadem, the couple just rated and the closing panels, all in <c>content/scenes/podium.json</c>.
/// </summary>
public sealed class PodiumScene : FileScene
{
    internal new const string FileName = "podium";

    private readonly int? juryTotal;
    private readonly int? jurySeed;

    /// <param name="juryTotal">For tools only: the score the show reads, stored each time it opens.</param>
    /// <param name="jurySeed">For tools only: the random source is seeded with it as the show opens, so the draw repeats.</param>
    public PodiumScene(ContentPaths paths, Func<float> viewHeight, SvgArtCache? cache, int? juryTotal = null, int? jurySeed = null)
        : base(EndAnimations.PodiumSceneName, FileName, paths, viewHeight, cache)
    {
        this.juryTotal = juryTotal;
        this.jurySeed = jurySeed;
    }

    protected override void Wire(Scene scene, TemplateFile objects)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (juryTotal is { } total)
        {
            scene.Runtime.Log.Info($"The jury show reads the score {total} given for tools");
            scene.Runtime.Prefs.SetInt(PrefKeys.AmountRate, total);
        }

        if (jurySeed is { } seed)
        {
            scene.Runtime.Random.Seed(seed);
        }
    }
}
