namespace WardrobeDuet.Engine.Rendering;

/// <summary>An off-screen picture a camera can render into; its pixels can be read back.</summary>
public sealed class RenderTarget
{
    public RenderTarget(string name, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"{name}: a render target needs a size, got {width}x{height}");
        }

        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The backend's own handle, created on first use.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
