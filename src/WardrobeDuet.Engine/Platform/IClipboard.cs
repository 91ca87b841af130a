namespace WardrobeDuet.Engine.Platform;

/// <summary>The system clipboard as far as the game uses it: plain text in and out.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; empty when it holds none (or something that is not text).</summary>
    string GetText();

    /// <summary>Puts <paramref name="text"/> on the clipboard; false, and logged by the backend, when it could not.</summary>
    bool SetText(string text);
}

/// <summary>A clipboard of the game's own, for headless runs and tests, and until a window gives the real one.</summary>
public sealed class InMemoryClipboard : IClipboard
{
    private string text = string.Empty;

    public string GetText() => text;

    public bool SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        this.text = text;
        return true;
    }
}
