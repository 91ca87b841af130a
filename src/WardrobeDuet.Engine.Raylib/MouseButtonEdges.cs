using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.Raylib;

/// <summary>
/// The mouse buttons' presses and releases in the order the window system delivered them. raylib keeps
/// only each button's state at the end of its event poll, so a click whose press and release arrive in the
/// same poll (a quick touchpad tap, a fast finger, a tool's click) never shows as pressed. Where raylib's
/// library carries its symbol table (the Linux build), its GLFW button callback is wrapped: ours records
/// the edge, then calls raylib's, so raylib's own state stays as it was. Elsewhere the host reads the
/// button states as before.
/// </summary>
public static unsafe class MouseButtonEdges
{
    private const int MaxEdges = 64;
    private const int ButtonCount = 3;

    // Filled inside raylib's event poll (on the main thread, during EndDrawing) and read by the next frame's input.
    private static readonly List<(int Button, bool Down)> Recorded = new(MaxEdges);
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> setCallback;
    private static nint window;

    /// <summary>Whether the edges are being caught; when not, the host reads the button states.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Wraps the button callback of the open window; false (said in the log) where it cannot be done.</summary>
    public static bool TryInstall(EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (Installed)
        {
            return true;
        }

        if (!OperatingSystem.IsLinux())
        {
            log.Info("Quick clicks are read from the mouse buttons' states on this system");
            return false;
        }

        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            var exported = NativeLibrary.GetExport(library, "GetWindowHandle");
            if (LibraryPath(exported) is not { } path)
            {
                log.Info("Quick clicks are read from the mouse buttons' states: raylib's library was not found among the mapped files");
                return false;
            }

            var symbols = ElfSymbols.Read(path, ["GetWindowHandle", "glfwSetMouseButtonCallback", "platform"]);
            if (symbols.Count != 3)
            {
                log.Info($"Quick clicks are read from the mouse buttons' states: {Path.GetFileName(path)} does not name the window's callbacks");
                return false;
            }

            // The library is linked at 0: an exported function's address less its symbol's value is where it was loaded.
            var origin = exported - (nint)symbols["GetWindowHandle"];
            var handle = (nint)Raylib_cs.Raylib.GetWindowHandle();

            // The window raylib hands out is the first field of its platform data: if that does not hold,
            // the symbols are not this library's, and nothing is called through them.
            if (handle == 0 || *(nint*)(origin + (nint)symbols["platform"]) != handle)
            {
                log.Info("Quick clicks are read from the mouse buttons' states: raylib's window is not where its symbols say");
                return false;
            }

            setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(origin + (nint)symbols["glfwSetMouseButtonCallback"]);
            window = handle;
            previous = setCallback(handle, &OnButton);
            Installed = true;
            log.Info("Quick clicks are caught as the window system delivers them");
            return true;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or UnauthorizedAccessException or BadImageFormatException)
        {
            log.Info($"Quick clicks are read from the mouse buttons' states: {e.Message}");
            return false;
        }
    }

    /// <summary>Gives raylib its own callback back, before its window closes.</summary>
    public static void Uninstall()
    {
        if (!Installed)
        {
            return;
        }

        setCallback(window, previous);
        Installed = false;
        previous = null;
        window = 0;
        Recorded.Clear();
    }

    /// <summary>Hands the edges caught since the last frame to the game, each once, and forgets them.</summary>
    public static void Deliver(bool[] held, Vector2 pointer, InputState input)
    {
        Deliver(Recorded, held, pointer, input);
        Recorded.Clear();
    }

    /// <summary>
    /// Turns recorded edges into the game's events: a press of a button not held, a release of one held,
    /// so a press and its release inside one frame both reach the frame as a tap.
    /// </summary>
    public static void Deliver(IReadOnlyList<(int Button, bool Down)> edges, bool[] held, Vector2 pointer, InputState input)
    {
        ArgumentNullException.ThrowIfNull(edges);
        ArgumentNullException.ThrowIfNull(held);
        ArgumentNullException.ThrowIfNull(input);
        for (var i = 0; i < edges.Count; i++)
        {
            var (button, down) = edges[i];
            if (button < 0 || button >= held.Length || held[button] == down)
            {
                continue;
            }

            held[button] = down;
            input.Enqueue(down ? InputEvent.Press(pointer, (PointerButton)button) : InputEvent.Release(pointer, (PointerButton)button));
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint glfwWindow, int button, int action, int mods)
    {
        // Nothing may escape into the window system's poll.
        try
        {
            if (button is >= 0 and < ButtonCount && Recorded.Count < MaxEdges)
            {
                Recorded.Add((button, action != 0));
            }
        }
        catch (Exception)
        {
            // A lost edge is a lost click, no worse than without the hook.
        }

        if (previous != null)
        {
            previous(glfwWindow, button, action, mods);
        }
    }

    /// <summary>The file mapped at <paramref name="address"/>, from the process's own map.</summary>
    private static string? LibraryPath(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // "start-end perms offset dev inode path"
            var dash = line.IndexOf('-', StringComparison.Ordinal);
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            if (dash <= 0 || space <= dash || slash < 0
                || !ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out var end))
            {
                continue;
            }

            if ((ulong)address >= start && (ulong)address < end)
            {
                return line[slash..];
            }
        }

        return null;
    }
}

