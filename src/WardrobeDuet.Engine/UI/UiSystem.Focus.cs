using System.Numerics;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.UI;

/// <summary>
/// What the mouse rests on and where the keyboard is, for every screen at once. The widget under the mouse
/// is hovered (it lifts, and the pointer becomes a hand over anything a click presses); a <see cref="Tooltip"/>
/// on it or above it shows its name after <see cref="TooltipDelaySeconds"/> of game time. Tab and Shift+Tab
/// walk the widgets that can be pressed now in reading order (rows top to bottom, each left to right), the
/// arrows go to the nearest one that way, Enter or Space presses the focused one; the focus ring is drawn
/// over it after the canvases. An open modal layer keeps the focus inside itself and takes it when it opens
/// while the ring shows. A screen with keys of its own while no
/// modal layer is open. A widget that fills the whole view (a popup's veil) is a backdrop: it is neither
/// hovered nor focused.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>Game seconds the mouse rests on a widget before its name shows.</summary>
    public const float TooltipDelaySeconds = 0.5f;

    /// <summary>Canvas units the focus ring stands out around its widget.</summary>
    public const float FocusRingMargin = 3f;

    private readonly List<TooltipView> tooltipViews = [];
    private readonly List<Candidate> candidates = [];
    private Tooltip? resting;
    private float restingSeconds;
    private bool tooltipDismissed;
    private ModalLayer? lastModal;
    private Selectable? focusBeforeModal;

    /// <summary>The widget under the mouse that a click would work, or null.</summary>
    public Selectable? Hovered { get; private set; }

    /// <summary>The widget holding the keyboard's focus, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>Whether the focus ring shows: after a key moved the focus, until the mouse presses.</summary>
    public bool FocusRingShown { get; private set; }

    /// <summary>The tooltip on show and the text it says, or null.</summary>
    public Tooltip? ShownTooltip { get; private set; }

    /// <summary>Looks up a tooltip's term in the player's language; the game sets it.</summary>
    public Func<string, string?>? TextLookup { get; set; }

    /// <summary>The focus ring's nine-slice picture, given by the screen that drew it; no ring without it.</summary>
    public Sprite? FocusRingSprite { get; set; }

    /// <summary>The ring's picture is drawn at twice its size, as the buttons' art is.</summary>
    public float FocusRingBorderScale { get; set; } = 0.5f;

    /// <summary>
    /// A screen's own keyboard handling (the dress-up screen's dressing keys): while it says true and no
    /// modal layer is open, Tab, the arrows, Enter and Space are left to it.
    /// </summary>
    public Func<bool>? ScreenKeys { get; set; }

    /// <summary>Moves the keyboard's focus to <paramref name="selectable"/> (null: none) and shows the ring.</summary>
    public void Focus(Selectable? selectable)
    {
        FocusRingShown = selectable is not null;
        SetFocus(selectable);
        if (selectable is not null)
        {
            ScrollIntoView(selectable);
        }
    }

    /// <summary>The widgets Tab walks now, in its order; <paramref name="into"/> is cleared first.</summary>
    public void FocusOrder(List<Selectable> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        CollectCandidates();
        foreach (var candidate in candidates)
        {
            into.Add(candidate.Selectable);
        }
    }

    /// <summary>Whether Tab could stop on <paramref name="selectable"/> now: live, pressable, not covered, not a backdrop, inside the open modal layer.</summary>
    public bool CanFocus(Selectable selectable)
    {
        ArgumentNullException.ThrowIfNull(selectable);
        if (!selectable.IsAlive() || !selectable.IsActiveAndEnabled || !selectable.Navigable || selectable.Transition == SelectableTransition.None || !selectable.IsInteractable()
            || !AcceptsInput(selectable.SceneObject) || IsBackdrop(selectable))
        {
            return false;
        }

        var box = RectTransform.Of(selectable.SceneObject).GetScreenRect();
        if (box.Width <= 0f || box.Height <= 0f)
        {
            return false;
        }

        if (Holds(selectable.SceneObject, RaycastFirst(box.Center).SceneObject))
        {
            return true;
        }

        // A card scrolled out of its list still counts when the list itself can be seen: the focus scrolls it in.
        return selectable.SceneObject.GetComponentInParent<ScrollRect>() is { } scroll && !ReferenceEquals(scroll.SceneObject, selectable.SceneObject)
            && Holds(scroll.SceneObject, RaycastFirst(RectTransform.Of(scroll.SceneObject).GetScreenRect().Center).SceneObject);
    }

    /// <summary>
    /// The innermost live scroll view whose box holds the point and which is the hit widget itself, inside it
    /// or drawn over it (a list whose cards catch no pointer, or a gap between its cards); null when none.
    /// </summary>
    internal SceneObject? ScrollViewAt(SceneObject? hit, Vector2 viewPoint)
    {
        SceneObject? found = null;
        var hitCanvas = hit is null ? -1 : CanvasIndexOf(hit);
        for (var i = 0; i < scrollRects.Count; i++)
        {
            var scroll = scrollRects[i];
            var sceneObject = scroll.SceneObject;
            if (!scroll.IsActiveAndEnabled || !AcceptsInput(sceneObject) || (found is not null && !Holds(found, sceneObject))
                || !RectTransform.Of(sceneObject).GetScreenRect().Contains(viewPoint))
            {
                continue;
            }

            if (hit is null || Holds(hit, sceneObject) || (CanvasIndexOf(sceneObject) == hitCanvas && DrawsAfter(sceneObject.Transform, hit.Transform)))
            {
                found = sceneObject;
            }
        }

        return found;
    }

    internal void Register(TooltipView view) => AddOnce(tooltipViews, view);

    internal void Unregister(TooltipView view) => tooltipViews.Remove(view);

    private static bool Holds(SceneObject holder, SceneObject? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, holder))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A widget as large as the view: the veil behind a popup, which closes it when tapped.</summary>
    private bool IsBackdrop(Selectable selectable)
    {
        var box = RectTransform.Of(selectable.SceneObject).GetScreenRect();
        var view = Runtime.View;
        return box.Width >= view.Width * 0.95f && box.Height >= view.Height * 0.95f;
    }

    /// <summary>The hover, the pointer's shape and the tooltip, after the pointer's events of the frame.</summary>
    private void FollowHover(InputState input, float deltaTime)
    {
        Selectable? hovered = null;
        Tooltip? tooltip = null;
        var pressable = false;
        if (input.PointerSeen && input.TouchCount == 0 && Runtime.HasFocus)
        {
            var hit = RaycastFirst(input.PointerPosition).SceneObject;
            for (var t = hit?.Transform; t is not null; t = t.Parent)
            {
                var sceneObject = t.SceneObject;
                tooltip ??= sceneObject.GetComponent<Tooltip>() is { IsActiveAndEnabled: true } found ? found : null;
                if (hovered is null && !pressable && sceneObject.GetComponent<Selectable>() is { IsActiveAndEnabled: true } selectable)
                {
                    if (selectable.IsInteractable() && !IsBackdrop(selectable) && selectable.Transition != SelectableTransition.None)
                    {
                        hovered = selectable;
                        pressable = true;
                    }
                    else
                    {
                        // A disabled button, or the veil: no hand, and nothing beneath it is pressed either.
                        pressable = false;
                        break;
                    }
                }
                else if (!pressable && hovered is null && PressesOnClick(sceneObject))
                {
                    pressable = true;
                }
            }
        }

        if (!ReferenceEquals(hovered, Hovered))
        {
            if (Hovered.IsAlive())
            {
                Hovered.IsHovered = false;
            }

            Hovered = hovered;
        }

        if (hovered is not null)
        {
            hovered.IsHovered = true;
        }

        Runtime.Cursor = pressable ? PointerCursor.Hand : PointerCursor.Default;
        FollowTooltip(input, tooltip, deltaTime);
    }

    /// <summary>A component of the game's that takes presses itself (a couple's card, a podium).</summary>
    private static bool PressesOnClick(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is (IPointerClickHandler or IPointerDownHandler) and Behaviour { IsActiveAndEnabled: true } and not ScrollRect)
            {
                return true;
            }
        }

        return false;
    }

    private void FollowTooltip(InputState input, Tooltip? tooltip, float deltaTime)
    {
        if (!ReferenceEquals(tooltip, resting))
        {
            resting = tooltip;
            restingSeconds = 0f;
            tooltipDismissed = false;
        }
        else if (tooltip is not null)
        {
            restingSeconds += deltaTime;
        }

        // A press or the wheel puts the name away until the mouse moves to another widget.
        if (input.GetPointerDown(PointerButton.Left) || input.GetPointerDown(PointerButton.Right) || input.WheelDelta != 0f)
        {
            tooltipDismissed = true;
        }

        var view = TooltipViewFor(tooltip);
        var text = tooltip is not null && !tooltipDismissed && restingSeconds >= TooltipDelaySeconds ? tooltip.Resolve(TextLookup) : null;
        for (var i = 0; i < tooltipViews.Count; i++)
        {
            if (!ReferenceEquals(tooltipViews[i], view) || text is null)
            {
                tooltipViews[i].Hide();
            }
        }

        if (view is not null && text is not null && tooltip is not null)
        {
            view.Show(text, RectTransform.Of(tooltip.SceneObject).GetScreenRect(), Runtime.View);
            ShownTooltip = tooltip;
        }
        else
        {
            ShownTooltip = null;
        }
    }

    /// <summary>The live tooltip view of the tooltip's own scene, else any live one.</summary>
    private TooltipView? TooltipViewFor(Tooltip? tooltip)
    {
        if (tooltip is null)
        {
            return null;
        }

        TooltipView? any = null;
        for (var i = 0; i < tooltipViews.Count; i++)
        {
            var view = tooltipViews[i];
            if (!view.IsActiveAndEnabled)
            {
                continue;
            }

            if (ReferenceEquals(view.SceneObject.Scene, tooltip.SceneObject.Scene))
            {
                return view;
            }

            any ??= view;
        }

        return any;
    }

    /// <summary>Tab, the arrows, Enter and Space, when the keyboard is the UI's this frame.</summary>
    private void FollowKeys(InputState input)
    {
        var modal = FrontmostModal();
        if (!ReferenceEquals(modal, lastModal))
        {
            // A popup that opens takes the focus; the last one to close gives it back where it was.
            if (lastModal is null)
            {
                focusBeforeModal = Focused;
            }

            lastModal = modal;
            SetFocus(null);
            if (FocusRingShown && modal is not null)
            {
                FocusFirst(backwards: false);
            }
            else if (FocusRingShown && focusBeforeModal is { } before && before.IsAlive() && CanFocus(before))
            {
                Focus(before);
            }

            if (modal is null)
            {
                focusBeforeModal = null;
            }
        }

        if (Focused is { } focused && !CanFocus(focused))
        {
            SetFocus(null);
        }

        if (input.GetPointerDown(PointerButton.Left) || input.TouchCount > 0)
        {
            FocusRingShown = false;
        }

        if (FocusedInput is not null || (modal is null && ScreenKeys is { } screenKeys && screenKeys())
            || input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl) || input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt))
        {
            return;
        }

        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab))
        {
            Step(shift ? -1 : 1);
        }
        else if (input.GetKeyDown(Key.Right))
        {
            Arrow(new Vector2(1f, 0f));
        }
        else if (input.GetKeyDown(Key.Left))
        {
            Arrow(new Vector2(-1f, 0f));
        }
        else if (input.GetKeyDown(Key.Down))
        {
            Arrow(new Vector2(0f, 1f));
        }
        else if (input.GetKeyDown(Key.Up))
        {
            Arrow(new Vector2(0f, -1f));
        }
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            if (Focused is Button button && FocusRingShown)
            {
                button.Press();
            }
            else if (Focused is InputField field && FocusRingShown)
            {
                // A text field takes the keyboard, as a click on it would.
                field.Focus();
            }
            else if (Focused is null || !FocusRingShown)
            {
                // The first key shows where the focus is before anything is pressed.
                if (Focused is null)
                {
                    FocusFirst(backwards: false);
                }
                else
                {
                    FocusRingShown = true;
                }
            }
        }
    }

    // An arrow along a focused slider moves its value; any other moves the focus.
    private void Arrow(Vector2 direction)
    {
        if (!(Focused is Slider slider && FocusRingShown && slider.IsInteractable() && slider.Nudge(direction)))
        {
            Move(direction);
        }
    }

    private void SetFocus(Selectable? selectable)
    {
        if (Focused.IsAlive() && !ReferenceEquals(Focused, selectable))
        {
            Focused.HasFocus = false;
        }

        Focused = selectable;
        if (selectable is not null)
        {
            selectable.HasFocus = FocusRingShown;
        }
    }

    private void FocusFirst(bool backwards)
    {
        CollectCandidates();
        if (candidates.Count > 0)
        {
            Focus(candidates[backwards ? candidates.Count - 1 : 0].Selectable);
        }
    }

    private void Step(int direction)
    {
        CollectCandidates();
        if (candidates.Count == 0)
        {
            return;
        }

        var at = -1;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (ReferenceEquals(candidates[i].Selectable, Focused))
            {
                at = i;
                break;
            }
        }

        // The first Tab shows the ring where the focus already is, or on the first widget.
        var next = at < 0 ? (direction > 0 ? 0 : candidates.Count - 1)
            : !FocusRingShown ? at
            : (at + direction + candidates.Count) % candidates.Count;
        Focus(candidates[next].Selectable);
    }

    /// <summary>The nearest widget whose centre lies that way (in view pixels, y down), favouring the straight line.</summary>
    private void Move(Vector2 direction)
    {
        if (Focused is null || !FocusRingShown)
        {
            Step(1);
            return;
        }

        CollectCandidates();
        var from = RectTransform.Of(Focused.SceneObject).GetScreenRect().Center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in candidates)
        {
            if (ReferenceEquals(candidate.Selectable, Focused))
            {
                continue;
            }

            var offset = candidate.Box.Center - from;
            var along = Vector2.Dot(offset, direction);
            var across = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            if (along <= 1f || across > along * 2.5f)
            {
                continue;
            }

            var score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate.Selectable;
            }
        }

        if (best is not null)
        {
            Focus(best);
        }
    }

    /// <summary>Fills <see cref="candidates"/> with what can be focused now, in reading order.</summary>
    private void CollectCandidates()
    {
        candidates.Clear();
        for (var i = 0; i < selectables.Count; i++)
        {
            var selectable = selectables[i];
            if (CanFocus(selectable))
            {
                candidates.Add(new Candidate(selectable, RectTransform.Of(selectable.SceneObject).GetScreenRect()));
            }
        }

        // Rows first: by the centre's height, then a row is everyone whose centre is within half the
        // first one's height of it, read left to right.
        candidates.Sort(static (a, b) => a.Box.Center.Y.CompareTo(b.Box.Center.Y));
        var start = 0;
        while (start < candidates.Count)
        {
            var first = candidates[start].Box;
            var end = start + 1;
            while (end < candidates.Count && candidates[end].Box.Center.Y - first.Center.Y < MathF.Max(first.Height / 2f, 4f))
            {
                end++;
            }

            candidates.Sort(start, end - start, ByX);
            start = end;
        }
    }

    private static readonly Comparer<Candidate> ByX = Comparer<Candidate>.Create(static (a, b) => a.Box.Center.X.CompareTo(b.Box.Center.X));

    /// <summary>Moves the list holding the widget so the widget is inside its view.</summary>
    private static void ScrollIntoView(Selectable selectable)
    {
        if (selectable.SceneObject.GetComponentInParent<ScrollRect>() is not { Content: { } content } scroll || ReferenceEquals(scroll.SceneObject, selectable.SceneObject))
        {
            return;
        }

        var viewBox = RectTransform.Of(scroll.SceneObject).GetScreenRect();
        var box = RectTransform.Of(selectable.SceneObject).GetScreenRect();
        var scale = content.GetScreenRect().Width / MathF.Max(1e-3f, content.Rect.Width);
        if (!(scale > 0f) || !float.IsFinite(scale))
        {
            return;
        }

        var shift = Vector2.Zero;
        if (scroll.Horizontal)
        {
            shift.X = box.Left < viewBox.Left ? viewBox.Left - box.Left
                : box.Right > viewBox.Right ? viewBox.Right - box.Right : 0f;
            if (box.Width > viewBox.Width)
            {
                shift.X = viewBox.Center.X - box.Center.X;
            }
        }

        if (scroll.Vertical)
        {
            // View pixels run down, canvas units up.
            shift.Y = box.Top < viewBox.Top ? -(viewBox.Top - box.Top)
                : box.Bottom > viewBox.Bottom ? -(viewBox.Bottom - box.Bottom) : 0f;
        }

        if (shift != Vector2.Zero)
        {
            content.AnchoredPosition += shift / scale;
            scroll.Velocity = Vector2.Zero;
        }
    }

    /// <summary>The ring over the focused widget, drawn after every canvas and lifted with it.</summary>
    private void AddFocusRing(DrawList list)
    {
        if (!FocusRingShown || Focused is not { } focused || !focused.IsAlive() || FocusRingSprite is not { } sprite
            || CanvasIndexOf(focused.SceneObject) is not (>= 0 and var index))
        {
            return;
        }

        var rect = RectTransform.Of(focused.SceneObject);
        var r = rect.Rect;
        var worldToView = Lifted(focused.SceneObject, canvases[index].WorldToView);
        var localToView = focused.Transform.LocalToWorld * worldToView;
        var ring = new UiRect(r.XMin - FocusRingMargin, r.YMin - FocusRingMargin, r.Width + (2f * FocusRingMargin), r.Height + (2f * FocusRingMargin));
        Image.AddSliced(list, new UiDrawContext(localToView, 1f, false, default), sprite, ring, FocusRingBorderScale, Color.White);
    }

    /// <summary>The view matrix with every lifted widget from the object up applied, as the draw walk draws it.</summary>
    private static Matrix4x4 Lifted(SceneObject sceneObject, Matrix4x4 worldToView)
    {
        var lift = Matrix4x4.Identity;
        for (var t = sceneObject.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Selectable>() is { VisualScale: not 1f } lifted && t.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                lift *= LiftAbout(lifted, rect);
            }
        }

        return lift * worldToView;
    }

    /// <summary>The scale of a lifted widget about its rectangle's centre, in world units.</summary>
    private static Matrix4x4 LiftAbout(Selectable selectable, RectTransform rect)
    {
        var r = rect.Rect;
        var centre = Vector3.Transform(new Vector3(r.XMin + (r.Width / 2f), r.YMin + (r.Height / 2f), 0f), rect.Transform.LocalToWorld);
        var scale = selectable.VisualScale;
        return Matrix4x4.CreateScale(scale, scale, 1f, centre);
    }

    private readonly record struct Candidate(Selectable Selectable, RectF Box);
}
