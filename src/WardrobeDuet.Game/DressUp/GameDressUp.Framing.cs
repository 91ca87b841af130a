using System.Numerics;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Physics;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.Timing;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Dolls;
using WardrobeDuet.Game.Rating;

namespace WardrobeDuet.Game.DressUp;

/// <summary>Tapping a worn item on the doll, and the camera framing of each item group.</summary>
public partial class GameDressUp
{
    private readonly List<Collider2D> tapHits = [];

    /// <summary>A tap on the scene: asks about taking off the worn item under it, or the doll giggles.</summary>
    public void HandleOnTouchDownEvent(Vector3 tapPos)
    {
        var spr = GetFrontmostSpriteAtTapPos(tapPos);
        var item = EquippableItem.GetEquippableItemToWhichSpriteBelongs(spr);
        displayedItemToUnequip = item;
        if (item is not null && item.GetComponent<backg>() is not null)
        {
            return;
        }

        var doll = ActiveDoll;
        if (item is not null && doll is not null && doll.HasDisplayedItemEquipped(item) && CanUnequipItemWithoutReplacement(item))
        {
            popupUnequipQ?.SetActive(true);
            Sprite? sprite = null;
            var tint = Color.White;
            item.GetIcon(ref sprite, ref tint);
            if (imgItemToUnequip is not null)
            {
                imgItemToUnequip.Sprite = sprite;
                imgItemToUnequip.Color = tint;
            }

            return;
        }

        if (Doll.GetEquippableItemToWhichSpriteBelongs(spr) is { } touched && touched.dollVoice.IsAlive())
        {
            touched.dollVoice.sniker.Say();
        }
    }

    /// <summary>The frontmost sprite under a screen point, through the colliders that hold the point.</summary>
    public SpriteRenderer? GetFrontmostSpriteAtTapPos(Vector3 tapPos)
    {
        var view = camera is not null ? camera : GetComponent<Camera>();
        if (view is null)
        {
            return null;
        }

        var world = view.ScreenToWorldPoint(new Vector2(tapPos.X, tapPos.Y));
        Physics2D.OverlapPointAll(Runtime, new Vector2(world.X, world.Y), tapHits);
        return GetFrontmostSpriteFromColliders(tapHits);
    }

    /// <summary>The sprite of the collider with the highest sorting order; on a tie the first one found wins.</summary>
    public static SpriteRenderer? GetFrontmostSpriteFromColliders(IReadOnlyList<Collider2D> colliders)
    {
        ArgumentNullException.ThrowIfNull(colliders);
        SpriteRenderer? candidate = null;
        foreach (var collider in colliders)
        {
            var renderer = collider.GetComponent<SpriteRenderer>();
            if (renderer is not null && (candidate is null || renderer.SortingOrder > candidate.SortingOrder))
            {
                candidate = renderer;
            }
        }

        return candidate;
    }

    /// <summary>The answer to "take this off?": yes takes the item off; the girl is cross either way.</summary>
    public void OnUnequipItemA(bool wantsToUnequip)
    {
        popupUnequipQ?.SetActive(false);
        if (is_active_doll.Length > 0 && is_active_doll[0] is { } girl && girl.IsAlive() && girl.dollVoice.IsAlive())
        {
            girl.dollVoice.angry.Say();
        }

        var doll = ActiveDoll;
        if (wantsToUnequip && doll is not null && displayedItemToUnequip is not null)
        {
            var copy = displayedItemToUnequip;
            RecordStep("unequip", () => doll.UnequipDisplayedItem(copy));
            RefreshEquipStateOfItemsPanel();
        }

        displayedItemToUnequip = null;
        if (doll is not null)
        {
            CheckItemComplect.instance?.Check(doll.GetDisplplayedItemsList());
        }
    }

    /// <summary>Moves the camera to the group's framing marker, or back to the creation framing without one.</summary>
    public void SetCameraParamsForItemGroup(int groupIndex)
    {
        var group = groupIndex >= 0 && groupIndex < viewedItemGroups.Length ? viewedItemGroups[groupIndex] : null;
        var marker = group is null ? null : FindFramingMarker(group.SceneObject);
        if (marker is null)
        {
            LerpCameraToPosAndSize(defaultCameraPos, defaultCameraOrthoSize);
        }
        else
        {
            LerpCameraToPosAndSize(marker.Transform.Position, marker.OrthographicSize);
        }
    }

    public void LerpCameraToPosAndSize(Vector3 reqPos, float reqSize)
    {
        var size = camera?.OrthographicSize ?? defaultCameraOrthoSize;
        if (Vector3.DistanceSquared(Transform.Position, reqPos) < 1e-10f && size == reqSize)
        {
            return;
        }

        if (cameraTransitionDurationSec == 0f)
        {
            SetCameraPosAndSize(reqPos, reqSize);
            return;
        }

        StopSequence(lerpCor);
        lerpCor = StartSequence(CameraTransition(reqPos, reqSize));
    }

    /// <summary>Both dolls in view at once, any transition dropped: a rating judges the whole couple, not a face.</summary>
    public void FrameBothDolls()
    {
        // Before the screen is created there is no camera to move.
        if (camera is null)
        {
            return;
        }

        StopSequence(lerpCor);
        lerpCor = null;
        SetCameraPosAndSize(defaultCameraPos, defaultCameraOrthoSize);
    }

    public void SetCameraPosAndSize(Vector3 reqPos, float reqSize)
    {
        Transform.Position = reqPos;
        if (camera is not null)
        {
            camera.OrthographicSize = reqSize;
        }
    }

    /// <summary>A framing marker: a camera on the group's object or an active descendant, depth first.</summary>
    private static Camera? FindFramingMarker(SceneObject sceneObject)
    {
        if (sceneObject.GetComponent<Camera>() is { } own)
        {
            return own;
        }

        foreach (var child in sceneObject.Transform.Children)
        {
            if (child.SceneObject.ActiveSelf && FindFramingMarker(child.SceneObject) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private IEnumerator<Wait> CameraTransition(Vector3 reqPos, float reqSize)
    {
        var clock = Runtime.Clock;
        var start = clock.Time;
        var end = start + cameraTransitionDurationSec;
        var fromPos = Transform.Position;
        var fromSize = camera?.OrthographicSize ?? defaultCameraOrthoSize;
        while (clock.Time < end)
        {
            var t = (clock.Time - start) / cameraTransitionDurationSec;
            SetCameraPosAndSize(Vector3.Lerp(fromPos, reqPos, t), fromSize + ((reqSize - fromSize) * t));
            yield return Wait.NextFrame;
        }

        SetCameraPosAndSize(reqPos, reqSize);
        lerpCor = null;
    }
}
