/*
 * Builds one headless scene with four kinds of load, runs it until warm, then times the whole
 * frame and each part by itself. The Build methods fill the scene, and Run calls the animation
 * system, the particle system, draw collection and the point query directly, beside a full host
 * step. All measurements share that one scene, so its state carries over from one to the next.
 * PlainAnimate writes to the same glow objects that the animators drive, which makes the two
 * timings comparable.
 */
using System.Numerics;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Particles;
using WardrobeDuet.Engine.Physics;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Bench;

/// <summary>
/// A busy dress-up screen: 200 animators (a looping clip keying a child's position, turn, colour and
/// sprite, an event every pass, a bool flipped now and then), 20 looping particle effects, 50 playing
/// sources without a device and 300 tap colliders. Prints the time and managed bytes per frame of each
/// part, and the animators against a plain loop that writes the same values by hand.
/// </summary>
internal static class EffectsBenchmark
{
    private const int Animators = 200;
    private const int Effects = 20;
    private const int Sources = 50;
    private const int Colliders = 300;
    /// <summary>
    /// Used twice: as host steps before the first measurement, and as the warmup passed to each
    /// PerCall.
    /// </summary>
    private const int Warmup = 300;
    private const int Frames = 2000;
    private const int Rounds = 5;

    public static void Run()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var scene = runtime.ActiveScene;
        scene.CreateObject("camera").AddComponent<Camera>();
        var glows = BuildAnimators(scene);
        BuildEffects(scene);
        BuildSources(scene);
        BuildColliders(scene);

        // Frames must run before measuring so that Flipper and Ticker have been through
        // OnFirstFrame and hold their cached components.
        host.Step(Warmup);
        // Holding the systems lets each be updated alone, without the rest of the frame around it.
        var animation = runtime.GetSystem<AnimationSystem>()!;
        var particles = runtime.GetSystem<ParticleSystem>()!;
        var draw = new DrawList();
        var hits = new List<Collider2D>();
        var dt = runtime.Clock.DeltaTime;
        // Advances only in the plain loop's lambda and runs on through the rounds, so that loop
        // keeps moving through the clip as the animators do.
        var time = 0f;

        // Starting from MaxValue lets the first round's time win the Math.Min whatever it is.
        double frame = double.MaxValue, animate = double.MaxValue, plain = double.MaxValue, emit = double.MaxValue;
        double collect = double.MaxValue, query = double.MaxValue;
        // Each round overwrites these through the out arguments, so the printed bytes come from
        // the last round while the printed times are the best of all rounds.
        double frameBytes = 0, animateBytes = 0, plainBytes = 0, emitBytes = 0, collectBytes = 0, queryBytes = 0;
        for (var round = 0; round < Rounds; round++)
        {
            // The six parts take turns inside a round, so a slow spell of the machine is spread
            // over them instead of falling on one.
            frame = Math.Min(frame, BenchTiming.PerCall(() => host.Step(), Frames, out frameBytes, Warmup));
            animate = Math.Min(animate, BenchTiming.PerCall(() => animation.Update(runtime), Frames, out animateBytes, Warmup));
            plain = Math.Min(plain, BenchTiming.PerCall(() => PlainAnimate(glows, time += dt), Frames, out plainBytes, Warmup));
            emit = Math.Min(emit, BenchTiming.PerCall(() => particles.Update(runtime), Frames, out emitBytes, Warmup));
            collect = Math.Min(collect, BenchTiming.PerCall(() => runtime.CollectDrawCommands(draw), Frames, out collectBytes, Warmup));
            // The list is created once outside the lambda, so the query is not charged for a new
            // list per call.
            query = Math.Min(query, BenchTiming.PerCall(() => Physics2D.OverlapPointAll(runtime, new Vector2(0.3f, 0.2f), hits), Frames, out queryBytes, Warmup));
        }

