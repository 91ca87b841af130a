/*
 * Checks how DesktopPlatformService opens links and reports a quit request, and how
 * SystemProcessLauncher.FindExecutable chooses a program's path. Service builds the service over a
 * launcher that only records its calls, so the link tests start no process, and over a log whose
 * sink is the capture that the assertions read. Those tests act once and then compare the return
 * value, the recorded calls and the log. The search tests call FindExecutable directly with a
 * made-up PATH and file test, so their result does not depend on the disk.
 */
using System.ComponentModel;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Platform;

namespace WardrobeDuet.Engine.Tests.Platform;

public sealed class DesktopPlatformServiceTests
{
    private readonly LogCapture capture = new();
    private readonly RecordingLauncher launcher = new();

    /// <summary>
    /// The capture and launcher are fields shared with the assertions. xUnit creates the class anew
    /// for each test case, so both start empty.
    /// </summary>
    private DesktopPlatformService Service(OsKind os = OsKind.Linux)
    {
        var log = new EngineLog();
        log.AddSink(capture);
        return new DesktopPlatformService(log, launcher, os);
    }

    /// <summary>
    /// Quotes, backticks, semicolons, pipes and $( ) mean something to a shell. The expected
    /// argument is the very string passed in, so quoting, escaping or normalising it (an upper-case
    /// scheme, a Cyrillic host) would fail the row.
    /// </summary>
    [Theory]
    [InlineData(OsKind.Linux, "https://example.com/", "xdg-open")]
    [InlineData(OsKind.Linux, "http://example.com/shop?item=3&colour=red;size=2|x", "xdg-open")]
    [InlineData(OsKind.Linux, "https://example.com/a%20b/$(reboot)/`id`", "xdg-open")]
    [InlineData(OsKind.Linux, "https://example.com/say/\"hi\"/it's", "xdg-open")]
    [InlineData(OsKind.Linux, "HTTPS://EXAMPLE.COM:8443/Path#frag", "xdg-open")]
    [InlineData(OsKind.Linux, "https://пример.рф/", "xdg-open")]
    [InlineData(OsKind.MacOS, "https://example.com/a;b&c", "/usr/bin/open")]
    public void An_accepted_link_reaches_the_opener_as_one_unchanged_argument(OsKind os, string url, string fileName)
    {
        Assert.True(Service(os).OpenLink(url));

        var (file, arguments) = Assert.Single(launcher.Calls);
        Assert.Equal(fileName, file);
        Assert.Equal([url], arguments);
        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void Windows_opens_links_through_the_url_protocol_handler()
    {
        const string url = "https://example.com/?a=1&b=\"2\"^|%20";

        Assert.True(Service(OsKind.Windows).OpenLink(url));

        // The handler name and the link must stay two separate arguments, with the link's quotes,
        // caret and percent sign untouched.
        var (file, arguments) = Assert.Single(launcher.Calls);
        Assert.Equal("rundll32.exe", file);
        Assert.Equal(["url.dll,FileProtocolHandler", url], arguments);
    }

    /// <summary>
    /// The rows cover links that are not absolute, schemes other than http and https, missing
    /// slashes or host, a leading dash or space, and whitespace, control characters or backslashes
    /// inside.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("example.com")]
    [InlineData("/relative/path")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("https:///no-host")]
    [InlineData("http:example.com")]
    [InlineData("https:/example.com")]
    [InlineData("https:example.com/path")]
    [InlineData("-https://example.com")]
    [InlineData("--help")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n[error] forged line")]
    [InlineData("https://example.com/\u0000")]
    [InlineData("https://example.com/\t")]
    [InlineData("https:\\\\evil.example")]
    public void A_refused_link_is_logged_and_nothing_is_launched(string url)
    {
        Assert.False(Service().OpenLink(url));

        Assert.Empty(launcher.Calls);
        var warning = Assert.Single(capture.Messages(LogLevel.Warning));
        // Some rows hold a newline, a tab or a NUL. A raw line break in the warning would let a
        // link start a log line of its own.
        Assert.DoesNotContain(warning, char.IsControl);
    }

    [Fact]
    public void An_overlong_link_is_refused()
    {
        // The prefix has 20 characters, so the link is 20 over the limit and its length is the
        // only thing wrong with it.
        var url = "https://example.com/" + new string('a', DesktopPlatformService.MaxLinkLength);

        Assert.False(Service().OpenLink(url));
        Assert.Empty(launcher.Calls);
    }

    /// <summary>
    /// Starting a process can fail with different exception types; OpenLink has to turn each of
    /// these into false instead of letting it through.
    /// </summary>
    public static TheoryData<Exception> LaunchFailures => new()
    {
        new Win32Exception(2, "No such file or directory"),
        new FileNotFoundException("xdg-open was not found on the PATH"),
        new InvalidOperationException("no file name"),
    };

    [Theory]
    [MemberData(nameof(LaunchFailures))]
    public void A_failed_launch_returns_false_and_is_logged(Exception failure)
    {
        launcher.Failure = failure;

        Assert.False(Service().OpenLink("https://example.com/"));

        Assert.Contains(capture.Messages(LogLevel.Warning), m => m.Contains(failure.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void Quit_sets_the_request_and_raises_the_event_once_even_from_many_threads()
    {
        var service = Service();
        var raised = 0;
        // Handlers may run on several threads at once, so a plain increment could lose a count and
        // hide a second raise.
        service.QuitRequestRaised += (_, _) => Interlocked.Increment(ref raised);
        Assert.False(service.QuitRequested);

        // Parallel.For returns only when its 64 calls are over, so the reads below need no further
        // waiting.
        Parallel.For(0, 64, _ => service.Quit());

        Assert.True(service.QuitRequested);
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// Each row gives the name, the PATH folders, the files that exist and the expected result.
    /// When both folders hold the program, the earlier one wins; a name that is already an absolute
    /// path comes back as it is, even with an empty PATH.
    /// </summary>
    [Theory]
    [InlineData("xdg-open", new[] { "/usr/local/bin", "/usr/bin" }, new[] { "/usr/bin/xdg-open" }, "/usr/bin/xdg-open")]
    [InlineData("xdg-open", new[] { "/usr/local/bin", "/usr/bin" }, new[] { "/usr/local/bin/xdg-open", "/usr/bin/xdg-open" }, "/usr/local/bin/xdg-open")]
    // Relative and empty PATH entries mean the current folder: never searched.
    [InlineData("xdg-open", new[] { ".", "bin", "", "/usr/bin" }, new[] { "./xdg-open", "bin/xdg-open", "xdg-open", "/usr/bin/xdg-open" }, "/usr/bin/xdg-open")]
    [InlineData("xdg-open", new[] { ".", "" }, new[] { "./xdg-open", "xdg-open" }, null)]
    [InlineData("/usr/bin/open", new string[0], new string[0], "/usr/bin/open")]
    public void The_launcher_finds_programs_only_in_absolute_folders(string fileName, string[] path, string[] existing, string? expected)
    {
        var found = SystemProcessLauncher.FindExecutable(
            fileName, string.Join(Path.PathSeparator, path), systemFolder: null, existing.Contains);

        Assert.Equal(expected, found);
    }

    [Fact]
    public void The_launcher_prefers_the_system_folder_to_the_path()
    {
        // The predicate says the program exists in both places, so only the search order can
        // decide the result.
        var found = SystemProcessLauncher.FindExecutable(
            "rundll32.exe", "/elsewhere", "/windows/system32", p => p is "/windows/system32/rundll32.exe" or "/elsewhere/rundll32.exe");

        Assert.Equal("/windows/system32/rundll32.exe", found);
    }

    private sealed class RecordingLauncher : IProcessLauncher
    {
        public List<(string FileName, string[] Arguments)> Calls { get; } = [];

        public Exception? Failure { get; set; }

        public void Start(string fileName, IReadOnlyList<string> arguments)
        {
            // A failing start throws before anything is recorded, so Calls holds successful
            // launches only.
            if (Failure is not null)
            {
                throw Failure;
            }

            Calls.Add((fileName, arguments.ToArray()));
        }
    }
}
