/*
 * Plays a one-second clip on a small canvas tree and samples it halfway, to check that an animator
 * drives a group's alpha, an image's colour and its sprite together.
 */
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Tests.Animation;

public sealed class UiAnimationTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 0.1);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Clips_fade_widgets_and_swap_their_pictures_and_fade_canvas_groups()
    {
        var panel = host.Runtime.ActiveScene.CreateObject("panel");
        var group = panel.AddComponent<CanvasGroup>();
        var star = host.Runtime.ActiveScene.CreateObject("star", panel.Transform);
        var image = star.AddComponent<Image>();
        var lit = Sprite.FromTexture(new Texture("lit", 1, 1, [255, 255, 0, 255]));

        // The empty path addresses the object that holds the animator, while "star" names its
        // child.
        var clip = new AnimationClip("show", 1f)
            .AddCurve("", AnimatedProperty.Alpha, new Keyframe(0, 0), new Keyframe(1, 1))
            .AddCurve("star", AnimatedProperty.ColorA, new Keyframe(0, 1), new Keyframe(1, 0.5f))
            .AddSpriteCurve("star", new StepKey<Sprite?>(0.5f, lit));
        var controller = new AnimatorController();
        controller.AddState("Show", clip);
        panel.AddComponent<Animator>().Controller = controller;

        // Five frames of 0.1 s reach 0.5 s: group alpha is about 0.5, image alpha 1 - 0.5 * 0.5 =
        // 0.75, and the sprite key at 0.5 s is due. The ranges leave room for rounding.
        host.Step(5);

        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        Assert.InRange(image.Color.A, 0.7f, 0.8f);
        Assert.Same(lit, image.Sprite);
    }
}
