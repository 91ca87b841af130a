/*
 * Checks how an audio source keeps time and what it asks of the sound device. The first two tests
 * leave the host's own audio in place, so the source has to count the clip's length itself, in
 * frames of 0.25 s. The others put a RecordingAudioBackend into the runtime before the source
 * plays, then compare the recorded calls as text. Voice numbers in those texts follow the order of
 * play calls, so an added or reordered play shifts the later numbers.
 */
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// One second is exactly four frames of the host, which the step counts in the tests without a
    /// device rely on.
    /// </summary>
    private static readonly AudioClip Giggle = new("snicker", "/sounds/snicker.ogg", 1.0);
    private static readonly AudioClip Shutter = new("shutter", "/sounds/shutter.wav", 0.25);
    private static readonly AudioClip Music = new("theme", "/music/theme.ogg", 90.0, streamed: true);

    private readonly HeadlessHost host = new(frameSeconds: 0.25);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Clip and flags are set before the source joins its object, so they already hold if adding
    /// the component wakes it.
    /// </summary>
    private AudioSource AddSource(AudioClip? clip, bool playOnAwake = false, bool loop = false) =>
        host.Runtime.ActiveScene.CreateObject("voice").AddComponent(new AudioSource { Clip = clip, PlayOnAwake = playOnAwake, Loop = loop });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_device_a_source_plays_for_the_clips_length_on_the_real_clock_or_for_ever_when_looping(bool loop)
    {
        var source = AddSource(Giggle, loop: loop);
        host.Runtime.Clock.TimeScale = 0f; // the game stands still; sound does not

        source.Play();
        Assert.True(source.IsPlaying);
        // Three frames make 0.75 s of the 1 s clip. The fourth reaches the end, where only a
        // looping source goes on.
        host.Step(3);
        Assert.True(source.IsPlaying);

        host.Step();
        Assert.Equal(loop, source.IsPlaying);

        host.StepSeconds(10);
        Assert.Equal(loop, source.IsPlaying);
    }

    [Fact]
    public void Without_a_device_a_paused_source_is_not_playing_and_its_clock_waits_for_it()
    {
        var source = AddSource(Giggle);
        source.Play();
        // Half the clip is played before the pause. The 5 s spent paused must not count, so after
        // resuming one frame gives 0.75 s and the next gives 1 s, the end.
        host.Step(2);

        source.Pause();
        Assert.False(source.IsPlaying);
        host.StepSeconds(5);
        Assert.False(source.IsPlaying);

        source.UnPause();
        host.Step();
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Volumes_reach_the_device_with_the_one_shot_scale_and_a_change_applies_to_every_voice_at_once()
    {
        var device = new RecordingAudioBackend();
        host.Runtime.Audio = device;
        var source = AddSource(Giggle, loop: true);
        source.Volume = 0.5f;

        source.Play();
        source.PlayOneShot(Shutter, 0.5f);
        source.PlayOneShot(Shutter);
        // A voice's volume is the source volume times the one-shot scale: 0.5 * 0.5 = 0.25, and
        // 0.5 when no scale is given.
        Assert.Equal(["play snicker 0.5 loop -> 1", "play shutter 0.25 -> 2", "play shutter 0.5 -> 3"], device.Take());

        source.Volume = 0.8f;
        // The scale of a sounding one-shot is kept, so voice 2 becomes 0.8 * 0.5 = 0.4 and not
        // 0.8.
        Assert.Equal(["volume 1 0.8", "volume 2 0.4", "volume 3 0.8"], device.Take());

        device.Finish(1);
        device.Finish(3);
        Assert.True(source.IsPlaying); // the first one-shot still sounds
        device.Finish(2);
        Assert.False(source.IsPlaying);

        // Volume is limited to 1 at the top.
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void Pause_unpause_and_stop_reach_every_voice_of_the_source_and_play_restarts_the_clip()
    {
        var device = new RecordingAudioBackend();
        host.Runtime.Audio = device;
        var source = AddSource(Giggle);
        source.Play();
        source.PlayOneShot(Shutter, 1f);
        // Drops the two play calls, so the list below starts with the pause.
        device.Take();

        source.Pause();
        Assert.False(source.IsPlaying);
        source.UnPause();
        Assert.True(source.IsPlaying);
        source.Play();
        source.Stop();

        // Play stops only the clip's own voice 1 and starts it again as voice 3; one-shot 2 sounds
        // on until Stop, which ends the clip's voice first.
        Assert.Equal(["pause 1", "pause 2", "resume 1", "resume 2", "stop 1", "play snicker 1 -> 3", "stop 3", "stop 2"], device.Take());
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_source_that_plays_when_created_plays_on_each_waking_and_its_voices_stop_when_its_object_sleeps_or_dies(bool playOnAwake)
    {
        var device = new RecordingAudioBackend();
        host.Runtime.Audio = device;
        // The template is built outside the scene, so nothing plays until Instantiate wakes the
        // copy.
        var template = new SceneObject("music");
        template.AddComponent(new AudioSource { Clip = Music, Loop = true, PlayOnAwake = playOnAwake });

        var music = host.Runtime.Instantiate(template);
        var source = music.GetComponent<AudioSource>()!;
        if (!playOnAwake)
        {
            source.Play();
        }

        Assert.Equal(["play theme 1 loop streamed -> 1"], device.Take());

        music.SetActive(false);
        music.SetActive(true);
        // Sleeping stops the voice in both cases, but waking starts a new one only with
        // PlayOnAwake. A source started by hand stays silent, which is why its destruction below
        // has no voice left to stop.
        Assert.Equal(playOnAwake ? ["stop 1", "play theme 1 loop streamed -> 2"] : ["stop 1"], device.Take());

        music.Destroy();
        // The stop call is looked for only after a further frame has run.
        host.Step();
        Assert.Equal(playOnAwake ? ["stop 2"] : [], device.Take());
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_device_gets_its_turn_once_per_frame()
    {
        var device = new RecordingAudioBackend();
        host.Runtime.Audio = device;
        AddSource(Music);

        host.Step(3);

        Assert.Equal(["update", "update", "update"], device.Take(withUpdates: true));
    }

    [Fact]
    public void Playing_without_a_clip_or_on_a_disabled_source_is_logged_and_nothing_plays()
    {
        var device = new RecordingAudioBackend();
        host.Runtime.Audio = device;
        var empty = AddSource(null);
        var off = AddSource(Giggle);
        off.Enabled = false;

        empty.Play();
        off.Play();
        off.PlayOneShot(Shutter);

        Assert.Empty(device.Take());
        Assert.False(off.IsPlaying);
        var warnings = host.Log.Messages(LogLevel.Warning);
        Assert.Contains(warnings, w => w.Contains("without a clip", StringComparison.Ordinal));
        // Two warnings are expected because Play and PlayOneShot on the disabled source each log
        // one; the source without a clip logs the other kind.
        Assert.Equal(2, warnings.Count(w => w.Contains("disabled or inactive", StringComparison.Ordinal)));
    }
}
