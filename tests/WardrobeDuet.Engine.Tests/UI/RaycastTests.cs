/*
 * Checks which widgets a point on the canvas hits, in what order, and what hides them from the
 * pointer. Tests build a small tree of images, then ask through HitsAt, which converts canvas
 * units to view pixels and returns the names of the objects hit, frontmost first. The same tree is
 * also queried by other routes: the yes or no check for a point, the event system's questions
 * about the mouse and single fingers, and the draw list, whose clips must agree with the hits.
 */
using System.Numerics;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Tests.UI;

public sealed class RaycastTests : IDisposable
{
    private readonly UiHarness ui = new();
    private readonly List<RaycastResult> hits = [];

    public void Dispose() => ui.Dispose();

    private string[] HitsAt(float x, float y)
    {
        // The one list serves every call in a test. The exact lists expected from calls in a row
        // hold only if RaycastAll drops the earlier hits before it adds new ones.
        ui.Ui.RaycastAll(ui.View(x, y), hits);
        return [.. hits.Select(h => h.SceneObject!.Name)];
    }

    [Fact]
    public void Hits_come_frontmost_first_children_over_parents_later_siblings_over_earlier_higher_canvases_over_lower()
    {
        var panel = ui.Image("panel", 0, 0, 200, 200);
        ui.Image("icon", 10, 10, 50, 50, panel);
        // Child 0 of the panel is the icon, so the badge sits two levels deep. Positions count
        // from the parent: 10 + 20 puts it at 30 to 40 on the canvas, under the point (35, 35) but
        // not under (50, 50).
        ui.Image("badge", 20, 20, 10, 10, panel.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>());
        ui.Image("sibling", 0, 0, 100, 100);
        var popupCanvas = ui.Scene.CreateObject("Popup").AddComponent<Canvas>();
        popupCanvas.SortingOrder = 5;
        ui.Image("popup", 0, 0, 40, 40, popupCanvas);

        Assert.Equal(["popup", "sibling", "badge", "icon", "panel"], HitsAt(35, 35));
        Assert.Equal(["sibling", "icon", "panel"], HitsAt(50, 50));
        Assert.Equal(["panel"], HitsAt(150, 150));
        Assert.Empty(HitsAt(250, 150));

        popupCanvas.SortingOrder = -1; // now below the main canvas
        Assert.Equal(["sibling", "badge", "icon", "panel", "popup"], HitsAt(35, 35));
    }

    /// <summary>
    /// Public because the theory below is a public method and takes it as a parameter.
    /// </summary>
    public enum Setup
    {
        Plain,
        RaycastTargetOff,
        GraphicDisabled,
        ObjectInactive,
        GroupBlocksRaycastsOff,
        GroupNotInteractable,
        GroupAlphaZero,
        OuterGroupBlocksOffInnerIgnoresParents,
    }

    [Theory]
    [InlineData(Setup.Plain, true)]
    [InlineData(Setup.RaycastTargetOff, false)]
    [InlineData(Setup.GraphicDisabled, false)]
    [InlineData(Setup.ObjectInactive, false)]
    [InlineData(Setup.GroupBlocksRaycastsOff, false)]
    [InlineData(Setup.GroupNotInteractable, true)] // still catches the pointer; it only stops buttons reacting
    [InlineData(Setup.GroupAlphaZero, true)] // invisible but still in the way
    [InlineData(Setup.OuterGroupBlocksOffInnerIgnoresParents, true)]
    public void What_a_widget_needs_to_be_hit(Setup setup, bool hit)
    {
        var holder = ui.Box("holder", 0, 0, 100, 100);
        var image = ui.Image("target", 10, 10, 50, 50, holder);
        // Plain has no case: the untouched tree is the control that shows the other setups cause
        // the misses. The group setups act on the holder, so they test what a child inherits.
        switch (setup)
        {
            case Setup.RaycastTargetOff:
                image.RaycastTarget = false;
                break;
            case Setup.GraphicDisabled:
                image.Enabled = false;
                break;
            case Setup.ObjectInactive:
                holder.SceneObject.SetActive(false);
                break;
            case Setup.GroupBlocksRaycastsOff:
                holder.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case Setup.GroupNotInteractable:
                holder.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case Setup.GroupAlphaZero:
                holder.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
                break;
            case Setup.OuterGroupBlocksOffInnerIgnoresParents:
                holder.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                // This group sits on the target itself and cuts it off from the holder's group,
                // which would otherwise let the pointer through.
                image.SceneObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
                break;
        }

        Assert.Equal(hit ? ["target"] : [], HitsAt(30, 30));
        Assert.Equal(hit, ui.Ui.IsPointOverUI(ui.View(30, 30)));
    }

