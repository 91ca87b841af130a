/*
 * Drives real audio sources on a headless host whose audio backend is a LateAudioBackend, then
 * attaches a device and checks what it is told. The tests start, pause or stop voices, or ask for
 * a preload, before calling Attach, since the handover depends on the state at that moment.
 * RecordingAudioBackend gives its calls back as text, and the nested PreloadingDevice notes
 * preload requests alone. xUnit builds a new instance for each test, so no voice or attached
 * device carries over.
 */
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Headless;

namespace WardrobeDuet.Engine.Tests.Audio;

/// <summary>Sound asked for while the device is still opening: kept, and heard once the device is there.</summary>
public sealed class LateAudioBackendTests : IDisposable
{
    /// <summary>
    /// At 90 s the theme outlasts the 0.3 s a test steps, while the 0.25 s tap ends within three
    /// frames of 0.1 s.
    /// </summary>
    private static readonly AudioClip Music = new("theme", "/music/theme.ogg", 90.0, streamed: true);
    private static readonly AudioClip Tap = new("tap", "/sounds/tap.wav", 0.25);

    private readonly HeadlessHost host = new(frameSeconds: 0.1);
    private readonly LateAudioBackend late;

    public LateAudioBackendTests()
    {
        // The clock is read through a delegate, so the backend follows the host's time as the
        // tests step it.
        late = new LateAudioBackend(() => host.Runtime.Clock.RealTimeAsDouble);
        host.Runtime.Audio = late;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// PlayOnAwake is off so that a voice starts only where the test calls Play; an extra start
    /// would upset the recorded calls.
    /// </summary>
    private AudioSource AddSource(AudioClip clip, bool loop = false, float volume = 1f) =>
        host.Runtime.ActiveScene.CreateObject(clip.Name).AddComponent(new AudioSource { Clip = clip, Loop = loop, Volume = volume, PlayOnAwake = false });

    [Fact]
    public void Music_started_before_the_device_starts_on_it_from_its_beginning_with_its_volume_and_then_answers_to_it()
    {
        var music = AddSource(Music, loop: true, volume: 0.4f);
        music.Play();
        host.Step(3);
        // Changed while no device is there: the play call below must carry 0.3, the latest volume,
        // not the 0.4 it started with.
        music.Volume = 0.3f;
        Assert.True(music.IsPlaying);

        var device = new RecordingAudioBackend();
        late.Attach(device);
        Assert.Equal(["play theme 0.3 loop streamed -> 1"], device.Take());

        // The source's voice is the device's now: what it says reaches the device, what the device says reaches it.
        music.Pause();
        music.UnPause();
        Assert.Equal(["pause 1", "resume 1"], device.Take());
        device.Finish(1);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void A_paused_voice_starts_paused_and_a_stopped_or_finished_one_is_not_started_at_all()
    {
        var paused = AddSource(Music, loop: true);
        var stopped = AddSource(Tap);
        var finished = AddSource(Tap);
        var sounding = AddSource(Tap);
        paused.Play();
        paused.Pause();
        stopped.Play();
        stopped.Stop();
        finished.Play();
        host.Step(3); // 0.3 s: the 0.25 s tap is over
        sounding.Play();

        var device = new RecordingAudioBackend();
        late.Attach(device);
        // Two of the four sources reach the device. The paused one is played and paused at once,
        // and the sounding tap gets voice 2; the stopped and finished ones leave no call.
        Assert.Equal(["play theme 1 loop streamed -> 1", "pause 1", "play tap 1 -> 2"], device.Take());
        Assert.False(paused.IsPlaying);
        Assert.True(sounding.IsPlaying);
    }

    [Fact]
    public void Without_a_device_in_the_end_the_voices_keep_time_as_silent_ones_do()
    {
        var music = AddSource(Music, loop: true);
        var tap = AddSource(Tap);
        music.Play();
        tap.Play();
        late.Attach(new SilentAudioBackend());

        Assert.False(late.IsAvailable);
        Assert.True(music.IsPlaying);
        Assert.True(tap.IsPlaying);
        // 0.3 s passes the end of the 0.25 s tap, but the looping theme goes on.
        host.Step(3);
        Assert.True(music.IsPlaying);
        Assert.False(tap.IsPlaying);
    }

    [Fact]
    public void Clips_asked_to_be_decoded_meanwhile_are_decoded_by_the_device_and_it_can_be_handed_over_once_only()
    {
        var decoded = new List<string>();
        // Asked for before any device exists, so the name can reach the list only if Attach passes
        // the request on.
        late.Preload(Tap);
        late.Attach(new PreloadingDevice(decoded));
        Assert.Equal(["tap"], decoded);
        Assert.Throws<InvalidOperationException>(() => late.Attach(new SilentAudioBackend()));
    }

    private sealed class PreloadingDevice(List<string> decoded) : IAudioBackend
    {
        public bool IsAvailable => true;

        public int Play(AudioClip clip, float volume, bool loop) => -1;

        public void SetVolume(int voice, float volume)
        {
        }

        public void Pause(int voice)
        {
        }

        public void Resume(int voice)
        {
        }

        public void Stop(int voice)
        {
        }

        public bool IsPlaying(int voice) => false;

        public void Update()
        {
        }

        public void Preload(AudioClip clip) => decoded.Add(clip.Name);
    }
}