/// <summary>The values of named symbols in an ELF64 little-endian file's symbol table (local ones included).</summary>
public static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        using var file = File.OpenRead(path);
        using var reader = new BinaryReader(file);
        var ident = reader.ReadBytes(16);
        if (ident.Length < 16 || ident[0] != 0x7f || ident[1] != (byte)'E' || ident[2] != (byte)'L' || ident[3] != (byte)'F' || ident[4] != 2 || ident[5] != 1)
        {
            throw new InvalidDataException($"{Path.GetFileName(path)} is not a 64-bit little-endian ELF file");
        }

        file.Position = 0x28;
        var sectionsAt = reader.ReadInt64();
        file.Position = 0x3A;
        var sectionSize = reader.ReadUInt16();
        var sectionCount = reader.ReadUInt16();
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (var s = 0; s < sectionCount; s++)
        {
            var (type, _, link, entrySize, offset, size) = Section(reader, sectionsAt + ((long)s * sectionSize));
            if (type != 2 || entrySize < 24)
            {
                continue; // not SHT_SYMTAB
            }

            var (_, _, _, _, stringsAt, stringsSize) = Section(reader, sectionsAt + ((long)link * sectionSize));
            file.Position = stringsAt;
            var strings = reader.ReadBytes(checked((int)stringsSize));
            for (long at = offset; at + 24 <= offset + size; at += entrySize)
            {
                file.Position = at;
                var nameAt = reader.ReadUInt32();
                file.Position = at + 8;
                var value = reader.ReadUInt64();
                if (nameAt >= strings.Length || value == 0)
                {
                    continue;
                }

                var endAt = Array.IndexOf(strings, (byte)0, (int)nameAt);
                var name = System.Text.Encoding.ASCII.GetString(strings, (int)nameAt, (endAt < 0 ? strings.Length : endAt) - (int)nameAt);
                if (names.Contains(name))
                {
                    found.TryAdd(name, value);
                }
            }
        }

        return found;
    }

    private static (uint Type, ulong Flags, uint Link, long EntrySize, long Offset, long Size) Section(BinaryReader reader, long at)
    {
        reader.BaseStream.Position = at + 4;
        var type = reader.ReadUInt32();
        var flags = reader.ReadUInt64();
        reader.BaseStream.Position = at + 0x18;
        var offset = reader.ReadInt64();
        var size = reader.ReadInt64();
        var link = reader.ReadUInt32();
        reader.BaseStream.Position = at + 0x38;
        var entrySize = reader.ReadInt64();
        return (type, flags, link, entrySize, offset, size);
    }
}
