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
        var outfit = new List<HashSet<EquippableItem>> { new(), new() };
        foreach (var key in look.Keys)
        {
            if (!restoreDict.TryGetValue(key, out var item) || !item.IsAlive() || DollOfItem(item) is not { } doll || doll >= outfit.Count)
            {
                Log.Warning($"Saved look \"{LogText.Of(look.Name)}\" of couple {current_couple_id}: \"{LogText.Of(key)}\" is no longer in the catalogue; skipped");
                continue;
            }

            outfit[doll].Add(item);
        }

        for (var d = 0; d < outfit.Count && d < is_active_doll.Length; d++)
        {
            if (is_active_doll[d] is not { } doll || !doll.IsAlive())
            {
                continue;
            }

            // A look missing a doll altogether leaves that doll as it is; one missing what may never be
            // taken off (hair, face, body) keeps what the doll has there.
            var worn = WornBy(doll);
            if (outfit[d].Count == 0)
            {
                outfit[d] = worn;
                continue;
            }

            var covered = outfit[d].SelectMany(i => i.neededSlots).ToHashSet();
            outfit[d].UnionWith(worn.Where(i => i.neededSlots.Any(slot => Array.IndexOf(slotsThatCantBeEmpty, slot) >= 0) && !i.neededSlots.Any(covered.Contains)));
        }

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
