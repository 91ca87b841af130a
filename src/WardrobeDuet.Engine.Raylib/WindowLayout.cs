namespace WardrobeDuet.Engine.Raylib;

/// <summary>A monitor's area in desktop pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>Sizes and places the window from the monitors, the command line and the remembered placement.</summary>
public static class WindowLayout
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinimumWidth = 180;
    public const int MinimumHeight = 320;

    /// <summary>How much of the window's top edge must lie on a monitor for a remembered place to count.</summary>
    private const int GripWidth = 100;
    private const int GripHeight = 30;

    /// <summary>
    /// Framebuffer pixels per window unit: one on an unscaled display, two on a doubled one (where the
    /// window is sized and the mouse reported in units, and drawn in pixels).
    /// </summary>
    public static System.Numerics.Vector2 PixelsPerUnit(int windowWidth, int windowHeight, int renderWidth, int renderHeight) =>
        windowWidth <= 0 || windowHeight <= 0 || renderWidth <= 0 || renderHeight <= 0
            ? System.Numerics.Vector2.One
            : new((float)renderWidth / windowWidth, (float)renderHeight / windowHeight);

    /// <summary>540×960, or 9:16 at 90% of the monitor's height when that is smaller.</summary>
    public static (int Width, int Height) DefaultSize(MonitorArea monitor)
    {
        if (monitor.Height <= 0 || monitor.Height * 0.9 >= DefaultHeight)
        {
            return (DefaultWidth, DefaultHeight);
        }

        var height = Math.Max(MinimumHeight, (int)(monitor.Height * 0.9));
        return ((int)MathF.Round(height * 9f / 16f), height);
    }

    /// <summary>
    /// True when the top left part of a window at this place (where it is grabbed to move it) is on some
    /// monitor; a place left from a monitor that is gone is not restored.
    /// </summary>
    public static bool IsOnSomeMonitor(int x, int y, int width, IReadOnlyList<MonitorArea> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        var gripWidth = Math.Min(GripWidth, Math.Max(1, width));
        foreach (var m in monitors)
        {
            var overlapX = Math.Min(x + gripWidth, m.X + m.Width) - Math.Max(x, m.X);
            var overlapY = Math.Min(y + GripHeight, m.Y + m.Height) - Math.Max(y, m.Y);
            if (overlapX >= Math.Min(gripWidth, 20) && overlapY >= 10)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The window to open: the command line's size wins, then the remembered one (no larger than the
    /// monitor), then the default. The remembered place is kept only when it is on a monitor; null
    /// means "centre it on the monitor".
    /// </summary>
    public static (int Width, int Height, int? X, int? Y) Choose(MonitorArea monitor, IReadOnlyList<MonitorArea> monitors, WindowPlacement? remembered, int? requestedWidth, int? requestedHeight)
    {
        int width, height;
        if (requestedWidth is { } w && requestedHeight is { } h)
        {
            (width, height) = (w, h);
        }
        else if (remembered is not null)
        {
            width = remembered.Width;
            height = remembered.Height;
            if (monitor.Width > 0 && monitor.Height > 0)
            {
                width = Math.Min(width, monitor.Width);
                height = Math.Min(height, monitor.Height);
            }
        }
        else
        {
            (width, height) = DefaultSize(monitor);
        }

        width = Math.Max(MinimumWidth, width);
        height = Math.Max(MinimumHeight, height);
        if (remembered is not null && IsOnSomeMonitor(remembered.X, remembered.Y, width, monitors))
        {
            return (width, height, remembered.X, remembered.Y);
        }

        return (width, height, null, null);
    }
}
