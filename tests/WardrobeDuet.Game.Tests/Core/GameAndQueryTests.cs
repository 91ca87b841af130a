/*
 * Checks the dress-up screen component and the scene query helpers against a headless engine. Each
 * test fills the active scene of its own HeadlessHost, acts through stepped input or a direct
 * call, then reads the scene, the platform or the query result. xUnit builds a new class instance
 * per test, so objects left in one scene cannot turn up in another test's queries. The small
 * private types at the end give the queries something to find.
 */
using System.Numerics;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Tests.Core;

public sealed class GameAndQueryTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_screen_notes_its_creation_time_and_the_back_key_goes_back_to_the_start_menu_instead_of_quitting()
    {
        // The scene that Escape leads to has to be registered before the key is pressed.
        host.Runtime.RegisterScene("Start", scene => scene.CreateObject("start menu"));
        host.StepSeconds(2);
        var game = host.Runtime.ActiveScene.CreateObject("Screen").AddComponent<WardrobeDuet.Game.DressUp.Game>();
        Assert.Equal(host.Runtime.Clock.Time, game.timestampAtGameCreated);
        // Two seconds were stepped before the component was added, so a timestamp left at zero
        // would fail here; 1.9 leaves room for rounding in summed frame times.
        Assert.True(game.timestampAtGameCreated > 1.9f);

        host.KeyDown(Key.Space);
        host.Step(3);
        Assert.False(host.Platform.QuitRequested);

        host.KeyDown(Key.Escape);
        host.Step();
        Assert.Equal("Start", host.Runtime.ActiveScene.Name);
        Assert.False(host.Platform.QuitRequested);
    }

    [Fact]
    public void The_close_button_quits()
    {
        var game = host.Runtime.ActiveScene.CreateObject("Screen").AddComponent<WardrobeDuet.Game.DressUp.Game>();
        game.OnClosePressed();
        Assert.True(host.Platform.QuitRequested);
    }

    [Fact]
    public void Interface_components_are_listed_once_per_running_script_in_scene_order()
    {
        var scene = host.Runtime.ActiveScene;
        var first = scene.CreateObject("first");
        first.AddComponent<Script>();
        first.AddComponent<Script>();
        var listener = first.AddComponent<Listener>();
        var second = scene.CreateObject("second");
        var secondListener = second.AddComponent<Listener>();
        var disabled = scene.CreateObject("disabled");
        disabled.AddComponent<Listener>().Enabled = false;
        var sleeping = scene.CreateObject("sleeping");
        sleeping.AddComponent<Listener>();
        sleeping.SetActive(false);

        var found = SceneQueryUtils.FindObjectsOfInterface<IListener>();

        // Each running script contributes the listener of its own object: two Scripts and the
        // Listener on "first" give it three times, "second" gives its own once. The disabled
        // component and the inactive object give none.
        Assert.Equal([listener, listener, listener, secondListener], found);
        Assert.Same(listener, SceneQueryUtils.GetInterfaceComponent<IListener>(first.GetComponent<Script>()!));
        Assert.Null(SceneQueryUtils.GetInterfaceComponent<IListener>(scene.CreateObject("none")));
        Assert.Equal(2, SceneQueryUtils.FindComponentsOfBaseTypeInObject<Script>(first).Count);
        Assert.IsType<Script>(SceneQueryUtils.FindFirstComponentOfBaseTypeInObject<Behaviour>(first));
    }

    [Fact]
    public void Bounds_grow_over_every_descendant_renderer()
    {
        var scene = host.Runtime.ActiveScene;
        var root = scene.CreateObject("doll");
        root.Transform.Position = new Vector3(100, 100, 0);
        var plain = scene.CreateObject("bone", root.Transform);
        var deep = scene.CreateObject("hand", plain.Transform);
        deep.AddComponent(new FixedRenderer(new Bounds(new Vector3(0, 0, 0), new Vector3(2, 2, 0))));
        var other = scene.CreateObject("hat", root.Transform);
        other.AddComponent(new FixedRenderer(new Bounds(new Vector3(5, 5, 0), new Vector3(2, 4, 0))));

        var bounds = SceneQueryUtils.GetBoundsOfObjectWithItsChildren(root);

        // Without its own renderer the object contributes its position.
        Assert.Equal(new Vector3(-1, -1, 0), bounds.Min);
        // Bounds takes a centre and a size, so the hand covers (-1, -1) to (1, 1) and the hat (4,
        // 3) to (6, 7). The doll's position (100, 100) therefore sets the maximum.
        Assert.Equal(new Vector3(100, 100, 0), bounds.Max);

        root.AddComponent(new FixedRenderer(new Bounds(new Vector3(1, 1, 0), new Vector3(1, 1, 0))));
        var withOwn = SceneQueryUtils.GetBoundsOfObjectWithItsChildren(root);
        Assert.Equal(new Vector3(-1, -1, 0), withOwn.Min);
        // The doll's own renderer covers 0.5 to 1.5 and replaces its position, so the hat's (6, 7)
        // is now the maximum.
        Assert.Equal(new Vector3(6, 7, 0), withOwn.Max);

        var bare = SceneQueryUtils.GetBoundsOfObjectWithItsChildren(plain);
        Assert.Equal(new Vector3(-1, -1, 0), bare.Min);
    }

    private interface IListener;

    private sealed class Script : Behaviour;

    private sealed class Listener : Behaviour, IListener;

    /// <summary>
    /// Reports the box it was given whatever its Transform says, so the expected unions can be
    /// worked out by hand.
    /// </summary>
    private sealed class FixedRenderer(Bounds bounds) : Renderer
    {
        public override Bounds WorldBounds => bounds;

        public override void AddDrawCommands(DrawList list, in RenderContext context)
        {
        }
    }
}
