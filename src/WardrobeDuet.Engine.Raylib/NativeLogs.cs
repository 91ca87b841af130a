using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.Raylib;

/// <summary>
/// Sends what the native libraries would print on their own into the engine log, where the log's sinks
/// decide what the terminal shows: raylib's trace log (window, GL and audio start-up lines), and ALSA's
/// error messages, which it otherwise writes straight to standard error while probing for a sound card.
/// </summary>
public static unsafe class NativeLogs
{
    private static EngineLog? log;
    private static int alsaState;
    private static string? glVendor;
    private static string? glRenderer;
    private static string? glVersion;

    /// <summary>
    /// The GL device as raylib reported it while the window opened ("llvmpipe (LLVM 15.0.6) by Mesa, OpenGL 4.5 ..."),
    /// or "unknown" before a window opened or when the driver said nothing.
    /// </summary>
    public static string GraphicsDevice => Volatile.Read(ref glRenderer) is { } renderer
        ? $"{renderer} by {Volatile.Read(ref glVendor) ?? "an unknown vendor"}, OpenGL {Volatile.Read(ref glVersion) ?? "of an unknown version"}"
        : "unknown";

    /// <summary>
    /// Routes raylib's log into <paramref name="engineLog"/>; the last log installed wins. With
    /// <paramref name="sound"/>, ALSA's messages too: only the sound device's opening needs that.
    /// </summary>
    public static void Install(EngineLog engineLog, bool sound = true)
    {
        ArgumentNullException.ThrowIfNull(engineLog);
        Volatile.Write(ref log, engineLog);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib_cs.Raylib.SetTraceLogCallback(&FromRaylib);
        if (sound)
        {
            QuietAlsa();
        }
    }

    /// <summary>raylib's level for our log: its debug and trace lines are dropped.</summary>
    public static LogLevel? LevelOf(int raylibLevel) => (TraceLogLevel)raylibLevel switch
    {
        TraceLogLevel.Info => LogLevel.Info,
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => null,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FromRaylib(int level, sbyte* text, sbyte* args)
    {
        if (LevelOf(level) is not { } ours || Volatile.Read(ref log) is not { } target)
        {
            return;
        }

        var message = Raylib_cs.Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        NoteGraphicsDevice(message);
        target.Write(ours, "raylib: " + LogText.Of(message, LogText.PathLimit));
    }

    /// <summary>Keeps the device lines raylib prints once GL is up ("    > Renderer: llvmpipe ...").</summary>
    internal static void NoteGraphicsDevice(string message)
    {
        var line = message.TrimStart();
        if (!line.StartsWith("> ", StringComparison.Ordinal))
        {
            return;
        }

        static string Value(string line) => line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim();
        if (line.StartsWith("> Vendor:", StringComparison.Ordinal))
        {
            Volatile.Write(ref glVendor, Value(line));
        }
        else if (line.StartsWith("> Renderer:", StringComparison.Ordinal))
        {
            Volatile.Write(ref glRenderer, Value(line));
        }
        else if (line.StartsWith("> Version:", StringComparison.Ordinal))
        {
            Volatile.Write(ref glVersion, Value(line));
        }
    }

    /// <summary>
    /// Gives ALSA an error handler, so its messages come to the log as information instead of to the
    /// terminal. The handler sees the message's format, not its filled-in values: C's variable arguments
    /// cannot be read from here. Without libasound (or off Linux) there is nothing to quiet.
    /// </summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref alsaState, 1) != 0)
        {
            return;
        }

        // The sound library opens the same libasound.so.2, so the handler set here is the one it uses.
        if (NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            _ = ((delegate* unmanaged<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&FromAlsa);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FromAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        if (Volatile.Read(ref log) is not { } target)
        {
            return;
        }

        var where = $"{Path.GetFileName(Marshal.PtrToStringUTF8((IntPtr)file))}:{line} {Marshal.PtrToStringUTF8((IntPtr)function)}";
        target.Info($"ALSA: {where}: {Marshal.PtrToStringUTF8((IntPtr)format)}");
    }
}
