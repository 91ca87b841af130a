/*
 * Tests how the backg component reacts to presses, on a small scene built in code. Build must run
 * first: it loads a camera, the picture, a doll and a widget strip, and fills the fields the tests
 * read afterwards. Presses enter through the host as pointer or finger events, and their effect is
 * checked after a step. RecordedSounds takes the place of the sound player and keeps the played
 * names, so reactions can be counted.
 */
using System.Numerics;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Particles;
using WardrobeDuet.Engine.Physics;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Audio;
using WardrobeDuet.Game.Catalogue;

namespace WardrobeDuet.Game.Tests.Shell;

/// <summary>
/// A background over the whole 360 x 640 view (40 view pixels per world unit), a doll's part standing in
/// front of it low on the right, and a widget strip across the top.
/// </summary>
public sealed class BackgTests : IDisposable
{
    // A binary fraction, so the pause adds up exactly.
    private const double Frame = 0.125;

    /// <summary>
    /// In world units ((100 - 180) / 40, (320 - 300) / 40) = (-2, 0.5), on the picture and clear of
    /// the doll.
    /// </summary>
    private static readonly Vector2 OpenPicture = new(100, 300);
    private static readonly Vector2 UnderWidget = new(180, 40);
    /// <summary>
    /// In world units (2, -4), the exact middle of the doll, whose 2 x 2 box reaches from 1 to 3
    /// across and from -5 to -3 up.
    /// </summary>
    private static readonly Vector2 OnDoll = new(260, 480);

