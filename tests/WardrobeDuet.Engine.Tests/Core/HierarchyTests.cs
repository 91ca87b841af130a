/*
 * Checks the scene tree: how transforms combine, how parents and sibling order change, how objects
 * and components are found, and how messages spread by name. Each test builds its own small tree
 * in the active scene of a headless host, which is new for each test and disposed after it. The
 * private types at the end exist to be searched for by class, base class and interface, and to
 * count the messages they receive.
 */
using System.Numerics;
using WardrobeDuet.Engine.Headless;

namespace WardrobeDuet.Engine.Tests.Core;

public sealed class HierarchyTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private Scene Scene => host.Runtime.ActiveScene;

    [Fact]
    public void World_values_compose_parent_position_rotation_and_scale()
    {
        var parent = Scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = Scene.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalRotation = 10;

        // Scale goes first, then rotation, then position: (1, 0, 0) doubles to (2, 0, 0), turns by
        // 90 degrees to (0, 2, 0) and moves to (10, 2, 0).
        AssertNear(new Vector3(10, 2, 0), child.Transform.Position);
        Assert.Equal(100, child.Transform.Rotation, 3);
        Assert.Equal(new Vector3(2, 2, 1), child.Transform.LossyScale);

        parent.Transform.LocalPosition = new Vector3(0, 0, 0); // the cached world matrix follows
        AssertNear(new Vector3(0, 2, 0), child.Transform.Position);

        // Setting the world place runs the same steps backwards: with the parent now at the
        // origin, (0, 4, 0) turns back to (4, 0, 0) and halves to (2, 0, 0). The inverse point
        // below goes the same way, from (0, -6, 0) to (-3, 0, 0).
        child.Transform.Position = new Vector3(0, 4, 0);
        AssertNear(new Vector3(2, 0, 0), child.Transform.LocalPosition);
        AssertNear(new Vector3(-3, 0, 0), parent.Transform.InverseTransformPoint(new Vector3(0, -6, 0)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_place_or_the_local_values(bool worldPositionStays)
    {
        var a = Scene.CreateObject("a");
        a.Transform.LocalPosition = new Vector3(5, 5, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        var b = Scene.CreateObject("b");
        b.Transform.LocalPosition = new Vector3(1, 1, 0);

        b.Transform.SetParent(a.Transform, worldPositionStays);

        if (worldPositionStays)
        {
            AssertNear(new Vector3(1, 1, 0), b.Transform.Position);
            // To stay at world 1 under a parent at 5 with scale 2, the local value must be (1-5)/2
            // = -2.
            AssertNear(new Vector3(-2, -2, 0), b.Transform.LocalPosition);
        }
        else
        {
            // The local 1 is kept and read in the parent's space: 5+1*2 = 7.
            AssertNear(new Vector3(7, 7, 0), b.Transform.Position);
        }

        Assert.DoesNotContain(b, Scene.Roots);
        // b is already below a, so putting a under b would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Sibling_order_can_be_read_and_set_for_children_and_roots()
    {
        var parent = Scene.CreateObject("parent");
        var kids = Enumerable.Range(0, 4).Select(i => Scene.CreateObject($"k{i}", parent.Transform)).ToArray();

        // From k0 k1 k2 k3 the steps give k3 k0 k1 k2, then k3 k1 k2 k0, then k3 k1 k0 k2. An
        // index past the end, such as 99, means the last place.
        kids[3].Transform.SetSiblingIndex(0);
        kids[0].Transform.SetAsLastSibling();
        kids[2].Transform.SetSiblingIndex(99);

        Assert.Equal(["k3", "k1", "k0", "k2"], parent.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(2, kids[0].Transform.GetSiblingIndex());

        // Objects without a parent are ordered among the scene's roots, so moving this one to the
        // front pushes parent to index 1.
        var other = Scene.CreateObject("other");
        other.Transform.SetAsFirstSibling();
        Assert.Equal(0, other.Transform.GetSiblingIndex());
        Assert.Equal(1, parent.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Objects_are_found_by_name_path_and_tag_and_components_by_type_base_type_and_interface()
    {
        // The tree is ui, then panel, then button and hidden. Both leaves carry a Special but
        // hidden is inactive, so the counts below are one without inactive objects and two with
        // them.
        var root = Scene.CreateObject("ui");
        var panel = Scene.CreateObject("panel", root.Transform);
        var button = Scene.CreateObject("button", panel.Transform);
        button.Tag = "Player";
        button.AddComponent<Special>();
        var hidden = Scene.CreateObject("hidden", panel.Transform);
        hidden.AddComponent<Special>();
        hidden.SetActive(false);

        Assert.Same(button, host.Runtime.FindObject("button"));
        Assert.Same(button, host.Runtime.FindObject("ui/panel/button"));
        Assert.Same(button, host.Runtime.FindObject("/ui/panel/button"));
        Assert.Null(host.Runtime.FindObject("hidden")); // finds live objects only
        Assert.Same(hidden.Transform, root.Transform.Find("panel/hidden")); // a path from a transform sees inactive children
        Assert.Null(root.Transform.Find("panel/missing"));
        Assert.Same(button, host.Runtime.FindWithTag("Player"));
        Assert.Single(host.Runtime.FindObjectsWithTag("Player"));

        Assert.Single(host.Runtime.FindComponents<Special>());
        Assert.Equal(2, host.Runtime.FindComponents<Special>(includeInactive: true).Count);
        Assert.Single(host.Runtime.FindComponents<BaseThing>());
        Assert.Single(host.Runtime.FindComponents<IMarker>());
        Assert.IsType<Special>(button.GetComponent<IMarker>());
        // The search goes down more than one level: button is a grandchild of root.
        Assert.Same(button.GetComponent<Special>(), root.GetComponentInChildren<BaseThing>());
        // The search upwards begins at the object itself, as the Special found here is button's
        // own.
        Assert.Same(button.GetComponent<Special>(), button.GetComponentInParent<Special>());
        Assert.Equal(2, root.GetComponentsInChildren<IMarker>(includeInactive: true).Count);
    }

    [Fact]
    public void Messages_by_name_reach_every_component_that_has_the_operation()
    {
        var root = Scene.CreateObject("root");
        var a = root.AddComponent<Special>();
        var child = Scene.CreateObject("child", root.Transform);
        var b = child.AddComponent<Special>();
        child.SetActive(false);

        // Without an argument the message picks Hit() and stays on the object it was sent to.
        root.SendMessage("Hit");
        Assert.Equal((1, 0), (a.Hits, b.Hits));

        // The argument picks Hit(int), and the broadcast reaches the inactive child by default:
        // 1+5=6 and 0+5=5. With includeInactive false the child below stays at 5.
        root.BroadcastMessage("Hit", 5);
        Assert.Equal((6, 5), (a.Hits, b.Hits));

        root.BroadcastMessage("Hit", includeInactive: false);
        Assert.Equal((7, 5), (a.Hits, b.Hits));

        root.SendMessage("NoSuchOperation"); // ignored
    }

    /// <summary>
    /// Rotation works with rounded sines and cosines, so points are compared by distance and not
    /// for exact equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private interface IMarker;

    private abstract class BaseThing : Behaviour;

    /// <summary>
    /// The two Hit overloads add different amounts, so the count shows which one a message called.
    /// </summary>
    private sealed class Special : BaseThing, IMarker
    {
        public int Hits { get; private set; }

        public void Hit() => Hits++;

        public void Hit(int amount) => Hits += amount;
    }
}
