/*
 * Tests three selection components on bare scene objects, without the shipped panel.
 * DistanceToCentr sets an entry's scale and height from its distance to the centre,
 * SelectionOrdering sorts the entries' sibling order by that distance, and CamSize flips a flag
 * together with an Animator bool. The components do their work as the host steps frames, except
 * the toggle, which acts at once when its method is called.
 */
using System.Numerics;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Game.Selection;

namespace WardrobeDuet.Game.Tests.Selection;

/// <summary>The girl carousel's depth and draw order, and the framing toggle.</summary>
public sealed class CarouselTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The rows fit a factor f = 32 / distance, capped at 1, with scale 1 + 0.2f and height -80 -
    /// 32f. At 64 units f is 0.5, which gives 1.1 and -96; at 320 it is 0.1, which gives 1.02 and
    /// -83.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.2f, -112f)] // at the centre itself
    [InlineData(20f, 1.2f, -112f)] // within 32 units: the full effect
    [InlineData(64f, 1.1f, -96f)]
    [InlineData(320f, 1.02f, -83.2f)]
    public void An_entry_grows_and_sinks_as_it_nears_the_centre(float distance, float scale, float y)
    {
        var scene = host.Runtime.ActiveScene;
        var centre = scene.CreateObject("Centre");
        centre.Transform.Position = new Vector3(100, 50, 0);
        var list = scene.CreateObject("List");
        var entry = scene.CreateObject("Entry", list.Transform);

        // Level with the centre and offset along a diagonal: only the 2D distance counts, never z.
        var along = Vector2.Normalize(new Vector2(3, 4)) * distance;
        entry.Transform.LocalPosition = new Vector3(100 + along.X, 50 + along.Y, 7);
        entry.AddComponent<DistanceToCentr>().centr = centre.Transform;
        host.Step();

        var placed = entry.Transform;
        Assert.Equal(distance, entry.GetComponent<DistanceToCentr>()!.dist, 3);
        Assert.Equal(new Vector3(scale, scale, 1), placed.LocalScale, new ScaleComparer());
        // The height is replaced by an absolute value, whatever the entry's own y was, while x and
        // z stay as placed.
        Assert.Equal((100 + along.X, y, 7f), (placed.LocalPosition.X, MathF.Round(placed.LocalPosition.Y, 3), placed.LocalPosition.Z));
    }

    [Fact]
    public void The_entry_nearest_the_centre_is_drawn_last()
    {
        var scene = host.Runtime.ActiveScene;
        var centre = scene.CreateObject("Centre");
        var list = scene.CreateObject("List");
        var ordering = list.AddComponent<SelectionOrdering>();
        ordering.center = centre.Transform;
        foreach (var (name, x) in new[] { ("near", 10f), ("far", 50f), ("middle", 30f) })
        {
            var entry = scene.CreateObject(name, list.Transform);
            entry.Transform.LocalPosition = new Vector3(x, 0, 0);
            // The entries are registered by hand, in an order that is neither the expected one nor
            // its reverse, so the sort has real work to do.
            ordering.dolls.Add(entry.Transform);
        }

        host.Step(3);
        // Later siblings are drawn over earlier ones, so the list runs from farthest to nearest:
        // 50, 30, 10.
        Assert.Equal(["far", "middle", "near"], list.Transform.Children.Select(c => c.SceneObject.Name));

        // The carousel scrolled: the order follows.
        list.Transform.Find("far")!.LocalPosition = new Vector3(-2, 0, 0);
        host.Step(3);
        Assert.Equal(["middle", "near", "far"], list.Transform.Children.Select(c => c.SceneObject.Name));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_framing_button_toggles_the_camera_size(int presses, bool portrait)
    {
        var camera = host.Runtime.ActiveScene.CreateObject("Camera");
        var controller = new AnimatorController("Framing");
        controller.AddState("Wide");
        controller.AddParameter(CamSize.CamSizeParameter);
        camera.AddComponent<Animator>().Controller = controller;
        var toggle = host.Runtime.ActiveScene.CreateObject("Button").AddComponent<CamSize>();
        toggle.cam = camera;
        Assert.Same(toggle, CamSize.Instance);

        for (var i = 0; i < presses; i++)
        {
            toggle.BtnPortret();
        }

        // The component's flag and the Animator bool must agree after any number of presses. The
        // literal name also pins the value of CamSizeParameter.
        Assert.Equal((portrait, portrait), (toggle.portret, camera.GetComponent<Animator>()!.GetBool("camSize")));
    }

    private sealed class ScaleComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
