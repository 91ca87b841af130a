using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Game.Shell;

/// <summary>
/// Shows a picture that is only loaded when its object first runs, so big art costs nothing until it is
/// on screen, and lets it go again when the object is destroyed (<see cref="DynamicUnloader"/> frees it).
/// </summary>
public class DynamicSprite : Behaviour
{
    /// <summary>The picture's file as the designer names it: "Assets/Resources/..." ending in ".png" or ".jpg".</summary>
    public string texturePath = string.Empty;

    [NonSerialized]
    private SpriteRenderer? sr;

    protected override void OnFirstFrame()
    {
        sr = GetComponentInChildren<SpriteRenderer>();
        if (sr is null || string.IsNullOrEmpty(texturePath))
        {
            return;
        }

        var resourceName = texturePath;
        PathSetting.MakeImageResourcePath(ref resourceName);
        // Nothing to show (the loader says why in the log): the sprite keeps its picture.
        var sprites = DynamicUnloader.LoadAllSprites(Runtime, resourceName);
        if (sprites.Count > 0)
        {
            sr.Sprite = sprites[0];
        }
    }

    protected override void OnDestroyed()
    {
        // The renderer may be going in the same frame; it still exists and is told to let go.
        if (sr is not null && sr.Enabled)
        {
            sr.Sprite = null;
            DynamicUnloader.ConfirmNeedUnload();
        }
    }
}