    [Fact]
    public void A_scroll_viewport_and_a_rect_mask_clip_what_they_hold()
    {
        var scroll = ui.Box("scroll", 0, 0, 100, 100).SceneObject.AddComponent<ScrollRect>();
        var content = ui.Box("content", 0, 0, 300, 100, scroll);
        scroll.Content = content;
        ui.Image("inside", 10, 10, 20, 20, content);
        ui.Image("outside", 150, 10, 20, 20, content);
        // Covers 90 to 110 across a viewport that ends at 100, so the same image is hit at 95 and
        // missed at 105.
        var straddling = ui.Image("straddling", 90, 50, 20, 20, content);
        var masked = ui.Box("masked", 200, 0, 50, 50);
        masked.SceneObject.AddComponent<RectMask>();
        // Starts at 200 + 40 = 240 and runs to 270, but the mask ends at 250: 245 hits and 255
        // does not.
        ui.Image("spilling", 40, 0, 30, 30, masked);

        Assert.Equal(["inside"], HitsAt(20, 20));
        Assert.Empty(HitsAt(160, 20));
        Assert.Equal(["straddling"], HitsAt(95, 60));
        Assert.Empty(HitsAt(105, 60));
        Assert.Equal(["spilling"], HitsAt(245, 10));
        Assert.Empty(HitsAt(255, 10));

        // Drawing: the one outside is not drawn at all, the rest carry the viewport (or mask) as their clip.
        var viewport = scroll.GetComponent<RectTransform>()!.GetScreenRect();
        var quads = ui.Draw();
        Assert.Equal(3, quads.Count);
        Assert.Equal(viewport, quads[0].Clip);
        Assert.Equal(viewport, quads[1].Clip);
        Assert.Equal(masked.GetScreenRect(), quads[2].Clip);

        // Scrolling brings the hidden one in.
        content.AnchoredPosition = new Vector2(-140, 0);
        // The content moved 140 to the left, which puts the hidden image at 10 to 30, under the
        // point, and carries the first one out of the viewport.
        Assert.Equal(["outside"], HitsAt(20, 20));
    }

    [Fact]
    public void Pointer_queries_follow_the_mouse_and_each_finger()
    {
        ui.Image("button", 0, 0, 50, 50);
        var eventSystem = ui.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        Assert.Contains(eventSystem, ui.Runtime.FindComponents<EventSystem>());

        // The mouse and finger 4 are on the 50 x 50 button, finger 3 is off it. The query without
        // an argument answers for the mouse alone, so it must not be swayed by either finger.
        ui.MouseMove(ui.View(25, 25));
        ui.Finger(InputEvent.TouchDown(3, ui.View(200, 200)));
        ui.Finger(InputEvent.TouchDown(4, ui.View(10, 10)));
        Assert.True(eventSystem.IsPointerOverUI());
        Assert.False(eventSystem.IsPointerOverUI(3));
        Assert.True(eventSystem.IsPointerOverUI(4));
        Assert.False(eventSystem.IsPointerOverUI(9)); // no such finger

        ui.MouseMove(ui.View(100, 25));
        Assert.False(eventSystem.IsPointerOverUI());
        // The mouse is off the button by now: this query goes by the point it is given.
        Assert.Equal(["button"], eventSystem.RaycastAll(ui.View(5, 5)).Select(h => h.SceneObject!.Name));
    }
}
