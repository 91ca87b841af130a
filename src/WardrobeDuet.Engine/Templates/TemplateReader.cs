using System.Reflection;
using System.Text.Json;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Templates;

/// <summary>
/// Builds object templates from content files, so a data file reads like the objects it fills:
/// <code>
/// { "name": "hair_01", "position": [0, 1.5], "rotation": 0, "scale": 1, "tag": "Untagged", "active": true,
///   "components": [ { "type": "SpriteRenderer", "Sprite": "art/girl/hair_01.svg", "SortingOrder": 30 },
///                   { "type": "EquippableItem", "neededSlots": ["Girl_Hair"], "value_for_rate": 3 } ],
///   "children": [ ... ] }
/// </code>
/// Component values go to designer fields (public fields, or fields marked as designer data) or public
/// settable properties of the same name. References to objects of the same template are "@path": from the
/// object holding the component first, then from the template's root ("@" is the holding object, "@/path"
/// starts at the root); the field's type says which component of that object is meant.
/// Asset types read their text value through <see cref="TemplateAssets"/>. A broken value is reported with
/// the file, the object and the field, and the rest of the template still loads.
/// <para>Whole screens use a few more pieces (read by <see cref="ReadFile"/>):</para>
/// <list type="bullet">
/// <item>Several roots: <c>{ "objects": [ {...}, {...} ] }</c>; "@/Name/child" then starts at the root named Name.</item>
/// <item>Externals, objects made by code that the file binds to: <c>"externals": { "Controller": ["GameDressUp"] }</c>
/// at the top of the file names each with the component types it must carry; "@$Controller" and
/// "@$Controller/child" refer to them, and the caller hands them over by name.</item>
/// <item><c>"rect": { "anchorMin": [x, y], "anchorMax": [x, y], "pivot": [x, y], "position": [x, y], "size": [w, h] }</c>
/// on an object gives it a RectTransform ("anchor" sets both anchors; left-out parts keep the defaults).
/// It comes first among the components unless the list holds a <c>{ "type": "RectTransform" }</c> entry
/// marking its place. The object's own position follows the rect.</item>
/// <item><c>{ "type": "Text", "Term": "menu.play" }</c> sets the term and the value from the reader's term
/// lookup (a "Value" given as well wins); a Text without a "Font" gets the default font.</item>
/// <item>Events of widgets (a button's "OnClick", a slider's "OnValueChanged") are lists of
/// <c>{ "target": "@$Screen", "operation": "BtnPlay", "argument": 2 }</c>. An argument is true/false, a whole
/// number (2), a number (2.0, 0.5), a text ("@@" starts a text that begins with "@"), or "@path" for an
/// object, read as the object, transform or component the operation takes.</item>
/// <item><c>{ "type": "Animator", "Controller": { ... } }</c> holds a controller inline, or names a controller
/// file under <see cref="TemplateReaderOptions.ContentRoot"/>:
/// <c>{ "name", "parameters": { "Show": false }, "default": "Idle", "clips": [ clip... ],
/// "states": [ { "name", "clip", "speed", "transitions": [ transition... ] } ], "anyState": [ transition... ] }</c>,
/// a transition <c>{ "to", "when": { "Show": true }, "exitTime": 1, "canTransitionToSelf": true }</c>, a clip
/// <c>{ "name", "length", "loop", "paths": [...], "curves": [ { "path", "property": "ScaleX", "keys": [[t, v], ...] }
/// or { "path", "color": [[t, r, g, b, a], ...] } ], "spriteCurves": [ { "path", "keys": [[t, "art.svg"], [t, null]] } ],
/// "activeCurves": [ { "path", "keys": [[t, true], ...] } ], "events": [ { "time", "operation", "argument" } ] }</c>
/// ("paths" only when the order of the target paths is not the order they first appear in).</item>
/// </list>
/// Button bindings and animation events are checked as they would be called: an operation no component
/// of the target has, or has only for another kind of argument, is a content error.
/// </summary>
public sealed partial class TemplateReader
{
    private readonly ComponentTypes types;
    private readonly TemplateAssets assets;
    private readonly TemplateReaderOptions options;
    private readonly bool stubAssets;
    private readonly Dictionary<string, AnimatorController> controllerFiles = new(StringComparer.Ordinal);

