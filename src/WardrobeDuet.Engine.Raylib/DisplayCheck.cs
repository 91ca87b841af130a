using System.Runtime.InteropServices;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. Without a display the window library does not fail politely:
/// it crashes the process inside its own code, so the game asks before it opens a window.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "No display: run with --headless, or under a virtual display";

    /// <summary>Why no window can be opened on this machine; null when one can (always null off Linux).</summary>
    public static string? Problem() => OperatingSystem.IsLinux()
        ? Problem(Environment.GetEnvironmentVariable, CanOpenX, File.Exists)
        : null;

    /// <summary>
    /// The Linux rule: an X display named by DISPLAY that answers, or a Wayland socket named by
    /// WAYLAND_DISPLAY that exists (relative names live in XDG_RUNTIME_DIR).
    /// </summary>
    public static string? Problem(Func<string, string?> environment, Func<string, bool> canOpenX, Func<string, bool> fileExists)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(canOpenX);
        ArgumentNullException.ThrowIfNull(fileExists);
        var x = environment("DISPLAY");
        if (!string.IsNullOrEmpty(x) && canOpenX(x))
        {
            return null;
        }

        var wayland = environment("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(wayland))
        {
            var socket = wayland.StartsWith('/') ? wayland : Path.Join(environment("XDG_RUNTIME_DIR") ?? string.Empty, wayland);
            if (socket.StartsWith('/') && fileExists(socket))
            {
                return null;
            }
        }

        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
        {
            return "neither DISPLAY nor WAYLAND_DISPLAY is set";
        }

        return string.IsNullOrEmpty(x)
            ? $"the Wayland display {LogText.Of(wayland)} is not there"
            : $"the X display {LogText.Of(x)} does not answer";
    }

    /// <summary>Opens and closes a connection to the X display; false when it refuses or libX11 is missing.</summary>
    private static unsafe bool CanOpenX(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
        {
            return false;
        }

        // The library stays loaded: the window library loads it again right after.
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
        {
            return false;
        }

        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
            if (connection == IntPtr.Zero)
            {
                return false;
            }

            _ = ((delegate* unmanaged<IntPtr, int>)close)(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