    private readonly HeadlessHost host = new(frameSeconds: Frame, windowWidth: 360, windowHeight: 640);
    /// <summary>
    /// Filled by Build. The animator and the particles stay null when a test does not ask for them,
    /// hence the null checks in the asserts.
    /// </summary>
    private backg background = null!;
    private Animator? animator;
    private ParticleEffect? particle;
    private RecordedSounds sounds = null!;

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)] // the animator's reaction only: no particles, no sound
    public void A_press_plays_the_animator_for_one_frame_or_else_the_particles_with_the_sound(bool withAnimator, bool withParticles)
    {
        Build(withAnimator, withParticles);
        Press(OpenPicture);

        Assert.True(background.animShow);
        // The animator takes precedence: with both present its parameter is set, while the
        // particles stay still and no sound is played.
        Assert.Equal(withAnimator, animator?.GetBool(backg.ShowParameter) ?? false);
        Assert.Equal(!withAnimator, particle?.IsPlaying ?? false);
        Assert.Equal(withAnimator ? [] : [backg.SoundName], sounds.Played);

        host.PointerUp(OpenPicture);
        host.Step();
        // The parameter lasts one frame, but animShow stays true for the whole pause, which is
        // what keeps further presses from reacting.
        Assert.False(animator?.GetBool(backg.ShowParameter) ?? false);
        Assert.True(background.animShow); // resting now
    }

    [Theory]
    [InlineData(2 * Frame, 1)]
    [InlineData(10 + Frame, 1)] // the pause starts a frame after the press, and presses in its last frame still miss
    [InlineData(10 + (2 * Frame), 2)]
    public void A_second_press_reacts_only_once_a_frame_and_the_pause_have_passed(double after, int reactions)
    {
        Build(withAnimator: false, withParticles: true);
        Press(OpenPicture);
        host.PointerUp(OpenPicture);
        // The second press spends a frame of its own, so the wait is one frame shorter than the
        // wanted distance. For 10.25 s that is 10.125 s, or 81 frames, and the second press is
        // handled exactly 10.25 s after the first.
        host.StepSeconds(after - Frame);
        Press(OpenPicture);

        Assert.Equal(reactions, sounds.Played.Count);
    }

    [Theory]
    [InlineData("pointer", 100, 300, null, true)]
    [InlineData("finger", 100, 300, null, true)]
    [InlineData("finger", 100, 300, "mouse", true)] // a mouse resting on a widget says nothing about a finger
    [InlineData("pointer", 180, 40, null, false)] // under the widget strip
    [InlineData("finger", 180, 40, null, false)]
    [InlineData("pointer", 100, 300, "finger", false)] // another finger rests on a widget
    [InlineData("pointer", 260, 480, null, false)] // the doll in front takes the press
    [InlineData("pointer", 400, 300, null, false)] // beside the picture
    public void Only_a_press_that_lands_on_the_picture_itself_reacts(string by, float x, float y, string? restingOnWidget, bool reacts)
    {
        Build(withAnimator: false, withParticles: true);
        // The resting input gets a frame before the press. Finger 7 is a different touch from
        // finger 1, which does the pressing below; in the cases without a resting finger the mouse
        // is placed on the strip or on the open picture.
        host.Input.Enqueue(restingOnWidget == "finger" ? InputEvent.TouchDown(7, UnderWidget) : InputEvent.Move(restingOnWidget == "mouse" ? UnderWidget : OpenPicture));
        host.Step();

        // The case at x = 400 lies outside the 360 pixel window: (400 - 180) / 40 = 5.5 units,
        // past the picture's right edge at 4.5.
        var point = new Vector2(x, y);
        if (by == "finger")
        {
            host.Input.Enqueue(InputEvent.TouchDown(1, point));
            host.Step();
        }
        else
        {
            Press(point);
        }

        Assert.Equal(reacts, background.animShow);
        Assert.Equal(reacts ? 1 : 0, sounds.Played.Count);
    }

    [Fact]
    public void Test_points_sit_where_the_scene_puts_them()
    {
        // Guards the other tests: each point is over what its name says.
        Build(withAnimator: false, withParticles: false);
        var camera = Camera.FindMain(host.Runtime)!;
        // Drops the depth, because the physics query takes points in the plane.
        Vector2 World(Vector2 p) => new(camera.ScreenToWorldPoint(p).X, camera.ScreenToWorldPoint(p).Y);
        Assert.Equal(["Background"], Physics2D.OverlapPointAll(host.Runtime, World(OpenPicture)).Select(c => c.Name));
        Assert.Equal(["Background", "Doll"], Physics2D.OverlapPointAll(host.Runtime, World(OnDoll)).Select(c => c.Name));
        Assert.True(host.Runtime.GetSystem<UiSystem>()!.IsPointOverUI(UnderWidget));
        Assert.False(host.Runtime.GetSystem<UiSystem>()!.IsPointOverUI(OpenPicture));
    }

    /// <summary>
    /// Leaves the pointer down after one frame; a test that presses twice has to release it in
    /// between.
    /// </summary>
    private void Press(Vector2 point)
    {
        host.PointerDown(point);
        host.Step();
    }

    private void Build(bool withAnimator, bool withParticles)
    {
        // The objects are made when the scene is loaded at the end of this method, so the fields
        // hold nothing usable before that.
        host.Runtime.RegisterScene("Backdrop", scene =>
        {
            UiSystem.Install(scene.Runtime);
            var cameraObject = scene.CreateObject("Main Camera");
            cameraObject.Tag = Camera.MainCameraTag;
            cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
            // Half the visible height: 16 units over 640 pixels give the 40 pixels per unit, and
            // 360 pixels show 9 units, the size of the picture's collider.
            cameraObject.AddComponent<Camera>().OrthographicSize = 8;

            // Components as the catalogue gives them: the picture's parts first, the reaction last.
            var picture = new SceneObject("Background");
            picture.AddComponent<SpriteRenderer>().SortingOrder = -100;
            picture.AddComponent<BoxCollider2D>().Size = new Vector2(9, 16);
            sounds = picture.AddComponent<RecordedSounds>();
            if (withAnimator)
            {
                var controller = new AnimatorController("Backdrop");
                controller.AddParameter(backg.ShowParameter);
                controller.AddState("Idle");
                animator = picture.AddComponent<Animator>();
                animator.Controller = controller;
            }

            if (withParticles)
            {
                particle = picture.AddComponent<ParticleEffect>();
                // Kept from starting by itself, so that IsPlaying can only become true through a
                // press.
                particle.PlayOnStart = false;
            }

            background = picture.AddComponent<backg>();
            (background.interactAnim, background.particle) = (animator, particle);
            // The picture joins the scene only once its parts are complete and the reaction has
            // its animator and particles.
            scene.Add(picture);

            var doll = scene.CreateObject("Doll");
            doll.Transform.LocalPosition = new Vector3(2, -4, 0);
            // Sorted above the picture's -100, which puts the doll in front where the two overlap.
            doll.AddComponent<SpriteRenderer>().SortingOrder = 10;
            doll.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);

            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            RectTransform.Of(canvas).SizeDelta = new Vector2(GameView.CanvasWidth, GameView.CanvasHeight);
            // Anchored to the middle of the top edge and as wide as the canvas, so UnderWidget
            // falls on it while the other points stay clear.
            var strip = RectTransform.Of(scene.CreateObject("Strip", canvas.Transform));
            (strip.AnchorMin, strip.AnchorMax) = (new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            (strip.AnchoredPosition, strip.SizeDelta) = (new Vector2(0, -40), new Vector2(GameView.CanvasWidth, 80));
            strip.SceneObject.AddComponent<Image>();
        });
        host.LoadScene("Backdrop");
        // Runs one frame of the loaded scene before a test sends its first input.
        host.Step();
    }

    private sealed class RecordedSounds : SoudsStarter
    {
        public List<string> Played { get; } = [];

        /// <summary>
        /// Does not call the base method, so a press leaves only a name in the list.
        /// </summary>
        public override void Play(string name) => Played.Add(name);
    }
}
