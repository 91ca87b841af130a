using WardrobeDuet.App.Tests.Support;
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Raylib;
using WardrobeDuet.Engine.Timing;

namespace WardrobeDuet.App.Tests;

/// <summary>
/// The raylib sound device on a real sound server (./test.sh starts a PulseAudio null sink): voices,
/// their ends, loops, pausing and bad files. raylib has one sound device per process, and no other test of
/// this assembly opens one; the cases of this class run one after another, as any class's do.
/// </summary>
public sealed class AudioBackendTests : IDisposable
{
    /// <summary>
    /// The tones are written with this length and the waits are multiples of it, so changing it
    /// moves both together.
    /// </summary>
    private const double ClipSeconds = 0.25;
    private readonly TempFolder temp = new();
    private readonly LogCapture logged = new();
    private readonly RaylibAudioBackend audio;

    /// <summary>
    /// The captured log shows why a sound failed to play, and lets the bad-file test count the
    /// errors.
    /// </summary>
    public AudioBackendTests()
    {
        var log = new EngineLog();
        log.AddSink(logged);
        audio = new RaylibAudioBackend(log);
    }

    [SoundTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_voice_plays_for_the_length_of_its_clip_and_then_ends(bool streamed)
    {
        var clip = Clip("beep.wav", streamed);
        var wall = new RealClock();
        var voice = audio.Play(clip, 0.5f, loop: false);

        Assert.True(voice > 0, string.Join('\n', logged.Entries));
        Assert.True(audio.IsPlaying(voice));
        Assert.True(RunUntil(() => !audio.IsPlaying(voice), TimeSpan.FromSeconds(3)), "the voice never ended");
        var seconds = wall.NowSeconds;

        // A stream ends once its last buffer is filled, which can be a buffer (about 0.1 s) before it is heard out.
        Assert.InRange(seconds, streamed ? ClipSeconds * 0.5 : ClipSeconds * 0.8, ClipSeconds + 1.5);
        Assert.Equal(0, audio.ActiveVoiceCount);
    }

    [SoundTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_looping_voice_goes_on_past_its_end_until_stopped(bool streamed)
    {
        var voice = audio.Play(Clip("loop.wav", streamed), 1f, loop: true);

        // The condition never holds, so this simply keeps updating for 0.75 seconds, three times
        // the clip's length.
        RunUntil(() => false, TimeSpan.FromSeconds(ClipSeconds * 3));
        Assert.True(audio.IsPlaying(voice));
        audio.Stop(voice);
        Assert.False(audio.IsPlaying(voice));
        Assert.Equal(0, audio.ActiveVoiceCount);
    }

    [SoundFact]
    public void Voices_of_one_clip_sound_together_and_stop_one_by_one()
    {
        var clip = Clip("twice.wav", streamed: false);
        var first = audio.Play(clip, 1f, loop: true);
        var second = audio.Play(clip, 1f, loop: false);

        Assert.NotEqual(first, second);
        Assert.True(audio.IsPlaying(first) && audio.IsPlaying(second));
        audio.Stop(first);
        Assert.False(audio.IsPlaying(first));
        Assert.True(audio.IsPlaying(second));

        // The stopped voice's alias is used again for the next voice.
        var third = audio.Play(clip, 1f, loop: false);
        Assert.True(audio.IsPlaying(third));
        // The second and third voices; the first stopped counting when it was stopped.
        Assert.Equal(2, audio.ActiveVoiceCount);
    }

    [SoundTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_paused_voice_waits_past_its_clips_length_and_resumes(bool streamed)
    {
        var voice = audio.Play(Clip("pause.wav", streamed), 1f, loop: false);
        audio.Pause(voice);

        Assert.False(audio.IsPlaying(voice));
        // Half a second, twice the clip: a voice that had run on during the pause would be over by
        // now, and could not be playing after Resume.
        RunUntil(() => false, TimeSpan.FromSeconds(ClipSeconds * 2));
        audio.Resume(voice);
        Assert.True(audio.IsPlaying(voice));
        Assert.True(RunUntil(() => !audio.IsPlaying(voice), TimeSpan.FromSeconds(3)), "the resumed voice never ended");
    }

    [SoundTheory]
    [InlineData("missing.wav", false, "its file is missing")]
    [InlineData("noise.wav", false, "could not be decoded")]
    [InlineData("noise.wav", true, "could not be decoded")]
    public void A_bad_file_is_reported_once_and_plays_nothing(string name, bool streamed, string why)
    {
        // Only the noise file is written, so missing.wav reaches the backend as a path with
        // nothing there.
        if (name == "noise.wav")
        {
            File.WriteAllText(temp.Combine(name), "this is not a sound");
        }

        var clip = new AudioClip(name, temp.Combine(name), 0, streamed);
        Assert.Equal(-1, audio.Play(clip, 1f, loop: false));
        // The same clip object again: it must be refused again, yet the log below may hold only
        // one error.
        Assert.Equal(-1, audio.Play(clip, 1f, loop: false));

        var error = Assert.Single(logged.Messages(LogLevel.Error));
        Assert.Contains(name, error, StringComparison.Ordinal);
        Assert.Contains(why, error, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // The device closes before the folder is deleted, because a test can end with voices still
        // playing from files in it.
        audio.Dispose();
        temp.Dispose();
    }

    private AudioClip Clip(string name, bool streamed)
    {
        var path = temp.Combine(name);
        File.WriteAllBytes(path, Wave.Tone(440, ClipSeconds));
        return new AudioClip(name, path, ClipSeconds, streamed);
    }

    /// <summary>Calls the device's per-frame update at about 60 a second until the condition holds or time is up.</summary>
    private bool RunUntil(Func<bool> condition, TimeSpan timeout)
    {
        var wall = new RealClock();
        var deadline = timeout.TotalSeconds;
        while (wall.NowSeconds < deadline)
        {
            audio.Update();
            if (condition())
            {
                return true;
            }

            Thread.Sleep(16);
        }

        // One last look, so a condition that came true during the final sleep still counts.
        return condition();
    }
}
