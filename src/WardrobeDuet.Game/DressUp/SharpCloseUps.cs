using System.Numerics;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Game.DressUp;

/// <summary>
/// Keeps the dolls sharp in close framings. World art is drawn once at the full-length framing's scale
/// (with a small reserve); a category that frames the lips or the shoes shows it two or three times
/// larger. Once the camera has settled, every doll layer in view that would be stretched is given a
/// drawing of just its part in view at exactly the scale it is seen at, its pixels on the screen's pixels
/// (<see cref="SpriteRenderer.Sharper"/>), drawn on a worker and shown once drawn; leaving the framing lets them go. A few
/// megabytes at the closest framing, against hundreds for the whole catalogue at that scale.
/// </summary>
public sealed class SharpCloseUps : Behaviour
{
    // The finest drawing made, as a multiple of the loaded one.
    private const float MostFiner = 6f;

    // How long the camera keeps still before the layers in view are drawn again.
    private const float SettleSeconds = 0.1f;

    // While close, how often the layers are looked at again (something was put on or taken off).
    private const float RecheckSeconds = 0.5f;

    // A part drawn reaches this share of the view further on each side, so a small pan keeps it.
    private const float Margin = 0.15f;

    // Parts snap outwards to this grid (world units), so the same framing asks for the same part.
    private const float Grid = 0.25f;

    private readonly List<SpriteRenderer> renderers = [];
    private Dictionary<Key, Sprite> made = [];
    private Dictionary<Key, Sprite> kept = [];
    private Camera? camera;
    private float lastSize = -1f;
    private Vector3 lastPosition;
    private float still;
    private float sinceCheck;
    private bool close;
    private bool drawing;
    private float appliedSize = -1f;
    private Vector3 appliedPosition;

    public GameContent? Content { get; set; }

    /// <summary>How many layers are drawn finer now.</summary>
    public int Sharpened { get; private set; }

    /// <summary>How many finer drawings were made so far (a framing held still makes no more).</summary>
    public int Made { get; private set; }

    private readonly record struct Key(Sprite Sprite, float Factor, Vector2 Origin, int Left, int Bottom, int Right, int Top);

    protected override void OnEveryFrame()
    {
        camera ??= GetComponent<Camera>();
        if (camera is null || Content is null)
        {
            return;
        }

        var size = camera.OrthographicSize;
        var position = Transform.Position;
        if (size != lastSize || position != lastPosition)
        {
            (lastSize, lastPosition, still) = (size, position, 0f);
            return;
        }

        var step = Runtime.Clock.DeltaTime;
        still += step;
        sinceCheck += step;
        var moved = size != appliedSize || position != appliedPosition;
        if (still < SettleSeconds || (!moved && !drawing && !(close && sinceCheck >= RecheckSeconds)))
        {
            return;
        }

        (appliedSize, appliedPosition, sinceCheck) = (size, position, 0f);
        Apply(camera, Content);
    }

    private void Apply(Camera view, GameContent content)
    {
        renderers.Clear();
        if (GameDressUp.Instance is { } screen)
        {
            foreach (var doll in screen.is_active_doll)
            {
                if (doll is not null && doll.IsAlive() && doll.SceneObject.IsLive)
                {
                    doll.SceneObject.GetComponentsInChildren(renderers);
                }
            }
        }

        var context = view.ContextFor(Runtime.View.Width, Runtime.View.Height);
        var screenPixelsPerUnit = context.PixelsPerUnit;
        var viewCorner = new Vector2(Runtime.View.ViewRect.X, Runtime.View.ViewRect.Y);
        var halfHeight = view.OrthographicSize * (1f + Margin);
        var halfWidth = view.HalfWidth * (1f + Margin);
        var centre = new Vector2(Transform.Position.X, Transform.Position.Y);
        var viewMin = centre - new Vector2(halfWidth, halfHeight);
        var viewMax = centre + new Vector2(halfWidth, halfHeight);
        close = false;
        drawing = false;
        var sharpened = 0;
        foreach (var renderer in renderers)
        {
            var sprite = renderer.Sprite;
            var sharper = sprite is null || renderer.FlipX || renderer.FlipY ? null : Finer(renderer, sprite, content, screenPixelsPerUnit, context.ToTarget(renderer.Transform.Position) + viewCorner, viewMin, viewMax);

            // A drawing still being made leaves what is shown until it is done, a frame or two later.
            if (sharper is { Texture.HasPendingPixels: true })
            {
                drawing = true;
                sharpened += renderer.Sharper is null ? 0 : 1;
                continue;
            }

            if (!ReferenceEquals(renderer.Sharper, sharper))
            {
                renderer.Sharper = sharper;
            }

            sharpened += sharper is null ? 0 : 1;
        }

        // What no layer uses any more goes, and with it its pixels.
        (made, kept) = (kept, made);
        kept.Clear();
        Sharpened = sharpened;
    }

    private Sprite? Finer(SpriteRenderer renderer, Sprite sprite, GameContent content, float screenPixelsPerUnit, Vector2 originOnScreen, Vector2 viewMin, Vector2 viewMax)
    {
        var m = renderer.Transform.LocalToWorld;
        var worldScale = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        var need = screenPixelsPerUnit * worldScale / sprite.PixelsPerUnit;
        if (need <= 1.05f || !Matrix4x4.Invert(m, out var inverse))
        {
            return null;
        }

        // One of the drawing's pixels to one of the screen's, unless the layer is turned or mirrored (then a
        // little finer, off the grid).
        close = true;
        var turned = MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f || m.M11 < 0f || m.M22 < 0f;
        var factor = MathF.Min(MostFiner, turned ? need * 1.25f : need);
        var origin = turned ? (Vector2?)null : originOnScreen;

        // The view in the layer's own units, snapped outwards.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in (ReadOnlySpan<Vector2>)[viewMin, new Vector2(viewMax.X, viewMin.Y), viewMax, new Vector2(viewMin.X, viewMax.Y)])
        {
            var local = Vector3.Transform(new Vector3(corner, m.M43), inverse);
            min = Vector2.Min(min, new Vector2(local.X, local.Y));
            max = Vector2.Max(max, new Vector2(local.X, local.Y));
        }

        var key = new Key(sprite, factor, origin ?? default, (int)MathF.Floor(min.X / Grid), (int)MathF.Floor(min.Y / Grid), (int)MathF.Ceiling(max.X / Grid), (int)MathF.Ceiling(max.Y / Grid));
        if (!made.TryGetValue(key, out var finer) && !kept.TryGetValue(key, out finer))
        {
            finer = content.CloseUp(sprite, factor, new Vector2(key.Left, key.Bottom) * Grid, new Vector2(key.Right, key.Top) * Grid, origin);
            if (finer is null)
            {
                return null;
            }

            // Drawn on a worker, so the frame that chose the framing does not wait for it.
            Made++;
            Runtime.Background.Run(finer.Texture.EnsurePixels);
        }

        kept[key] = finer;
        return finer;
    }
}
