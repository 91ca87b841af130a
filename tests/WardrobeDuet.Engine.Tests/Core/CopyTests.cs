/*
 * Checks what Instantiate carries over when it copies an object tree, from a template outside the
 * scenes or from a live object. Small private components hold the kinds of field that matter:
 * public, marked Designer, marked NonSerialized and plain private. The tests put recognisable
 * values into the source, copy it, and then compare values and references on both sides. A
 * headless host supplies the runtime and steps frames by hand.
 */
using WardrobeDuet.Engine.Headless;

namespace WardrobeDuet.Engine.Tests.Core;

public sealed class CopyTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_copy_gets_designer_fields_remapped_references_and_fresh_runtime_state()
    {
        var outside = host.Runtime.ActiveScene.CreateObject("outside");
        var template = BuildItemTemplate(outside);
        var item = template.Root.GetComponent<Item>()!;
        // These three lines set state by different routes: the counter and the private 5 from
        // Touch must stay behind, while the secret 42 must travel.
        item.runtimeCounter = 7;
        item.SetSecret(42);
        item.Touch();

        var copy = host.Runtime.Instantiate(template);
        var copied = copy.GetComponent<Item>()!;
        // The path starts below the root, so the changed name of the copy does not matter.
        var copiedPart = copy.Transform.Find("body/part")!.SceneObject.GetComponent<Part>()!;

        Assert.Equal("item(Clone)", copy.Name);
        Assert.Equal("body", copy.Transform.GetChild(0).SceneObject.Name); // only the root is renamed
        Assert.Equal("item_tag", copy.Tag);
        Assert.Equal(3, copied.value_for_rate);
        Assert.Equal("red dress", copied.title);
        Assert.Equal(42, copied.Secret); // [Designer] non-public field travels
        Assert.Equal(0, copied.runtimeCounter); // [NonSerialized] public field starts fresh
        Assert.Equal(0, copied.PrivateState); // plain private state starts fresh

        Assert.Same(copiedPart, copied.part); // reference inside the hierarchy points to the copy
        Assert.Same(copy, copiedPart.owner);
        Assert.Same(outside, copied.outsideRef); // reference outside stays
        Assert.NotSame(item.slots, copied.slots);
        Assert.Equal(item.slots, copied.slots);
        // The source array holds the template's body and the outside object; the first must become
        // the copy's body and the second stay as it is.
        Assert.Equal([copy.Transform.GetChild(0).SceneObject, outside], copied.objects); // arrays remapped element by element
        Assert.Same(copiedPart, Assert.Single(copied.partList));
        Assert.Same(item.sharedArt, copied.sharedArt); // data that is not part of the hierarchy is shared

        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), copy.Transform.GetChild(0).LocalPosition);
        Assert.False(copy.Transform.Find("body/hidden")!.SceneObject.ActiveSelf);

        // The template itself is untouched and still out of every scene.
        Assert.Null(template.Root.Scene);
        // Building the template ran no OnCreated. The copy counts one, because createdCount is not
        // copied and its own creation adds one.
        Assert.Equal(0, item.createdCount);
        Assert.Equal(1, copied.createdCount);
    }

    [Fact]
    public void Copying_a_live_object_under_a_parent_keeps_local_values_and_the_enabled_switch()
    {
        var parent = host.Runtime.ActiveScene.CreateObject("parent");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0);
        var original = host.Runtime.ActiveScene.CreateObject("live");
        original.Transform.LocalPosition = new System.Numerics.Vector3(1, 1, 0);
        var counter = original.AddComponent<Counter>();
        var idle = original.AddComponent<Counter>();
        idle.Enabled = false;
        // Five frames give the original a count that would show up in the copy if frames were
        // copied.
        host.Step(5);
        Assert.Equal(5, counter.frames);

        // Passing a component copies its whole object and returns the matching component of the
        // copy.
        var copy = host.Runtime.Instantiate(counter, parent.Transform);
        host.Step();

        Assert.Equal("live(Clone)", copy.SceneObject.Name);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The local (1, 1, 0) is kept, not the world place, so under a parent at (10, 0, 0) the
        // copy stands at (11, 1, 0).
        Assert.Equal(new System.Numerics.Vector3(11, 1, 0), copy.Transform.Position);
        Assert.Equal(1, copy.frames); // counted from zero, not from the original's five
        // Components keep the order in which they were added, so index 1 is the copy of the
        // disabled one.
        var copies = copy.SceneObject.GetComponents<Counter>();
        Assert.False(copies[1].Enabled);
        Assert.Equal(0, copies[1].frames);
    }

    /// <summary>
    /// Builds item, with body below it, and part and hidden below body. The objects are made with
    /// new and not by a scene, which keeps them out of it and their callbacks silent. Item and part
    /// refer to each other, so copying has to cope with a circle of references.
    /// </summary>
    private static ObjectTemplate BuildItemTemplate(SceneObject outside)
    {
        var root = new SceneObject("item") { Tag = "item_tag" };
        var body = new SceneObject("body");
        body.Transform.SetParent(root.Transform);
        body.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 0);
        var partObject = new SceneObject("part");
        partObject.Transform.SetParent(body.Transform);
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        hidden.Transform.SetParent(body.Transform);

        var part = partObject.AddComponent<Part>();
        part.owner = root;
        var item = root.AddComponent<Item>();
        item.value_for_rate = 3;
        item.title = "red dress";
        item.part = part;
        item.outsideRef = outside;
        item.slots = [1, 5, 9];
        item.objects = [body, outside];
        item.partList = [part];
        item.sharedArt = new object();
        return new ObjectTemplate(root);
    }

    /// <summary>
    /// Instantiate decides by field: public fields travel unless marked NonSerialized, private ones
    /// stay behind unless marked Designer. A new field here needs the marking that fits its role in
    /// the test.
    /// </summary>
    private sealed class Item : Behaviour
    {
        public int value_for_rate;
        public string title = string.Empty;
        public Part? part;
        public SceneObject? outsideRef;
        public int[] slots = [];
        public SceneObject[] objects = [];
        public List<Part> partList = [];
        public object? sharedArt;

        [NonSerialized]
        public int runtimeCounter;

        [NonSerialized]
        public int createdCount;

        private int privateState;

        public int PrivateState => privateState;

        public void Touch() => privateState = 5;

        [Designer]
        private int secret;

        public int Secret => secret;

        public void SetSecret(int value) => secret = value;

        protected internal override void OnCreated() => createdCount++;
    }

    private sealed class Part : Component
    {
        public SceneObject? owner;
    }

    /// <summary>
    /// Counts the frames it was enabled for; frames is NonSerialized, so a copy starts again at
    /// zero.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        [NonSerialized]
        public int frames;

        protected internal override void OnEveryFrame() => frames++;
    }
}
