/*
 * Checks the order in which component callbacks arrive as objects are added, activated, disabled,
 * destroyed or lose focus. Each test puts recording components on objects in the active scene of
 * its own headless host, steps the frame loop by hand and compares the lines the components wrote
 * to the shared log. Taking the log also empties it, so an assertion covers only what happened
 * since the last take; calls made just to discard lines matter for the lists that follow. Two
 * small behaviours supply what the recorders cannot: one destroys an object in mid-frame, the
 * other throws.
 */
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// The expected lists count on one physics step per full frame, so this length has to stay
    /// matched to the physics step. A step of 0.01 seconds produces no physics line.
    /// </summary>
    private readonly HeadlessHost host = new(frameSeconds: 0.02);
    private readonly CallbackLog log = new();

    public void Dispose() => host.Dispose();

    private Scene Scene => host.Runtime.ActiveScene;

    [Fact]
    public void A_scene_load_creates_and_enables_in_hierarchy_order_then_runs_the_frame_callbacks_in_order()
    {
        var a = new SceneObject("A");
        a.Record<Recorder>("A1", log);
        a.Record<PlainRecorder>("A2", log);
        var b = new SceneObject("B");
        b.Record<Recorder>("B1", log);
        // Parenting before the add is what brings B into the scene along with A, and what places
        // B1 after both of A's components.
        b.Transform.SetParent(a.Transform);
        Assert.Empty(log.Lines); // a template gets no callbacks

        Scene.Add(a);
        // Each component is created and enabled before the next one is created. A2, a
        // PlainRecorder, logs its creation but neither an enable nor any frame line below.
        Assert.Equal(["A1 created", "A1 enabled", "A2 created", "B1 created", "B1 enabled"], log.Take());

        host.Step();
        Assert.Equal(
            ["A1 first frame", "B1 first frame", "A1 physics step", "B1 physics step", "A1 every frame", "B1 every frame"],
            log.Take());

        host.StepBy(0.01); // less than a physics step
        Assert.Equal(["A1 every frame", "B1 every frame"], log.Take());
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_disabling_everything_before_destroying_anything()
    {
        var parent = Scene.CreateObject("parent");
        parent.Record<Recorder>("P", log);
        var child = Scene.CreateObject("child", parent.Transform);
        child.Record<Recorder>("C", log);
        // The killer is created last, so P and C have already had their frame callbacks when it
        // destroys their object.
        var killer = Scene.CreateObject("killer").AddComponent(new DestroyOnFrame { Target = parent });
        host.Step();
        log.Take();

        killer.Armed = true;
        var aliveDuringFrame = false;
        // The probe runs in the same callback, straight after Destroy, and so sees the objects
        // between the request and the end of the frame.
        killer.Probe = () => aliveDuringFrame = parent.IsAlive() && child.IsAlive();
        host.Step();

        Assert.True(aliveDuringFrame);
        // Only the parent was asked to be destroyed; the child goes with it. Both disable lines
        // come before the first destroyed line, so a component being disabled can still reach its
        // neighbours.
        Assert.Equal(["P physics step", "C physics step", "P every frame", "C every frame", "P disabled", "C disabled", "P destroyed", "C destroyed"], log.Take());
        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(child.GetComponent<Recorder>().IsAlive());
        Assert.Null(host.Runtime.FindObject("child"));
        Assert.DoesNotContain(parent, Scene.Roots);

        host.Step();
        Assert.Empty(log.Take()); // nothing runs for the dead
    }

    [Fact]
    public void Components_of_an_inactive_object_wait_until_it_becomes_active()
    {
        var holder = new SceneObject("holder");
        // Deactivated before it joins the scene, so the add itself triggers no callback, not even
        // creation.
        holder.SetActive(false);
        var recorder = holder.Record<Recorder>("R", log);
        Scene.Add(holder);
        host.Step(3);
        Assert.Empty(log.Lines);

        holder.SetActive(true);
        // The waiting callbacks run inside SetActive, without a frame step in between.
        Assert.Equal(["R created", "R enabled"], log.Take());
        host.Step();
        Assert.Equal(["R first frame", "R physics step", "R every frame"], log.Take());

        holder.SetActive(false);
        Assert.Equal(["R disabled"], log.Take());
        host.Step();
        Assert.Empty(log.Take());

        holder.SetActive(true);
        host.Step();
        Assert.Equal(["R enabled", "R physics step", "R every frame"], log.Take()); // created and first frame only once
        Assert.True(recorder.IsActiveAndEnabled);
    }

    [Fact]
    public void A_disabled_behaviour_is_created_but_starts_only_when_enabled()
    {
        var holder = new SceneObject("holder");
        var recorder = holder.Record<Recorder>("R", log);
        recorder.Enabled = false;
        Scene.Add(holder);
        host.Step();
        Assert.Equal(["R created"], log.Take());

        recorder.Enabled = true;
        Assert.Equal(["R enabled"], log.Take());
        // Switching off and on before any frame has run logs both changes at once, yet the
        // first-frame callback still comes a single time, at the next step.
        recorder.Enabled = false;
        recorder.Enabled = true;
        host.Step();
        Assert.Equal(["R disabled", "R enabled", "R first frame", "R physics step", "R every frame"], log.Take());
    }

    [Fact]
    public void Focus_changes_reach_live_enabled_behaviours_at_the_start_of_the_next_frame()
    {
        var holder = Scene.CreateObject("holder");
        holder.Record<Recorder>("R", log);
        var sleeping = Scene.CreateObject("sleeping");
        sleeping.Record<Recorder>("S", log);
        // This object stays inactive through the focus change, so the absence of any S line below
        // shows that inactive objects are not told.
        sleeping.SetActive(false);
        host.Step();
        log.Take();

        host.SetFocus(false);
        // Repeating the same value adds nothing: the next frame reports the loss of focus once.
        host.SetFocus(false);
        Assert.Empty(log.Lines);
        host.Step();
        Assert.Equal(["R focus False", "R physics step", "R every frame"], log.Take());
        Assert.False(host.Runtime.HasFocus);

        host.SetFocus(true);
        host.Step();
        Assert.Equal("R focus True", log.Take()[0]);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_with_its_component_and_the_frame_goes_on()
    {
        // Created before the good object, so the throw happens ahead of the callback that must
        // still run.
        Scene.CreateObject("bad").AddComponent<Thrower>();
        Scene.CreateObject("good").Record<Recorder>("G", log);

        host.Step();

        Assert.Contains("G every frame", log.Lines);
        Assert.True(host.Log.Contains(LogLevel.Error, "OnEveryFrame of Thrower on bad"));
    }

    [Fact]
    public void Destroying_a_single_component_leaves_its_object()
    {
        var holder = Scene.CreateObject("holder");
        var first = holder.Record<Recorder>("A", log);
        holder.Record<Recorder>("B", log);
        host.Step();
        log.Take();

        // Destruction is deferred, so A still gets the physics and frame callbacks of the coming
        // step before it is disabled.
        first.Destroy();
        Assert.True(first.IsAlive());
        host.Step();

        Assert.Equal(["A physics step", "B physics step", "A every frame", "B every frame", "A disabled", "A destroyed"], log.Take());
        Assert.False(first.IsAlive());
        Assert.True(holder.IsAlive());
        Assert.Null(holder.GetComponent<PlainRecorder>());
        // Only B is left, so the lookup has dropped A although its object lives on.
        Assert.Single(holder.GetComponents<Recorder>());
    }

    private sealed class DestroyOnFrame : Behaviour
    {
        public SceneObject? Target;

        [NonSerialized]
        public bool Armed;

        [NonSerialized]
        public Action? Probe;

        protected internal override void OnEveryFrame()
        {
            if (Armed)
            {
                Target?.Destroy();
                // Disarming limits the destroy request to one frame, while the probe below runs
                // each frame, armed or not.
                Armed = false;
            }

            Probe?.Invoke();
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnEveryFrame() => throw new InvalidOperationException("broken");
    }
}
