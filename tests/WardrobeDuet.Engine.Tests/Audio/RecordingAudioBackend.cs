/*
 * Stands in for a sound device by turning calls into short texts and keeping a set of the voices
 * that sound. Play hands out the voice number that the later calls refer to, and IsPlaying answers
 * from the set alone. No time passes here: a voice ends only through Pause, Stop or Finish.
 */
using WardrobeDuet.Engine.Audio;

namespace WardrobeDuet.Engine.Tests.Audio;

/// <summary>A sound device that writes down every call; voices play until the test says they finished.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly HashSet<int> sounding = [];
    /// <summary>
    /// Counts up and is never reset, so a number is not reused after its voice stops.
    /// </summary>
    private int nextVoice = 1;

    public List<string> Calls { get; } = [];

    public bool IsAvailable => true;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var voice = nextVoice++;
        sounding.Add(voice);
        Calls.Add($"play {clip.Name} {volume:0.###}{(loop ? " loop" : "")}{(clip.Streamed ? " streamed" : "")} -> {voice}");
        return voice;
    }

    public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume:0.###}");

    public void Pause(int voice)
    {
        sounding.Remove(voice);
        Calls.Add($"pause {voice}");
    }

    public void Resume(int voice)
    {
        sounding.Add(voice);
        Calls.Add($"resume {voice}");
    }

    public void Stop(int voice)
    {
        sounding.Remove(voice);
        Calls.Add($"stop {voice}");
    }

    public bool IsPlaying(int voice) => sounding.Contains(voice);

    public void Update() => Calls.Add("update");

    /// <summary>The device reports that the voice came to its end.</summary>
    public void Finish(int voice) => sounding.Remove(voice);

    /// <summary>
    /// Empties the whole list, so update calls filtered out here are gone for the next Take as
    /// well.
    /// </summary>
    public string[] Take(bool withUpdates = false)
    {
        var taken = Calls.Where(c => withUpdates || c != "update").ToArray();
        Calls.Clear();
        return taken;
    }
}
