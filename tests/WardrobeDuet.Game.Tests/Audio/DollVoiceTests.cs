/*
 * Checks when a doll's lines sound by recording what reaches the audio output. Each test builds a
 * doll with Voice, fills in the lines it needs with named clips, and steps the host once so the
 * voice registers before anything is said. Lines are paced in three ways: by time since the last
 * one, by number of calls, and by time without activity. The pacing belongs to the line itself,
 * while the sound goes out through the one voice registered at that moment, which is why dolls can
 * affect each other.
 */
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Game.Audio;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Tests.Audio;

/// <summary>
/// The voice behaviours on a doll of their own (a quarter-second frame): when each kind of line sounds,
/// which face it makes, the voice every line goes through, and the player's voices switch.
/// </summary>
public sealed class DollVoiceTests : IDisposable
{
    /// <summary>
    /// A quarter is exact in binary, so sums of frames carry no rounding and a case can land
    /// exactly on a timer's limit.
    /// </summary>
    private const double Frame = 0.25;

    private readonly HeadlessHost host = new(frameSeconds: Frame);
    private readonly HeardSounds heard;

    public DollVoiceTests()
    {
        // The clock is passed as a function, so each sound is stamped with the time at which it is
        // played.
        heard = new HeardSounds(() => host.Runtime.Clock.TimeAsDouble);
        host.Runtime.Audio = heard;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_line_said_with_voices_off_is_silent_but_still_sends_its_caption()
    {
        var voice = Voice("girl");
        voice.sniker = new DollVoice.OneInTime { timer = 2f, audios = [Clip("giggle")] };
        host.Runtime.Prefs.SetInt("voices", 0);
        var captions = new List<string>();
        CaptionFeed.Of(host.Runtime).Captioned += line => captions.Add(line.Term);
        host.Step();

        voice.sniker.Say();
        voice.ugu.Say(); // no clips: nothing said, nothing captioned
        Assert.Empty(heard.Played);
        Assert.Equal(["caption.sniker"], captions);
    }

    /// <summary>
    /// In the last case 1.0 speaks, 1.5 and 2.5 are too early, 3.25 speaks (2.25 s later), 4.0 is
    /// too early and 6.0 speaks (2.75 s later). A refused request does not restart the timer: if it
    /// did, 3.25 would be only 0.75 s after 2.5 and stay silent.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.0, 2.0 }, 1)]
    [InlineData(new[] { 1.0, 3.0 }, 1)] // exactly the timer apart is not enough
    [InlineData(new[] { 1.0, 3.25 }, 2)]
    [InlineData(new[] { 1.0, 1.5, 2.5, 3.25, 4.0, 6.0 }, 3)]
    public void A_one_in_time_line_sounds_at_most_once_per_timer_and_the_first_request_always(double[] askedAt, int lines)
    {
        var voice = Voice("girl");
        voice.sniker = new DollVoice.OneInTime { timer = 2f, audios = [Clip("giggle")] };
        host.Step();

        foreach (var at in askedAt)
        {
            // Steps by the difference from the present clock, because the step above has already
            // moved it. The times must therefore be given in rising order.
            host.StepSeconds(at - host.Runtime.Clock.TimeAsDouble);
            voice.sniker.Say();
        }

        Assert.Equal(lines, heard.Played.Count);
        Assert.Equal(lines, host.Log.Messages(LogLevel.Info).Count(m => m == "Saying sumphink"));
    }

    /// <summary>
    /// The call that speaks counts towards the next run. With a count of 4, calls 1 to 4 are silent
    /// and 5 speaks, then only 6 to 8 are silent and 9 speaks; the next would be 13, past the 12
    /// calls made. A count of 0 speaks on every call.
    /// </summary>
    [Theory]
    [InlineData(20, 60, new[] { 21, 41 })]
    [InlineData(4, 12, new[] { 5, 9 })]
    [InlineData(0, 3, new[] { 1, 2, 3 })]
    public void A_one_in_count_line_sounds_on_the_call_after_every_count_max_calls(int countMax, int calls, int[] spokenOn)
    {
        var voice = Voice("girl");
        voice.ugu = new DollVoice.OneInCount { countMax = countMax, audios = [Clip("ugu")] };
        host.Step();

        var spoken = new List<int>();
        for (var call = 1; call <= calls; call++)
        {
            var before = heard.Played.Count;
            voice.ugu.Say();
            if (heard.Played.Count > before)
            {
                spoken.Add(call);
            }
        }

        Assert.Equal(spokenOn, spoken);
    }

    [Fact]
    public void The_idle_line_comes_after_the_gap_without_activity_and_again_every_gap_while_idle()
    {
        var voice = Voice("girl");
        voice.boring = new DollVoice.OneInNoActiv { timeGap = 30f, audios = [Clip("sigh")] };
        host.Step();

        host.StepSeconds(20);
        voice.boring.activity = true; // something put on at 20 s
        // This reaches about 65 s, so only the line near 50 s has sounded. Had the activity been
        // ignored, lines near 30 s and 60 s would make two. The next 50 s bring those near 80 s
        // and 110 s.
        host.StepSeconds(45);
        Assert.Single(heard.Played);
        host.StepSeconds(50);

        // Idle from 20 s: the first line about 30 s later, then every 30 s.
        var times = heard.Played.Select(p => p.At).ToArray();
        Assert.Equal(3, times.Length);
        Assert.InRange(times[0], 50, 50.5);
        Assert.InRange(times[1] - times[0], 30, 30.5);
        Assert.InRange(times[2] - times[1], 30, 30.5);
    }

    [Fact]
    public void Every_line_sounds_through_the_voice_that_started_last_and_none_once_it_is_gone()
    {
        var boy = Voice("boy");
        boy.speaker = "selection.boy_01.name";
        boy.sniker = new DollVoice.OneInTime { timer = 1f, audios = [Clip("boy giggle")] };
        host.Step();
        var girl = Voice("girl");
        girl.speaker = "selection.girl_01.name";
        girl.fun = new DollVoice.OneInTime { timer = 1f, audios = [Clip("yay")] };
        // She starts a step after him, which makes hers the registered voice.
        host.Step();
        var captions = new List<CaptionLine>();
        CaptionFeed.Of(host.Runtime).Captioned += captions.Add;

        boy.sniker.Say();
        girl.fun.Say();
        Assert.Equal("yay", girl.audioSource!.Clip?.Name);
        Assert.Equal(["boy giggle", "yay"], heard.Names);

        // Through her voice, but his line: the caption names him.
        Assert.Equal([("caption.sniker", "selection.boy_01.name"), ("caption.fun", "selection.girl_01.name")], captions.Select(c => (c.Term, c.Speaker)));

        // Without a registered voice nothing is said, nor counted.
        var counted = new DollVoice.OneInCount { countMax = 0, audios = [Clip("ugu")] };
        girl.SceneObject.Destroy();
        // The boy is still in the scene, but the registration does not fall back to him when the
        // girl goes.
        host.Step();
        counted.Say();
        // Clears his timer, so that his silence can come only from the missing voice and not from
        // the pacing.
        boy.sniker.lastSay = 0;
        boy.sniker.Say();
        Assert.Equal(2, heard.Played.Count);
        Assert.Equal(0, counted.count);
        Assert.Null(host.Runtime.FindObject("DollVoice.CorRunner"));
    }

    [Fact]
    public void A_line_with_an_emotion_wakes_the_face_and_the_end_of_its_animation_clears_it()
    {
        var voice = Voice("girl");
        voice.angry = new DollVoice.OneInTime { timer = 3f, emotion = "angry", audios = [Clip("huff")] };
        host.Step();
        // Set by hand so that the angry line has a tired face to wake.
        voice.animator!.SetBool(DollVoice.TiredParameter, true);

        voice.angry.Say();
        Assert.True(voice.animator.GetBool("angry"));
        Assert.False(voice.animator.GetBool(DollVoice.TiredParameter));

        voice.EndSound("angry");
        Assert.False(voice.animator.GetBool("angry"));

        // The doll's animations may ask for the giggle by name; any other name says nothing.
        voice.sniker = new DollVoice.OneInTime { audios = [Clip("giggle")] };
        // The doll does have an angry line, so silence here shows that the name is refused, not
        // that clips are missing. "Sniker" fails because the match is case-sensitive.
        voice.PlaySound("angry");
        voice.PlaySound("Sniker");
        Assert.Single(heard.Played);
        voice.PlaySound("sniker");
        Assert.Equal(["huff", "giggle"], heard.Names);
    }

    [Fact]
    public void With_voices_switched_off_a_line_is_silent_but_its_pacing_and_face_go_on()
    {
        host.Runtime.Prefs.SetInt(PrefKeys.Voices, 0);
        var voice = Voice("girl");
        voice.fun = new DollVoice.OneInTime { timer = 2f, emotion = "joy", audios = [Clip("yay")] };
        host.Step();

        voice.fun.Say();
        Assert.Empty(heard.Played);
        // A time was recorded although nothing sounded, so the timer runs as if the line had been
        // heard.
        Assert.NotEqual(0, voice.fun.lastSay);
        Assert.True(voice.animator!.GetBool("joy"));

        host.Runtime.Prefs.SetInt(PrefKeys.Voices, 1);
        host.StepSeconds(3);
        voice.fun.Say();
        Assert.Equal(["yay"], heard.Names);
    }

    [Fact]
    public void A_copied_doll_keeps_counters_of_its_own()
    {
        var template = new SceneObject("girl_template");
        template.AddComponent<DollVoice>().ugu = new DollVoice.OneInCount { countMax = 3, audios = [Clip("ugu")] };
        var first = host.Runtime.Instantiate(template).GetComponent<DollVoice>()!;
        var second = host.Runtime.Instantiate(template).GetComponent<DollVoice>()!;
        host.Step();

        // Each copy needs its own line object, not a shared reference. Otherwise two calls on the
        // first would also show as 2 on the second and on the template. The clips must still come
        // across with the copy.
        first.ugu.Say();
        first.ugu.Say();
        Assert.Equal(2, first.ugu.count);
        Assert.Equal(0, second.ugu.count);
        Assert.Equal(0, template.GetComponent<DollVoice>()!.ugu.count);
        Assert.Equal(["ugu"], second.ugu.audios.Select(c => c.Name));
    }

    private static AudioClip Clip(string name) => new(name, $"/voice/{name}.ogg", 0.5);

    /// <summary>A doll with an audio source, an animator with the three faces' bools, and a voice; it registers on the next frame.</summary>
    private DollVoice Voice(string name)
    {
        var doll = host.Runtime.ActiveScene.CreateObject(name);
        doll.AddComponent(new AudioSource { PlayOnAwake = false });
        var faces = new AnimatorController("faces");
        faces.DefaultState = faces.AddState("rest");
        // The controller has one state and no transitions, so these bools change only when the
        // voice or a test sets them.
        foreach (var emotion in VoiceTable.Emotions)
        {
            faces.AddParameter(emotion);
        }

        doll.AddComponent(new Animator { Controller = faces });
        // Added last, so the audio source and animator are already on the doll when the voice
        // starts. Callers set its lines before the next step.
        return doll.AddComponent<DollVoice>();
    }
}
