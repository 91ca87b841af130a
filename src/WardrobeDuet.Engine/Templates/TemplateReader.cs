using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Templates;

/// <summary>What a reader needs beyond component types and assets: texts, a default font, where controller files are.</summary>
public sealed class TemplateReaderOptions
{
    /// <summary>The text of a localisation term, or null when there is none.</summary>
    public Func<string, string?>? Terms { get; init; }

    /// <summary>The font of every Text that names none.</summary>
    public Font? DefaultFont { get; init; }

    /// <summary>The folder that controller files named by Animators are read from.</summary>
    public string? ContentRoot { get; init; }
}

/// <summary>The object trees of one content file, and the externals it declared.</summary>
public sealed class TemplateFile
{
    internal TemplateFile(string file, IReadOnlyList<SceneObject> roots, IReadOnlyDictionary<string, IReadOnlyList<Type>> externals)
    {
        File = file;
        Roots = roots;
        Externals = externals;
    }

    public string File { get; }

    /// <summary>Detached roots in file order; put them under a scene to bring them to life.</summary>
    public IReadOnlyList<SceneObject> Roots { get; }

    /// <summary>Each declared external with the component types it must carry.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<Type>> Externals { get; }

    /// <summary>The first root of that name, or null.</summary>
    public SceneObject? Root(string name) => Roots.FirstOrDefault(r => r.Name == name);

    /// <summary>The object at "Root" or "Root/child/...", as the file's "@/" references name it; null when there is none.</summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var root = Root(slash < 0 ? path : path[..slash]);
        return slash < 0 ? root : root?.Transform.Find(path[(slash + 1)..])?.SceneObject;
    }
}

