using System.Numerics;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.Timing;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Ads;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Rewards;

/// <summary>
/// The background reward show of the selection screen. A newly won reward pops up where it sits, moves to
/// the middle of the screen growing to 2.7 times, bursts, and flies into the awards button shrinking to
/// nothing; each city's panel shows whether its reward is taken. The animations run on a runner object of
/// their own, so hiding the show does not stop them.
/// </summary>
public class BGRewardsGetShow : Behaviour
{
    public const string GetRewardParameter = "GetReward";
    public const string AlreadyGetParameter = "AlreadyGet";

    /// <summary>Seconds of each movement step of the show.</summary>
    public const float StepSeconds = 0.5f;

    /// <summary>Seconds the reward rests between the steps.</summary>
    public const float PauseSeconds = 1f;

    /// <summary>Scale of the reward in the middle of the screen.</summary>
    public const float ShowScale = 2.7f;

    /// <summary>Where the running game's show enlarges a new reward.</summary>
    public static Vector3 placeForRewardShow
    {
        get => Show.Place;
        set => Show.Place = value;
    }

    public static Transform? buttonAwards
    {
        get => Show.ButtonAwards;
        set => Show.ButtonAwards = value;
    }

    public static Animator? buttonAwardsAnim
    {
        get => Show.ButtonAwardsAnim;
        set => Show.ButtonAwardsAnim = value;
    }

    public static Sparkles? particle
    {
        get => Show.Particle;
        set => Show.Particle = value;
    }

    /// <summary>Where a new reward is shown enlarged.</summary>
    public Transform? placeForRewardShowPublic;

    /// <summary>The awards button the reward flies into.</summary>
    public Transform? buttonAwardsPublic;

    public Animator? buttonAwardsAnimPublic;

    /// <summary>The burst at the enlarged reward.</summary>
    public Sparkles? particlePublic;

    /// <summary>One entry per background reward, in the order they are won.</summary>
    public List<Reward> rewards = [];

    /// <summary>The component the reward animations run on; made on first use, and again after it was destroyed.</summary>
    public static CorRunner corRunner
    {
        get
        {
            var runtime = GameRuntime.Current ?? throw new InvalidOperationException("No game is running");
            var show = ShowOf(runtime);
            if (!show.Runner.IsAlive())
            {
                show.Runner = runtime.ActiveScene.CreateObject(nameof(CorRunner)).AddComponent<CorRunner>();
            }

            return show.Runner;
        }
    }

    /// <summary>The runner object while it exists.</summary>
    public static CorRunner? CurrentRunner => GameRuntime.Current is { } runtime && ShowOf(runtime).Runner is { } runner && runner.IsAlive() ? runner : null;

    private static ShowState Show => GameState.For(nameof(BGRewardsGetShow)).Shared<ShowState>();

    /// <summary>
    /// Shows reward <paramref name="index"/> as newly won; an index outside the rewards does nothing. Won
    /// while an interstitial covers the screen, it is shown once the interstitial has closed.
    /// </summary>
    public void ShowNewBGReward(int index)
    {
        if (index < 0 || index >= rewards.Count)
        {
            return;
        }

        if (InterstitialAds.IsOnScreen)
        {
            Log.Info($"Background reward {index} waits for the advertisement on screen");
            corRunner.StartSequence(AfterAdvertisement(index));
            return;
        }

        Present(index);
    }

    /// <summary>Puts reward <paramref name="index"/>'s city panel into the taken state; an index outside the rewards does nothing.</summary>
    public void OpenReward(int index)
    {
        if (index >= 0 && index < rewards.Count)
        {
            rewards[index].OpenReward();
        }
    }

    /// <summary>The close button of the show.</summary>
    public void CloseClick()
    {
        SceneObject.SetActive(false);
        if (buttonAwardsAnim.IsAlive())
        {
            buttonAwardsAnim.SetBool(GetRewardParameter, false);
        }
    }

    /// <summary>Shows reward 2, for trying the show out.</summary>
    public void ShowReward() => ShowNewBGReward(2);

    protected override void OnCreated()
    {
        var show = ShowOf(Runtime);
        show.Place = placeForRewardShowPublic?.Position ?? Vector3.Zero;
        show.ButtonAwards = buttonAwardsPublic;
        show.ButtonAwardsAnim = buttonAwardsAnimPublic;
        show.Particle = particlePublic;
        foreach (var reward in rewards)
        {
            reward?.LocalScaleInZero();
        }
    }

    protected override void OnDestroyed()
    {
        if (SceneObject.Scene?.Runtime is not { } runtime)
        {
            return;
        }

        var show = ShowOf(runtime);
        if (show.Runner.IsAlive())
        {
            show.Runner.SceneObject.Destroy();
        }

        show.Runner = null;
    }

    private static ShowState ShowOf(GameRuntime runtime) => GameState.Of(runtime).Shared<ShowState>();

    private void Present(int index)
    {
        SceneObject.SetActive(true);
        rewards[index].Show();
    }

    // On the runner, which outlives this object's hiding; a show destroyed meanwhile (a scene left) shows nothing.
    private IEnumerator<Wait> AfterAdvertisement(int index)
    {
        yield return InterstitialAds.GoneFromScreen();
        if (this.IsAlive())
        {
            Present(index);
        }
    }

    /// <summary>One game's show: the places and objects its animations use, and the runner they run on.</summary>
    private sealed class ShowState
    {
        public Vector3 Place { get; set; }

        public Transform? ButtonAwards { get; set; }

