/*
 * Turns the JSON of content files into animator controllers, and lists the assets such a file
 * names without loading them. The two jobs treat mistakes differently: the scan under ListAssets
 * skips whatever it cannot make sense of, while the parsing methods throw an error naming the
 * field. ReadController is the way into parsing; it sends a file name to ControllerFile, which
 * keeps one shared controller per name, and an inline object straight to ParseController. That
 * method builds parameters, clips, states and then transitions, since the later parts look up the
 * earlier ones by name. CheckEvents works on a finished controller and needs the animator that
 * will play it.
 */
using System.Text.Json;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Templates;

/// <summary>Animator controllers in content files, and the list of assets a file uses.</summary>
public sealed partial class TemplateReader
{
    /// <summary>
    /// Guards controllerFiles, and is held only for looking up and adding. Reading and parsing
    /// happen outside it, so a slow file does not hold up threads asking for other controllers.
    /// </summary>
    private readonly Lock controllerGate = new();

    /// <summary>
    /// The asset names a file uses (its components' art and fonts, the sprites its clips key, those of the
    /// controller files it names), each once, in file order, without loading anything: so a screen can
    /// rasterise its art on a worker thread before it builds its objects. Problems show when the file is read.
    /// </summary>
    public IReadOnlyList<TemplateAssetUse> ListAssets(JsonElement root)
    {
        var found = new List<TemplateAssetUse>();
        var seen = new HashSet<TemplateAssetUse>();
        void Add(Type type, string name)
        {
            // Two uses are equal when both type and name are, so one file name read as two asset
            // types is listed twice, while a sprite used by ten objects is listed once, at its
            // first place.
            var use = new TemplateAssetUse(type, name);
            if (seen.Add(use))
            {
                found.Add(use);
            }
        }

        // The declared type steers the walk, as the JSON alone cannot tell a file name from
        // ordinary text. Lists go on with their element type and objects with the type of each
        // member, so assets nested in plain data are found too.
        void ScanValue(Type type, JsonElement value)
        {
            // Tested before the general text case: a controller may be given as a file name, and
            // that case would list the controller file itself instead of the sprites inside it.
            if (type == typeof(AnimatorController))
            {
                ScanController(value, Add);
            }
            else if (value.ValueKind == JsonValueKind.String && type.IsClass && type != typeof(string) && !IsReference(type))
            {
                // Text on a member whose class is neither string nor a reference can only be an
                // asset's name: "hat.svg" on a Sprite member gives the pair (Sprite, "hat.svg").
                Add(type, value.GetString()!);
            }
            else if (value.ValueKind == JsonValueKind.Array && ElementType(type) is { } element)
            {
                foreach (var item in value.EnumerateArray())
                {
                    ScanValue(element, item);
                }
            }
            else if (value.ValueKind == JsonValueKind.Object && !type.IsPrimitive)
            {
                foreach (var property in value.EnumerateObject())
                {
                    // A property that matches no member is passed over without a report.
                    if (FindPlainMember(type, property.Name) is { } member)
                    {
                        ScanValue(member.Type, property.Value);
                    }
                }
            }
        }

        // Visits an object's components before its children, whichever the JSON writes first, then
        // goes down depth first. This fixes the order of the resulting list.
        void ScanObject(JsonElement element)
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                return;
            }

            if (element.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
            {
                foreach (var component in components.EnumerateArray())
                {
                    // A component that is malformed, or whose type name is unknown or ambiguous,
                    // is left out alone; its siblings and the object's children are still scanned.
                    if (component.ValueKind != JsonValueKind.Object || !component.TryGetProperty("type", out var typeName)
                        || typeName.ValueKind != JsonValueKind.String || types.Find(typeName.GetString()!, out _) is not { } type)
                    {
                        continue;
                    }

                    foreach (var property in component.EnumerateObject())
                    {
                        if (FindMember(type, property.Name) is { } member)
                        {
                            ScanValue(member.Type, property.Value);
                        }
                    }
                }
            }

            if (element.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
            {
                foreach (var child in children.EnumerateArray())
                {
                    ScanObject(child);
                }
            }
        }

        // Accepts either a whole file with an "objects" list or the JSON of a single object. A
        // root that is neither ends in ScanObject, which returns at once, and the list stays
        // empty.
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("objects", out var objects) && objects.ValueKind == JsonValueKind.Array)
        {
            foreach (var element in objects.EnumerateArray())
            {
                ScanObject(element);
            }
        }
        else
        {
            ScanObject(root);
        }