    public TemplateReader(ComponentTypes types, TemplateAssets assets, TemplateReaderOptions? options = null)
        : this(types, assets, options, stubAssets: false)
    {
    }

    private TemplateReader(ComponentTypes types, TemplateAssets assets, TemplateReaderOptions? options, bool stubAssets)
    {
        this.types = types ?? throw new ArgumentNullException(nameof(types));
        this.assets = assets ?? throw new ArgumentNullException(nameof(assets));
        this.options = options ?? new TemplateReaderOptions();
        this.stubAssets = stubAssets;
    }

    /// <summary>A reader that checks files without loading art: asset values must be file names, and stay empty.</summary>
    internal static TemplateReader ForChecks(ComponentTypes types, TemplateReaderOptions? options) =>
        new(types, new TemplateAssets(), options, stubAssets: true);

    /// <summary>Reads a template from a parsed file; null when even its root cannot be made.</summary>
    public ObjectTemplate? Read(string file, JsonElement root, ContentErrors errors)
    {
        var read = ReadFile(file, root, errors);
        return read is { Roots.Count: > 0 } ? new ObjectTemplate(read.Roots[0]) : null;
    }

    /// <summary>
    /// Reads every object tree of a file, binding "@$Name" references to <paramref name="externals"/>; null when
    /// not one root could be made. Problems are added to <paramref name="errors"/> and the rest still loads.
    /// </summary>
    public TemplateFile? ReadFile(string file, JsonElement root, ContentErrors errors, IReadOnlyDictionary<string, SceneObject>? externals = null)
    {
        ArgumentNullException.ThrowIfNull(errors);
        return ReadFile(file, root, errors, externals, stubExternals: false);
    }

    internal TemplateFile? ReadFile(string file, JsonElement root, ContentErrors errors, IReadOnlyDictionary<string, SceneObject>? externals, bool stubExternals)
    {
        var context = new Context(file, errors, root.ValueKind == JsonValueKind.Object && root.TryGetProperty("objects", out _), stubExternals);
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("externals", out var declared))
        {
            ReadExternals(context, declared, externals ?? new Dictionary<string, SceneObject>());
        }

        if (context.MultiRoot)
        {
            var objects = root.GetProperty("objects");
            if (objects.ValueKind != JsonValueKind.Array)
            {
                errors.Add(file, null, "objects", $"expected a list, found {ContentJson.Describe(objects)}");
                return null;
            }

            foreach (var element in objects.EnumerateArray())
            {
                errors.Try(() => context.Roots.Add(ReadObject(context, element, null)));
            }
        }
        else
        {
            errors.Try(() => context.Roots.Add(ReadObject(context, root, null)));
        }

        if (context.Roots.Count == 0)
        {
            return null;
        }

        // References can point anywhere in the file, so they are set once every object exists.
        foreach (var value in context.Pending)
        {
            errors.Try(() => value.Apply(this, context));
        }

        foreach (var rootObject in context.Roots)
        {
            SyncRects(rootObject.Transform);
        }

        foreach (var check in context.Checks)
        {
            errors.Try(check);
        }