        var liveParticles = runtime.FindComponents<ParticleEffect>().Sum(e => e.ParticleCount);
        Console.WriteLine($"animators: {Animators}, particle effects: {Effects} ({liveParticles} particles), sources: {Sources}, colliders: {Colliders}, frames: {Frames}");
        Console.WriteLine($"whole frame: {frame * 1e6:F1} us, {frameBytes:F1} managed bytes");
        // A ratio of 2.00 means the animators take twice as long as the hand-written loop.
        Console.WriteLine($"animators: {animate * 1e6:F1} us, plain loop: {plain * 1e6:F1} us, ratio {animate / plain:F2}; bytes {animateBytes:F1}, plain {plainBytes:F1}");
        Console.WriteLine($"particles: {emit * 1e6:F1} us, {emitBytes:F1} bytes");
        Console.WriteLine($"draw commands ({draw.Count} quads): {collect * 1e6:F1} us, {collectBytes:F1} bytes");
        Console.WriteLine($"point query ({hits.Count} hits): {query * 1e6:F1} us, {queryBytes:F1} bytes");
        Console.WriteLine("bytes are per frame or per call (goal: 0)");
    }

    private static List<(Transform Glow, Shade Shade)> BuildAnimators(Scene scene)
    {
        // Two by two pixels at four bytes each make the 16 bytes.
        var a = Sprite.FromTexture(new Texture("a", 2, 2, new byte[16]));
        var b = Sprite.FromTexture(new Texture("b", 2, 2, new byte[16]));
        // The curve path "star/glow" has to match the child names created in the loop below, panel
        // to star to glow.
        var clip = new AnimationClip("shine", 1f, loop: true)
            .AddCurve("star/glow", AnimatedProperty.PositionX, new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0))
            .AddCurve("star/glow", AnimatedProperty.Rotation, new Keyframe(0, 0), new Keyframe(1, 360))
            .AddColorCurve("star/glow", new ColorKey(0, Color.White), new ColorKey(1, Color.Yellow.WithAlpha(0)))
            .AddSpriteCurve("star/glow", new StepKey<Sprite?>(0, a), new StepKey<Sprite?>(0.5f, b))
            .AddEvent(0.5f, "OnAnimationEvent");
        var controller = new AnimatorController("star");
        // Both states play the same clip, so a flip of "Show" exercises the transition without
        // changing which properties are keyed.
        var idle = controller.AddState("Idle", clip);
        var shown = controller.AddState("Shown", clip);
        // The two conditions are opposites: true leads from Idle to Shown, false leads back, so
        // each flip of the bool calls for one change of state.
        idle.AddTransition(shown).When("Show");
        shown.AddTransition(idle).When("Show", false);

        var glows = new List<(Transform, Shade)>();
        for (var i = 0; i < Animators; i++)
        {
            var root = scene.CreateObject($"panel{i}");
            // The inner call runs first and makes "star" under the panel, then "glow" is made
            // under "star".
            var glow = scene.CreateObject("glow", scene.CreateObject("star", root.Transform).Transform);
            // Shade sits on the glow itself because the colour and sprite curves address that
            // object, not the panel.
            glows.Add((glow.Transform, glow.AddComponent<Shade>()));
            root.AddComponent<Listener>();
            root.AddComponent<Animator>().Controller = controller;
            // Periods run from 20 to 32 and then repeat (i = 12 gives 32, i = 13 gives 20 again),
            // so the panels do not all flip in the same frame.
            root.AddComponent(new Flipper { Period = 20 + (i % 13) });
        }

        return glows;
    }

    private static void BuildEffects(Scene scene)
    {
        // One gradient serves all the effects; its last key has alpha 0, so a particle fades out
        // by the end of its life.
        var gradient = new ColorGradient(new GradientKey(0, Color.White), new GradientKey(0.5f, Color.Yellow), new GradientKey(1, Color.Red.WithAlpha(0)));
        for (var i = 0; i < Effects; i++)
        {
            scene.CreateObject($"sparkle{i}").AddComponent(new ParticleEffect
            {
                Looping = true,
                EmissionRate = 60,
                Bursts = [new ParticleBurst(0, 10)],
                Lifetime = new FloatRange(0.5f, 1f),
                Gravity = 9.8f,
                Spread = 360,
                ColorOverLife = gradient,
            });
        }
    }

    private static void BuildSources(Scene scene)
    {
        var clip = new AudioClip("theme", "/music/theme.ogg", 60, streamed: true);
        var tick = new AudioClip("tick", "/sounds/tick.wav", 0.05);
        for (var i = 0; i < Sources; i++)
        {
            // AddComponent hands back the source, whose SceneObject then receives the Ticker; they
            // must share an object because Ticker finds the source with GetComponent.
            var source = scene.CreateObject($"voice{i}").AddComponent(new AudioSource { Clip = clip, Loop = true, PlayOnAwake = true });
            source.SceneObject.AddComponent(new Ticker { Tick = tick });
        }
    }

    private static void BuildColliders(Scene scene)
    {
        for (var i = 0; i < Colliders; i++)
        {
            var item = scene.CreateObject($"item{i}");
            // Lays the items out in rows of 20. The division is between integers, so i = 47 lands
            // in column 7, row 2, at (0.7, 0.2). The 0.1 spacing is smaller than the shapes, so
            // neighbours overlap and one point can hit several.
            item.Transform.LocalPosition = new Vector3(i % 20 * 0.1f, i / 20 * 0.1f, 0);
            item.Transform.LocalRotation = i * 7;
            // The remainder deals out the three shapes evenly, 100 of each. The polygon is
            // concave, its fourth point (0.3, 0.2) cutting a notch into the top edge.
            Collider2D collider = (i % 3) switch
            {
                0 => new BoxCollider2D { Size = new Vector2(0.5f, 0.8f) },
                1 => new CircleCollider2D { Radius = 0.3f },
                _ => new PolygonCollider2D { Points = [new(0, 0), new(0.6f, 0), new(0.6f, 0.6f), new(0.3f, 0.2f), new(0, 0.6f)] },
            };
            item.AddComponent(collider);
        }
    }

    /// <summary>The clip's curves evaluated by hand, for the same four properties.</summary>
    private static void PlainAnimate(List<(Transform Glow, Shade Shade)> glows, float time)
    {
        // Wraps to the clip's one-second loop: time 1.25 gives t = 0.25, so x = 0.5 and a turn of
        // 90 degrees.
        var t = time % 1f;
        // Rises from 0 to 1 over the first half and falls back over the second, like the three
        // PositionX keys; t = 0.75 gives 0.5.
        var x = t < 0.5f ? t * 2f : 2f - (t * 2f);
        var color = Color.Lerp(Color.White, Color.Yellow.WithAlpha(0), t);
        foreach (var (glow, shade) in glows)
        {
            // Only X is replaced, since the clip keys no other axis.
            glow.LocalPosition = glow.LocalPosition with { X = x };
            glow.LocalRotation = t * 360;
            shade.Color = color;
            shade.Sprite = null;
        }
    }

    /// <summary>
    /// Gives the clip's colour and sprite curves something to write to through the two interfaces,
    /// with plain properties so that little but the animator's own work is measured.
    /// </summary>
    private sealed class Shade : Component, IAnimatableColor, IAnimatableSprite
    {
        public Color Color { get; set; }

        public Sprite? Sprite { get; set; }
    }

    /// <summary>
    /// The method name equals the string given to AddEvent, so the two have to be renamed together.
    /// </summary>
    private sealed class Listener : Component
    {
        [NonSerialized]
        public int Calls;

        public void OnAnimationEvent() => Calls++;
    }

    /// <summary>Flips "Show" every so many frames, as game code does.</summary>
    private sealed class Flipper : Behaviour
    {
        /// <summary>
        /// Must not be zero, because OnEveryFrame takes a remainder by it.
        /// </summary>
        public int Period = 20;

        [NonSerialized]
        private int frames;

        [NonSerialized]
        private Animator? animator;

        /// <summary>
        /// Looked up once here so that the per-frame code does no component search.
        /// </summary>
        protected internal override void OnFirstFrame() => animator = GetComponent<Animator>();

        protected internal override void OnEveryFrame()
        {
            // Counting up before the test puts the first flip on frame number Period, not on the
            // very first frame.
            if (++frames % Period == 0)
            {
                animator!.SetBool("Show", !animator.GetBool("Show"));
            }
        }
    }

    /// <summary>A one-shot every few frames and a look at whether the source still plays.</summary>
    private sealed class Ticker : Behaviour
    {
        public AudioClip? Tick;

        [NonSerialized]
        private int frames;

        [NonSerialized]
        private AudioSource? source;

        protected internal override void OnFirstFrame() => source = GetComponent<AudioSource>();

        protected internal override void OnEveryFrame()
        {
            // Fires on frames 7, 14, 21 and so on, at half volume and on the same source that
            // plays the theme.
            if (++frames % 7 == 0)
            {
                source!.PlayOneShot(Tick, 0.5f);
            }

            // Starts the looping theme again should it have stopped, so the number of playing
            // sources holds up through a long run.
            if (!source!.IsPlaying)
            {
                source.Play();
            }
        }
    }
}
