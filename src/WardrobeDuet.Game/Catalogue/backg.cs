using System.Numerics;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Particles;
using WardrobeDuet.Engine.Physics;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.Timing;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Audio;

namespace WardrobeDuet.Game.Catalogue;

#pragma warning disable CS8981 // the designer data names this component in lower case
/// <summary>
/// A background picture item; its presence is also how the dress-up screen tells backgrounds apart. A press
/// on the picture plays its reaction: the animator's "Show" for one frame, or, for a background without an
/// animator, its particle effect with the sound "back". Then it rests for <see cref="timerPauseAnimation"/>
/// seconds, and presses meanwhile are ignored. A press lands on the picture when its collider is the
/// frontmost one under the point (a doll standing in front takes the press) and no widget covers it.
/// </summary>
public class backg : Behaviour
#pragma warning restore CS8981
{
    public const string ShowParameter = "Show";
    public const string SoundName = "back";

    /// <summary>Plays the reaction when "Show" turns true; may be empty.</summary>
    public Animator? interactAnim;

    /// <summary>The reaction of a background without an animator; may be empty.</summary>
    public ParticleEffect? particle;

    /// <summary>A reaction is playing or resting.</summary>
    [NonSerialized]
    public bool animShow;

    public float timerPauseAnimation = 10f;

    [NonSerialized]
    private readonly List<Collider2D> hits = [];

    /// <summary>The press on the picture: plays the reaction unless a widget is under a pointer or one is playing.</summary>
    private void OnPressed(bool byMouse)
    {
        if (IsAnyPointerOverUi(byMouse))
        {
            return;
        }

        if (interactAnim.IsAlive() && !animShow)
        {
            interactAnim.SetBool(ShowParameter, true);
            StartSequence(EndOfReaction());
            animShow = true;
        }

        if (particle.IsAlive() && !animShow)
        {
            particle.Play();
            StartSequence(EndOfReaction());
            GetComponent<SoudsStarter>()?.Play(SoundName);
            animShow = true;
        }
    }

    protected override void OnEveryFrame()
    {
        var input = Runtime.Input;
        if (PressThisFrame(input) is { } press && IsFrontmostUnder(press))
        {
            OnPressed(byMouse: input.GetPointerDown(PointerButton.Left));
        }
    }

    private IEnumerator<Wait> EndOfReaction()
    {
        yield return Wait.NextFrame;
        if (interactAnim.IsAlive())
        {
            interactAnim.SetBool(ShowParameter, false);
        }

        yield return Wait.ForSeconds(timerPauseAnimation);
        animShow = false;
    }

    /// <summary>Where the mouse went down, or else a finger touched, in this frame.</summary>
    private static Vector2? PressThisFrame(InputState input)
    {
        if (input.GetPointerDown(PointerButton.Left))
        {
            return input.PointerPosition;
        }

        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
            {
                return touch.Position;
            }
        }

        return null;
    }

    /// <summary>
    /// A widget under the mouse (for a mouse press: a resting mouse says nothing about a finger's press) or
    /// under any finger on the screen.
    /// </summary>
    private bool IsAnyPointerOverUi(bool byMouse)
    {
        if (Runtime.GetSystem<UiSystem>() is not { } ui)
        {
            return false;
        }

        if (byMouse && ui.IsPointerOverUI())
        {
            return true;
        }

        var input = Runtime.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (ui.IsPointerOverUI(input.GetTouch(i).FingerId))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether this picture's collider is the frontmost (highest sorting order) under a view point.</summary>
    private bool IsFrontmostUnder(Vector2 viewPoint)
    {
        if (Camera.FindMain(Runtime) is not { } camera)
        {
            return false;
        }

        var world = camera.ScreenToWorldPoint(viewPoint);
        Physics2D.OverlapPointAll(Runtime, new Vector2(world.X, world.Y), hits);
        Collider2D? front = null;
        var frontOrder = int.MinValue;
        foreach (var hit in hits)
        {
            var order = hit.GetComponent<SpriteRenderer>()?.SortingOrder ?? int.MinValue;
            if (front is null || order > frontOrder)
            {
                front = hit;
                frontOrder = order;
            }
        }

        hits.Clear();
        return front is not null && ReferenceEquals(front.SceneObject, SceneObject);
    }
}
