using System.Numerics;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.UI;

/// <summary>
/// A sprite stretched over its rectangle, tinted by <see cref="Graphic.Color"/>; without a sprite a plain
/// rectangle of that colour. A filled image shows only the first <see cref="FillAmount"/> of itself: from an
/// edge for horizontal and vertical fills, swept around the centre for a radial fill. A sliced image is
/// drawn in nine parts by its sprite's border: corners at their size, edges and centre stretched.
/// </summary>
public sealed class Image : Graphic, IAnimatableSprite
{
    Rendering.Sprite? IAnimatableSprite.Sprite
    {
        get => Sprite;
        set => Sprite = value;
    }

    // A radial fill is drawn as upright strips (a quad maps a whole texture rectangle, never a wedge);
    // strips this many view pixels wide keep the slanted edge smooth at a handful of quads.
    private const float RadialStripPixels = 2f;
    private const int MaxRadialStrips = 128;

    [Designer]
    private Sprite? spriteValue;

    [Designer]
    private ImageType typeValue;

    [Designer]
    private FillMethod fillMethodValue;

    [Designer]
    private int fillOriginValue;

    [Designer]
    private bool fillClockwiseValue = true;

    [Designer]
    private float fillAmountValue = 1f;

    [Designer]
    private bool preserveAspectValue;

    [Designer]
    private float borderScaleValue = 1f;

    public Sprite? Sprite
    {
        get => spriteValue;
        set => spriteValue = value;
    }

    public ImageType Type
    {
        get => typeValue;
        set => typeValue = value;
    }

    public FillMethod FillMethod
    {
        get => fillMethodValue;
        set => fillMethodValue = value;
    }

    /// <summary>An <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value, as the fill method needs.</summary>
    public int FillOrigin
    {
        get => fillOriginValue;
        set => fillOriginValue = value;
    }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise
    {
        get => fillClockwiseValue;
        set => fillClockwiseValue = value;
    }

    /// <summary>0 to 1; values outside are clamped (NaN counts as 0).</summary>
    public float FillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keep the sprite's proportions inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect
    {
        get => preserveAspectValue;
        set => preserveAspectValue = value;
    }

