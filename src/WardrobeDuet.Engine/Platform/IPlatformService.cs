namespace WardrobeDuet.Engine.Platform;

/// <summary>What the game asks of the device it runs on: what it is, quitting, opening web links and the clipboard.</summary>
public interface IPlatformService
{
    PlatformKind Kind { get; }

    /// <summary>The game's name as shown to players.</summary>
    string ProductName { get; }

    /// <summary>The game's version as shown to players, such as "1.0.0".</summary>
    string ProductVersion { get; }

    /// <summary>True once <see cref="Quit"/> has been called; the frame loop reads it and closes the window.</summary>
    bool QuitRequested { get; }

    /// <summary>Raised once, on the first <see cref="Quit"/>.</summary>
    event EventHandler? QuitRequestRaised;

    /// <summary>Asks the game to close at the end of the current frame. Never exits the process itself.</summary>
    void Quit();

    /// <summary>
    /// Opens an http or https link in the player's browser. Returns false, and logs why, when the link is
    /// refused or the browser could not be started; the game goes on either way.
    /// </summary>
    bool OpenLink(string url);

    /// <summary>The clipboard: the game's own until a window host gives it the system's.</summary>
    IClipboard Clipboard { get; set; }
}
