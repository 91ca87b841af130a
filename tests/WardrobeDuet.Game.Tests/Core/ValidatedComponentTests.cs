/*
 * Checks the set-up that ValidatedComponent runs when its object enters a scene: linking marked
 * fields, reporting empty or negative settings, and preparing referenced and child components
 * before anything wakes. Most tests build a detached SceneObject, add components and fill fields,
 * and only then add it to the active scene, since that call triggers set-up and waking. The last
 * test adds its component to an object already in the scene and so takes the run-time path. The
 * private component types at the end each carry the fields one check needs.
 */
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Game.Validation;

namespace WardrobeDuet.Game.Tests.Core;

public sealed class ValidatedComponentTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Reads the log anew on each use, so a count taken before a call can be compared with one
    /// taken after it.
    /// </summary>
    private IReadOnlyList<string> Errors => host.Log.Messages(LogLevel.Error);

    [Fact]
    public void The_setup_check_reports_empty_and_negative_settings_unless_marked_and_skips_the_rest()
    {
        var screen = new SceneObject("Screen");
        screen.AddComponent(new Settings());
        host.Runtime.ActiveScene.Add(screen);

        // The whole list is compared, so this also proves that the other fields of Settings stay
        // silent. The messages follow the order in which the fields are declared.
        Assert.Equal(
            [
                "items array empty in Settings on object Screen. Make sure you have filled the array in Inspector",
                "names array empty in Settings on object Screen. Make sure you have filled the array in Inspector",
                "title is empty in Settings on object Screen. You should set some text for it in the Inspector",
                "cameraTransitionDurationSec is -1.5 in Settings on object Screen. It can't be < 0. You should set it to something >= 0 in the Inspector",
                "count is -3 in Settings on object Screen. It can't be < 0. You should set it to something >= 0 in the Inspector",
                "ratio is -0.25 in Settings on object Screen. It can't be < 0. You should set it to something >= 0 in the Inspector",
            ],
            Errors);
    }

    [Fact]
    public void Linking_fills_required_components_from_the_own_object_and_reports_missing_ones()
    {
        var holder = new SceneObject("Doll");
        holder.AddComponent<Target>();
        holder.AddComponent<Target>();
        var linker = holder.AddComponent<Linker>();
        host.Runtime.ActiveScene.Add(holder);

        // The object holds two Targets: a single field takes the first, an array field takes both.
        Assert.Same(holder.GetComponent<Target>(), linker.single);
        Assert.Equal(holder.GetComponents<Target>(), linker.all);
        Assert.Null(linker.notRequired); // not declared as required: left alone
        Assert.Null(linker.missing);
        // Linking runs on every set-up call, so the report may repeat; it is the only complaint.
        Assert.Equal(["Component Other is required by Linker on object Doll but the component is missing"], Errors.Distinct());
        // Counted here because linking may already have logged the missing component more than
        // once; the checks below look only at what each call adds.
        var before = Errors.Count;
        Assert.Same(linker.single, linker.GetRequiredComponent(typeof(Target)));
        Assert.Equal(before, Errors.Count);
        // Other is declared as required but absent, so the lookup gives null and logs one more
        // error.
        Assert.Null(linker.GetRequiredComponent(typeof(Other)));
        Assert.Equal(before + 1, Errors.Count);
    }

    [Fact]
    public void A_referenced_component_created_later_in_the_same_load_is_ready_before_the_referrer_wakes()
    {
        var screenObject = new SceneObject("Screen");
        var screen = screenObject.AddComponent<Referrer>();
        var catalogueObject = new SceneObject("Catalogue");
        catalogueObject.AddComponent<Target>();
        var catalogue = catalogueObject.AddComponent<Linker>();
        // Both a plain field and an array point to the same catalogue, which must still wake only
        // once.
        screen.catalogue = catalogue;
        screen.lists = [catalogue];

        host.Runtime.ActiveScene.Add(screenObject); // the screen wakes first
        host.Runtime.ActiveScene.Add(catalogueObject);

        // Recorded during the screen's own waking, before the catalogue was added to the scene, so
        // set-up must have followed the reference.
        Assert.True(screen.sawCatalogueReady);
        Assert.Equal(1, catalogue.awakeCount);
    }

    [Fact]
    public void Setting_up_a_component_sets_up_the_validated_components_below_it_even_inactive_ones()
    {
        var root = new SceneObject("Root");
        root.AddComponent<Target>();
        var top = root.AddComponent<Linker>();
        var child = new SceneObject("Child");
        // Inactive before it enters the scene, which separates being set up from being awake.
        child.SetActive(false);
        child.AddComponent<Target>();
        var below = child.AddComponent<Linker>();
        child.Transform.SetParent(root.Transform);

        host.Runtime.ActiveScene.Add(root);

        Assert.True(top.isInitialized);
        Assert.True(below.isInitialized);
        // Linking reached the inactive child too: its field holds the Target on its own object.
        Assert.NotNull(below.single);
        Assert.Equal(0, below.awakeCount); // it wakes when its object becomes active
        child.SetActive(true);
        Assert.Equal(1, below.awakeCount);
    }

    [Fact]
    public void A_component_added_at_run_time_skips_linking_and_checks_but_still_wakes()
    {
        var holder = host.Runtime.ActiveScene.CreateObject("Runtime");
        var late = holder.AddComponent<LateAdded>();

        // The object is already in the scene, so the component has woken by the time AddComponent
        // returns.
        Assert.True(late.awake);
        Assert.False(late.isInitialized);
        // The negative field of LateAdded would be reported if the checks had run.
        Assert.Empty(Errors);
        Assert.True(host.Log.Contains(LogLevel.Info, "LateAdded can be added at run time"));
    }

    /// <summary>
    /// Holds one field per case of the setting check. Those named in the expected messages break a
    /// rule; the others are exempt through an attribute, their type, their visibility or a null
    /// value.
    /// </summary>
    private sealed class Settings : ValidatedComponent
    {
        public Target[] items = [];

        [CanBeEmpty]
        public Target[] optionalItems = [];

        /// <summary>
        /// Null rather than empty, and not reported: the empty-array message is for arrays that
        /// exist.
        /// </summary>
        public string[]? missingArray;

        public List<string> names = [];

        public string title = string.Empty;

        [CanBeEmpty]
        public string subtitle = string.Empty;

        public float cameraTransitionDurationSec = -1.5f;

        public int count = -3;

        public double ratio = -0.25;

        [CanBeNegative]
        public int offset = -7;

        /// <summary>
        /// Negative but a long, which is not among the reported number types; int, float and double
        /// are.
        /// </summary>
        public long bigNegative = -1;

        public Target? reference;

        public bool flag;

        /// <summary>
        /// Hidden and non-serialized fields are left out of the check, so their negative values
        /// cause no message.
        /// </summary>
        [HiddenInEditor]
        public int hidden = -1;

        [NonSerialized]
        public int runtimeOnly = -1;

        /// <summary>
        /// Private fields are not checked either; the property below reads the value so that the
        /// field is used.
        /// </summary>
        private readonly int privateNegative = -9;

        public int PrivateNegative => privateNegative;
    }

    private sealed class Target : ValidatedComponent;

    /// <summary>
    /// A plain Component that no test adds to an object, which makes it the required component that
    /// is always missing.
    /// </summary>
    private sealed class Other : Component;

    /// <summary>
    /// Required types and linked fields work together: a marked field is filled only if its type is
    /// also required here.
    /// </summary>
    [RequireComponent(typeof(Target))]
    [RequireComponent(typeof(Other))]
    private sealed class Linker : ValidatedComponent
    {
        [AutoLink]
        public Target? single;

        [AutoLink]
        public Target[]? all;

        [AutoLink]
        public Other? missing;

        /// <summary>
        /// Linker itself is not in the required list, so this stays null although the object does
        /// hold a Linker.
        /// </summary>
        [AutoLink]
        public Linker? notRequired;

        [NonSerialized]
        public int awakeCount;

        /// <summary>
        /// A count rather than a flag, so that waking twice would be noticed.
        /// </summary>
        protected override void OnAwake() => awakeCount++;
    }

    private sealed class Referrer : ValidatedComponent
    {
        public Linker? catalogue;

        public Linker[] lists = [];

        [NonSerialized]
        public bool sawCatalogueReady;

        /// <summary>
        /// Captures the catalogue's state at the moment of waking; checking after the load would
        /// pass even if the order were wrong.
        /// </summary>
        protected override void OnAwake() => sawCatalogueReady = catalogue is { isInitialized: true, single: not null };
    }

    /// <summary>
    /// The attribute permits adding at run time, and the test expects an information message about
    /// it instead of an error.
    /// </summary>
    [CanBeAddedInRuntime]
    private sealed class LateAdded : ValidatedComponent
    {
        public int negative = -1;

        [NonSerialized]
        public bool awake;

        protected override void OnAwake() => awake = true;
    }
}
