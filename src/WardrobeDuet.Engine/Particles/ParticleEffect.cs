using System.Numerics;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Particles;

/// <summary>
/// Sparks, stars and confetti: particles born at the object's position, flying out in a cone, falling with
/// gravity and fading through a gradient over their life, drawn as sprites or plain squares. A playback
/// cycle lasts <see cref="Duration"/> seconds: bursts fire at their times in it and <see cref="EmissionRate"/>
/// adds a steady stream; a looping effect starts the next cycle at once. Particles live in the world: once
/// born they do not follow the object. Each frame (see <see cref="ParticleSystem"/>) the particles move and
/// age first, then the new ones are born, so a burst played this frame is drawn this frame at the emitter.
/// </summary>
public sealed class ParticleEffect : Renderer, IUpdateListMember
{
    // Float frame times add up a hair short of a burst time; this close counts as reached.
    private const double TimeTolerance = 1e-5;

    [Designer]
    private float duration = 1f;

    [Designer]
    private bool looping;

    [Designer]
    private bool playOnStart = true;

    [Designer]
    private int maxParticles = 256;

    [Designer]
    private ParticleBurst[] bursts = [];

    [Designer]
    private float emissionRate;

    [Designer]
    private FloatRange lifetime = new(1f, 1f);

    [Designer]
    private FloatRange startSpeed = new(1f, 2f);

    [Designer]
    private FloatRange startSize = new(0.2f, 0.2f);

    [Designer]
    private float direction = 90f;

    [Designer]
    private float spread = 30f;

    [Designer]
    private float shapeRadius;

    [Designer]
    private float gravity;

    [Designer]
    private ColorGradient? colorOverLife;

    [Designer]
    private Sprite? sprite;

    private Particle[] particles = [];
    private int count;
    private GameRandom? random;
    private bool playing;
    private bool cycleStartPending;
    private double cycleTime;
    private double emissionDebt;
    private bool wasLive;
    private int updateSlot = -1;
    private ParticleSystem? system;

    /// <summary>Seconds of one playback cycle.</summary>
    public float Duration
    {
        get => duration;
        set => duration = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public bool Looping
    {
        get => looping;
        set => looping = value;
    }

    /// <summary>Play whenever the object comes to life (first of all when it is created).</summary>
    public bool PlayOnStart
    {
        get => playOnStart;
        set => playOnStart = value;
    }

    /// <summary>The pool's size: particles beyond it are not born.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = Math.Max(0, value);
    }

    public ParticleBurst[] Bursts
    {
        get => bursts;
        set => bursts = value ?? [];
    }

    /// <summary>Particles per second while a cycle plays.</summary>
    public float EmissionRate
    {
        get => emissionRate;
        set => emissionRate = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange Lifetime
    {
        get => lifetime;
        set => lifetime = value;
    }

    /// <summary>World units per second at birth.</summary>
    public FloatRange StartSpeed
    {
        get => startSpeed;
        set => startSpeed = value;
    }

    /// <summary>Width in world units.</summary>
    public FloatRange StartSize
    {
        get => startSize;
        set => startSize = value;
    }

    /// <summary>Degrees counter-clockwise from the object's x axis (90 is up for an unturned object).</summary>
    public float Direction
    {
        get => direction;
        set => direction = value;
    }

    /// <summary>Full width of the cone in degrees around <see cref="Direction"/>; 360 throws every way.</summary>
    public float Spread
    {
        get => spread;
        set => spread = Math.Clamp(value, 0f, 360f);
    }

    /// <summary>Particles are born anywhere within this many world units of the object; 0 is a point.</summary>
    public float ShapeRadius
    {
        get => shapeRadius;
        set => shapeRadius = Math.Max(0f, value);
    }

    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float Gravity
    {
        get => gravity;
        set => gravity = value;
    }

    /// <summary>Colour (tint, for a sprite) from birth to death; white when unset.</summary>
    public ColorGradient? ColorOverLife
    {
        get => colorOverLife;
        set => colorOverLife = value;
    }

    /// <summary>The picture of each particle, or null for plain squares.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>A cycle is running: bursts and emission still to come.</summary>
    public bool IsPlaying => playing;

    /// <summary>Playing, or particles still in flight.</summary>
    public bool IsAlive => playing || count > 0;

    public int ParticleCount => count;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    int IUpdateListMember.UpdateSlot
    {
        get => updateSlot;
        set => updateSlot = value;
    }

    public override Bounds WorldBounds
    {
        get
        {
            if (count == 0)
            {
                return new Bounds(Transform.Position, default);
            }

            var aspect = Aspect();
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < count; i++)
            {
                var half = new Vector2(particles[i].Size, particles[i].Size * aspect) * 0.5f;
                min = Vector2.Min(min, particles[i].Position - half);
                max = Vector2.Max(max, particles[i].Position + half);
            }

            var z = Transform.Position.Z;
            return Bounds.FromMinMax(new Vector3(min, z), new Vector3(max, z));
        }
    }

    /// <summary>Starts a cycle from its beginning (again, if one is running); particles in flight go on.</summary>
    public void Play()
    {
        playing = true;
        cycleStartPending = true;
        cycleTime = 0;
        emissionDebt = 0;
    }

    /// <summary>Stops giving birth; particles in flight live out their lives.</summary>
    public void Stop()
    {
        playing = false;
        cycleStartPending = false;
    }

    /// <summary>Removes every particle in flight at once (playing goes on).</summary>
    public void Clear() => count = 0;

