namespace WardrobeDuet.Engine.Raylib;

/// <summary>
/// Keeps apart what the player asked for (F11, Alt+Enter, the settings) and what the window is, and
/// decides when raylib may switch. The window system answers a switch a few frames later; switching
/// again before it has, as a burst of F11 presses does, makes raylib keep the full-screen size as the
/// window's and leaves the window in a state nobody asked for. So at most one switch is under way, the
/// next waits until the window shows the last one (or gives up waiting), and what is reported (logged,
/// stored) is only ever what the window was seen to be.
/// </summary>
public sealed class FullscreenSwitch(bool fullscreen = false)
{
    /// <summary>Frames a switch may take before the next one goes ahead anyway.</summary>
    public const int SettleFrames = 60;

    private bool switching;
    private bool target;
    private int waited;

    /// <summary>What the player asked for last.</summary>
    public bool Wanted { get; private set; } = fullscreen;

    /// <summary>What the window was last seen to be, once it had settled.</summary>
    public bool Shown { get; private set; } = fullscreen;

    /// <summary>True while raylib has switched and the window has not shown it yet.</summary>
    public bool Switching => switching;

    public void Toggle() => Wanted = !Wanted;

    public void Want(bool fullscreen) => Wanted = fullscreen;

    /// <summary>
    /// Once a frame, with raylib's borderless flag and whether the window covers its monitor.
    /// <c>Switch</c>: call raylib's toggle now. <c>Changed</c>: <see cref="Shown"/> changed this frame.
    /// </summary>
    public (bool Switch, bool Changed) Step(bool borderless, bool coversMonitor)
    {
        var seen = borderless && coversMonitor;
        if (switching)
        {
            var arrived = target ? seen : !borderless && !coversMonitor;
            if (!arrived && ++waited < SettleFrames)
            {
                return (false, false);
            }

            // A switch the window system never showed is given up: the wish becomes what the window is
            // (raylib's flag is put back below), and the next press tries again.
            switching = false;
            if (!arrived)
            {
                Wanted = seen;
            }
        }

        var changed = seen != Shown;
        Shown = seen;
        if (borderless != Wanted)
        {
            switching = true;
            target = Wanted;
            waited = 0;
            return (true, changed);
        }

        return (false, changed);
    }
}
