/*
 * Checks the code that reads or flips the stored integer "muz", and the named sounds and one-shots
 * behind the sound switch, on a headless host whose audio output is a recorder. The constructor
 * installs the recorder before a test body runs, so the tests can assert on recorded plays as well
 * as on preferences, source state and the log. Settings and Starter build the scene objects, and
 * Listener records the calls made by MusicEnable. xUnit creates a new instance of the class for
 * each test case, so no case inherits another's host.
 */
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Audio;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Tests.Audio;

/// <summary>The stored music switch "muz" and the components that read or flip it, the named sounds and the one-shots.</summary>
public sealed class MusicSwitchTests : IDisposable
{
    private static readonly AudioClip Theme = new("theme", "/music/theme.ogg", 20, streamed: true);
    private static readonly AudioClip Shutter = new("shutter", "/sounds/shutter.ogg", 0.2);

    private readonly HeadlessHost host = new();
    private readonly HeardSounds heard;

    public MusicSwitchTests()
    {
        // The time is handed over as a function, so the recorder can read the clock as it advances
        // instead of a value frozen at construction.
        heard = new HeardSounds(() => host.Runtime.Clock.TimeAsDouble);
        host.Runtime.Audio = heard;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_new_listener_hears_the_switch_twice_the_others_once_and_a_write_tells_all_in_order()
    {
        var told = new List<string>();
        var first = new Listener("first", told);
        var second = new Listener("second", told);
        var music = MusicEnable.Inst;
        Assert.True(music.IsSoundEnabled); // nothing stored: on

        music.AddListener(first);
        music.AddListener(second);
        // Adding first tells it on its own and again in the round of everyone, two entries; adding
        // second tells second alone, then the round tells first and second, three more.
        Assert.Equal(["first", "first", "second", "first", "second"], told);

        told.Clear();
        music.IsSoundEnabled = false;
        // The default of 1 gives the check its force: a missing key would read as 1, so 0 proves
        // that the setter stored something.
        Assert.Equal(0, host.Runtime.Prefs.GetInt("muz", 1));
        Assert.Equal(["first", "second"], told);
        // The last entry was read from the switch inside the callback, so the new value is already
        // in place when listeners are told.
        Assert.Equal(["first off", "second off"], [first.Seen[^1], second.Seen[^1]]);

        told.Clear();
        music.AddListener(first); // already there: only the round of everyone
        music.RemoveListener(second); // nobody is told
        music.Notify();
        // The repeated add contributes first and second, the removal nothing, and Notify reaches
        // only the remaining first.
        Assert.Equal(["first", "second", "first"], told);
    }

    /// <summary>
    /// A null row leaves the key unwritten, which has to act like 1. The last number is an index
    /// into the icons: 0 is the picture for on, 1 the one for off.
    /// </summary>
    [Theory]
    [InlineData(null, 0.4f, 0)]
    [InlineData(1, 0.4f, 0)]
    [InlineData(5, 0.4f, 0)] // any value but 0 is on
    [InlineData(0, 0f, 1)]
    public void AudioS_sets_its_sources_volume_and_the_buttons_icon_from_muz(int? stored, float volume, int icon)
    {
        if (stored is { } value)
        {
            // Stored before the objects are built: no frame is stepped before the assertions, so
            // the component has to pick the value up while it joins the scene.
            host.Runtime.Prefs.SetInt("muz", value);
        }

        var (settings, own, listed, button, icons) = Settings();

        Assert.Equal(volume, own.Volume);
        Assert.Equal(volume, listed.Volume);
        Assert.Same(icons[icon], button.Sprite);
        Assert.Same(settings, AudioS.instance);
    }

    [Fact]
    public void The_music_button_of_AudioS_switches_a_fresh_install_off_on_its_first_press_and_on_again()
    {
        var (settings, own, listed, _, _) = Settings();

        settings.BtnMusic();
        // With nothing stored the switch counts as on, so the first press has to write 0; the
        // second then writes 1.
        Assert.Equal(0, host.Runtime.Prefs.GetInt("muz", 1));
        Assert.Equal((0f, 0f), (own.Volume, listed.Volume));

        settings.BtnMusic();
        Assert.Equal(1, host.Runtime.Prefs.GetInt("muz", 1));
        Assert.Equal((0.4f, 0.4f), (own.Volume, listed.Volume));
    }

    [Fact]
    public void The_music_object_plays_while_the_shared_switch_is_on_pauses_when_off_and_survives_scene_loads()
    {
        host.Runtime.RegisterScene("Next", _ => { });
        var music = host.Runtime.ActiveScene.CreateObject("Music");
        var source = music.AddComponent(new AudioSource { Clip = Theme, Loop = true, Volume = 0.4f });
        music.AddComponent<PreloaderMusic>().audioSource = source;
        music.AddComponent<CameraAudioListner>().audioSources.Add(source);
        // One frame runs before the load, so that the components have started while their own
        // scene is still active.
        host.Step();

        host.Runtime.LoadScene("Next");
        host.Step(2);
        Assert.True(source.IsAlive());
        Assert.True(source.IsPlaying);

        MusicEnable.Inst.IsSoundEnabled = false;
        Assert.False(source.IsPlaying);
        // PlayOnAwake follows the switch together with playback, so both are checked in each
        // direction.
        Assert.False(source.PlayOnAwake);

        MusicEnable.Inst.IsSoundEnabled = true;
        Assert.True(source.IsPlaying);
        Assert.True(source.PlayOnAwake);
        // The number of starts is left open; only the clip behind them matters.
        Assert.All(heard.Played, p => Assert.Equal("theme", p.Clip));
    }

    [Fact]
    public void A_music_object_made_with_the_switch_off_stays_silent()
    {
        host.Runtime.Prefs.SetInt("muz", 0);
        // The object is assembled outside the scene and added once the source is in the listener's
        // list. PlayOnAwake is not turned off here, so the silence has to come from the switch.
        var music = new SceneObject("Music");
        var source = music.AddComponent(new AudioSource { Clip = Theme, Loop = true });
        music.AddComponent<CameraAudioListner>().audioSources.Add(source);
        host.Runtime.ActiveScene.Add(music);
        host.Step();

        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(2, 1, false)]
    [InlineData(3, 0, false)]
    [InlineData(4, 0, true)] // from the fourth press on, only the log line
    [InlineData(6, 0, true)]
    public void The_three_press_toggle_flips_muz_three_times_and_then_only_logs(int presses, int muz, bool loggedOff)
    {
        var toggle = host.Runtime.ActiveScene.CreateObject("Toggle").AddComponent<Music>();
        for (var i = 0; i < presses; i++)
        {
            toggle.BtnSound();
        }

        Assert.Equal(muz, host.Runtime.Prefs.GetInt("muz", 1));
        Assert.Equal(loggedOff, host.Log.Messages(LogLevel.Info).Contains("MusOff"));
        // The counter goes on rising after the flips have stopped: six presses leave muz at 0, as
        // three do, but the counter at 6.
        Assert.Equal(presses, toggle.coun_bag);
    }

    [Fact]
    public void A_named_sound_plays_the_first_pair_of_its_name_and_an_unknown_name_is_an_error()
    {
        // Pairs 0 and 2 share a name, which shows that the search takes the first match; the
        // lower-case call shows that case matters.
        var (starter, sources) = Starter("OpenChest", "CloseChest", "OpenChest");

        starter.Play("OpenChest");
        starter.Play("openchest");

        Assert.True(sources[0].IsPlaying);
        Assert.False(sources[2].IsPlaying);
        Assert.Single(heard.Played);
        Assert.Equal(["Sound with name 'openchest' was not found!"], host.Log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(null, true)] // nothing writes "sound" but the settings panel: its default is on
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void One_shots_and_named_sounds_follow_the_sound_switch(int? stored, bool plays)
    {
        if (stored is { } value)
        {
            host.Runtime.Prefs.SetInt(PrefKeys.Sound, value);
        }

        var source = host.Runtime.ActiveScene.CreateObject("Camera").AddComponent(new AudioSource { PlayOnAwake = false });
        var (starter, _) = Starter("back");
        AudioUtils.PlaySound(source, Shutter);
        starter.Play("back");

        // One play comes from the one-shot and one from the named sound, so both paths have to
        // obey the switch to give 0.
        Assert.Equal(plays ? 2 : 0, heard.Played.Count);
        // The source has no clip of its own, so it counts as playing only because of the one-shot.
        Assert.Equal(plays, source.IsPlaying);
    }

    /// <summary>
    /// Builds the settings object detached and adds it to the scene last, so that AudioS already
    /// has its icons, button and listed source when it wakes.
    /// </summary>
    private (AudioS Settings, AudioSource Own, AudioSource Listed, Image Button, Sprite[] Icons) Settings()
    {
        var icons = new[] { Sprite.FromTexture(new Texture("on", 1, 1, new byte[4])), Sprite.FromTexture(new Texture("off", 1, 1, new byte[4])) };
        var scene = host.Runtime.ActiveScene;
        var button = scene.CreateObject("BtnMuz").AddComponent<Image>();
        var listed = scene.CreateObject("Other").AddComponent(new AudioSource { PlayOnAwake = false });
        var holder = new SceneObject("Settings");
        var own = holder.AddComponent(new AudioSource { PlayOnAwake = false });
        var settings = holder.AddComponent(new AudioS { icons = icons, btn_muz = button.SceneObject, allAudioSources = [listed] });
        scene.Add(holder);
        return (settings, own, listed, button, icons);
    }

    private (SoudsStarter Starter, AudioSource[] Sources) Starter(params string[] names)
    {
        var scene = host.Runtime.ActiveScene;
        // The index keeps object names distinct when a sound name repeats (OpenChest0,
        // OpenChest2), while the clip keeps the bare name. ToArray runs the query once; left lazy,
        // it would create new scene objects on each enumeration.
        var sources = names.Select((n, i) => scene.CreateObject($"{n}{i}").AddComponent(new AudioSource { Clip = new AudioClip(n, $"/sounds/{n}.ogg", 1), PlayOnAwake = false })).ToArray();
        var starter = scene.CreateObject("Sounds").AddComponent<SoudsStarter>();
        starter.pairs = [.. names.Select((n, i) => new SoudsStarter.Pair { name = n, audioSource = sources[i] })];
        return (starter, sources);
    }

    /// <summary>
    /// Listeners share the told list, which makes the order between them visible, while Seen keeps
    /// the states one listener read.
    /// </summary>
    private sealed class Listener(string name, List<string> told) : MusicEnable.IListner
    {
        public List<string> Seen { get; } = [];

        public void OnChange(MusicEnable musicEnable)
        {
            told.Add(name);
            Seen.Add(name + (musicEnable.IsSoundEnabled ? " on" : " off"));
        }
    }
}