    /// <summary>Gives birth to <paramref name="amount"/> particles now, playing or not.</summary>
    public void Emit(int amount)
    {
        if (amount <= 0 || maxParticles == 0)
        {
            return;
        }

        if (particles.Length != maxParticles)
        {
            Array.Resize(ref particles, maxParticles);
            count = Math.Min(count, maxParticles);
        }

        random ??= new GameRandom(1);
        var origin = Transform.Position;
        var baseAngle = direction + Transform.Rotation;
        for (var i = 0; i < amount && count < particles.Length; i++)
        {
            ref var p = ref particles[count++];
            var angle = (baseAngle + ((random.Value - 0.5f) * spread)) * (MathF.PI / 180f);
            var speed = startSpeed.Sample(random);
            p.Position = new Vector2(origin.X, origin.Y);
            if (shapeRadius > 0f)
            {
                // Square root: evenly over the disc, not bunched at its centre.
                var at = random.Value * MathF.Tau;
                var distance = shapeRadius * MathF.Sqrt(random.Value);
                p.Position += new Vector2(MathF.Cos(at), MathF.Sin(at)) * distance;
            }

            p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            p.Age = 0f;
            p.Lifetime = Math.Max(lifetime.Sample(random), 1e-4f);
            p.Size = startSize.Sample(random);
        }
    }

    /// <summary>A particle's colour at its age.</summary>
    public Color ColorOf(in Particle particle) => colorOverLife?.Evaluate(particle.NormalizedAge) ?? Color.White;

    public override void AddDrawCommands(DrawList list, in RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(list);
        var texture = sprite?.Texture;
        var source = sprite?.Rect ?? default;
        var aspect = Aspect();
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            var tint = ColorOf(p);
            if (tint.A <= 0f)
            {
                continue;
            }

            var halfWidth = p.Size * 0.5f;
            var halfHeight = halfWidth * aspect;
            list.Add(new DrawCommand
            {
                Texture = texture,
                Source = source,
                TopLeft = context.ToTarget(new Vector2(p.Position.X - halfWidth, p.Position.Y + halfHeight)),
                TopRight = context.ToTarget(new Vector2(p.Position.X + halfWidth, p.Position.Y + halfHeight)),
                BottomRight = context.ToTarget(new Vector2(p.Position.X + halfWidth, p.Position.Y - halfHeight)),
                BottomLeft = context.ToTarget(new Vector2(p.Position.X - halfWidth, p.Position.Y - halfHeight)),
                Tint = tint,
            });
        }
    }

    protected internal override void OnCreated()
    {
        var runtime = Runtime;

        // Its own stream, seeded from the game's, so sparks do not shift the draws of game logic.
        random = new GameRandom((int)runtime.Random.NextUInt());
        system = ParticleSystem.Install(runtime);
        system.Add(this);
        wasLive = true;
        if (playOnStart)
        {
            Play();
        }
    }

    protected internal override void OnDestroyed() => system?.Remove(this);

    internal void Step(float deltaTime)
    {
        var live = SceneObject.IsLive;
        if (live != wasLive)
        {
            wasLive = live;
            if (!live)
            {
                Stop();
                Clear();
            }
            else if (playOnStart)
            {
                Play();
            }
        }

        if (!live)
        {
            return;
        }

        Age(deltaTime);
        if (!playing)
        {
            return;
        }

        if (cycleStartPending)
        {
            cycleStartPending = false;
            FireBursts(-1, 0);
            return;
        }

        var before = cycleTime;
        cycleTime += deltaTime;
        var emitUntil = looping ? cycleTime : Math.Min(cycleTime, duration);
        emissionDebt += emissionRate * Math.Max(0, emitUntil - before);
        FireBursts(before, emitUntil);
        if (emissionDebt >= 1)
        {
            var whole = (int)Math.Min(emissionDebt, int.MaxValue);
            emissionDebt -= whole;
            Emit(whole);
        }

        if (!looping && cycleTime + TimeTolerance >= duration)
        {
            playing = false;
        }
    }

    private void Age(float deltaTime)
    {
        var fall = gravity * deltaTime;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                // The last one takes the dead one's place.
                particles[i--] = particles[--count];
                continue;
            }

            p.Velocity.Y -= fall;
            p.Position += p.Velocity * deltaTime;
        }
    }

    /// <summary>Fires the bursts whose time lies in (from, to] of the run, through every pass of a looping cycle.</summary>
    private void FireBursts(double from, double to)
    {
        if (bursts.Length == 0)
        {
            return;
        }

        if (!looping || duration <= 0f)
        {
            foreach (var burst in bursts)
            {
                if (burst.Time > from + TimeTolerance && burst.Time <= to + TimeTolerance)
                {
                    Emit(burst.Count);
                }
            }

            return;
        }

        var first = Math.Floor(Math.Max(0, from + TimeTolerance) / duration);
        var last = Math.Min(Math.Floor((to + TimeTolerance) / duration), first + 100);
        for (var pass = first; pass <= last; pass++)
        {
            foreach (var burst in bursts)
            {
                var at = (pass * duration) + burst.Time;
                if (at > from + TimeTolerance && at <= to + TimeTolerance)
                {
                    Emit(burst.Count);
                }
            }
        }
    }

    private float Aspect() => sprite is { Rect.Width: > 0f } s ? MathF.Abs(s.Rect.Height / s.Rect.Width) : 1f;
}
