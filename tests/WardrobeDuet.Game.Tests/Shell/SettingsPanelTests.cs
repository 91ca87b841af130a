/*
 * Taps through the settings panel of the start menu and checks the stored value, the look of the
 * row and the effect on sound, language and window. One memory store outlives the hosts: disposing
 * a host and calling Open again stands for a restart, and only what was written to the store
 * carries over. Taps are aimed at screen positions, so the panel has to be opened with BtnSettings
 * before its rows are tapped.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Audio;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Shell;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Services.Localization;

namespace WardrobeDuet.Game.Tests.Shell;

/// <summary>
/// The settings panel on the shipped start menu, tapped as a player would: each choice is written when it
/// changes, and a new game on the same store opens with it.
/// </summary>
public sealed class SettingsPanelTests : IDisposable
{
    private const string Card = "Settings/Veil/Card/";

    private readonly ContentPaths paths = ContentPaths.Locate();
    private readonly MemoryPreferenceStore store = new();
    private HeadlessHost host;

    /// <summary>
    /// Field initialisers run before this body, so Open finds the paths and the store ready.
    /// </summary>
    public SettingsPanelTests() => host = Open();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The last column is the setting on an empty store: 1 for on, 0 for off.
    /// </summary>
    public static TheoryData<string, string, int> Switches => new()
    {
        { "RowMusic", PrefKeys.Music, 1 },
        { "RowSounds", PrefKeys.Sound, 1 },
        { "RowVoices", PrefKeys.Voices, 1 },
        { "RowCaptions", PrefKeys.Captions, 0 },
        { "RowFullscreen", PrefKeys.Fullscreen, 0 },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_is_written_when_tapped_shown_as_stored_and_holds_after_a_restart(string row, string key, int fresh)
    {
        Tap("BtnSettings");
        Assert.True(Find("Settings/Veil").ActiveSelf);
        Assert.Equal(fresh == 1, Find(Card + row + "/Switch/On").ActiveSelf);

        // The card's foot names what runs, for a player writing to us.
        Assert.Matches(@"^Wardrobe Duet \d+\.\d+\.\d+$", Label(Card + "Version"));

        Tap(Card + row);
        // Reading with fresh as the default makes an unwritten key fail: for music it would give 1
        // where 0 is expected.
        Assert.Equal(1 - fresh, store.GetInt(key, fresh));
        Assert.Equal(fresh != 1, Find(Card + row + "/Switch/On").ActiveSelf);
        Assert.Equal(fresh == 1, Find(Card + row + "/Switch/Off").ActiveSelf);

        host.Dispose();
        // A new host on the same store, so the switch can only get its position from what was
        // written.
        host = Open();
        Tap("BtnSettings");
        Assert.Equal(fresh != 1, Find(Card + row + "/Switch/On").ActiveSelf);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Switching_sounds_off_silences_the_one_shots_at_once_and_music_off_mutes_the_music_object()
    {
        // It must not start by itself, so that IsPlaying at the end depends on PlaySound alone.
        var source = host.Runtime.ActiveScene.CreateObject("Shutter").AddComponent(new Engine.Audio.AudioSource { PlayOnAwake = false });
        var music = new SceneObject("Music");
        var musicSource = music.AddComponent(new Engine.Audio.AudioSource { PlayOnAwake = false });
        music.AddComponent<AudioS>();
        // Joins the scene only when both of its components are on it.
        host.Runtime.ActiveScene.Add(music);
        Assert.True(MyAudioSettings.IsSoundOn);

        Tap("BtnSettings");
        Tap(Card + "RowSounds");
        Tap(Card + "RowMusic");

        Assert.False(MyAudioSettings.IsSoundOn);
        // Music is muted through its volume, whereas a one-shot is not started in the first place.
        Assert.Equal(0f, musicSource.Volume);
        Assert.False(MusicEnable.Inst.IsSoundEnabled);
        AudioUtils.PlaySound(source, new Engine.Audio.AudioClip("shutter", "/sounds/shutter.ogg", 0.2));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_language_arrows_rename_every_label_and_the_choice_is_the_language_of_the_next_start()
    {
        Tap("BtnSettings");
        Assert.Equal("Music", Label(Card + "RowMusic/Label"));

        Tap(Card + "RowLanguage/BtnPrevious");
        // The test does not fix which language comes before English; it reads the choice and
        // expects the texts and labels to agree with it.
        var chosen = store.GetString(PrefKeys.Language);
        Assert.NotEqual("en", chosen);
        var texts = GameState.Of(host.Runtime).Texts!;
        Assert.Equal(chosen, texts.CurrentLanguage);
        Assert.Equal(texts.GetText("settings.music"), Label(Card + "RowMusic/Label"));
        // This label belongs to the menu, not the panel, so the change has to reach the whole
        // screen.
        Assert.Equal(texts.GetText("menu.play"), Label("BtnPlay/Label"));
        Assert.Equal(texts.GetText("language.name"), Label(Card + "RowLanguage/Name"));

        // One step forward undoes one step back, so the arrows walk the same order both ways.
        Tap(Card + "RowLanguage/BtnNext");
        Assert.Equal("en", store.GetString(PrefKeys.Language));
        Assert.Equal("Music", Label(Card + "RowMusic/Label"));
    }

    [Fact]
    public void Full_screen_changes_the_window_and_without_one_is_only_remembered()
    {
        var window = new FakeWindow();
        // Set after the menu has opened, so the row must look for the window when it is tapped.
        GameState.Of(host.Runtime).Window = window;
        Tap("BtnSettings");
        Tap(Card + "RowFullscreen");
        Assert.True(window.IsFullscreen);

        // With a window, the setting is what the window reports it became, not what was asked of it.
        Assert.Equal(-1, store.GetInt(PrefKeys.Fullscreen, -1));

        // Without a window the stored value itself is flipped. The tap above wrote nothing, so the
        // first tap here goes from the default 0 to 1 and the second back to 0.
        GameState.Of(host.Runtime).Window = null;
        Tap(Card + "RowFullscreen");
        Assert.Equal(1, store.GetInt(PrefKeys.Fullscreen));
        Tap(Card + "RowFullscreen");
        Assert.Equal(0, store.GetInt(PrefKeys.Fullscreen));
        Assert.Contains(host.Log.Messages(LogLevel.Info), m => m.StartsWith("Full screen: there is no window", StringComparison.Ordinal));
    }

    [Fact]
    public void Done_the_back_key_and_a_tap_beside_the_card_close_the_panel_and_the_menu_stays()
    {
        // The point (4, 4) lies in the corner of the 360 by 640 window, beside the card. The panel
        // is opened afresh for each way of closing it.
        foreach (var close in new Action[] { () => Tap(Card + "BtnClose"), () => host.PressKey(Key.Escape), () => host.Tap(new(4, 4)) })
        {
            Tap("BtnSettings");
            Assert.True(Find("Settings/Veil").ActiveSelf);
            close();
            Assert.False(Find("Settings/Veil").ActiveSelf);
            Assert.Equal(StartMenuScene.SceneName, host.Runtime.ActiveScene.Name);
        }
    }

    private HeadlessHost Open()
    {
        var opened = new HeadlessHost(prefs: store, windowWidth: 360, windowHeight: 640);
        var stored = store.GetString(PrefKeys.Language);
        // Repeats the choice made at a real start: the stored language if there is one, English
        // otherwise. The texts must be in place before the menu is loaded.
        GameState.Of(opened.Runtime).Texts = DesktopLocalizationService.FromContent(paths, opened.Runtime.Log, stored.Length > 0 ? stored : "en");
        opened.Runtime.RegisterScene(new StartMenuScene(paths, () => opened.Runtime.View.Height, cache: TestArt.Cache));
        opened.LoadScene(StartMenuScene.SceneName);
        opened.Step();
        return opened;
    }

    /// <summary>
    /// Gives the text the label holds now, so it has to be read again after a change of language.
    /// </summary>
    private string Label(string path) => Find(path).GetComponent<Text>()!.Value;

    private void Tap(string path) => host.Tap(RectTransform.Of(Find(path)).GetScreenRect().Center);

    private SceneObject Find(string path) => host.Runtime.FindObject("Canvas")!.Transform.Find(path)!.SceneObject;

    /// <summary>
    /// Does what it is asked but reports nothing back to the game, which is why the full-screen
    /// setting stays unwritten while it is in place.
    /// </summary>
    private sealed class FakeWindow : IWindowControl
    {
        public bool IsFullscreen { get; private set; }

        public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;
    }
}
