using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.DressUp;

/// <summary>Saved looks and the keyboard's zoom: what the screen gives the looks panel and the shortcuts.</summary>
public partial class GameDressUp
{
    /// <summary>The closest the keys zoom in, as a share of the creation framing's height.</summary>
    public const float MinZoom = 0.3f;

    /// <summary>The catalogue keys of everything both dolls wear, the girl's first.</summary>
    public List<string> WornKeys() =>
        [.. WornNow().SelectMany(set => set).Select(item => item.prefabId).Where(key => key.Length > 0).Distinct(StringComparer.Ordinal)];

    /// <summary>Puts a saved look on the couple as one step; keys no longer in the catalogue are skipped with a warning.</summary>
    public void WearLook(SavedLooks.Look look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var items = new List<EquippableItem>();
        foreach (var key in look.Keys)
        {
            if (!restoreDict.TryGetValue(key, out var item) || !item.IsAlive() || DollOfItem(item) is not { } doll || doll >= 2)
            {
                Log.Warning($"Saved look \"{LogText.Of(look.Name)}\" of couple {current_couple_id}: \"{LogText.Of(key)}\" is no longer in the catalogue; skipped");
                continue;
            }

            items.Add(item);
        }

        var outfit = OutfitOf(items);
        RecordStep("look", () => Wear(outfit));
        colorChange?.HideColor();
    }

    /// <summary>Zooms the camera about where it looks: below one closer, above one further, never past the creation framing.</summary>
    public void ZoomBy(float factor)
    {
        if (camera is null || factor <= 0f)
        {
            return;
        }

        StopSequence(lerpCor);
        lerpCor = null;
        var size = Math.Clamp(camera.OrthographicSize * factor, defaultCameraOrthoSize * MinZoom, defaultCameraOrthoSize);

        // All the way out is the creation framing, centred as it was, so the backdrop fills the view.
        SetCameraPosAndSize(size >= defaultCameraOrthoSize ? defaultCameraPos : Transform.Position, size);
    }
}