    /// <summary>
    /// How large a sliced image draws its sprite's corners: 1 draws each border pixel as 1 /
    /// <see cref="Rendering.Sprite.PixelsPerUnit"/> canvas units (interface art counts its pixels per canvas
    /// unit, so its corners come out at the size they were drawn), 2 twice that. Not positive (or NaN) counts as 1.
    /// </summary>
    public float BorderScale
    {
        get => borderScaleValue;
        set => borderScaleValue = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Sizes the rectangle to the sprite: 100 sprite pixels per unit make 100 canvas units.</summary>
    public void SetNativeSize()
    {
        if (spriteValue is null)
        {
            return;
        }

        var scale = 100f / spriteValue.PixelsPerUnit;
        RectTransform.AnchorMax = RectTransform.AnchorMin;
        RectTransform.SizeDelta = spriteValue.Rect.Size * scale;
    }

    internal override void AddDrawCommands(DrawList list, in UiDrawContext context)
    {
        var tint = DrawColor(context);
        if (tint.A <= 0f)
        {
            return;
        }

        var r = RectTransform.Rect;
        if (typeValue == ImageType.Sliced && spriteValue is { } sliced && !sliced.Border.IsZero)
        {
            AddSliced(list, context, sliced, r, borderScaleValue, tint);
            return;
        }

        if (preserveAspectValue && spriteValue is { Rect: { Width: > 0, Height: > 0 } spriteRect } && r.Width > 0 && r.Height > 0)
        {
            r = FitAspect(r, spriteRect.Width / spriteRect.Height, RectTransform.Pivot);
        }

        var texture = spriteValue?.Texture;
        var source = spriteValue?.Rect ?? default;
        if (typeValue != ImageType.Filled || fillAmountValue >= 1f)
        {
            AddPart(list, context, texture, source, r, 0f, 0f, 1f, 1f, tint);
            return;
        }

        var amount = fillAmountValue;
        if (amount <= 0f)
        {
            return;
        }

        switch (fillMethodValue)
        {
            case FillMethod.Horizontal when fillOriginValue == (int)OriginHorizontal.Right:
                AddPart(list, context, texture, source, r, 1f - amount, 0f, 1f, 1f, tint);
                break;
            case FillMethod.Horizontal:
                AddPart(list, context, texture, source, r, 0f, 0f, amount, 1f, tint);
                break;
            case FillMethod.Vertical when fillOriginValue == (int)OriginVertical.Top:
                AddPart(list, context, texture, source, r, 0f, 1f - amount, 1f, 1f, tint);
                break;
            case FillMethod.Vertical:
                AddPart(list, context, texture, source, r, 0f, 0f, 1f, amount, tint);
                break;
            default:
                AddRadial(list, context, texture, source, r, amount, tint);
                break;
        }
    }

    private static UiRect FitAspect(UiRect r, float spriteRatio, Vector2 pivot)
    {
        if (spriteRatio > r.Width / r.Height)
        {
            var height = r.Width / spriteRatio;
            return new UiRect(r.XMin, r.YMin + ((r.Height - height) * pivot.Y), r.Width, height);
        }

        var width = r.Height * spriteRatio;
        return new UiRect(r.XMin + ((r.Width - width) * pivot.X), r.YMin, width, r.Height);
    }

    /// <summary>
    /// Nine quads: the border cuts the sprite into three columns and three rows, and the rectangle into
    /// columns and rows whose outer ones have the corners' size. A rectangle narrower (or lower) than its two
    /// corners together shrinks both in proportion, so the frame stays whole and the centre column vanishes.
    /// </summary>
    internal static void AddSliced(DrawList list, in UiDrawContext context, Sprite sprite, UiRect r, float borderScale, Color tint)
    {
        var source = sprite.Rect;
        var border = sprite.Border;

        // Texture pixels from each edge, never negative and a pair never past the sprite's size.
        _ = FitPair(Side(border.Left), Side(border.Right), source.Width, out var left, out var right);
        _ = FitPair(Side(border.Bottom), Side(border.Top), source.Height, out var bottom, out var top);

        // The same in canvas units, then shrunk where the rectangle has no room for both corners; the
        // corners then meet exactly, so no sliver of an edge is left between them.
        var unit = borderScale / sprite.PixelsPerUnit;
        var narrow = FitCorners(left, right, source.Width, unit, MathF.Max(0f, r.Width), out var leftUnits, out var rightUnits);
        var low = FitCorners(bottom, top, source.Height, unit, MathF.Max(0f, r.Height), out var bottomUnits, out var topUnits);
        var x1 = r.XMin + leftUnits;
        var y1 = r.YMin + bottomUnits;

        // Columns left to right; rows bottom up on screen, top down in the texture.
        Span<float> xs = [r.XMin, x1, narrow ? x1 : r.XMax - rightUnits, r.XMax];
        Span<float> ys = [r.YMin, y1, low ? y1 : r.YMax - topUnits, r.YMax];
        Span<float> us = [source.Left, source.Left + left, source.Right - right, source.Right];
        Span<float> vs = [source.Bottom, source.Bottom - bottom, source.Top + top, source.Top];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var part = new RectF(us[column], vs[row + 1], us[column + 1] - us[column], vs[row] - vs[row + 1]);
                context.AddQuad(list, sprite.Texture, part, xs[column], ys[row], xs[column + 1], ys[row + 1], tint);
            }
        }
    }

    private static float Side(float pixels) => pixels > 0f && float.IsFinite(pixels) ? pixels : 0f;

    /// <summary>
    /// The canvas size of two opposite corners (true when they take all the room). A sprite whose corners
    /// leave nothing between them has nothing to stretch, so its corners share the room.
    /// </summary>
    private static bool FitCorners(float first, float second, float sourceSize, float unit, float room, out float a, out float b)
    {
        var total = first + second;
        if (total > 0f && total >= sourceSize - 0.001f)
        {
            a = room * (first / total);
            b = room - a;
            return true;
        }

        return FitPair(first * unit, second * unit, room, out a, out b);
    }

    /// <summary>Two lengths from opposite sides, scaled down together when they add up to more than <paramref name="room"/> (then true).</summary>
    private static bool FitPair(float a, float b, float room, out float first, out float second)
    {
        var total = a + b;
        if (total <= room || total <= 0f)
        {
            first = a;
            second = b;
            return false;
        }

        first = a * (room / total);
        second = room - first;
        return true;
    }

    /// <summary>Draws the part of the image between two fractions of it (y up), with the matching part of the sprite.</summary>
    private static void AddPart(DrawList list, in UiDrawContext context, Texture? texture, RectF source, UiRect r, float fx0, float fy0, float fx1, float fy1, Color tint)
    {
        // Sprite rectangles run top down, the UI bottom up.
        var part = new RectF(
            source.X + (fx0 * source.Width),
            source.Y + ((1f - fy1) * source.Height),
            (fx1 - fx0) * source.Width,
            (fy1 - fy0) * source.Height);
        context.AddQuad(
            list,
            texture,
            part,
            r.XMin + (fx0 * r.Width),
            r.YMin + (fy0 * r.Height),
            r.XMin + (fx1 * r.Width),
            r.YMin + (fy1 * r.Height),
            tint);
    }

    private void AddRadial(DrawList list, in UiDrawContext context, Texture? texture, RectF source, UiRect r, float amount, Color tint)
    {
        var matrix = context.LocalToView;
        var pixelWidth = r.Width * new Vector2(matrix.M11, matrix.M12).Length();
        var strips = Math.Clamp((int)MathF.Ceiling(pixelWidth / RadialStripPixels), 2, MaxRadialStrips);
        strips += strips & 1; // an even count keeps every strip centre off the vertical through the centre

        var sweep = amount * MathF.Tau;
        var start = (Origin360)fillOriginValue switch
        {
            Origin360.Right => 0f,
            Origin360.Top => MathF.PI * 0.5f,
            Origin360.Left => MathF.PI,
            _ => MathF.PI * -0.5f,
        };
        var direction = fillClockwiseValue ? -1f : 1f;
        var end = start + (direction * sweep);

        // Angles are taken on the image as a square from -1 to 1, so an eighth of a turn reaches the corner.
        Span<float> cuts = stackalloc float[4];
        for (var i = 0; i < strips; i++)
        {
            var u0 = -1f + (2f * i / strips);
            var u1 = -1f + (2f * (i + 1) / strips);
            var u = (u0 + u1) * 0.5f;

            var count = 0;
            cuts[count++] = -1f;
            AddCut(cuts, ref count, u, start);
            AddCut(cuts, ref count, u, end);
            cuts[count++] = 1f;
            cuts[..count].Sort();

            var runStart = float.NaN;
            for (var k = 0; k + 1 < count; k++)
            {
                if (cuts[k + 1] <= cuts[k])
                {
                    continue;
                }

                var v = (cuts[k] + cuts[k + 1]) * 0.5f;
                var filled = SweptAngle(u, v, start, direction) < sweep;
                if (filled && float.IsNaN(runStart))
                {
                    runStart = cuts[k];
                }
                else if (!filled && !float.IsNaN(runStart))
                {
                    AddStrip(list, context, texture, source, r, u0, u1, runStart, cuts[k], tint);
                    runStart = float.NaN;
                }
            }

            if (!float.IsNaN(runStart))
            {
                AddStrip(list, context, texture, source, r, u0, u1, runStart, 1f, tint);
            }
        }
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> crosses the vertical line at <paramref name="u"/>.</summary>
    private static void AddCut(Span<float> cuts, ref int count, float u, float angle)
    {
        var cos = MathF.Cos(angle);
        if (MathF.Abs(cos) < 1e-6f || MathF.Sign(cos) != MathF.Sign(u))
        {
            return;
        }

        var v = u * MathF.Sin(angle) / cos;
        if (v > -1f && v < 1f)
        {
            cuts[count++] = v;
        }
    }

    /// <summary>How far the point lies from the start of the fill, in radians along the fill's direction.</summary>
    private static float SweptAngle(float u, float v, float start, float direction)
    {
        var angle = direction * (MathF.Atan2(v, u) - start);
        angle %= MathF.Tau;
        return angle < 0f ? angle + MathF.Tau : angle;
    }

    private static void AddStrip(DrawList list, in UiDrawContext context, Texture? texture, RectF source, UiRect r, float u0, float u1, float v0, float v1, Color tint) =>
        AddPart(list, context, texture, source, r, (u0 + 1f) * 0.5f, (v0 + 1f) * 0.5f, (u1 + 1f) * 0.5f, (v1 + 1f) * 0.5f, tint);
}
