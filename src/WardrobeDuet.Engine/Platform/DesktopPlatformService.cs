using System.ComponentModel;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.Platform;

/// <summary>The platform service of the desktop build: links open in the system browser, quitting ends the frame loop.</summary>
public sealed class DesktopPlatformService : IPlatformService
{
    /// <summary>Longer links are refused; nothing the game links to comes close.</summary>
    public const int MaxLinkLength = 4096;

    private readonly EngineLog log;
    private readonly IProcessLauncher launcher;
    private readonly OsKind os;
    private int quitRequested;
    private IClipboard clipboard = new InMemoryClipboard();

    public DesktopPlatformService(EngineLog log)
        : this(log, SystemProcessLauncher.Instance, HostOs.Current)
    {
    }

    public DesktopPlatformService(EngineLog log, IProcessLauncher launcher, OsKind os)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(launcher);
        this.log = log;
        this.launcher = launcher;
        this.os = os;
    }

    public event EventHandler? QuitRequestRaised;

    public PlatformKind Kind => PlatformKind.Desktop;

    public string ProductName => "Wardrobe Duet";

    public string ProductVersion => BuildInfo.Version;

    public IClipboard Clipboard
    {
        get => clipboard;
        set => clipboard = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool QuitRequested => Volatile.Read(ref quitRequested) != 0;

    public void Quit()
    {
        if (Interlocked.Exchange(ref quitRequested, 1) == 0)
        {
            QuitRequestRaised?.Invoke(this, EventArgs.Empty);
        }
    }

    public bool OpenLink(string url)
    {
        var refusal = WhyRefused(url);
        if (refusal is not null)
        {
            log.Warning($"Link not opened ({refusal}): {LogText.Of(url)}");
            return false;
        }

        var (fileName, arguments) = OpenerFor(os, url);
        try
        {
            launcher.Start(fileName, arguments);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException
            or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            log.Warning($"Could not start {fileName} to open a link ({e.Message}): {LogText.Of(url)}");
            return false;
        }
    }

    /// <summary>The program and its arguments that open <paramref name="url"/> on <paramref name="os"/>; the link is always one argument.</summary>
    internal static (string FileName, string[] Arguments) OpenerFor(OsKind os, string url) => os switch
    {
        OsKind.Windows => ("rundll32.exe", ["url.dll,FileProtocolHandler", url]),
        OsKind.MacOS => ("/usr/bin/open", [url]),
        _ => ("xdg-open", [url]),
    };

    /// <summary>Null when the link may be opened, else a short reason.</summary>
    internal static string? WhyRefused(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return "empty";
        }

        if (url.Length > MaxLinkLength)
        {
            return "too long";
        }

        // Openers read a leading dash as an option; control characters and spaces have no place in a link.
        if (url[0] == '-')
        {
            return "starts with '-'";
        }

        foreach (var c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                return "contains a control or space character";
            }

            // Uri reads "https:\\host" as "https://host"; a browser or opener might not, so refuse it.
            if (c == '\\')
            {
                return "contains a backslash";
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return "not an absolute link";
        }

        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
        {
            return $"scheme '{uri.Scheme}' is not http or https";
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            return "no host";
        }

        return null;
    }
}
