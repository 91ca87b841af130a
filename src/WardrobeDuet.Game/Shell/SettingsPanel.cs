using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Audio;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Shell;

/// <summary>
/// The settings panel of the start menu and the dress-up screen (content/scenes/settings.json): music,
/// sounds, voices and captions on or off, the language, and full screen. Every choice is stored the moment
/// it changes and holds after a restart: music under "muz" through the shared switch, sounds under "sound",
/// voices under "voices", captions under "captions", the language under "language" and full screen under
/// "fullscreen".
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public SceneObject? panel;

    public SceneObject? musicOn;

    public SceneObject? musicOff;

    public SceneObject? soundOn;

    public SceneObject? soundOff;

    public SceneObject? voicesOn;

    public SceneObject? voicesOff;

    public SceneObject? captionsOn;

    public SceneObject? captionsOff;

    public SceneObject? fullscreenOn;

    public SceneObject? fullscreenOff;

    /// <summary>The game's name and version under the card, for a player telling us what they run.</summary>
    public Text? versionLabel;

    /// <summary>The panel of the current screen, while it lives.</summary>
    public static SettingsPanel? Instance
    {
        get => Current.Value is { } live && live.IsAlive() ? live : null;
        set => Current.Value = value;
    }

    public bool IsOpen => panel.IsAlive() && panel.ActiveSelf;

    private static CurrentInstance<SettingsPanel> Current => GameState.For(nameof(SettingsPanel)).Shared<CurrentInstance<SettingsPanel>>();

    public void Open()
    {
        Refresh();
        panel?.SetActive(true);
    }

    /// <summary>A gamepad's Start opens the panel when nothing else is open over the screen, and closes it again.</summary>
    protected override void OnEveryFrame()
    {
        if (!Runtime.Input.GetGamepadButtonDown(Engine.Input.GamepadButton.Start) || !panel.IsAlive())
        {
            return;
        }

        if (IsOpen)
        {
            Close();
        }
        else if (UiSystem.Install(Runtime).FrontmostModal() is null && !InputField.HasKeyboard(Runtime))
        {
            Open();

            // The pad has no pointer: the ring shows at once, and the opening popup puts it on its first button.
            if (panel?.GetComponentInChildren<Button>() is { } first)
            {
                UiSystem.Install(Runtime).Focus(first);
            }
        }
    }

    public void Close()
    {
        Tap();
        panel?.SetActive(false);
    }

    public void BtnMusicSwitch()
    {
        Tap();
        MusicEnable.Inst.IsSoundEnabled = !MusicEnable.Inst.IsSoundEnabled;
        // The music object's volume follows "muz" through its settings component, which the shared switch does not tell.
        AudioS.instance?.CheсkMusic();
        Refresh();
    }

    public void BtnSoundSwitch()
    {
        var on = Prefs.Store.GetInt(PrefKeys.Sound, 1) != 0;
        Prefs.Store.SetInt(PrefKeys.Sound, on ? 0 : 1);
        MyAudioSettings.Load();
        Tap();
        Refresh();
    }

    public void BtnVoicesSwitch()
    {
        Tap();
        Prefs.Store.SetInt(PrefKeys.Voices, VoicesOn ? 0 : 1);
        Refresh();
    }

    /// <summary>Words for the voices and sounds, for playing without sound; off until chosen.</summary>
    public void BtnCaptionsSwitch()
    {
        Tap();
        Audio.CaptionFeed.Enabled = !Audio.CaptionFeed.Enabled;
        Refresh();
    }

    public void BtnFullscreenSwitch()
    {
        Tap();
        var state = GameState.Of(Runtime);
        var wanted = !(state.Window?.IsFullscreen ?? Prefs.Store.GetInt(PrefKeys.Fullscreen, 0) == 1);
        if (state.Window is { } window)
        {
            // The window stores the setting itself once it has switched: what is kept is what it became.
            window.SetFullscreen(wanted);
        }
        else
        {
            Prefs.Store.SetInt(PrefKeys.Fullscreen, wanted ? 1 : 0);
            Log.Info("Full screen: there is no window to change; the choice is kept for the next run with one");
        }

        Refresh();
    }

    public void BtnLanguageNext() => StepLanguage(1);

    public void BtnLanguagePrevious() => StepLanguage(-1);

    /// <summary>Shows each switch as the store has it.</summary>
    public void Refresh()
    {
        var state = GameState.Of(Runtime);
        Show(musicOn, musicOff, MusicEnable.Inst.IsSoundEnabled);
        Show(soundOn, soundOff, Prefs.Store.GetInt(PrefKeys.Sound, 1) != 0);
        Show(voicesOn, voicesOff, VoicesOn);
        Show(captionsOn, captionsOff, Audio.CaptionFeed.Enabled);
        Show(fullscreenOn, fullscreenOff, state.Window?.IsFullscreen ?? Prefs.Store.GetInt(PrefKeys.Fullscreen, 0) == 1);
        if (versionLabel.IsAlive())
        {
            versionLabel.Value = $"{Runtime.Platform.ProductName} {Runtime.Platform.ProductVersion}";
        }
    }

    /// <summary>Every label with a term, in every scene, read again in the current language.</summary>
    public static void RetextAll(Engine.GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (GameState.Of(runtime).Texts is not { } texts)
        {
            return;
        }

        foreach (var text in runtime.FindComponents<Text>(includeInactive: true))
        {
            if (text.Term is { } term)
            {
                text.Value = texts.GetText(term);
            }
        }
    }

    protected override void OnCreated()
    {
        Instance = this;
    }

    private static bool VoicesOn => Prefs.Store.GetInt(PrefKeys.Voices, 1) != 0;

    private static void Show(SceneObject? on, SceneObject? off, bool value)
    {
        on?.SetActive(value);
        off?.SetActive(!value);
    }

    private void StepLanguage(int step)
    {
        Tap();
        if (GameState.Of(Runtime).Texts is not { } texts || texts.Languages.Count == 0)
        {
            Log.Warning("Settings: there are no texts to choose a language from");
            return;
        }

        var languages = texts.Languages;
        var at = Math.Max(0, languages.ToList().IndexOf(texts.CurrentLanguage));
        var next = languages[((at + step) % languages.Count + languages.Count) % languages.Count];
        if (texts.SetLanguage(next))
        {
            Prefs.Store.SetString(PrefKeys.Language, next);
            RetextAll(Runtime);
        }
    }

    private void Tap()
    {
        if (GetComponent<AudioSource>() is { Clip: { } tap } source)
        {
            AudioUtils.PlaySound(source, tap);
        }
    }
}

/// <summary>The gear button: opens the settings panel of its screen.</summary>
public sealed class SettingsButton : Behaviour
{
    public void Open()
    {
        if (SettingsPanel.Instance is { } settings)
        {
            settings.Open();
        }
        else
        {
            Log.Warning("Settings: this screen has no settings panel");
        }
    }
}