        return new TemplateFile(file, context.Roots, context.Declared.ToDictionary(p => p.Key, p => (IReadOnlyList<Type>)p.Value, StringComparer.Ordinal));
    }

    private void ReadExternals(Context context, JsonElement declared, IReadOnlyDictionary<string, SceneObject> given)
    {
        ContentEntry entry;
        try
        {
            entry = ContentEntry.Of(context.File, "externals", declared);
        }
        catch (ContentException e)
        {
            context.Errors.Add(e);
            return;
        }

        foreach (var property in declared.EnumerateObject())
        {
            context.Errors.Try(() =>
            {
                var name = property.Name;
                if (property.Value.ValueKind != JsonValueKind.Array)
                {
                    throw Expected(entry, name, "a list of component types", property.Value);
                }

                var needed = new List<Type>();
                foreach (var item in property.Value.EnumerateArray())
                {
                    var typeName = item.ValueKind == JsonValueKind.String ? item.GetString()! : throw Expected(entry, name, "component type names", item);
                    needed.Add(types.Find(typeName, out var problem) ?? throw entry.Error(name, problem!));
                }

                context.Declared[name] = needed;
                if (context.StubExternals)
                {
                    var stub = new SceneObject(name);
                    foreach (var type in needed)
                    {
                        stub.AddComponent(type);
                    }

                    context.Externals[name] = stub;
                    return;
                }

                if (!given.TryGetValue(name, out var external) || external is null)
                {
                    throw entry.Error(name, $"no object was given for the external \"{name}\"");
                }

                var missing = needed.Where(t => !external.Components.Any(t.IsInstanceOfType)).Select(t => t.Name).ToList();
                if (missing.Count > 0)
                {
                    throw entry.Error(name, $"the external \"{name}\" ({external.Name}) has no {string.Join(", no ", missing)}");
                }

                context.Externals[name] = external;
            });
        }
    }

    private SceneObject ReadObject(Context context, JsonElement element, string? parentPath)
    {
        var probe = ContentEntry.Of(context.File, parentPath ?? "(root)", element);
        var name = probe.String("name");
        var path = parentPath is null ? name : parentPath + "/" + name;
        var entry = ContentEntry.Of(context.File, path, element);
        var result = new SceneObject(name) { Tag = entry.OptionalString("tag", SceneObject.UntaggedTag)! };
        var errors = context.Errors;

        errors.Try(() => ReadTransform(entry, result.Transform));
        if (entry.Element.TryGetProperty("active", out var active))
        {
            result.SetActive(ReadValue<bool>(entry, "active", active));
        }

        var hasRect = entry.Element.TryGetProperty("rect", out var rect);
        var components = default(JsonElement);
        var hasComponents = entry.Element.TryGetProperty("components", out components) && components.ValueKind == JsonValueKind.Array;

        // A rect comes first among the components, as code makes it, unless the list marks its place.
        if (hasRect && !(hasComponents && components.EnumerateArray().Any(IsRectEntry)))
        {
            RectTransform.Of(result);
        }

        if (entry.Element.TryGetProperty("components", out components))
        {
            if (components.ValueKind != JsonValueKind.Array)
            {
                errors.Add(entry.Error("components", $"expected a list, found {ContentJson.Describe(components)}"));
            }
            else
            {
                foreach (var component in components.EnumerateArray())
                {
                    errors.Try(() => ReadComponent(context, entry, component, result));
                }
            }
        }

        if (hasRect)
        {
            errors.Try(() => ReadRect(entry, rect, RectTransform.Of(result)));
        }

        if (entry.Element.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                errors.Add(entry.Error("children", $"expected a list, found {ContentJson.Describe(children)}"));
            }
            else
            {
                foreach (var child in children.EnumerateArray())
                {
                    errors.Try(() => ReadObject(context, child, path).Transform.SetParent(result.Transform, worldPositionStays: false));
                }
            }
        }

        return result;
    }

    private sealed record Member(Type Type, Action<object, object?> Set, Func<object, object?>? Get);

    private sealed class Context(string file, ContentErrors errors, bool multiRoot, bool stubExternals)
    {
        public string File { get; } = file;

        public ContentErrors Errors { get; } = errors;

        public bool MultiRoot { get; } = multiRoot;

        public bool StubExternals { get; } = stubExternals;

        public List<SceneObject> Roots { get; } = [];

        public Dictionary<string, List<Type>> Declared { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, SceneObject> Externals { get; } = new(StringComparer.Ordinal);

        public List<PendingValue> Pending { get; } = [];

        /// <summary>Checks that need every value in place (bindings, animation events).</summary>
        public List<Action> Checks { get; } = [];
    }

    private sealed record PendingValue(ContentEntry Entry, string Field, Component Target, Member? Member, PropertyInfo? Event, JsonElement Value)
    {
        public void Apply(TemplateReader reader, Context context)
        {
            if (Event is not null)
            {
                var uiEvent = (UiEventBase)Event.GetValue(Target)!;
                var valueType = uiEvent.GetType().IsGenericType ? uiEvent.GetType().GetGenericArguments()[0] : null;
                reader.ReadBindings(Entry, Field, Value, uiEvent, valueType, context, Target.SceneObject);
                return;
            }

            var current = Member!.Type.IsValueType ? Member.Get?.Invoke(Target) : null;
            var converted = reader.Convert(Entry, Field, Value, Member.Type, context, Target.SceneObject, current);
            Member.Set(Target, converted);
            if (Target is Animator animator && converted is AnimatorController controller)
            {
                context.Checks.Add(() => CheckEvents(Entry, Field, animator, controller, context.Errors));
            }
        }
    }
}
