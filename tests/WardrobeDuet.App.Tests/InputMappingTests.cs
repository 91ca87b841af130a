/*
 * Checks the steps that turn raw window input into the game's own: key codes into Key values,
 * touch points told apart from the mouse, and mouse button edges delivered into a headless host's
 * input. The key and touch tests call static functions alone. The edge test goes further,
 * delivering its edges and running one host step before it asks what that frame saw. The last test
 * looks up symbols by name in the native raylib library, and shows that a file of another format
 * is refused.
 */
using System.Numerics;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Raylib;

namespace WardrobeDuet.App.Tests;

public sealed class InputMappingTests
{
    // raylib's key codes are GLFW's: letters and digits are ASCII, the rest start at 256.
    [Theory]
    [InlineData(256, Key.Escape)]
    [InlineData(257, Key.Enter)]
    [InlineData(335, Key.Enter)]
    [InlineData(259, Key.Backspace)]
    [InlineData(65, Key.A)]
    [InlineData(90, Key.Z)]
    [InlineData(48, Key.D0)]
    [InlineData(57, Key.D9)]
    [InlineData(320, Key.D0)]
    [InlineData(265, Key.Up)]
    [InlineData(263, Key.Left)]
    [InlineData(290, Key.F1)]
    [InlineData(300, Key.F11)]
    [InlineData(301, Key.F12)]
    [InlineData(340, Key.LeftShift)]
    [InlineData(346, Key.RightAlt)]
    [InlineData(280, Key.None)]
    [InlineData(0, Key.None)]
    [InlineData(-1, Key.None)]
    [InlineData(100_000, Key.None)]
    public void Raylib_keys_become_the_games_keys(int raylibKey, Key expected) =>
        Assert.Equal(expected, RaylibKeys.ToKey(raylibKey));

    /// <summary>
    /// Goes through the whole Mapped list, so a key added there without a result in ToKey comes out
    /// as Key.None and fails here, even if no row above names it.
    /// </summary>
    [Fact]
    public void Every_watched_key_has_a_game_key() =>
        Assert.All(RaylibKeys.Mapped, key => Assert.NotEqual(Key.None, RaylibKeys.ToKey((int)key)));

    /// <summary>
    /// The first row meets every condition: a lone point, at the mouse's position, with the button
    /// held. Each later row breaks at least one, such as x 300 against 120, or a count of 2, which
    /// fails for index 0 and index 1 alike.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 120f, 40f, 120f, 40f, true, true)]
    [InlineData(0, 1, 120f, 40f, 120f, 40f, false, false)]
    [InlineData(0, 1, 300f, 40f, 120f, 40f, true, false)]
    [InlineData(0, 2, 120f, 40f, 120f, 40f, true, false)]
    [InlineData(1, 2, 120f, 40f, 120f, 40f, true, false)]
    public void Only_a_single_point_under_the_held_mouse_is_the_mouse_mirrored(int index, int count, float px, float py, float mx, float my, bool held, bool mirror) =>
        Assert.Equal(mirror, TouchPoints.IsMouseMirror(index, count, new Vector2(px, py), new Vector2(mx, my), held));

    // Edges as the window system delivered them within one poll, and what the game's frame sees of them.
    [Theory]
    [InlineData("down up", true, true, false)]
    [InlineData("down", true, false, true)]
    [InlineData("down down up", true, true, false)]
    [InlineData("up", false, false, false)]
    [InlineData("down up down", true, true, true)]
    public void A_press_and_release_inside_one_poll_both_reach_the_frame(string edges, bool down, bool up, bool heldAfter)
    {
        using var host = new WardrobeDuet.Engine.Headless.HeadlessHost();
        // Deliver leaves each button's state here, indexed by button number. These edges are all
        // for button 0, so held[0] is the entry checked below.
        var held = new bool[3];
        // "down up down" becomes three edges of button 0 with Down true, false, true.
        var list = edges.Split(' ').Select(e => (Button: 0, Down: e == "down")).ToList();
        MouseButtonEdges.Deliver(list, held, new Vector2(10, 20), host.Input);
        // The edges go in before the step, so the frame asked about below is the one that received
        // them.
        host.Step();

        Assert.Equal(down, host.Input.GetPointerDown(PointerButton.Left));
        Assert.Equal(up, host.Input.GetPointerUp(PointerButton.Left));
        // The caller's array and the host's input must end in agreement. A lone "up" has no press
        // before it, so it reports no release and leaves both at false.
        Assert.Equal(heldAfter, held[0]);
        Assert.Equal(heldAfter, host.Input.GetPointer(PointerButton.Left));
    }

    [Fact]
    public void The_shipped_raylib_library_names_the_window_callbacks_the_quick_clicks_need()
    {
        // Read as a file, so this holds wherever the tests run; the game reads it on Linux only.
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var symbols = ElfSymbols.Read(library, ["GetWindowHandle", "glfwSetMouseButtonCallback", "platform"]);
        Assert.Equal(3, symbols.Count);
        // An ELF symbol that a library only imports has the value 0, so a non-zero value shows
        // that the library defines the name itself.
        Assert.All(symbols.Values, value => Assert.NotEqual(0UL, value));

        // The random name keeps test runs that share the temp folder from meeting in one file.
        var notElf = Path.Combine(Path.GetTempPath(), "wd-not-elf-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(notElf, "plain text, not a library");
        try
        {
            Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(notElf, ["platform"]));
        }
        finally
        {
            File.Delete(notElf);
        }
    }
}
