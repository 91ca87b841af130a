using WardrobeDuet.Engine.Content;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Selection;

/// <summary>
/// The air map "AirMap", reached from the rating panel: the cities the map has opened, the fly button and
/// the flight to the chosen city, all in <c>content/scenes/airmap.json</c>.
/// </summary>
public sealed class AirMapScene(ContentPaths paths, Func<float> viewHeight, SvgArtCache? cache)
    : FileScene(AirMapManager.SceneName, FileName, paths, viewHeight, cache)
{
    internal new const string FileName = "airmap";
}