        public Animator? ButtonAwardsAnim { get; set; }

        public Sparkles? Particle { get; set; }

        public CorRunner? Runner { get; set; }
    }

    /// <summary>Carries the reward animations.</summary>
    public class CorRunner : Behaviour
    {
    }

    /// <summary>One background reward: its picture and, when it has one, its city's panel.</summary>
    public class Reward
    {
        public SceneObject? rewardObject;

        /// <summary>The city panel's animator, with the bools "GetReward" and "AlreadyGet".</summary>
        public Animator? cityPanel;

        private Vector3 startPos;

        private Vector3 nowScale;

        public void Show()
        {
            if (!rewardObject.IsAlive())
            {
                return;
            }

            rewardObject.SetActive(true);
            rewardObject.Transform.LocalScale = Vector3.Zero;
            corRunner.StartSequence(ShowAnimation(rewardObject.Transform));
        }

        public void OpenReward()
        {
            if (cityPanel.IsAlive())
            {
                cityPanel.SetBool(AlreadyGetParameter, true);
                cityPanel.SetBool(GetRewardParameter, false);
            }
        }

        public void LocalScaleInZero()
        {
            if (rewardObject.IsAlive())
            {
                rewardObject.Transform.LocalScale = Vector3.Zero;
            }
        }

        public IEnumerator<Wait> ShowAnimation(Transform reward)
        {
            ArgumentNullException.ThrowIfNull(reward);
            startPos = reward.Position;
            nowScale = reward.LocalScale;
            yield return Wait.For(ActionLerp(StepSeconds, t => reward.LocalScale = Vector3.Lerp(nowScale, Vector3.One, t)));

            nowScale = reward.LocalScale;
            yield return Wait.ForSeconds(PauseSeconds);

            yield return Wait.For(ActionLerp(StepSeconds, t =>
            {
                reward.Position = Vector3.Lerp(startPos, placeForRewardShow, t);
                reward.LocalScale = Vector3.Lerp(nowScale, new Vector3(ShowScale), t);
            }));

            nowScale = reward.LocalScale;
            startPos = reward.Position;
            if (particle.IsAlive())
            {
                particle.Play();
            }

            yield return Wait.ForSeconds(PauseSeconds);

            if (cityPanel.IsAlive())
            {
                cityPanel.SetBool(GetRewardParameter, true);
            }

            // Where the awards button is now, in case the panel moved during the show.
            var target = buttonAwards.IsAlive() ? buttonAwards.Position : startPos;
            yield return Wait.For(ActionLerp(StepSeconds, t =>
            {
                reward.Position = Vector3.Lerp(startPos, target, t);
                reward.LocalScale = Vector3.Lerp(nowScale, Vector3.Zero, t);
            }));

            nowScale = reward.LocalScale;
            startPos = reward.Position;
            if (buttonAwardsAnim.IsAlive())
            {
                buttonAwardsAnim.SetBool(GetRewardParameter, true);
            }
        }

        /// <summary>
        /// Calls <paramref name="doing"/> once a frame with the fraction of <paramref name="animTime"/> game
        /// seconds passed, from the frame after the start to the first frame at or after the end (with 1).
        /// </summary>
        public IEnumerator<Wait> ActionLerp(float animTime, Action<float> doing)
        {
            ArgumentNullException.ThrowIfNull(doing);
            var clock = (GameRuntime.Current ?? throw new InvalidOperationException("No game is running")).Clock;
            var start = clock.TimeAsDouble;
            var end = start + animTime;
            while (clock.TimeAsDouble < end)
            {
                yield return Wait.NextFrame;
                doing((float)Math.Clamp((clock.TimeAsDouble - start) / (end - start), 0.0, 1.0));
            }
        }
    }

    /// <summary>
    /// A burst of sparks for the interface, which draws over the world and its particle effects: each spark
    /// flies out from the middle along its own direction and fades over <see cref="lifetime"/> seconds.
    /// </summary>
    public class Sparkles : Behaviour
    {
        public List<Image> sparks = [];

        /// <summary>Canvas units a spark travels.</summary>
        public float distance = 90f;

        public float lifetime = 0.8f;

        // Game time of the last Play, so the burst keeps its time while the show is hidden.
        [NonSerialized]
        private double startedAt = double.NaN;

        public bool IsPlaying => !double.IsNaN(startedAt) && Runtime.Clock.TimeAsDouble - startedAt < lifetime;

        public void Play()
        {
            startedAt = Runtime.Clock.TimeAsDouble;
            SceneObject.SetActive(true);
            Place(0f);
        }

        protected override void OnEveryFrame()
        {
            if (double.IsNaN(startedAt))
            {
                return;
            }

            var t = lifetime > 0f ? (float)Math.Clamp((Runtime.Clock.TimeAsDouble - startedAt) / lifetime, 0.0, 1.0) : 1f;
            Place(t);
            if (t >= 1f)
            {
                startedAt = double.NaN;
            }
        }

        private void Place(float t)
        {
            var eased = 1f - ((1f - t) * (1f - t));
            for (var i = 0; i < sparks.Count; i++)
            {
                var spark = sparks[i];
                if (!spark.IsAlive())
                {
                    continue;
                }

                var angle = MathF.Tau * i / sparks.Count;
                spark.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * distance * eased, MathF.Sin(angle) * distance * eased, 0f);
                spark.Transform.LocalScale = new Vector3(1f - (0.6f * t));
                var color = spark.Color;
                spark.Color = new Color(color.R, color.G, color.B, 1f - t);
            }
        }
    }
}