        return found;
    }

    /// <summary>
    /// Follows the same layout as ParseController but looks only at sprite keys, the one place it
    /// takes asset names from. Each level checks the JSON kind first, because TryGetProperty and
    /// EnumerateArray throw on the wrong kind.
    /// </summary>
    private void ScanController(JsonElement value, Action<Type, string> add)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            // Without a content folder, or when the file does not exist, a named controller adds
            // nothing to the list.
            if (options.ContentRoot is { } contentRoot && File.Exists(Path.Combine(contentRoot, value.GetString()!)))
            {
                try
                {
                    // Reads the file itself rather than going through controllerFiles, since a
                    // cached controller would have to be parsed and its sprites converted first.
                    // The names handed to add are strings of their own and outlive the disposed
                    // document.
                    using var document = ContentJson.Parse(value.GetString()!, File.ReadAllBytes(Path.Combine(contentRoot, value.GetString()!)));
                    ScanController(document.RootElement, add);
                }
                catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
                {
                    // Reading the file reports it.
                }
            }

            return;
        }

        if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("clips", out var clips) || clips.ValueKind != JsonValueKind.Array)
        {
            return;
        }

        foreach (var clip in clips.EnumerateArray())
        {
            if (clip.ValueKind != JsonValueKind.Object || !clip.TryGetProperty("spriteCurves", out var curves) || curves.ValueKind != JsonValueKind.Array)
            {
                continue;
            }

            foreach (var curve in curves.EnumerateArray())
            {
                if (curve.ValueKind != JsonValueKind.Object || !curve.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array)
                {
                    continue;
                }

                foreach (var key in keys.EnumerateArray())
                {
                    // Matches [time, "picture.svg"] only. A key such as [0.5, null] names no
                    // picture and adds nothing.
                    if (key.ValueKind == JsonValueKind.Array && key.GetArrayLength() == 2 && key[1].ValueKind == JsonValueKind.String)
                    {
                        add(typeof(Sprite), key[1].GetString()!);
                    }
                }
            }
        }
    }

    /// <summary>
    /// The holder is the object that inline events may refer to. It is passed on for an inline
    /// controller only; one from a file is parsed without it, because several objects get the same
    /// instance.
    /// </summary>
    private AnimatorController? ReadController(ContentEntry entry, string field, JsonElement value, Context context, SceneObject? holder)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            return ControllerFile(entry, field, value.GetString()!, context);
        }

        if (value.ValueKind != JsonValueKind.Object)
        {
            throw Expected(entry, field, "a controller or the name of a controller file", value);
        }

        // An inline controller is parsed afresh on each call and never enters controllerFiles.
        return ParseController(entry, field, value, context, holder);
    }

    /// <summary>A controller file is read once and shared, as controllers made in code are.</summary>
    private AnimatorController ControllerFile(ContentEntry entry, string field, string name, Context context)
    {
        lock (controllerGate)
        {
            if (controllerFiles.TryGetValue(name, out var known))
            {
                return known;
            }
        }

        // Reached only for a name not yet in the cache, so a controller already read is returned
        // even when no content folder is set.
        if (options.ContentRoot is not { } contentRoot)
        {
            throw entry.Error(field, $"no content folder was given to read the controller \"{name}\" from");
        }

        var path = Path.Combine(contentRoot, name);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw entry.Error(field, $"the controller file \"{name}\" cannot be read: {e.Message}");
        }

        using var document = ContentJson.Parse(name, bytes);
        // The entry is made from the controller file's own name, so mistakes inside it are
        // reported against that file and not the one that mentions it. A parse that throws never
        // reaches the cache, and the next request reads the file again.
        var controller = ParseController(ContentEntry.Of(name, "(controller)", document.RootElement), "controller", document.RootElement, context, holder: null);
        lock (controllerGate)
        {
            // Two threads may both have missed the cache and parsed the same file. TryAdd keeps
            // the first result, and reading the entry back gives both callers that one instance;
            // returning the local controller would break the sharing.
            controllerFiles.TryAdd(name, controller);
            return controllerFiles[name];
        }
    }

    private AnimatorController ParseController(ContentEntry entry, string field, JsonElement element, Context context, SceneObject? holder)
    {
        // Also proves that the element is an object, which the TryGetProperty calls below rely on.
        OnlyKeys(entry, field, element, "name", "parameters", "default", "clips", "states", "anyState");
        var controller = new AnimatorController(OptionalText(entry, $"{field}.name", element, "name") ?? "Animator");
        if (element.TryGetProperty("parameters", out var parameters))
        {
            if (parameters.ValueKind != JsonValueKind.Object)
            {
                throw Expected(entry, $"{field}.parameters", "an object of names and defaults", parameters);
            }

            foreach (var parameter in parameters.EnumerateObject())
            {
                // Parameters are booleans, and the value written is the default. Guard reports a
                // name or value the controller refuses at this parameter.
                Guard(entry, $"{field}.parameters.{parameter.Name}", () => controller.AddParameter(parameter.Name, ReadValue<bool>(entry, $"{field}.parameters.{parameter.Name}", parameter.Value)));
            }
        }

        // Clip names are compared ordinally, so "Show" and "show" are two clips. The dictionary
        // lives only for this parse: states find their clips through it.
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        var index = 0;
        foreach (var clipElement in List(entry, $"{field}.clips", element, "clips"))
        {
            var at = $"{field}.clips[{index++}]";
            var clip = ParseClip(entry, at, clipElement, context, holder);
            if (!clips.TryAdd(clip.Name, clip))
            {
                throw entry.Error(at, $"there is already a clip \"{clip.Name}\"");
            }
        }

        // The list is walked twice, first to add the states and then to add their transitions.
        var states = List(entry, $"{field}.states", element, "states");
        index = 0;
        foreach (var stateElement in states)
        {
            var at = $"{field}.states[{index++}]";
            OnlyKeys(entry, at, stateElement, "name", "clip", "speed", "transitions");
            var name = OptionalText(entry, at, stateElement, "name") ?? throw entry.Error(at, "a state needs a \"name\"");
            var clipName = OptionalText(entry, $"{at}.clip", stateElement, "clip");
            // A state may leave out its clip and then has none; only a name that matches no clip
            // is an error.
            AnimationClip? clip = null;
            if (clipName is not null && !clips.TryGetValue(clipName, out clip))
            {
                throw entry.Error($"{at}.clip", $"there is no clip \"{clipName}\" in this controller");
            }

            var state = Guard(entry, at, () => controller.AddState(name, clip));
            if (stateElement.TryGetProperty("speed", out var speed))
            {
                state.Speed = ReadValue<float>(entry, $"{at}.speed", speed);
            }
        }

        // Transitions wait until all states exist, so that a state can lead to one written further
        // down: "Idle" at 0 may go to "Shown" at 1.
        index = 0;
        foreach (var stateElement in states)
        {
            var at = $"{field}.states[{index}]";
            // Pairs JSON and state by position. This holds because the first pass added exactly
            // one state per element, in order, or threw; skipping an element there would attach
            // transitions to the wrong state.
            var from = controller.States[index++];
            var transition = 0;
            foreach (var transitionElement in List(entry, $"{at}.transitions", stateElement, "transitions"))
            {
                ParseTransition(entry, $"{at}.transitions[{transition++}]", transitionElement, controller, from);
            }
        }

        index = 0;
        foreach (var transitionElement in List(entry, $"{field}.anyState", element, "anyState"))
        {
            ParseTransition(entry, $"{field}.anyState[{index++}]", transitionElement, controller, null);
        }

        // Three cases: a missing key leaves the controller's own default untouched, null clears
        // it, and a name must match one of the states added above.
        if (element.TryGetProperty("default", out var defaultState))
        {
            controller.DefaultState = defaultState.ValueKind == JsonValueKind.Null ? null
                : controller.FindState(OptionalText(entry, $"{field}.default", element, "default")!) ?? throw entry.Error($"{field}.default", $"there is no state \"{defaultState.GetString()}\"");
        }

        return controller;
    }

    /// <summary>
    /// A null source state makes the transition one from any state. The target must already be in
    /// the controller.
    /// </summary>
    private static void ParseTransition(ContentEntry entry, string field, JsonElement element, AnimatorController controller, AnimatorState? from)
    {
        OnlyKeys(entry, field, element, "to", "when", "exitTime", "canTransitionToSelf");
        var to = OptionalText(entry, $"{field}.to", element, "to") ?? throw entry.Error(field, "a transition needs a state to go \"to\"");
        var target = controller.FindState(to) ?? throw entry.Error($"{field}.to", $"there is no state \"{to}\"");
        var transition = from is null ? controller.AddAnyStateTransition(target) : from.AddTransition(target);
        if (element.TryGetProperty("when", out var when))
        {
            if (when.ValueKind != JsonValueKind.Object)
            {
                throw Expected(entry, $"{field}.when", "an object such as { \"Show\": true }", when);
            }

            // Each property adds one condition to the same transition: { "Show": true, "Busy":
            // false } calls When twice.
            foreach (var condition in when.EnumerateObject())
            {
                transition.When(condition.Name, ReadValue<bool>(entry, $"{field}.when.{condition.Name}", condition.Value));
            }
        }

        if (element.TryGetProperty("exitTime", out var exitTime))
        {
            var time = ReadValue<float>(entry, $"{field}.exitTime", exitTime);
            // The number is read before the guarded call, so Guard here only translates a refusal
            // by AfterExitTime itself.
            Guard(entry, $"{field}.exitTime", () => transition.AfterExitTime(time));
        }

        if (element.TryGetProperty("canTransitionToSelf", out var toSelf))
        {
            transition.CanTransitionToSelf = ReadValue<bool>(entry, $"{field}.canTransitionToSelf", toSelf);
        }
    }

    private AnimationClip ParseClip(ContentEntry entry, string field, JsonElement element, Context context, SceneObject? holder)
    {
        OnlyKeys(entry, field, element, "name", "length", "loop", "paths", "curves", "spriteCurves", "activeCurves", "events");
        var name = OptionalText(entry, $"{field}.name", element, "name") ?? throw entry.Error(field, "a clip needs a \"name\"");
        // Puts the name into the path used by all later errors, for example controller.clips[2]
        // ("Wave").length, so a clip can be found without counting. The name therefore has to be
        // read first.
        field = $"{field} (\"{name}\")";
        var length = element.TryGetProperty("length", out var lengthElement) ? ReadValue<float>(entry, $"{field}.length", lengthElement) : throw entry.Error(field, "a clip needs a \"length\" in seconds");
        // A missing "loop" means the clip does not loop.
        var loop = element.TryGetProperty("loop", out var loopElement) && ReadValue<bool>(entry, $"{field}.loop", loopElement);
        // The constructor's own argument checks are reported at the length.
        var clip = Guard(entry, $"{field}.length", () => new AnimationClip(name, length, loop));

        foreach (var path in List(entry, $"{field}.paths", element, "paths"))
        {
            clip.DeclarePath(path.ValueKind == JsonValueKind.String ? path.GetString()! : throw Expected(entry, $"{field}.paths", "texts", path));
        }

        var index = 0;
        foreach (var curve in List(entry, $"{field}.curves", element, "curves"))
        {
            var at = $"{field}.curves[{index++}]";
            OnlyKeys(entry, at, curve, "path", "property", "keys", "color");
            var path = CurvePath(entry, at, curve);
            // The presence of "color" decides the kind of curve. Such a curve ends here, so its
            // "property" and "keys" are not looked at even when written.
            if (curve.TryGetProperty("color", out var colorKeys))
            {
                // The key's length picks the form: [0.5, "#ff0000"] has two items and goes to
                // ToColor, while [0.5, 1, 0, 0] has its channels laid out flat and goes to
                // ColorOf, which refuses any other length.
                var keys = Keys(entry, $"{at}.color", colorKeys, (key, where) => key.GetArrayLength() == 2
                    ? new ColorKey(Number(entry, where, key[0]), ToColor(entry, where, key[1]))
                    : new ColorKey(Number(entry, where, key[0]), ColorOf(entry, where, key)));
                clip.AddColorCurve(path, keys);
                continue;
            }

            var property = (AnimatedProperty)Convert(entry, $"{at}.property", curve.TryGetProperty("property", out var p) ? p : throw entry.Error(at, "a curve needs a \"property\" (or \"color\")"), typeof(AnimatedProperty), context, holder)!;
            // Exactly two items are needed; [0, 1, 2] is refused rather than having its last
            // number ignored.
            var frames = Keys(entry, $"{at}.keys", Required(entry, at, curve, "keys"), (key, where) => key.GetArrayLength() == 2
                ? new Keyframe(Number(entry, where, key[0]), Number(entry, where, key[1]))
                : throw Expected(entry, where, "[time, value]", key));
            clip.AddCurve(path, property, frames);
        }

        index = 0;
        foreach (var curve in List(entry, $"{field}.spriteCurves", element, "spriteCurves"))
        {
            var at = $"{field}.spriteCurves[{index++}]";
            OnlyKeys(entry, at, curve, "path", "keys");
            var path = CurvePath(entry, at, curve);
            // Unlike the scan in ListAssets, this converts the name to a Sprite through the
            // reader's usual conversion, with the context and holder of the clip.
            var keys = Keys(entry, $"{at}.keys", Required(entry, at, curve, "keys"), (key, where) => key.GetArrayLength() == 2
                ? new StepKey<Sprite?>(Number(entry, where, key[0]), (Sprite?)Convert(entry, where, key[1], typeof(Sprite), context, holder))
                : throw Expected(entry, where, "[time, \"picture.svg\"]", key));
            clip.AddSpriteCurve(path, keys);
        }

        index = 0;
        foreach (var curve in List(entry, $"{field}.activeCurves", element, "activeCurves"))
        {
            var at = $"{field}.activeCurves[{index++}]";
            OnlyKeys(entry, at, curve, "path", "keys");
            var path = CurvePath(entry, at, curve);
            var keys = Keys(entry, $"{at}.keys", Required(entry, at, curve, "keys"), (key, where) => key.GetArrayLength() == 2
                ? new StepKey<bool>(Number(entry, where, key[0]), ReadValue<bool>(entry, where, key[1]))
                : throw Expected(entry, where, "[time, true]", key));
            clip.AddActiveCurve(path, keys);
        }

        index = 0;
        foreach (var clipEvent in List(entry, $"{field}.events", element, "events"))
        {
            var at = $"{field}.events[{index++}]";
            OnlyKeys(entry, at, clipEvent, "time", "operation", "argument");
            var time = Number(entry, $"{at}.time", Required(entry, at, clipEvent, "time"));
            var operation = OptionalText(entry, $"{at}.operation", clipEvent, "operation") is { Length: > 0 } op ? op : throw entry.Error(at, "an event needs an \"operation\"");
            object? argument = null;
            if (clipEvent.TryGetProperty("argument", out var argumentElement))
            {
                // With no holder there is no object from which to resolve a reference, so text
                // starting with a single "@" is refused. Text starting with "@@" goes on to
                // ReadArgument.
                if (holder is null && argumentElement.ValueKind == JsonValueKind.String && argumentElement.GetString()!.StartsWith('@') && !argumentElement.GetString()!.StartsWith("@@", StringComparison.Ordinal))
                {
                    throw entry.Error($"{at}.argument", "a controller file is shared by many objects, so its events cannot name one");
                }

                argument = ReadArgument(entry, $"{at}.argument", argumentElement, context, holder, holder, operation);
            }

            // Whatever argument AddEvent refuses, the error is placed at the event's time.
            Guard(entry, $"{at}.time", () => clip.AddEvent(time, operation, argument));
        }

        return clip;
    }

    /// <summary>Every event of every clip must find an operation on the animator's object, as it is called there.</summary>
    private static void CheckEvents(ContentEntry entry, string field, Animator animator, AnimatorController controller, ContentErrors errors)
    {
        // Several states can play the same clip; remembering those seen keeps a faulty event from
        // being checked and reported once per state.
        var seen = new HashSet<AnimationClip>();
        foreach (var state in controller.States)
        {
            if (state.Clip is not { } clip || !seen.Add(clip))
            {
                continue;
            }

            for (var i = 0; i < clip.Events.Count; i++)
            {
                var clipEvent = clip.Events[i];
                // Each event goes through errors.Try on its own, not the loop as a whole. An event
                // without an argument passes a null type to the check.
                errors.Try(() => CheckOperation(entry, $"{field}: clip \"{clip.Name}\" event at {clipEvent.Time:0.###} s", animator.SceneObject, clipEvent.Operation, clipEvent.Argument?.GetType(), animator.SceneObject.Name));
            }
        }
    }

    /// <summary>The colour of a key written [time, r, g, b] or [time, r, g, b, a].</summary>
    private static Color ColorOf(ContentEntry entry, string field, JsonElement key)
    {
        // One item for the time plus three or four channels. A key of three items, such as [0.5,
        // 1, 0], ends up here and is refused.
        if (key.GetArrayLength() is not (4 or 5))
        {
            throw Expected(entry, field, "[time, r, g, b, a] or [time, \"#rrggbbaa\"]", key);
        }

        // Starts opaque, so alpha may be left out. Item 0 is the time, hence the shift by one
        // below: [0.5, 1, 0, 0] fills in 1, 0, 0 and keeps the alpha of 1.
        var c = new float[] { 0, 0, 0, 1 };
        for (var i = 1; i < key.GetArrayLength(); i++)
        {
            c[i - 1] = Number(entry, field, key[i]);
        }

        return new Color(c[0], c[1], c[2], c[3]);
    }

    /// <summary>
    /// The path has no default: a missing one and one that is not text give the same error.
    /// </summary>
    private static string CurvePath(ContentEntry entry, string field, JsonElement curve) =>
        curve.TryGetProperty("path", out var path) && path.ValueKind == JsonValueKind.String ? path.GetString()! : throw entry.Error(field, "a curve needs a \"path\" (\"\" is the animator's own object)");

    /// <summary>
    /// Checks the shape shared by all curve kinds and leaves the meaning to the read delegate. It
    /// keeps the keys in file order and does not compare their times.
    /// </summary>
    private static T[] Keys<T>(ContentEntry entry, string field, JsonElement keys, Func<JsonElement, string, T> read)
    {
        if (keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0)
        {
            throw Expected(entry, field, "a list of at least one key", keys);
        }

        var result = new List<T>();
        var index = 0;
        foreach (var key in keys.EnumerateArray())
        {
            var where = $"{field}[{index++}]";
            // Guarantees the delegates an array of at least two items, so they can index 0 and 1
            // and need only test for the exact length.
            result.Add(key.ValueKind == JsonValueKind.Array && key.GetArrayLength() >= 2 ? read(key, where) : throw Expected(entry, where, "a key such as [0.5, 1]", key));
        }

        return [.. result];
    }

    private static float Number(ContentEntry entry, string field, JsonElement value) => ReadValue<float>(entry, field, value);

    /// <summary>
    /// Only an absent key counts as missing; a JSON null is returned as a value, and the caller's
    /// reader decides about it.
    /// </summary>
    private static JsonElement Required(ContentEntry entry, string field, JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) ? value : throw entry.Error(field, $"\"{name}\" is missing");

    /// <summary>
    /// Absent and null both give null, which callers turn into a default or, with a throw, into a
    /// required text. Any other kind that is not text is an error, never a silent null.
    /// </summary>
    private static string? OptionalText(ContentEntry entry, string field, JsonElement element, string name)
    {
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Expected(entry, field, "a text", value);
    }

    /// <summary>
    /// An absent list is an empty one, so callers can loop without a test, but a written null is
    /// refused. The elements still point into the JSON document and must be used before it is
    /// disposed.
    /// </summary>
    private static List<JsonElement> List(ContentEntry entry, string field, JsonElement element, string name)
    {
        if (!element.TryGetProperty(name, out var value))
        {
            return [];
        }

        return value.ValueKind == JsonValueKind.Array ? value.EnumerateArray().ToList() : throw Expected(entry, field, "a list", value);
    }

    private static void OnlyKeys(ContentEntry entry, string field, JsonElement element, params string[] keys)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Expected(entry, field, "an object", element);
        }

        foreach (var property in element.EnumerateObject())
        {
            // Names must match exactly, including case: "Loop" on a clip is an error. Without this
            // a misspelt optional key would go unnoticed, and a new key has to be added to its
            // caller's list before it can be read.
            if (Array.IndexOf(keys, property.Name) < 0)
            {
                throw entry.Error(field, $"\"{property.Name}\" is not one of {string.Join(", ", keys)}");
            }
        }
    }

    /// <summary>
    /// Gives exceptions thrown by the animation classes a place in the content file. It catches
    /// ArgumentException and the types derived from it; everything else passes through unchanged.
    /// </summary>
    private static T Guard<T>(ContentEntry entry, string field, Func<T> make)
    {
        try
        {
            return make();
        }
        catch (ArgumentException e)
        {
            throw entry.Error(field, e.Message);
        }
    }

    /// <summary>
    /// Wraps an action as a function with a dummy result, so the catch exists only once.
    /// </summary>
    private static void Guard(ContentEntry entry, string field, Action make) => Guard(entry, field, () =>
    {
        make();
        return true;
    });
}