/// <summary>A file name a content file uses, and the asset type it is read as.</summary>
public readonly record struct TemplateAssetUse(Type Type, string Name);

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

    private static bool IsRectEntry(JsonElement component) =>
        component.ValueKind == JsonValueKind.Object && component.TryGetProperty("type", out var type)
        && type.ValueKind == JsonValueKind.String && type.GetString() is nameof(RectTransform) or "WardrobeDuet.Engine.UI.RectTransform";

    private static void ReadTransform(ContentEntry entry, Transform transform)
    {
        if (entry.Element.TryGetProperty("position", out var position))
        {
            transform.LocalPosition = ToVector3(entry, "position", position);
        }

        if (entry.Element.TryGetProperty("rotation", out var rotation))
        {
            transform.LocalRotation = ReadValue<float>(entry, "rotation", rotation);
        }

        if (entry.Element.TryGetProperty("scale", out var scale))
        {
            transform.LocalScale = scale.ValueKind == JsonValueKind.Number
                ? new Vector3(scale.GetSingle(), scale.GetSingle(), 1f)
                : ToVector3(entry, "scale", scale, defaultZ: 1f);
        }
    }

    private static void ReadRect(ContentEntry entry, JsonElement element, RectTransform rect)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Expected(entry, "rect", "an object", element);
        }

        Vector2? Part(string name) => element.TryGetProperty(name, out var value) ? ToVector2(entry, $"rect.{name}", value) : null;
        foreach (var property in element.EnumerateObject())
        {
            if (property.Name is not ("anchor" or "anchorMin" or "anchorMax" or "pivot" or "position" or "size"))
            {
                throw entry.Error($"rect.{property.Name}", "a rect has anchor, anchorMin, anchorMax, pivot, position and size");
            }
        }

        var anchor = Part("anchor");
        if ((Part("anchorMin") ?? anchor) is { } min)
        {
            rect.AnchorMin = min;
        }

        if ((Part("anchorMax") ?? anchor) is { } max)
        {
            rect.AnchorMax = max;
        }

        if (Part("pivot") is { } pivot)
        {
            rect.Pivot = pivot;
        }

        if (Part("position") is { } position)
        {
            rect.AnchoredPosition = position;
        }

        if (Part("size") is { } size)
        {
            rect.SizeDelta = size;
        }
    }

    /// <summary>Objects got their rects before their parents did; put each where its anchoring says, top down.</summary>
    private static void SyncRects(Transform transform)
    {
        var rect = transform.SceneObject.GetComponent<RectTransform>();
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (rect is not null && child.SceneObject.GetComponent<RectTransform>() is { } childRect)
            {
                childRect.Sync(rect.Size, rect.Pivot);
            }

            SyncRects(child);
        }
    }

    private void ReadComponent(Context context, ContentEntry owner, JsonElement element, SceneObject target)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw owner.Error("components", $"expected an object, found {ContentJson.Describe(element)}");
        }

        var typeName = element.TryGetProperty("type", out var typeElement) && typeElement.ValueKind == JsonValueKind.String
            ? typeElement.GetString()!
            : throw owner.Error("components", "a component needs a \"type\"");
        var type = types.Find(typeName, out var problem) ?? throw owner.Error($"{typeName}", problem!);
        var component = type == typeof(RectTransform) ? RectTransform.Of(target) : target.AddComponent(type);

        foreach (var property in element.EnumerateObject())
        {
            if (property.NameEquals("type"))
            {
                continue;
            }

            var fieldName = typeName + "." + property.Name;
            if (FindEvent(type, property.Name) is { } uiEvent)
            {
                context.Pending.Add(new PendingValue(owner, fieldName, component, null, uiEvent, property.Value.Clone()));
                continue;
            }

            var member = FindMember(type, property.Name);
            if (member is null)
            {
                context.Errors.Add(owner.Error(fieldName, $"{typeName} has no setting called \"{property.Name}\""));
                continue;
            }

            var value = new PendingValue(owner, fieldName, component, member, null, property.Value.Clone());
            if (IsReference(member.Type) || member.Type == typeof(AnimatorController) || HoldsReferences(member.Type))
            {
                context.Pending.Add(value);
            }
            else
            {
                context.Errors.Try(() => value.Apply(this, context));
            }
        }

        if (component is Text text)
        {
            ReadTextExtras(owner, typeName, element, text);
        }
    }

    private void ReadTextExtras(ContentEntry owner, string typeName, JsonElement element, Text text)
    {
        if (!element.TryGetProperty("Font", out _) && options.DefaultFont is { } font)
        {
            text.Font = font;
        }

        if (text.Term is not { } term || element.TryGetProperty("Value", out _))
        {
            return;
        }

        // The term itself stands in for a missing text, so the gap shows on screen as well as in the log.
        var found = options.Terms?.Invoke(term);
        text.Value = found ?? term;
        if (found is null)
        {
            throw owner.Error($"{typeName}.Term", options.Terms is null ? $"no texts to look up the term \"{term}\" in" : $"there is no text for the term \"{term}\"");
        }
    }

    /// <summary>
    /// Plain designer data that names objects (a list of name and audio-source pairs): applied with the
    /// references, once every object of the file exists, so it may point at objects written after it.
    /// </summary>
    private static bool HoldsReferences(Type type) => PlainTypesWithReferences.GetOrAdd(type, static t => HoldsReferences(t, 0));

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> PlainTypesWithReferences = new();

    private static bool HoldsReferences(Type type, int depth)
    {
        var element = ElementType(type) ?? type;
        if (depth > 4 || !element.IsClass || element == typeof(string) || IsReference(element) || typeof(Component).IsAssignableFrom(element))
        {
            return false;
        }

        foreach (var field in element.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (IsReference(field.FieldType) || HoldsReferences(field.FieldType, depth + 1))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsReference(Type type)
    {
        var element = ElementType(type) ?? type;
        return element == typeof(SceneObject) || element == typeof(Transform) || typeof(Component).IsAssignableFrom(element) || element.IsInterface;
    }

    private static Type? ElementType(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    private static PropertyInfo? FindEvent(Type type, string name)
    {
        var property = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        return property is { CanRead: true } && typeof(UiEventBase).IsAssignableFrom(property.PropertyType) ? property : null;
    }

    private static Member? FindMember(Type type, string name)
    {
        foreach (var field in ObjectCopier.GetDesignerFields(type))
        {
            if (field.Name == name)
            {
                return new Member(field.FieldType, (o, v) => field.SetValue(o, v), o => field.GetValue(o));
            }
        }

        var property = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        return property is { CanWrite: true } && property.SetMethod!.IsPublic
            ? new Member(property.PropertyType, (o, v) => property.SetValue(o, v), property.CanRead ? o => property.GetValue(o) : null)
            : null;
    }

    private object? Convert(ContentEntry entry, string field, JsonElement value, Type type, Context context, SceneObject? holder, object? current = null)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return type.IsValueType ? throw entry.Error(field, "cannot be empty") : null;
        }

        if (type == typeof(string))
        {
            return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Expected(entry, field, "a text", value);
        }

        if (type == typeof(bool))
        {
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : throw Expected(entry, field, "true or false", value);
        }

        if (type == typeof(int))
        {
            return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) ? i : throw Expected(entry, field, "a whole number", value);
        }

        if (type == typeof(float) || type == typeof(double))
        {
            if (value.ValueKind != JsonValueKind.Number)
            {
                throw Expected(entry, field, "a number", value);
            }

            return type == typeof(float) ? (object)value.GetSingle() : value.GetDouble();
        }

        if (type.IsEnum)
        {
            if (value.ValueKind == JsonValueKind.String && Enum.TryParse(type, value.GetString(), ignoreCase: false, out var parsed) && Enum.IsDefined(type, parsed))
            {
                return parsed;
            }

            throw entry.Error(field, $"expected one of {string.Join(", ", Enum.GetNames(type))}, found {ContentJson.Describe(value)}");
        }

        if (type == typeof(Color))
        {
            return ToColor(entry, field, value);
        }

        if (type == typeof(Vector2))
        {
            return ToVector2(entry, field, value);
        }

        if (type == typeof(Vector3))
        {
            return ToVector3(entry, field, value);
        }

        if (type == typeof(AnimatorController))
        {
            return ReadController(entry, field, value, context, holder);
        }

        if (ElementType(type) is { } elementType)
        {
            if (value.ValueKind != JsonValueKind.Array)
            {
                throw Expected(entry, field, "a list", value);
            }

            var items = new List<object?>();
            var index = 0;
            foreach (var item in value.EnumerateArray())
            {
                items.Add(Convert(entry, $"{field}[{index++}]", item, elementType, context, holder));
            }

            if (type.IsArray)
            {
                var array = Array.CreateInstance(elementType, items.Count);
                for (var i = 0; i < items.Count; i++)
                {
                    array.SetValue(items[i], i);
                }

                return array;
            }

            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items)
            {
                list.Add(item);
            }

            return list;
        }

        if (IsReference(type))
        {
            return Resolve(entry, field, value, type, context, holder);
        }

        if (stubAssets && value.ValueKind == JsonValueKind.String && type.IsClass)
        {
            // Checking without art: the name is all there is to look at.
            return null;
        }

        if (assets.Handles(type))
        {
            if (value.ValueKind != JsonValueKind.String)
            {
                throw Expected(entry, field, "a file name", value);
            }

            var (asset, problem) = assets.Read(type, value.GetString()!);
            return asset ?? throw entry.Error(field, problem ?? $"could not load \"{value.GetString()}\"");
        }

        if (value.ValueKind == JsonValueKind.Object && type.IsValueType && !type.IsPrimitive)
        {
            // A small record of settings (padding, colours of states): the members given, over the current ones.
            var boxed = current ?? Activator.CreateInstance(type)!;
            foreach (var property in value.EnumerateObject())
            {
                var member = FindPlainMember(type, property.Name) ?? throw entry.Error($"{field}.{property.Name}", $"{type.Name} has no setting called \"{property.Name}\"");
                member.Set(boxed, Convert(entry, $"{field}.{property.Name}", property.Value, member.Type, context, holder));
            }

            return boxed;
        }

        if (value.ValueKind == JsonValueKind.Object && type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            // Plain designer data (a voice behaviour's settings, a curve, a layout group's padding): its public members by name.
            var instance = Activator.CreateInstance(type)!;
            foreach (var property in value.EnumerateObject())
            {
                var member = FindPlainMember(type, property.Name) ?? throw entry.Error($"{field}.{property.Name}", $"{type.Name} has no setting called \"{property.Name}\"");
                member.Set(instance, Convert(entry, $"{field}.{property.Name}", property.Value, member.Type, context, holder));
            }

            return instance;
        }

        throw entry.Error(field, $"a {type.Name} cannot be written in a content file");
    }

    private static Member? FindPlainMember(Type type, string name)
    {
        var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        if (field is { IsInitOnly: false })
        {
            return new Member(field.FieldType, (o, v) => field.SetValue(o, v), o => field.GetValue(o));
        }

        var property = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        return property is { CanWrite: true } ? new Member(property.PropertyType, (o, v) => property.SetValue(o, v), property.CanRead ? o => property.GetValue(o) : null) : null;
    }

    private static object? Resolve(ContentEntry entry, string field, JsonElement value, Type type, Context context, SceneObject? holder)
    {
        if (value.ValueKind != JsonValueKind.String || value.GetString() is not { } text || !text.StartsWith('@'))
        {
            throw entry.Error(field, $"expected a reference such as \"@body/head\", found {ContentJson.Describe(value)}");
        }

        var target = FindObject(entry, field, text, context, holder);
        return target is null ? null : Pick(entry, field, text, target, type);
    }

    /// <summary>The object a reference names; null (already reported, or not checkable) when there is nothing to bind.</summary>
    private static Transform? FindObject(ContentEntry entry, string field, string text, Context context, SceneObject? holder)
    {
        var path = text[1..];
        Transform? target;
        if (path.StartsWith('$'))
        {
            var slash = path.IndexOf('/', StringComparison.Ordinal);
            var name = slash < 0 ? path[1..] : path[1..slash];
            if (!context.Declared.ContainsKey(name))
            {
                throw entry.Error(field, $"\"{text}\": there is no external \"{name}\" in this file's \"externals\"");
            }

            if (!context.Externals.TryGetValue(name, out var external))
            {
                // Already reported where the external is declared.
                return null;
            }

            target = slash < 0 ? external.Transform : external.Transform.Find(path[(slash + 1)..]);
            if (target is null && context.StubExternals)
            {
                // A check without the real objects cannot look inside them.
                return null;
            }
        }
        else if (path.Length == 0)
        {
            target = holder!.Transform;
        }
        else if (path.StartsWith('/'))
        {
            target = FromRoot(context, path[1..]);
        }
        else
        {
            target = holder!.Transform.Find(path) ?? RootOf(context, holder).Transform.Find(path);
        }

        return target ?? throw entry.Error(field, $"no object at \"{text}\" in this {(context.MultiRoot ? "file" : "template")}");
    }

    private static SceneObject RootOf(Context context, SceneObject holder)
    {
        var top = holder.Transform;
        while (top.Parent is not null)
        {
            top = top.Parent;
        }

        return context.MultiRoot ? top.SceneObject : context.Roots[0];
    }

    private static Transform? FromRoot(Context context, string path)
    {
        if (!context.MultiRoot)
        {
            return context.Roots[0].Transform.Find(path);
        }

        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        var root = context.Roots.FirstOrDefault(r => r.Name == rootName);
        return root is null ? null : slash < 0 ? root.Transform : root.Transform.Find(path[(slash + 1)..]);
    }

    private static object Pick(ContentEntry entry, string field, string text, Transform target, Type type)
    {
        if (type == typeof(SceneObject))
        {
            return target.SceneObject;
        }

        if (type == typeof(Transform))
        {
            return target;
        }

        foreach (var component in target.SceneObject.Components)
        {
            if (type.IsInstanceOfType(component))
            {
                return component;
            }
        }

        throw entry.Error(field, $"the object at \"{text}\" has no {type.Name}");
    }

    /// <summary>A designer argument: true/false, a whole number, a number, a text, or "@path" read as what the operation takes.</summary>
    private static object? ReadArgument(ContentEntry entry, string field, JsonElement value, Context context, SceneObject? holder, SceneObject? target, string operation)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.True or JsonValueKind.False:
                return value.GetBoolean();
            case JsonValueKind.Number:
                var raw = value.GetRawText();
                if (raw.AsSpan().IndexOfAny(".eE") >= 0)
                {
                    return value.GetSingle();
                }

                return value.TryGetInt32(out var whole) ? whole : throw Expected(entry, field, "a whole number that fits", value);
            case JsonValueKind.String:
                var text = value.GetString()!;
                if (text.StartsWith("@@", StringComparison.Ordinal))
                {
                    return text[1..];
                }

                if (!text.StartsWith('@'))
                {
                    return text;
                }

                var found = FindObject(entry, field, text, context, holder);
                if (found is null)
                {
                    return null;
                }

                var wanted = target?.Components.Select(c => MessageDispatch.ObjectParameter(c.GetType(), operation)).FirstOrDefault(t => t is not null) ?? typeof(SceneObject);
                return Pick(entry, field, text, found, wanted);
            default:
                throw Expected(entry, field, "true, false, a number, a text or \"@path\"", value);
        }
    }

    private void ReadBindings(ContentEntry entry, string field, JsonElement value, UiEventBase uiEvent, Type? valueType, Context context, SceneObject holder)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Expected(entry, field, "a list of bindings", value);
        }

        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            var at = $"{field}[{index++}]";
            context.Errors.Try(() =>
            {
                if (item.ValueKind != JsonValueKind.Object)
                {
                    throw Expected(entry, at, "{ \"target\", \"operation\", \"argument\" }", item);
                }

                foreach (var property in item.EnumerateObject())
                {
                    if (property.Name is not ("target" or "operation" or "argument"))
                    {
                        throw entry.Error(at, $"a binding has target, operation and argument, not \"{property.Name}\"");
                    }
                }

                var operation = item.TryGetProperty("operation", out var op) && op.ValueKind == JsonValueKind.String && op.GetString() is { Length: > 0 } name
                    ? name
                    : throw entry.Error(at, "a binding needs an \"operation\"");
                if (!item.TryGetProperty("target", out var targetValue))
                {
                    throw entry.Error(at, "a binding needs a \"target\"");
                }

                var targetText = targetValue.ValueKind == JsonValueKind.String ? targetValue.GetString()! : throw Expected(entry, at, "a target such as \"@/Screen\"", targetValue);
                var target = targetText.StartsWith('@') ? FindObject(entry, at, targetText, context, holder)?.SceneObject : throw Expected(entry, at, "a target such as \"@/Screen\"", targetValue);
                var argument = item.TryGetProperty("argument", out var argumentValue) ? ReadArgument(entry, at, argumentValue, context, holder, target, operation) : null;
                uiEvent.AddBoundOperation(target, operation, argument);
                if (target is not null)
                {
                    var passed = argument?.GetType() ?? valueType;
                    context.Checks.Add(() => CheckOperation(entry, at, target, operation, passed, target.Name));
                }
            });
        }
    }

    /// <summary>Whether the call finds an operation at run time, by the same rules the call uses.</summary>
    private static void CheckOperation(ContentEntry entry, string field, SceneObject target, string operation, Type? argumentType, string targetName)
    {
        var components = target.Components;
        if (components.Any(c => MessageDispatch.Accepts(c.GetType(), operation, argumentType)))
        {
            return;
        }

        var taking = argumentType is null ? "without an argument" : $"with {Article(argumentType)}";
        throw entry.Error(field, components.Any(c => MessageDispatch.HasOperation(c.GetType(), operation))
            ? $"{targetName} has no operation \"{operation}\" that can be called {taking}"
            : $"{targetName} has no operation \"{operation}\"");
    }

    private static string Article(Type type) => type == typeof(int) ? "a whole number" : type == typeof(float) ? "a number" : type == typeof(bool) ? "true or false" : type == typeof(string) ? "a text" : $"a {type.Name}";

    private static T ReadValue<T>(ContentEntry entry, string field, JsonElement value)
    {
        if (typeof(T) == typeof(bool) && value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return (T)(object)value.GetBoolean();
        }

        if (typeof(T) == typeof(float) && value.ValueKind == JsonValueKind.Number)
        {
            return (T)(object)value.GetSingle();
        }

        throw Expected(entry, field, typeof(T) == typeof(bool) ? "true or false" : "a number", value);
    }

    private static Vector2 ToVector2(ContentEntry entry, string field, JsonElement value)
    {
        var v = ToVector3(entry, field, value);
        return new Vector2(v.X, v.Y);
    }

    private static Vector3 ToVector3(ContentEntry entry, string field, JsonElement value, float defaultZ = 0f)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() is < 2 or > 3)
        {
            throw Expected(entry, field, "[x, y] or [x, y, z]", value);
        }

        var numbers = new float[3] { 0, 0, defaultZ };
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            numbers[i++] = item.ValueKind == JsonValueKind.Number ? item.GetSingle() : throw Expected(entry, field, "numbers", item);
        }

        return new Vector3(numbers[0], numbers[1], numbers[2]);
    }

    private static Color ToColor(ContentEntry entry, string field, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String && Color.TryParseHex(value.GetString()!, out var parsed))
        {
            return parsed;
        }

        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() is 3 or 4)
        {
            var c = new float[] { 0, 0, 0, 1 };
            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                c[i++] = item.ValueKind == JsonValueKind.Number ? item.GetSingle() : throw Expected(entry, field, "numbers from 0 to 1", item);
            }

            return new Color(c[0], c[1], c[2], c[3]);
        }

        throw Expected(entry, field, "a colour such as \"#ff8800\" or [1, 0.5, 0]", value);
    }

    private static ContentException Expected(ContentEntry entry, string field, string what, JsonElement found) =>
        entry.Error(field, $"expected {what}, found {ContentJson.Describe(found)}");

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
