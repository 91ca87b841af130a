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

    /// <summary>Routes raylib's log into <paramref name="engineLog"/>; the last log installed wins.</summary>
    public static void Install(EngineLog engineLog)
    {
        ArgumentNullException.ThrowIfNull(engineLog);
        Volatile.Write(ref log, engineLog);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib_cs.Raylib.SetTraceLogCallback(&FromRaylib);
        QuietAlsa();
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

        target.Write(ours, "raylib: " + Raylib_cs.Logging.GetLogMessage((IntPtr)text, (IntPtr)args));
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
