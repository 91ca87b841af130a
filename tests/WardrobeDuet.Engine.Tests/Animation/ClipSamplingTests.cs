/*
 * Checks the values that clips write into scene objects at given times: numbers, colours, sprites,
 * active flags and progress. Curves are bound by a path from the animator's object, and the empty
 * path means that object itself. Tint, Fader and Traveller are the components that receive colour,
 * alpha and progress. Frames last 0.25 seconds and the first Step samples time 0, so reaching a
 * time t takes 1 + t / 0.25 steps.
 */
using System.Numerics;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Tests.Animation;

public sealed class ClipSamplingTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 0.25);

    public void Dispose() => host.Dispose();

    private Scene Scene => host.Runtime.ActiveScene;

    /// <summary>
    /// Position X rises from 0 to 4 in the first second and falls to 2 in the next, so 1.5 gives 3.
    /// The row at 3 seconds lies past the end of the 2 second clip and expects the last keys to
    /// hold.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, false, 0f)]
    [InlineData(0.5f, 2f, 0.25f, false, 22.5f)]
    [InlineData(1f, 4f, 0.5f, true, 45f)]
    [InlineData(1.5f, 3f, 0.75f, true, 67.5f)]
    [InlineData(2f, 2f, 1f, true, 90f)]
    [InlineData(3f, 2f, 1f, true, 90f)]
    public void A_clip_keys_a_child_by_its_path_with_straight_lines_between_keys_and_steps_for_the_active_state(
        float time, float glowX, float glowAlpha, bool glowActive, float starRotation)
    {
        // The rotation path is written "/star/" to show that slashes at the ends are ignored. The
        // glow is inactive before 1 second, yet its position and alpha are still expected to
        // follow their curves.
        var clip = new AnimationClip("shine", 2f)
            .AddCurve("star/glow", AnimatedProperty.PositionX, new Keyframe(0, 0), new Keyframe(1, 4), new Keyframe(2, 2))
            .AddCurve("star/glow", AnimatedProperty.Alpha, new Keyframe(0, 0), new Keyframe(2, 1))
            .AddActiveCurve("star/glow", new StepKey<bool>(0, false), new StepKey<bool>(1, true))
            .AddCurve("/star/", AnimatedProperty.Rotation, new Keyframe(0, 0), new Keyframe(2, 90));
        var panel = Scene.CreateObject("panel");
        var star = Scene.CreateObject("star", panel.Transform);
        var glow = Scene.CreateObject("glow", star.Transform);
        // Y and Z get values other than 0, so that a position curve for X that overwrote them
        // would be noticed.
        glow.Transform.LocalPosition = new Vector3(0, 7, 1);
        var tint = glow.AddComponent<Tint>();
        var controller = new AnimatorController();
        controller.AddState("Shine", clip);
        panel.AddAnimator(controller);

        host.Step();
        // The cast loses nothing, since the times are whole multiples of 0.25: 1.5 gives 6 frames.
        host.Step((int)(time / 0.25f));

        Assert.Equal(glowX, glow.Transform.LocalPosition.X, 4);
        Assert.Equal((7f, 1f), (glow.Transform.LocalPosition.Y, glow.Transform.LocalPosition.Z)); // not keyed: left alone
        Assert.Equal(glowAlpha, tint.Color.A, 4);
        Assert.Equal(glowActive, glow.ActiveSelf);
        Assert.Equal(starRotation, star.Transform.LocalRotation, 3);
        // No warning means that each path, with or without the extra slashes, found its object.
        Assert.Empty(host.Log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// The rows sit on and between keys: at 0.25 the sprite is still "a", at 0.5 it is already "b",
    /// so a step key applies from its own time on, and at 1 the null key clears the sprite.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f, "a")]
    [InlineData(0.25f, 0.75f, 0.25f, 0.75f, "a")]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, "b")]
    [InlineData(1f, 0f, 1f, 0f, null)]
    public void Colours_blend_between_keys_sprites_step_and_alpha_prefers_a_group_fader(float time, float red, float blue, float groupAlpha, string? sprite)
    {
        var a = Sprite.FromTexture(new Texture("a", 1, 1, new byte[4]));
        var b = Sprite.FromTexture(new Texture("b", 1, 1, new byte[4]));
        var clip = new AnimationClip("swap", 1f)
            .AddColorCurve("", new ColorKey(0, Color.Red), new ColorKey(1, Color.Blue.WithAlpha(0.5f)))
            .AddSpriteCurve("", new StepKey<Sprite?>(0, a), new StepKey<Sprite?>(0.5f, b), new StepKey<Sprite?>(1, null))
            .AddCurve("", AnimatedProperty.Alpha, new Keyframe(0, 1), new Keyframe(1, 0));
        var item = Scene.CreateObject("item");
        var tint = item.AddComponent<Tint>();
        // With a Fader on the object the alpha curve goes there, and the Tint's alpha is left to
        // the colour curve alone.
        var fader = item.AddComponent<Fader>();
        var controller = new AnimatorController();
        controller.AddState("Swap", clip);
        item.AddAnimator(controller);

        host.Step();
        host.Step((int)(time / 0.25f));

        Assert.Equal(red, tint.Color.R, 4);
        Assert.Equal(blue, tint.Color.B, 4);
        // The colour's own alpha runs from 1 to 0.5, giving 0.875 at 0.25, where the group's alpha
        // is 0.75. The two differ at every time but 0, which shows that they are not mixed up.
        Assert.Equal(1f - (0.5f * time), tint.Color.A, 4);
        Assert.Equal(groupAlpha, fader.Alpha, 4);
        Assert.Equal(sprite, tint.Sprite?.Name);
    }

    [Fact]
    public void A_clip_that_names_a_missing_child_is_logged_once_and_animates_the_rest()
    {
        var clip = new AnimationClip("wave", 1f, loop: true)
            .AddCurve("hand", AnimatedProperty.Rotation, new Keyframe(0, 0), new Keyframe(1, 30))
            .AddCurve("hat", AnimatedProperty.Rotation, new Keyframe(0, 0), new Keyframe(1, 30));
        var doll = Scene.CreateObject("doll");
        var hand = Scene.CreateObject("hand", doll.Transform);
        var controller = new AnimatorController();
        controller.AddState("Wave", clip);
        doll.AddAnimator(controller);

        // Seven steps play 1.5 seconds; the loop wraps that to 0.5, half of the 30 degrees.
        host.Step(7);

        Assert.Equal(15f, hand.Transform.LocalRotation, 3);
        // The missing child is reported once, although the clip was sampled in seven frames and
        // passed its end.
        Assert.Single(host.Log.Messages(LogLevel.Warning), w => w.Contains("\"hat\"", StringComparison.Ordinal));

        // A child made later is found when the state starts again.
        var hat = Scene.CreateObject("hat", doll.Transform);
        doll.GetComponent<Animator>()!.Play("Wave");
        // After Play the first step stands at time 0 and the second at 0.25, a quarter of 30
        // degrees.
        host.Step(2);
        Assert.Equal(7.5f, hat.Transform.LocalRotation, 3);
    }

    [Fact]
    public void A_progress_curve_drives_its_component_to_the_last_key_exactly_and_one_without_it_is_logged()
    {
        var clip = new AnimationClip("fly", 1f)
            .AddCurve("star", AnimatedProperty.Progress, new Keyframe(0, 0), new Keyframe(1, 1))
            .AddCurve("rock", AnimatedProperty.Progress, new Keyframe(0, 0), new Keyframe(1, 1));
        var sky = Scene.CreateObject("sky");
        var star = Scene.CreateObject("star", sky.Transform).AddComponent<Traveller>();
        // This child exists but has no component with a progress, a different case from a path
        // that finds nothing.
        Scene.CreateObject("rock", sky.Transform);
        var controller = new AnimatorController();
        controller.AddState("Fly", clip);
        sky.AddAnimator(controller);

        host.Step(3);
        Assert.Equal(0.5f, star.Progress, 4);
        host.Step(10);
        // Compared without a tolerance: once the clip is over the value must be the last key
        // itself, not a sum of steps close to it.
        Assert.Equal(1f, star.Progress);
        Assert.Single(host.Log.Messages(LogLevel.Warning), w => w.Contains("\"rock\", which has no progress to animate", StringComparison.Ordinal));
    }
}
