using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Timing;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Audio;

/// <summary>
/// A doll's voice: short wordless lines with a face to match, each kind paced by its own behaviour (at
/// most once in a while, once in so many calls, or after a spell without anything put on). Every line
/// sounds through the voice that started last. The player's "voices" switch silences the lines; the
/// pacing and the faces go on as before.
/// </summary>
public class DollVoice : Behaviour, ICopyHook
{
    public const string None = "none";
    public const string TiredParameter = "tired";

    /// <summary>The line when the player declines an unlock or answers the take-off question.</summary>
    public OneInTime angry = new();

    /// <summary>The line on putting an item on.</summary>
    public OneInCount ugu = new();

    /// <summary>The cheer when an item is unlocked.</summary>
    public OneInCount oooo = new();

    /// <summary>The line after a spell without anything put on; its activity is set on every equip.</summary>
    public OneInNoActiv boring = new();

    /// <summary>The line for a five-star rating.</summary>
    public OneInTime fun = new();

    /// <summary>The giggle when the doll itself is tapped.</summary>
    public OneInTime sniker = new();

    /// <summary>The line when a face group is chosen.</summary>
    public OneInTime posing = new();

    /// <summary>The term of the doll's name, which its captions start with; none leaves them unnamed.</summary>
    public string? speaker;

    [NonSerialized]
    public AudioSource? audioSource;

    [NonSerialized]
    public Animator? animator;

    /// <summary>The runner the idle watches run on; made on first need, gone with any voice.</summary>
    public static CorRunner? _corRunner
    {
        get => Shared.Runner is { } live && live.IsAlive() ? live : null;
        set => Shared.Runner = value;
    }

    private static VoiceState Shared => GameState.For(nameof(DollVoice)).Shared<VoiceState>();

    /// <summary>An animation event: only "sniker" says anything.</summary>
    public void PlaySound(string name)
    {
        if (name == "sniker")
        {
            sniker.Say();
        }
    }

    /// <summary>An animation event at the end of an emotion: clears its bool.</summary>
    public void EndSound(string name)
    {
        if (animator.IsAlive() && name is not null)
        {
            animator.SetBool(name, false);
        }
    }

    /// <summary>A copy gets behaviours of its own: counters and times belong to one doll.</summary>
    public void AfterCopy(Component original, CopyMap map)
    {
        angry = angry.Copy();
        ugu = ugu.Copy();
        oooo = oooo.Copy();
        boring = boring.Copy();
        fun = fun.Copy();
        sniker = sniker.Copy();
        posing = posing.Copy();
    }

    protected override void OnCreated()
    {
        audioSource = GetComponent<AudioSource>();
        animator = GetComponent<Animator>();
    }

    protected override void OnFirstFrame()
    {
        // Decoded now, with the doll, so the frame a line starts in does not pay for it.
        foreach (var line in new VoiceBeh[] { angry, ugu, oooo, boring, fun, sniker, posing })
        {
            foreach (var clip in line.audios)
            {
                Runtime.Audio.Preload(clip);
            }
        }

        VoiceBeh.dollVoice = this;
        (angry.caption, ugu.caption, oooo.caption, boring.caption) = ("caption.angry", "caption.ugu", "caption.oooo", "caption.boring");
        (fun.caption, sniker.caption, posing.caption) = ("caption.fun", "caption.sniker", "caption.posing");

        // Every line sounds through the voice that started last, so each carries the name of the doll whose line it is.
        foreach (var line in new VoiceBeh[] { angry, ugu, oooo, boring, fun, sniker, posing })
        {
            line.speaker = speaker;
        }

        if (_corRunner is not { } runner)
        {
            runner = new SceneObject("DollVoice.CorRunner").AddComponent<CorRunner>();
            Runtime.ActiveScene.Add(runner.SceneObject);
            _corRunner = runner;
        }

        runner.StartSequence(boring.LookActivity());
    }

    protected override void OnDestroyed()
    {
        if (_corRunner is { } runner)
        {
            runner.SceneObject.Destroy();
            _corRunner = null;
        }
    }

    /// <summary>Carries the idle watches.</summary>
    public class CorRunner : Behaviour
    {
    }

    /// <summary>The part common to the three kinds of line: the clips, and playing one with its face.</summary>
    public class VoiceBeh
    {
        public List<AudioClip> audios = [];

        /// <summary>The words shown for the line when captions are on (a term), set by its voice.</summary>
        [NonSerialized]
        public string? caption;

        /// <summary>The term naming the doll whose line this is, set by its voice.</summary>
        [NonSerialized]
        public string? speaker;

