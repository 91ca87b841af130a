using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.Raylib;

/// <summary>
/// Keeps raylib from writing files on its own. The native library we ship is built with its screen
/// capture keys: F12 saves "screenshotNNN.png" and Ctrl+F12 records "screenrecNNN.gif", both into the
/// folder the game was started from, with no way to switch them off. Both go through raylib's file
/// saver, so the guard installs a saver that refuses every write: the game never asks raylib to save a
/// file (pictures are encoded in memory and written by the engine), and F12 reaches the game as a key.
/// </summary>
public static unsafe class RaylibFileGuard
{
    private static EngineLog? log;
    private static int refused;

    /// <summary>Writes raylib tried and was refused since the guard was installed.</summary>
    public static int RefusedWrites => Volatile.Read(ref refused);

    public static void Install(EngineLog engineLog)
    {
        ArgumentNullException.ThrowIfNull(engineLog);
        log = engineLog;
        Raylib_cs.Raylib.SetSaveFileDataCallback(&RefuseSave);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static CBool RefuseSave(sbyte* fileName, void* data, int size)
    {
        Interlocked.Increment(ref refused);
        var name = Marshal.PtrToStringUTF8((IntPtr)fileName) ?? "?";
        log?.Info($"raylib's own capture keys are off; not writing {Path.GetFileName(name)} ({size} bytes)");
        return false;
    }
}
