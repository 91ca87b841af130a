using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Platform;

namespace WardrobeDuet.Engine.Raylib;

/// <summary>The system clipboard through the window; used on the frame loop's thread only, as GLFW wants.</summary>
internal sealed class RaylibClipboard(EngineLog log) : IClipboard
{
    public string GetText()
    {
        try
        {
            return Raylib_cs.Raylib.GetClipboardText_() ?? string.Empty;
        }
        catch (Exception e) when (e is ArgumentException or NullReferenceException)
        {
            log.Warning($"The clipboard could not be read ({e.Message})");
            return string.Empty;
        }
    }

    public bool SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Raylib_cs.Raylib.SetClipboardText(text);
        return true;
    }
}
