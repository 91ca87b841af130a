/*
 * Plays the shipped sounds through the real dress-up game on a headless host and checks which
 * clips are heard, when, and through which doll. The constructor swaps the runtime's audio for a
 * recorder before any screen opens, so the recorder hears the run from its first frame. Each test
 * then opens the game, makes a couple, acts, and reads the recorder, the dolls' voices or the
 * scene. The final check in both is that the log holds no errors.
 */
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Game.Audio;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Game.Tests.Selection;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.Audio;

/// <summary>The shipped content in the game: the music of the start-up screen and the dolls' voices on the dress-up screen.</summary>
public sealed class ShippedSoundsInGameTests : IDisposable
{
    private readonly DressUpHost dressUp = new(cache: TestArt.Cache);
    private readonly HeardSounds heard;

    public ShippedSoundsInGameTests()
    {
        // The recorder gets a function, not a number, so each sound is stamped with the game clock
        // at the moment it plays.
        heard = new HeardSounds(() => dressUp.Runtime.Clock.TimeAsDouble);
        dressUp.Runtime.Audio = heard;
    }

    public void Dispose() => dressUp.Dispose();

    [Fact]
    public void The_start_up_music_plays_on_into_the_dress_up_screen_and_both_dolls_speak_in_voices_of_their_own()
    {
        Assert.True(dressUp.OpenThroughPreloader(TimeSpan.FromSeconds(60)), "the dress-up screen did not open");
        SelectionDriver.CreateCouple(dressUp.Host, girl: 1);
        dressUp.Host.Step(2);

        // The music, started on the start-up screen's first frame (and started over as its listener
        // registers), still sounding on the dress-up screen.
        var music = dressUp.Runtime.FindObject("Music")!.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        // A loop started later than 0.1 s, or one of another name, fails here, so opening the
        // dress-up screen must not start music of its own.
        Assert.All(heard.Played.Where(p => p.OneShotOrLoop), p => Assert.True(p is ("dress_up", < 0.1, true), p.ToString()));
        Assert.Equal(AudioS.OnVolume, music.Volume);

        var girl = GameDressUp.Instance.doll_1!.dollVoice!;
        var boy = GameDressUp.Instance.is_active_doll[1]!.dollVoice!;
        foreach (var voice in new[] { girl, boy })
        {
            DollVoice.VoiceBeh[] lines = [voice.angry, voice.ugu, voice.oooo, voice.boring, voice.fun, voice.sniker, voice.posing];
            Assert.All(lines, line => Assert.NotEmpty(line.audios));
        }

        // The girl is picked by an index from zero, so girl: 1 speaks with the files of girl_02.
        Assert.Contains("girl_02", girl.sniker.audios[0].Path, StringComparison.Ordinal);
        Assert.Contains("boy_01", boy.sniker.audios[0].Path, StringComparison.Ordinal);

        // The girl, made last, is the voice every line sounds through; her giggle makes her face light up.
        boy.sniker.Say();
        Assert.Same(girl, DollVoice.VoiceBeh.dollVoice);
        Assert.Contains("boy_01", girl.audioSource!.Clip!.Path, StringComparison.Ordinal);
        Assert.True(girl.animator!.GetBool("joy"));
        // Checked at 0.5 s and again at 2.5 s after the giggle: the face must be on at the first
        // and off by the second.
        dressUp.Host.StepSeconds(0.5);
        Assert.True(girl.SceneObject.Transform.Find("body/head/emotions/joy")!.SceneObject.ActiveSelf);
        dressUp.Host.StepSeconds(2);
        Assert.False(girl.animator.GetBool("joy"));
        Assert.False(girl.SceneObject.Transform.Find("body/head/emotions/joy")!.SceneObject.ActiveSelf);
        Assert.Empty(dressUp.Log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(null, new[] { "tap", "equip" })]
    [InlineData(0, new string[0])]
    public void A_category_tap_and_an_item_put_on_make_their_sounds_unless_sounds_are_off(int? sound, string[] sounds)
    {
        if (sound is { } value)
        {
            dressUp.Runtime.Prefs.SetInt(Game.Persistence.PrefKeys.Sound, value);
        }

        dressUp.Open();
        SelectionDriver.CreateCouple(dressUp.Host, girl: 0);
        dressUp.Host.Step(2);
        var screen = GameDressUp.Instance;
        // Drops what was heard while the screen opened and the couple was made, leaving only the
        // two presses below.
        heard.Played.Clear();

        screen.OnItemGroupBtnPressed(screen.btnItemGroups[2]);
        screen.OnItemBtnPressed(screen.btnItems[1]);

        // Other sounds are filtered out, but the order counts: the tap comes before the equip.
        Assert.Equal(sounds, heard.Names.Where(n => n is "tap" or "equip"));
        Assert.Empty(dressUp.Log.Messages(LogLevel.Error));
    }
}
