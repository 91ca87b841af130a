using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Dolls;

/// <summary>The anchors of a doll's face rig, by key.</summary>
public class DollFace : Behaviour
{
    public List<TrackingPoint> anchoLookDirection = [];

    [NonSerialized]
    private Dictionary<string, TrackingPoint>? _dictAnchors;

    /// <summary>Built on first use from <see cref="anchoLookDirection"/>; a later duplicate key is a data error and is ignored.</summary>
    public Dictionary<string, TrackingPoint> dictAnchors
    {
        get
        {
            if (_dictAnchors is null)
            {
                _dictAnchors = new Dictionary<string, TrackingPoint>(anchoLookDirection.Count, StringComparer.Ordinal);
                foreach (var anchor in anchoLookDirection)
                {
                    if (anchor is not null && !_dictAnchors.TryAdd(anchor.name, anchor) && SceneObject.Scene is { } scene)
                    {
                        scene.Runtime.Log.Error($"Face anchor \"{anchor.name}\" appears twice on {SceneObject.Name}");
                    }
                }
            }

            return _dictAnchors;
        }
    }

    public TrackingPoint? GetAnchor(string key) => dictAnchors.GetValueOrDefault(key);
}
