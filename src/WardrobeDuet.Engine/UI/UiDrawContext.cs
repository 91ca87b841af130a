using System.Numerics;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.UI;

/// <summary>How one UI object is drawn this frame: its local space to view pixels, the alpha of its groups and its clip.</summary>
internal readonly struct UiDrawContext
{
    public UiDrawContext(in Matrix4x4 localToView, float alpha, bool hasClip, RectF clip)
    {
        LocalToView = localToView;
        Alpha = alpha;
        HasClip = hasClip;
        Clip = clip;
    }

    public Matrix4x4 LocalToView { get; }

    /// <summary>The product of the canvas groups' alphas above and on the object.</summary>
    public float Alpha { get; }

    public bool HasClip { get; }

    /// <summary>View pixels; only meaningful with <see cref="HasClip"/>.</summary>
    public RectF Clip { get; }

    /// <summary>Adds a quad for a local rectangle (y up) with its texture region; skips what cannot be seen.</summary>
    public void AddQuad(DrawList list, Texture? texture, RectF source, float xMin, float yMin, float xMax, float yMax, Color tint)
    {
        if (tint.A <= 0f || xMax <= xMin || yMax <= yMin)
        {
            return;
        }

        var topLeft = RectTransform.ToView(new Vector2(xMin, yMax), LocalToView);
        var topRight = RectTransform.ToView(new Vector2(xMax, yMax), LocalToView);
        var bottomRight = RectTransform.ToView(new Vector2(xMax, yMin), LocalToView);
        var bottomLeft = RectTransform.ToView(new Vector2(xMin, yMin), LocalToView);
        if (HasClip)
        {
            var left = MathF.Min(MathF.Min(topLeft.X, topRight.X), MathF.Min(bottomRight.X, bottomLeft.X));
            var right = MathF.Max(MathF.Max(topLeft.X, topRight.X), MathF.Max(bottomRight.X, bottomLeft.X));
            var top = MathF.Min(MathF.Min(topLeft.Y, topRight.Y), MathF.Min(bottomRight.Y, bottomLeft.Y));
            var bottom = MathF.Max(MathF.Max(topLeft.Y, topRight.Y), MathF.Max(bottomRight.Y, bottomLeft.Y));

            // Wholly outside the clip (a button scrolled out of its list): nothing to draw, no fill to pay for.
            if (right <= Clip.Left || left >= Clip.Right || bottom <= Clip.Top || top >= Clip.Bottom)
            {
                return;
            }
        }

        list.Add(new DrawCommand
        {
            Texture = texture,
            Source = source,
            TopLeft = topLeft,
            TopRight = topRight,
            BottomRight = bottomRight,
            BottomLeft = bottomLeft,
            Tint = tint,
            Clip = HasClip ? Clip : default,
        });
    }

    /// <summary>Adds an upright quad given in view pixels; skips what cannot be seen.</summary>
    public void AddViewQuad(DrawList list, Texture texture, RectF source, RectF view, Color tint)
    {
        if (tint.A <= 0f || view.Width <= 0f || view.Height <= 0f)
        {
            return;
        }

        if (HasClip && (view.Right <= Clip.Left || view.Left >= Clip.Right || view.Bottom <= Clip.Top || view.Top >= Clip.Bottom))
        {
            return;
        }

        list.Add(DrawCommand.Quad(texture, source, view, tint, HasClip ? Clip : default));
    }

    public Color Tinted(Color color) => color.WithAlpha(color.A * Alpha);
}
