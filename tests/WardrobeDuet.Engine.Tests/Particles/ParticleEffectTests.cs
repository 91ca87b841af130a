/*
 * Checks the births, motion, deaths, colours and drawing of particle effects, and how an effect
 * follows its object's activation. Each test configures an effect, adds it to an object in a
 * headless host and steps the frames. The first step starts the effect and shows new particles at
 * age zero, so tests step once before they measure time. Counts and positions are then compared
 * with values worked out from the settings.
 */
using System.Numerics;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Particles;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Tests.Particles;

public sealed class ParticleEffectTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so summed frame times carry no rounding error and
    /// eight frames make exactly one second.
    /// </summary>
    private const double Frame = 0.125;

    private readonly HeadlessHost host = new(frameSeconds: Frame);

    public void Dispose() => host.Dispose();

    private ParticleEffect AddEffect(Action<ParticleEffect> setup, bool playOnStart = true)
    {
        // The ten-second lifetime outlasts the tests, so particles die only where a test sets a
        // shorter one.
        var effect = new ParticleEffect { PlayOnStart = playOnStart, Lifetime = FloatRange.Constant(10f) };
        // Setup runs before the effect joins the object, so it is fully configured by the time it
        // can start.
        setup(effect);
        host.Runtime.ActiveScene.CreateObject("sparkle").AddComponent(effect);
        return effect;
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1f)]
    public void A_burst_gives_its_count_of_particles_that_die_when_their_lifetime_is_over(float shortest, float longest)
    {
        var effect = AddEffect(e =>
        {
            e.Bursts = [new ParticleBurst(0f, 12)];
            e.Lifetime = new FloatRange(shortest, longest);
        });

        host.Step();
        Assert.Equal(12, effect.ParticleCount);
        Assert.All(effect.Particles.ToArray(), p => Assert.InRange(p.Lifetime, shortest, longest));
        // Lifetimes are noted while all the particles exist, since those that die later can no
        // longer be asked.
        var alive = effect.Particles.ToArray().Select(p => p.Lifetime).ToList();

        for (var age = Frame; age < 1.0; age += Frame)
        {
            host.Step();
            // A particle is gone once its age reaches its lifetime. With a lifetime of 1 all
            // twelve remain at 0.875, and the step after the loop, at age 1.0, removes them.
            Assert.Equal(alive.Count(l => l > age), effect.ParticleCount);
        }

        host.Step();
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void Playing_again_fires_the_burst_again_while_the_first_particles_still_fly()
    {
        var effect = AddEffect(e => e.Bursts = [new ParticleBurst(0f, 5)]);
        host.Step(3);

        effect.Play();
        host.Step();

        // Five from the start plus five from the second play; restarting must not clear the first
        // ones.
        Assert.Equal(10, effect.ParticleCount);
    }

    /// <summary>
    /// Expected counts are the rate times the time played: 20 per second for 0.8125 seconds is
    /// 16.25, so 16 whole particles, with the cycle ending halfway through its seventh frame.
    /// Looping for 2 seconds gives 40, which also shows that the first step adds no emission time.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1.0, 20)]
    [InlineData(false, 1f, 2.0, 20)]
    [InlineData(false, 0.8125f, 2.0, 16)] // the cycle ends inside a frame
    [InlineData(true, 1f, 2.0, 40)]
    [InlineData(true, 1f, 0.5, 10)]
    public void Emission_gives_its_rate_per_second_while_a_cycle_plays(bool looping, float duration, double seconds, int expected)
    {
        var effect = AddEffect(e =>
        {
            e.EmissionRate = 20f;
            e.Duration = duration;
            e.Looping = looping;
        });

        host.Step();
        host.StepSeconds(seconds);

        Assert.Equal(expected, effect.ParticleCount);
        Assert.Equal(looping, effect.IsPlaying);
    }

    [Fact]
    public void Gravity_pulls_particles_down_ever_faster()
    {
        var effect = AddEffect(e =>
        {
            e.Bursts = [new ParticleBurst(0f, 1)];
            // With no starting speed, gravity alone moves the particle, so the sideways position
            // stays at zero.
            e.StartSpeed = FloatRange.Constant(0f);
            e.Gravity = 10f;
        });
        host.Step();

        var heights = new List<float> { effect.Particles[0].Position.Y };
        for (var i = 1; i <= 4; i++)
        {
            host.Step();
            heights.Add(effect.Particles[0].Position.Y);
            // Velocity grows by 10 times 0.125 each frame: -1.25, -2.5, -3.75, then -5.
            Assert.Equal(-10f * (float)(i * Frame), effect.Particles[0].Velocity.Y, 4);
            Assert.Equal(0f, effect.Particles[0].Position.X);
        }

        var drops = heights.Zip(heights.Skip(1), (a, b) => a - b).ToArray();
        Assert.All(drops, d => Assert.True(d > 0));
        Assert.Equal(drops.Order(), drops);
        // Sorted order alone would accept equal drops, so this adds that the fall really speeds
        // up.
        Assert.True(drops[^1] > drops[0]);
    }

    [Fact]
    public void Stop_ends_the_births_and_lets_the_particles_in_flight_live_out_their_lives()
    {
        var effect = AddEffect(e =>
        {
            e.EmissionRate = 16f;
            e.Looping = true;
            e.Lifetime = FloatRange.Constant(0.5f);
        });
        host.Step();
        host.StepSeconds(1);
        // At 16 births a second and half a second of life, about eight are in the air.
        var flying = effect.ParticleCount;
        Assert.True(flying > 0);

        effect.Stop();
        Assert.False(effect.IsPlaying);
        Assert.True(effect.IsAlive);
        host.Step();
        // Some have died and none were born, so the count falls at once but does not reach zero.
        Assert.InRange(effect.ParticleCount, 1, flying - 1);

        host.StepSeconds(0.5);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void Particles_take_their_colour_from_the_gradient_at_their_age_and_draw_as_quads_of_their_size()
    {
        var effect = AddEffect(e =>
        {
            e.Bursts = [new ParticleBurst(0f, 3)];
            e.Lifetime = FloatRange.Constant(1f);
            e.StartSize = FloatRange.Constant(0.5f);
            e.ColorOverLife = ColorGradient.Between(Color.Red, Color.Blue.WithAlpha(0f));
        });
        host.Step();
        host.StepSeconds(0.5);

        var list = new DrawList();
        effect.AddDrawCommands(list, new RenderContext(Matrix3x2.CreateScale(100f), 100f, new RectF(0, 0, 540, 960)));

        Assert.Equal(3, list.Count);
        foreach (var quad in list.Commands.ToArray())
        {
            // At age 0.5 of 1 the colour is halfway from opaque red to transparent blue, and alpha
            // is blended the same way as the other channels.
            Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), quad.Tint);
            Assert.Null(quad.Texture);
            // A size of 0.5 units at 100 pixels per unit gives sides of 50 pixels.
            Assert.Equal(50f, quad.TopRight.X - quad.TopLeft.X, 3);
            Assert.Equal(50f, Math.Abs(quad.BottomLeft.Y - quad.TopLeft.Y), 3);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_effect_plays_on_start_only_when_asked_to_and_again_when_its_object_wakes_having_lost_its_particles(bool playOnStart)
    {
        var burst = playOnStart ? 4 : 0;
        var effect = AddEffect(e => e.Bursts = [new ParticleBurst(0f, 4)], playOnStart);
        host.Step();
        Assert.Equal(burst, effect.ParticleCount);

        effect.Play();
        host.Step();
        // Playing by hand adds a burst of four whatever the start setting, on top of those already
        // flying.
        Assert.Equal(burst + 4, effect.ParticleCount);

        effect.SceneObject.SetActive(false);
        host.Step();
        Assert.False(effect.IsAlive);

        effect.SceneObject.SetActive(true);
        host.Step();
        // Waking acts like a first start: four particles or none. Earlier ones would push the
        // count higher, and the play by hand is not remembered.
        Assert.Equal(burst, effect.ParticleCount);
    }
}