        /// <summary>The voice every line sounds through: the one that started last, while its object lives.</summary>
        public static DollVoice? dollVoice
        {
            get => Shared.Registered is { } live && live.IsAlive() ? live : null;
            set => Shared.Registered = value;
        }

        /// <summary>Asks for the line; whether it is said is the behaviour's rule.</summary>
        public virtual void Say()
        {
        }

        public AudioClip? GetAudioClip()
        {
            if (audios.Count == 0 || dollVoice is not { } voice)
            {
                return null;
            }

            var clip = audios[voice.Runtime.Random.Range(0, audios.Count)];
            if (voice.audioSource.IsAlive())
            {
                voice.audioSource.Clip = clip;
            }

            return clip;
        }

        public void PlayEmotion(string emotion)
        {
            if (dollVoice?.animator is { } animator && animator.IsAlive())
            {
                animator.SetBool(TiredParameter, false);
                animator.SetBool(emotion, true);
            }
        }

        internal VoiceBeh Copy()
        {
            var copy = (VoiceBeh)MemberwiseClone();
            copy.audios = [.. audios];
            return copy;
        }

        /// <summary>Plays a random clip through the registered voice (unless voices are switched off); an empty list plays nothing.</summary>
        protected void PlayLine()
        {
            var clip = GetAudioClip();
            if (clip is not null && dollVoice?.audioSource is { } source && source.IsAlive() && VoicesOn())
            {
                source.Play();
            }

            // Shown with voices off too: captions are for playing without sound.
            if (clip is not null && caption is not null && dollVoice is { } voice)
            {
                CaptionFeed.Of(voice.Runtime).Say(caption, speaker: speaker);
            }
        }

        protected static float Now(DollVoice voice) => voice.Runtime.Clock.Time;

        private static bool VoicesOn() => Prefs.Store.GetInt(PrefKeys.Voices, 1) != 0;
    }

    /// <summary>At most one line per <see cref="timer"/> seconds; the first request always sounds.</summary>
    public class OneInTime : VoiceBeh
    {
        public float timer;

        [NonSerialized]
        public float lastSay;

        public string emotion = None;

        public override void Say()
        {
            if (dollVoice is not { } voice)
            {
                return;
            }

            var now = Now(voice);
            if (lastSay != 0 && !(now - lastSay > timer))
            {
                return;
            }

            PlayLine();
            voice.Log.Info("Saying sumphink");
            lastSay = now;
            if (emotion != None)
            {
                PlayEmotion(emotion);
            }
        }

        internal new OneInTime Copy() => (OneInTime)base.Copy();
    }

    /// <summary>One line on the call after every <see cref="countMax"/> calls.</summary>
    public class OneInCount : VoiceBeh
    {
        public int countMax = 20;

        [NonSerialized]
        public int count;

        public string emotion = None;

        public override void Say()
        {
            if (dollVoice is not { } voice)
            {
                return;
            }

            if (count >= countMax)
            {
                count = 0;
                PlayLine();
                voice.Log.Info("Saying sumphink");
                if (emotion != None)
                {
                    PlayEmotion(emotion);
                }
            }

            count++;
        }

        internal new OneInCount Copy() => (OneInCount)base.Copy();
    }

    /// <summary>A line after <see cref="timeGap"/> seconds without activity, and again every <see cref="timeGap"/> while idle.</summary>
    public class OneInNoActiv : VoiceBeh
    {
        [NonSerialized]
        public bool activity;

        public float timeGap = 30f;

        [NonSerialized]
        public float nowTimeGap;

        public string emotion = None;

        public override void Say()
        {
            if (dollVoice is null)
            {
                return;
            }

            PlayLine();
            nowTimeGap = 0;
            if (emotion != None)
            {
                PlayEmotion(emotion);
            }
        }

        /// <summary>The idle watch: runs every frame for as long as its runner lives.</summary>
        public IEnumerator<Wait> LookActivity()
        {
            while (true)
            {
                var runtime = GameRuntime.Current;
                nowTimeGap += runtime?.Clock.DeltaTime ?? 0f;
                if (activity)
                {
                    activity = false;
                    nowTimeGap = 0;
                }
                else if (nowTimeGap >= timeGap)
                {
                    Say();
                }

                yield return Wait.NextFrame;
            }
        }

        internal new OneInNoActiv Copy() => (OneInNoActiv)base.Copy();
    }

    private sealed class VoiceState
    {
        public DollVoice? Registered;
        public CorRunner? Runner;
    }
}
