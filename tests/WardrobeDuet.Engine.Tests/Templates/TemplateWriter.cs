/*
 * Turns trees of live scene objects into JSON text in two passes: it first builds a small tree of
 * nodes (finished text, lists, keyed objects), then prints it. Both public Write overloads end in
 * one private method, which makes a Run holding the path of each object, the externals used so far
 * and the problems met. ObjectNode recurses down the children and gives each component to
 * ComponentNode, which weighs its designer fields against a fresh component and sends them through
 * Value. A value that cannot be written throws WriteProblem; this is caught near the member and
 * noted in the run, so one TemplateWriteException can list several. The run must know all paths
 * before the first node is built, and externals are added last, because building the nodes is what
 * finds them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.Templates;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Tests.Templates;

/// <summary>How a writer names what the tree itself cannot say: assets, texts' terms, objects made elsewhere.</summary>
public sealed class TemplateWriterOptions
{
    /// <summary>The file name of an asset (a sprite, a font, a shared controller), or null when it has none.</summary>
    public Func<object, string?>? AssetName { get; init; }

    /// <summary>The localisation term of a Text, or null to write its value as it is; by default the Text's own term.</summary>
    public Func<Text, string?>? TermOf { get; init; }

    /// <summary>Objects outside the tree it may refer to, by the names the file will declare them under.</summary>
    public IReadOnlyDictionary<string, SceneObject>? Externals { get; init; }

    /// <summary>The font the reader will give Texts that name none; Texts with it leave it out.</summary>
    public Font? DefaultFont { get; init; }
}

/// <summary>Values a writer could not put in a file, each naming the object and the member.</summary>
public sealed class TemplateWriteException : Exception
{
    /// <summary>
    /// The null check stands twice because the base call runs before the body. A null list counts
    /// as an empty one, so Problems is not null after this.
    /// </summary>
    public TemplateWriteException(IReadOnlyList<string> problems)
        : base($"The objects cannot be written as they are:{Environment.NewLine}{string.Join(Environment.NewLine, problems ?? [])}") =>
        Problems = problems ?? [];

    public TemplateWriteException()
        : this([])
    {
    }

    /// <summary>
    /// Goes through the list constructor, so Message gets the heading line in front while Problems
    /// holds the bare text.
    /// </summary>
    public TemplateWriteException(string message)
        : this([message])
    {
    }

    /// <summary>
    /// Passes the message straight to the base to keep the inner exception, so here Message has no
    /// heading line.
    /// </summary>
    public TemplateWriteException(string message, Exception innerException)
        : base(message, innerException) => Problems = [message];

    public IReadOnlyList<string> Problems { get; }
}

/// <summary>
/// Writes live object trees as the content files <see cref="TemplateReader"/> reads: of each component only
/// the values that differ from a freshly made one (and of each transform and rect only what differs from
/// the defaults), references into the file as "@/path", to externals as "@$Name", assets by the names the
/// caller gives them, Texts by term where there is one, bound operations and animator controllers in full.
/// Reading the file back makes the same objects, and writing those makes the same file, byte for byte.
/// Anything it cannot write exactly is a <see cref="TemplateWriteException"/>, never left out quietly.
/// </summary>
public sealed class TemplateWriter
{
    private static readonly JsonSerializerOptions TextOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly ComponentTypes types;
    private readonly TemplateWriterOptions options;

    public TemplateWriter(ComponentTypes types, TemplateWriterOptions? options = null)
    {
        this.types = types ?? throw new ArgumentNullException(nameof(types));
        this.options = options ?? new TemplateWriterOptions();
    }

    /// <summary>One tree as a single-root file.</summary>
    public string Write(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        return Write([root], multiRoot: false);
    }

    /// <summary>Several trees as one file of <c>"objects"</c>.</summary>
    public string Write(IReadOnlyList<SceneObject> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        // A list of one still makes an "objects" file, and an empty list gives "objects": [].
        return Write(roots, multiRoot: true);
    }

    /// <summary>
    /// Builds the nodes, stops if there were problems, then adds what is known only afterwards and
    /// prints. No text comes out of a run that has noted a problem, so the placeholders left by
    /// failed members do not reach a file.
    /// </summary>
    private string Write(IReadOnlyList<SceneObject> roots, bool multiRoot)
    {
        var run = new Run(roots, multiRoot, options.Externals ?? new Dictionary<string, SceneObject>());
        // ToList builds the nodes here and now, which fills run.Problems and run.Declared. With a
        // lazy query both would still be empty when they are tested below.
        var objects = roots.Select(r => ObjectNode(run, r)).ToList();
        if (run.Problems.Count > 0)
        {
            throw new TemplateWriteException(run.Problems);
        }

        var file = multiRoot ? new Obj() : (Obj)objects[0];
        if (run.Declared.Count > 0)
        {
            var externals = new Obj();
            // The names come in the order in which the objects first used them, so the same tree
            // gives the same order again.
            foreach (var (name, needed) in run.Declared)
            {
                externals.Add(name, new Arr(needed.Select(Str)));
            }

            // In a single-root file this key goes into the root's own object, ahead of its "name";
            // with several roots it stands before "objects".
            file.Items.Insert(0, new("externals", externals));
        }

        if (multiRoot)
        {
            file.Add("objects", new Arr(objects));
        }

        var text = new StringBuilder();
        Print(file, 0, text);
        // The line end is a fixed '\n', here and in Print, and not the platform's, so the bytes do
        // not depend on the machine.
        return text.Append('\n').ToString();
    }

    /// <summary>
    /// Makes the node of one object and, through the children, of all below it. The order of the
    /// Add calls is the order of the keys in the file, so moving one changes each file that has the
    /// key.
    /// </summary>
    private Obj ObjectNode(Run run, SceneObject sceneObject)
    {
        var path = run.PathOf(sceneObject);
        var node = new Obj();
        node.Add("name", Str(sceneObject.Name));
        if (sceneObject.Tag != SceneObject.UntaggedTag)
        {
            node.Add("tag", Str(sceneObject.Tag));
        }

        if (!sceneObject.ActiveSelf)
        {
            node.Add("active", new Raw("false"));
        }

        var transform = sceneObject.Transform;
        // Destroyed components are dropped first, so the index used further down counts only the
        // live ones.
        var components = sceneObject.Components.Where(c => !c.IsDestroyed).ToList();
        var rect = components.OfType<RectTransform>().FirstOrDefault();
        var position = transform.LocalPosition;
        if (rect is null && position != Vector3.Zero)
        {
            // The depth is left out when it is zero: (3, 4, 0) gives [3, 4] and (3, 4, 5) gives
            // [3, 4, 5]. A number that is not finite is noted as a problem by Numbers.
            node.Add("position", position.Z == 0f ? Numbers(run, path, "position", position.X, position.Y) : Numbers(run, path, "position", position.X, position.Y, position.Z));
        }
        else if (rect is not null && position.Z != 0f)
        {
            // The rect places x and y; only the depth is the transform's own.
            node.Add("position", Numbers(run, path, "position", 0f, 0f, position.Z));
        }

        if (transform.LocalRotation != 0f)
        {
            node.Add("rotation", Number(run, path, "rotation", transform.LocalRotation));
        }

        var scale = transform.LocalScale;
        if (scale != Vector3.One)
        {
            // The shortest form that holds the scale: (2, 2, 1) gives 2, (2, 3, 1) gives [2, 3]
            // and (2, 2, 2) gives [2, 2, 2], because a single number stands for x and y with z at
            // 1.
            node.Add("scale", scale.X == scale.Y && scale.Z == 1f ? Number(run, path, "scale", scale.X)
                : scale.Z == 1f ? Numbers(run, path, "scale", scale.X, scale.Y) : Numbers(run, path, "scale", scale.X, scale.Y, scale.Z));
        }

        if (rect is not null)
        {
            // Added even when the rect has only default values; it then prints as {}, and the key
            // alone shows that the object has a rect.
            node.Add("rect", RectNode(run, path, rect));
        }

        var list = new Arr();
        for (var i = 0; i < components.Count; i++)
        {
            if (ReferenceEquals(components[i], rect))
            {
                // The rect's values are in "rect" already, so the list gets at most a bare marker
                // with the type, to keep its place among the components. For A, rect, B the list
                // is A, marker, B; for rect, A, B it is just A, B.
                if (i > 0)
                {
                    var marker = new Obj();
                    marker.Add("type", Str(TypeName(run, path, typeof(RectTransform))));
                    list.Items.Add(marker);
                }

                continue;
            }

            list.Items.Add(ComponentNode(run, path, components[i]));
        }

        if (list.Items.Count > 0)
        {
            node.Add("components", list);
        }

        // A destroyed child is skipped with all that hangs below it. Each call here may add to the
        // run's problems and externals.
        var children = transform.Children.Where(c => !c.SceneObject.IsDestroyed).Select(c => (Node)ObjectNode(run, c.SceneObject)).ToList();
        if (children.Count > 0)
        {
            node.Add("children", new Arr(children));
        }

        return node;
    }

    /// <summary>
    /// Leaves out what matches the defaults: anchors and pivot in the middle (0.5, 0.5), position
    /// zero, size 100 by 100. These constants are the contract with reading; changing one here
    /// alone changes the meaning of files that leave the key out.
    /// </summary>
    private static Obj RectNode(Run run, string path, RectTransform rect)
    {
        var node = new Obj();
        var middle = new Vector2(0.5f);
        // Equal anchors off the middle share one key: both at (0, 1) give "anchor": [0, 1]. When
        // both are in the middle the else branch is taken and adds nothing; when only the maximum
        // is off it, only "anchorMax" is written.
        if (rect.AnchorMin == rect.AnchorMax && rect.AnchorMin != middle)
        {
            node.Add("anchor", Vector(run, path, "rect.anchor", rect.AnchorMin));
        }
        else
        {
            if (rect.AnchorMin != middle)
            {
                node.Add("anchorMin", Vector(run, path, "rect.anchorMin", rect.AnchorMin));
            }

            if (rect.AnchorMax != middle)
            {
                node.Add("anchorMax", Vector(run, path, "rect.anchorMax", rect.AnchorMax));
            }
        }

        if (rect.Pivot != middle)
        {
            node.Add("pivot", Vector(run, path, "rect.pivot", rect.Pivot));
        }

        if (rect.AnchoredPosition != Vector2.Zero)
        {
            node.Add("position", Vector(run, path, "rect.position", rect.AnchoredPosition));
        }

        if (rect.SizeDelta != new Vector2(100f))
        {
            node.Add("size", Vector(run, path, "rect.size", rect.SizeDelta));
        }

        return node;
    }

    /// <summary>
    /// Writes the type, the enabled state, the designer fields that differ from a fresh component,
    /// then the bound events. A field that fails is noted and left out of the node while the loop
    /// goes on, so the other fields are still checked.
    /// </summary>
    private Obj ComponentNode(Run run, string path, Component component)
    {
        var type = component.GetType();
        var typeName = TypeName(run, path, type);
        var node = new Obj();
        node.Add("type", Str(typeName));
        if (component is Behaviour { Enabled: false })
        {
            node.Add("Enabled", new Raw("false"));
        }

        // Supplies the defaults. It sits on a throwaway object of its own, so a field in which a
        // component refers to its own object holds something else here than in the live one.
        var fresh = new SceneObject("fresh").AddComponent(type);
        var text = component as Text;
        // A TermOf given by the caller decides alone: when it returns null, the Text's own term is
        // not used in its place.
        var term = text is null ? null : (options.TermOf ?? (t => t.Term))(text);
        foreach (var field in ObjectCopier.GetDesignerFields(type))
        {
            var live = field.GetValue(component);
            var name = MemberName(type, field, component);
            var where = $"{typeName}.{name}";
            // Only fields declared by Text itself get this treatment; a field of the same name in
            // a derived type takes the general way below. So does a Text field that matches no
            // case.
            if (text is not null && field.DeclaringType == typeof(Text))
            {
                switch (field.Name)
                {
                    case "termValue" when term is not null:
                        node.Add("Term", Str(term));
                        continue;
                    // The term brings the value with it, so writing both would be double. This
                    // case must stand before the next one, which is meant for a Text whose own
                    // term is set while the chosen term is null.
                    case "textValue" when term is not null:
                        continue;
                    case "textValue" when text.Term is not null:
                        // A term of its own would fetch the value on reading: the value goes along.
                        node.Add("Value", Str(text.Value));
                        // Skips the comparison with the fresh component, so the value is written
                        // even where it equals the default.
                        continue;
                    // Here the measure is the reader's default font and not the fresh component's.
                    // A Text without a font gets an explicit null, since leaving the key out would
                    // give it the default font on reading.
                    case "fontValue" when options.DefaultFont is not null:
                        if (!ReferenceEquals(live, options.DefaultFont))
                        {
                            node.Add("Font", live is null ? new Raw("null") : Try(run, path, $"{typeName}.Font", () => Value(run, component.SceneObject, live, field.FieldType)));
                        }

                        continue;
                }
            }

            var before = field.GetValue(fresh);
            // The cheap test: the same instance, both null, or equal value types, which are boxed
            // here and so need Equals. Strings, lists and plain objects that are equal but
            // separate instances go on to the comparison by text.
            if (ReferenceEquals(live, before) || (live is not null && live.GetType().IsValueType && live.Equals(before)))
            {
                continue;
            }

            Node written;
            try
            {
                written = Value(run, component.SceneObject, live, field.FieldType);
            }
            catch (WriteProblem problem)
            {
                run.Problems.Add($"{run.Show(path)}: {where}: {problem.Message}");
                continue;
            }

            // The second test, on the written text. An empty list in the live component and
            // another empty list in the fresh one both print as [], so the field is left out.
            if (Same(run, component.SceneObject, before, field.FieldType, written))
            {
                continue;
            }

            node.Add(name, written);
        }

        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            // The order of the tests matters: the getter runs only once the property is known to
            // be a readable UiEventBase without index parameters. Events without bound operations
            // are left out.
            if (!typeof(UiEventBase).IsAssignableFrom(property.PropertyType) || !property.CanRead || property.GetIndexParameters().Length > 0
                || property.GetValue(component) is not UiEventBase uiEvent || uiEvent.BoundOperations.Count == 0)
            {
                continue;
            }

            var bindings = new Arr();
            for (var i = 0; i < uiEvent.BoundOperations.Count; i++)
            {
                var binding = uiEvent.BoundOperations[i];
                // The index in the message tells which binding failed. A failed one leaves null in
                // the list, and the problem it noted keeps the file from being made.
                var item = Try(run, path, $"{typeName}.{property.Name}[{i}]", () => BindingNode(run, binding));
                bindings.Items.Add(item);
            }

            node.Add(property.Name, bindings);
        }

        return node;
    }

    /// <summary>Whether the fresh component's value writes the same, so leaving it out reads back the same.</summary>
    private bool Same(Run run, SceneObject owner, object? before, Type type, Node written)
    {
        // A scratch run knows the same paths and externals but declares nothing, so writing a
        // default cannot put an external into the file that the live objects do not use.
        var scratch = run.Scratch();
        try
        {
            return Printed(Value(scratch, owner, before, type)) == Printed(written);
        }
        catch (WriteProblem)
        {
            // A default that cannot be written cannot equal what was written. This is the usual
            // end for a fresh component's reference to its own throwaway object, which is neither
            // in the tree nor an external, and it keeps the live reference in the file.
            return false;
        }
    }

    /// <summary>The public property a designer field stands behind (Color for colorValue), when it gives the same value; else the field's own name.</summary>
    private static string MemberName(Type type, FieldInfo field, Component live)
    {
        if (field.IsPublic)
        {
            return field.Name;
        }

        // Needs its own rule, as the general one below would turn textValue into "Text".
        if (field.DeclaringType == typeof(Text) && field.Name == "textValue")
        {
            return nameof(Text.Value);
        }

        // Cuts "Value" off the end and raises the first letter: colorValue becomes Color and speed
        // becomes Speed. The length test keeps a field called just "Value" from ending up as an
        // empty name, whose first letter would not exist.
        var stem = field.Name.EndsWith("Value", StringComparison.Ordinal) && field.Name.Length > 5 ? field.Name[..^5] : field.Name;
        var name = char.ToUpperInvariant(stem[0]) + stem[1..];
        var property = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        // The property must be of the field's exact type, without index parameters, and have a
        // public setter, because reading has to assign through it.
        if (property is { CanRead: true, SetMethod.IsPublic: true } && property.PropertyType == field.FieldType && property.GetIndexParameters().Length == 0)
        {
            var shown = property.GetValue(live);
            var held = field.GetValue(live);
            // Tested on the live component: if the getter shows something other than the field
            // holds, the property's name would stand for another value, so the field's own name is
            // used.
            if (ReferenceEquals(shown, held) || Equals(shown, held))
            {
                return name;
            }
        }

        return field.Name;
    }

    /// <summary>
    /// Prefers the short name and takes the full one only when the short name finds no type or a
    /// different one. If neither finds this very type, the problem is noted and the short name
    /// returned just to let the writing go on.
    /// </summary>
    private string TypeName(Run run, string path, Type type)
    {
        if (types.Find(type.Name, out _) == type)
        {
            return type.Name;
        }

        if (types.Find(type.FullName!, out _) == type)
        {
            return type.FullName!;
        }

        run.Problems.Add($"{run.Show(path)}: {type.Name}: the component type is not one content files may name (register its assembly)");
        return type.Name;
    }

    /// <summary>
    /// Turns one value into a node, calling itself for the items of lists and the members of plain
    /// data. The declared type is that of the place holding the value, not of the value: references
    /// need it to know which component a path will find, and lists to know their element type.
    /// Throws WriteProblem when there is no exact form. Specific cases come before the general
    /// handling of structs and classes below.
    /// </summary>
    private Node Value(Run run, SceneObject owner, object? value, Type declared)
    {
        switch (value)
        {
            case null:
                return new Raw("null");
            case string s:
                return Str(s);
            case bool b:
                return new Raw(b ? "true" : "false");
            case int i:
                return new Raw(i.ToString(CultureInfo.InvariantCulture));
            case float f:
                return new Raw(Format(f));
            case double d:
                // JSON has no form for NaN or the infinities, so they are refused; "R" gives text
                // that parses back to the same double.
                return double.IsFinite(d) ? new Raw(d.ToString("R", CultureInfo.InvariantCulture)) : throw new WriteProblem($"{d} cannot be written in JSON");
            case Enum e:
                // A combination of flags without a name of its own, such as A | B, is refused,
                // since it is not one defined value.
                return Enum.IsDefined(e.GetType(), e) ? Str(e.ToString()) : throw new WriteProblem($"{e} is not one named value of {e.GetType().Name}");
            case Color c:
                return ColorNode(c);
            case Vector2 v:
                return new Arr([new Raw(Format(v.X)), new Raw(Format(v.Y))]);
            case Vector3 v:
                return new Arr([new Raw(Format(v.X)), new Raw(Format(v.Y)), new Raw(Format(v.Z))]);
            case SceneObject or Transform or Component:
                return Str(run.Reference(value, declared));
            case AnimatorController controller:
                // A controller with an asset name is written as that name; one without is written
                // out in place.
                return options.AssetName?.Invoke(controller) is { } controllerName ? Str(controllerName) : ControllerNode(run, owner, controller);
            // Applies only if the declared type gives an element type, as Button[] or List<Button>
            // do; otherwise the value falls through to the tests below. Each item is then judged
            // against that element type.
            case Array or IList when (declared.IsArray ? declared.GetElementType() : declared.IsGenericType ? declared.GetGenericArguments()[0] : null) is { } element:
                return new Arr(((IEnumerable)value).Cast<object?>().Select(item => Value(run, owner, item, element)));
        }

        var type = value.GetType();
        // The asset name is asked for before the class is treated as plain data, so an object that
        // has both a name and an empty constructor is written by name. Value types are not offered
        // to the namer.
        if (type.IsClass && options.AssetName?.Invoke(value) is { } assetName)
        {
            return Str(assetName);
        }

        // A struct is written with all its settable members, with no comparison to defaults,
        // unlike the classes below.
        if (type.IsValueType && !type.IsPrimitive)
        {
            var node = new Obj();
            foreach (var (name, memberType, get) in PlainMembers(type))
            {
                node.Add(name, Value(run, owner, get(value), memberType));
            }

            return node;
        }

        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null && !typeof(Delegate).IsAssignableFrom(type))
        {
            // A new instance supplies the defaults, as the fresh component does for fields, and
            // only members whose text differs from it are written. An object that is wholly
            // default prints as {}.
            var fresh = Activator.CreateInstance(type)!;
            var node = new Obj();
            foreach (var (name, memberType, get) in PlainMembers(type))
            {
                var written = Value(run, owner, get(value), memberType);
                if (!Same(run, owner, get(fresh), memberType, written))
                {
                    node.Add(name, written);
                }
            }

            return node;
        }

        // Two messages for two causes: a class without a public empty constructor could only have
        // been written by name, while the rest has no form at all. A long, for instance, is a
        // primitive with no case above and ends up as "a Int64 cannot be written".
        throw new WriteProblem(type.IsClass && type.GetConstructor(Type.EmptyTypes) is null
            ? $"the {type.Name} \"{value}\" has no file name (the asset namer gave none)"
            : $"a {type.Name} cannot be written in a content file");
    }

    /// <summary>The members the reader sets on plain data: public fields that can change and public settable properties.</summary>
    private static IEnumerable<(string Name, Type Type, Func<object, object?> Get)> PlainMembers(Type type)
    {
        // Fields come before properties, which settles the order of the keys. Each entry carries
        // the getter itself, so the same entry can read both the live object and the fresh one.
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!field.IsInitOnly)
            {
                yield return (field.Name, field.FieldType, field.GetValue);
            }
        }

        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (property is { CanRead: true, CanWrite: true } && property.GetIndexParameters().Length == 0)
            {
                yield return (property.Name, property.PropertyType, property.GetValue);
            }
        }
    }

    /// <summary>
    /// Writes one bound operation as target, operation and, only when there is one, argument. A
    /// binding without a target throws, as there would be nothing to name.
    /// </summary>
    private Obj BindingNode(Run run, BoundOperation binding)
    {
        var node = new Obj();
        if (binding.Target is not { } target)
        {
            throw new WriteProblem($"the binding of {binding.Operation} has no target object");
        }

        node.Add("target", Str(run.Reference(target, typeof(SceneObject))));
        node.Add("operation", Str(binding.Operation));
        if (binding.Argument is not null)
        {
            node.Add("argument", Argument(run, binding.Argument, target, binding.Operation));
        }

        // Comes after Reference, which throws for a target that is neither in the file nor under
        // an external, so nothing is declared for a binding that fails there.
        run.Needs(target, binding.Operation, binding.Argument?.GetType());
        return node;
    }

    /// <summary>An argument as the reader tells its kind: 2 a whole number, 2.0 a number, "@path" an object, "@@x" the text "@x".</summary>
    private static Node Argument(Run run, object argument, SceneObject? target, string operation)
    {
        switch (argument)
        {
            case bool b:
                return new Raw(b ? "true" : "false");
            case int i:
                return new Raw(i.ToString(CultureInfo.InvariantCulture));
            case float f:
                var text = Format(f);
                // A whole float gets ".0" so it is not taken for an int: 2 becomes 2.0. Text that
                // already has a point or an exponent, such as 0.5 or 1E+20, stays as it is.
                return new Raw(text.AsSpan().IndexOfAny(".E") >= 0 ? text : text + ".0");
            case string s:
                // Only a leading "@" is doubled, as that is where a reference is recognised; "a@b"
                // stays unchanged.
                return Str(s.StartsWith('@') ? "@" + s : s);
            case SceneObject or Transform or Component:
                // Asks the target's components in order what kind of object the operation takes
                // and uses the first answer. Without an answer, a SceneObject is assumed.
                var wanted = target?.Components.Select(c => MessageDispatch.ObjectParameter(c.GetType(), operation)).FirstOrDefault(t => t is not null) ?? typeof(SceneObject);
                var owner = argument switch
                {
                    SceneObject o => o,
                    Transform t => t.SceneObject,
                    _ => ((Component)argument).SceneObject,
                };
                // The file names only the owning object, so this works out what that name leads to
                // for the wanted type. If the operation takes a Transform and the argument is the
                // SceneObject itself, the two differ and the argument is refused rather than
                // written as something else.
                object? read = wanted == typeof(SceneObject) ? owner : wanted == typeof(Transform) ? owner.Transform : owner.Components.FirstOrDefault(wanted.IsInstanceOfType);
                if (!ReferenceEquals(read, argument))
                {
                    throw new WriteProblem($"the argument {argument} would be read back as {read?.ToString() ?? "nothing"}, as {operation} takes a {wanted.Name}");
                }

                return Str(run.Reference(owner, typeof(SceneObject)));
            default:
                throw new WriteProblem($"an argument of type {argument.GetType().Name} cannot be written (true/false, whole numbers, numbers, texts and objects can)");
        }
    }

    /// <summary>
    /// Writes a whole controller in place. States name their clips, and transitions their target
    /// states, by name. A WriteProblem from anywhere inside gives up the entire controller and is
    /// reported on the member that holds it.
    /// </summary>
    private Obj ControllerNode(Run run, SceneObject owner, AnimatorController controller)
    {
        var node = new Obj();
        node.Add("name", Str(controller.Name));
        if (controller.Parameters.Count > 0)
        {
            var parameters = new Obj();
            for (var i = 0; i < controller.Parameters.Count; i++)
            {
                parameters.Add(controller.Parameters[i], new Raw(controller.ParameterDefault(i) ? "true" : "false"));
            }

            node.Add("parameters", parameters);
        }

        var states = controller.States;
        // The first state is the default unless the file says otherwise, so the key is needed only
        // for another state, or as null when there is none. Without states nothing is written.
        if (states.Count > 0 && !ReferenceEquals(controller.DefaultState, states[0]))
        {
            node.Add("default", controller.DefaultState is null ? new Raw("null") : Str(controller.DefaultState.Name));
        }

        var clips = new List<AnimationClip>();
        // Collects each clip once, in the order the states first use it, so states that share a
        // clip share one entry. Since states refer to clips by name, two different clips of one
        // name could not be told apart and are refused.
        foreach (var state in states)
        {
            if (state.Clip is { } clip && !clips.Contains(clip))
            {
                if (clips.Exists(c => c.Name == clip.Name))
                {
                    throw new WriteProblem($"controller {controller.Name} has two different clips called \"{clip.Name}\"");
                }

                clips.Add(clip);
            }
        }

        if (clips.Count > 0)
        {
            node.Add("clips", new Arr(clips.Select(c => ClipNode(run, owner, c))));
        }

        if (states.Count > 0)
        {
            node.Add("states", new Arr(states.Select(state =>
            {
                var item = new Obj();
                item.Add("name", Str(state.Name));
                if (state.Clip is { } clip)
                {
                    item.Add("clip", Str(clip.Name));
                }

                if (state.Speed != 1f)
                {
                    item.Add("speed", new Raw(Format(state.Speed)));
                }

                if (state.Transitions.Count > 0)
                {
                    item.Add("transitions", new Arr(state.Transitions.Select(TransitionNode)));
                }

                return (Node)item;
            })));
        }

        if (controller.AnyStateTransitions.Count > 0)
        {
            node.Add("anyState", new Arr(controller.AnyStateTransitions.Select(TransitionNode)));
        }

        return node;
    }

    /// <summary>
    /// Conditions become an object with the parameter as key, which has room for one value per
    /// parameter.
    /// </summary>
    private static Node TransitionNode(AnimatorTransition transition)
    {
        var node = new Obj();
        node.Add("to", Str(transition.Target.Name));
        if (transition.Conditions.Count > 0)
        {
            var when = new Obj();
            foreach (var condition in transition.Conditions)
            {
                if (when.Items.Exists(p => p.Key == condition.Parameter))
                {
                    throw new WriteProblem($"the transition to {transition.Target.Name} tests \"{condition.Parameter}\" twice");
                }

                when.Add(condition.Parameter, new Raw(condition.Value ? "true" : "false"));
            }

            node.Add("when", when);
        }

        // The presence of the key stands for the flag, so an exit time of 0 is written too.
        if (transition.HasExitTime)
        {
            node.Add("exitTime", new Raw(Format(transition.ExitTime)));
        }

        if (transition.CanTransitionToSelf)
        {
            node.Add("canTransitionToSelf", new Raw("true"));
        }

        return node;
    }

    /// <summary>
    /// The owner is the object whose component holds the controller; it serves as the target when
    /// the arguments of the clip's events are written.
    /// </summary>
    private Node ClipNode(Run run, SceneObject owner, AnimationClip clip)
    {
        var node = new Obj();
        node.Add("name", Str(clip.Name));
        node.Add("length", new Raw(Format(clip.Length)));
        if (clip.Loop)
        {
            node.Add("loop", new Raw("true"));
        }

        // The reader meets the paths curve by curve; say the order only where it is another one.
        var natural = clip.FloatCurves.Select(c => c.Path).Concat(clip.SpriteCurves.Select(c => c.Path)).Concat(clip.ActiveCurves.Select(c => c.Path)).Distinct().ToList();
        // Curves on b, a, b and then a sprite curve on c give the natural order b, a, c. If
        // clip.Paths says the same, the key is left out; another order, or a path without any
        // curve, makes the list necessary.
        if (!natural.SequenceEqual(clip.Paths))
        {
            node.Add("paths", new Arr(clip.Paths.Select(Str)));
        }

        var curves = new Arr();
        var floats = clip.FloatCurves;
        for (var i = 0; i < floats.Count; i++)
        {
            var item = new Obj();
            item.Add("path", Str(floats[i].Path));
            if (IsColorGroup(floats, i))
            {
                var keys = new Arr();
                for (var k = 0; k < floats[i].Curve.Keys.Length; k++)
                {
                    // One row per key: the time, then R, G, B and A. The time is taken from the
                    // first curve alone, which IsColorGroup allows by having checked that all four
                    // agree.
                    keys.Items.Add(new Arr([
                        new Raw(Format(floats[i].Curve.Keys[k].Time)),
                        new Raw(Format(floats[i].Curve.Keys[k].Value)),
                        new Raw(Format(floats[i + 1].Curve.Keys[k].Value)),
                        new Raw(Format(floats[i + 2].Curve.Keys[k].Value)),
                        new Raw(Format(floats[i + 3].Curve.Keys[k].Value))]));
                }

                item.Add("color", keys);
                curves.Items.Add(item);
                // Together with the loop's own i++ this passes the four curves just written: a
                // group found at 0 goes on at 4. Without it G, B and A would be written again as
                // single curves.
                i += 3;
                continue;
            }

            item.Add("property", Str(floats[i].Property.ToString()));
            var frames = new Arr();
            foreach (var key in floats[i].Curve.Keys)
            {
                frames.Items.Add(new Arr([new Raw(Format(key.Time)), new Raw(Format(key.Value))]));
            }

            item.Add("keys", frames);
            curves.Items.Add(item);
        }

        if (curves.Items.Count > 0)
        {
            node.Add("curves", curves);
        }

        if (clip.SpriteCurves.Count > 0)
        {
            node.Add("spriteCurves", new Arr(clip.SpriteCurves.Select(curve =>
            {
                var item = new Obj();
                item.Add("path", Str(curve.Path));
                var keys = new Arr();
                foreach (var key in curve.Curve.Keys)
                {
                    keys.Items.Add(new Arr([new Raw(Format(key.Time)), key.Value is null ? new Raw("null") : Value(run, owner, key.Value, typeof(Sprite))]));
                }

                item.Add("keys", keys);
                return (Node)item;
            })));
        }

        if (clip.ActiveCurves.Count > 0)
        {
            node.Add("activeCurves", new Arr(clip.ActiveCurves.Select(curve =>
            {
                var item = new Obj();
                item.Add("path", Str(curve.Path));
                var keys = new Arr();
                foreach (var key in curve.Curve.Keys)
                {
                    keys.Items.Add(new Arr([new Raw(Format(key.Time)), new Raw(key.Value ? "true" : "false")]));
                }

                item.Add("keys", keys);
                return (Node)item;
            })));
        }

        if (clip.Events.Count > 0)
        {
            node.Add("events", new Arr(clip.Events.Select(clipEvent =>
            {
                var item = new Obj();
                item.Add("time", new Raw(Format(clipEvent.Time)));
                item.Add("operation", Str(clipEvent.Operation));
                if (clipEvent.Argument is not null)
                {
                    // An event has no target of its own, so the owner's components decide which
                    // kind of object the operation takes.
                    item.Add("argument", Argument(run, clipEvent.Argument, owner, clipEvent.Operation));
                }

                return (Node)item;
            })));
        }

        return node;
    }

    /// <summary>Four curves in a row that a colour curve makes: R, G, B, A of one path, keyed at the same times.</summary>
    private static bool IsColorGroup(IReadOnlyList<FloatCurveBinding> curves, int at)
    {
        // Four curves must be left, with at + 3 the last of them: of 6 curves, a group can start
        // at 2 (the last is 5) but not at 3.
        if (at + 3 >= curves.Count)
        {
            return false;
        }

        for (var c = 0; c < 4; c++)
        {
            var curve = curves[at + c];
            // Relies on the four colour members of AnimatedProperty having consecutive values in
            // the order R, G, B, A; putting another member between them would break the test.
            if (curve.Property != AnimatedProperty.ColorR + c || curve.Path != curves[at].Path || curve.Curve.Keys.Length != curves[at].Curve.Keys.Length)
            {
                return false;
            }

            for (var k = 0; k < curve.Curve.Keys.Length; k++)
            {
                // Compares bits, not values, because one time will be written for all four: 0 and
                // -0 count as different, and a difference in the last bit splits the group into
                // single curves.
                if (BitConverter.SingleToInt32Bits(curve.Curve.Keys[k].Time) != BitConverter.SingleToInt32Bits(curves[at].Curve.Keys[k].Time))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>"#rrggbb(aa)" when the channels are exact bytes, as hand-written colours are; otherwise the numbers.</summary>
    private static Node ColorNode(Color color)
    {
        Span<float> channels = [color.R, color.G, color.B, color.A];
        var hex = new StringBuilder("#");
        foreach (var channel in channels)
        {
            var rounded = Math.Round(channel * 255f);
            // A channel passes only if its byte divided by 255 gives back the very same bits: 0.2
            // is 51, or "33", but 0.3 falls between two bytes. One failing channel sends the whole
            // colour to numbers, so (1, 0.3, 0, 1) becomes [1, 0.3, 0]. A NaN also goes that way,
            // and Format refuses it.
            if (!float.IsFinite(channel) || rounded is < 0 or > 255 || BitConverter.SingleToInt32Bits((byte)rounded / 255f) != BitConverter.SingleToInt32Bits(channel))
            {
                var numbers = color.A == 1f ? new[] { color.R, color.G, color.B } : [color.R, color.G, color.B, color.A];
                return new Arr(numbers.Select(n => (Node)new Raw(Format(n))));
            }

            hex.Append(((byte)rounded).ToString("x2", CultureInfo.InvariantCulture));
        }

        // At full alpha the last two digits are cut off: (1, 0.2, 0, 1) gives "#ff3300", while the
        // same colour at alpha 0 gives "#ff330000".
        return Str(color.A == 1f ? hex.ToString(0, 7) : hex.ToString());
    }

    private static Node Number(Run run, string path, string member, float value) => Try(run, path, member, () => new Raw(Format(value)));

    private static Node Numbers(Run run, string path, string member, params float[] values) => Try(run, path, member, () => new Arr(values.Select(v => (Node)new Raw(Format(v)))));

    private static Node Vector(Run run, string path, string member, Vector2 value) => Numbers(run, path, member, value.X, value.Y);

    /// <summary>
    /// Runs the writing of one member and turns a WriteProblem into an entry in the run, with null
    /// in the value's place. Other exceptions pass through.
    /// </summary>
    private static Node Try(Run run, string path, string member, Func<Node> write)
    {
        try
        {
            return write();
        }
        catch (WriteProblem problem)
        {
            run.Problems.Add($"{run.Show(path)}: {member}: {problem.Message}");
            return new Raw("null");
        }
    }

    /// <summary>The shortest text that reads back as the same float.</summary>
    private static string Format(float value) =>
        float.IsFinite(value) ? value.ToString("R", CultureInfo.InvariantCulture) : throw new WriteProblem($"{value} cannot be written in JSON");

    /// <summary>
    /// The serializer adds the quotes and escapes, so the result can go into the output as it is.
    /// </summary>
    private static Node Str(string text) => new Raw(JsonSerializer.Serialize(text, TextOptions));

    /// <summary>
    /// The printed text serves as the measure of equality for Same, which spares the node classes
    /// an Equals of their own.
    /// </summary>
    private static string Printed(Node node)
    {
        var text = new StringBuilder();
        Print(node, 0, text);
        return text.ToString();
    }

    /// <summary>Two spaces a level; a list of plain values on one line.</summary>
    private static void Print(Node node, int indent, StringBuilder text)
    {
        switch (node)
        {
            case Raw raw:
                text.Append(raw.Text);
                break;
            case Arr { Items.Count: 0 }:
                text.Append("[]");
                break;
            // [1, 2] stays on one line. A list with even one list or object in it takes the form
            // below, one item a line, so a curve's keys come out as one row per key.
            case Arr arr when arr.Items.TrueForAll(i => i is Raw):
                text.Append('[').AppendJoin(", ", arr.Items.Select(i => ((Raw)i).Text)).Append(']');
                break;
            case Arr arr:
                text.Append("[\n");
                for (var i = 0; i < arr.Items.Count; i++)
                {
                    text.Append(' ', indent + 2);
                    Print(arr.Items[i], indent + 2, text);
                    text.Append(i + 1 < arr.Items.Count ? ",\n" : "\n");
                }

                text.Append(' ', indent).Append(']');
                break;
            case Obj { Items.Count: 0 }:
                text.Append("{}");
                break;
            case Obj obj:
                text.Append("{\n");
                for (var i = 0; i < obj.Items.Count; i++)
                {
                    text.Append(' ', indent + 2).Append(JsonSerializer.Serialize(obj.Items[i].Key, TextOptions)).Append(": ");
                    Print(obj.Items[i].Value, indent + 2, text);
                    text.Append(i + 1 < obj.Items.Count ? ",\n" : "\n");
                }

                text.Append(' ', indent).Append('}');
                break;
        }
    }

    /// <summary>
    /// The intermediate form between objects and text. It lets externals be added after the rest is
    /// built, and two values be compared by what they would print.
    /// </summary>
    private abstract class Node;

    /// <summary>
    /// Holds finished JSON that Print copies unchanged, so quoting and escaping must be done before
    /// it is made.
    /// </summary>
    private sealed class Raw(string text) : Node
    {
        public string Text { get; } = text;
    }

    private sealed class Arr : Node
    {
        public Arr()
        {
        }

        /// <summary>
        /// AddRange runs through the items at once, so a WriteProblem from a lazy Select rises
        /// here, inside the caller's try, and not later during printing.
        /// </summary>
        public Arr(IEnumerable<Node> items) => Items.AddRange(items);

        public List<Node> Items { get; } = [];
    }

    private sealed class Obj : Node
    {
        /// <summary>
        /// A list and not a dictionary, so the keys print in the order they were added and one can
        /// be put in front. Add does not look for duplicates; callers have to avoid them.
        /// </summary>
        public List<KeyValuePair<string, Node>> Items { get; } = [];

        public void Add(string key, Node value) => Items.Add(new(key, value));
    }

    /// <summary>
    /// The inner signal that a value has no exact form. Try and ComponentNode turn it into a
    /// problem with path and member, and Same takes it as "not equal", so it does not leave the
    /// writer.
    /// </summary>
    private sealed class WriteProblem(string message) : Exception(message);

    /// <summary>One write: where every object is, which externals are used and what they must carry, and what went wrong.</summary>
    private sealed class Run
    {
        private readonly IReadOnlyList<SceneObject> roots;
        private readonly bool multiRoot;
        private readonly IReadOnlyDictionary<string, SceneObject> externals;
        /// <summary>
        /// Filled by the constructor before anything is written, so a reference can point to an
        /// object whose node is built later.
        /// </summary>
        private readonly Dictionary<SceneObject, string> paths = [];
        private readonly bool scratch;

        public Run(IReadOnlyList<SceneObject> roots, bool multiRoot, IReadOnlyDictionary<string, SceneObject> externals, bool scratch = false)
        {
            this.roots = roots;
            this.multiRoot = multiRoot;
            this.externals = externals;
            this.scratch = scratch;
            foreach (var root in roots)
            {
                // With one root, paths start below it: the child Arm of Body is "Arm" and the root
                // itself is the empty path. With several roots the root's name leads: "Body/Arm".
                Walk(root.Transform, multiRoot ? root.Name : string.Empty);
            }
        }

        public List<string> Problems { get; } = [];

        /// <summary>
        /// A list, so the order of first use is kept; Types are the component types the external
        /// must carry.
        /// </summary>
        public List<(string Name, List<string> Types)> Declared { get; } = [];

        /// <summary>A run for trying out a value: it declares nothing.</summary>
        public Run Scratch() => new(roots, multiRoot, externals, scratch: true);

        public string PathOf(SceneObject sceneObject) => paths.TryGetValue(sceneObject, out var path) ? path : sceneObject.Name;

        /// <summary>An object as the reader's errors name it: from the root's name down.</summary>
        public string Show(string path) => multiRoot ? path : path.Length == 0 ? roots[0].Name : $"{roots[0].Name}/{path}";

        /// <summary>"@/path" for an object of the file, "@$Name/path" for one of an external; the reader must find the same one.</summary>
        public string Reference(object value, Type declared)
        {
            var target = value switch
            {
                SceneObject o => o,
                Transform t => t.SceneObject,
                _ => ((Component)value).SceneObject,
            };

            if (value is Component component)
            {
                // A reference names only the object, and reading takes its first component of the
                // declared type. A field meant for the second Image on an object would come back
                // with the first, so it is refused, as it is when no component fits.
                var wanted = declared.IsArray ? declared.GetElementType()! : declared.IsGenericType ? declared.GetGenericArguments()[0] : declared;
                var first = target.Components.FirstOrDefault(wanted.IsInstanceOfType);
                if (!ReferenceEquals(first, component))
                {
                    throw new WriteProblem($"{target.Name} has a {wanted.Name} before the {component.GetType().Name} meant, and a reference finds the first");
                }
            }

            if (paths.TryGetValue(target, out var path))
            {
                var text = "@/" + path;
                // Looks the path up again, because siblings may share a name: of two children
                // called Arm, both have the path "Arm", which leads to only one of them.
                if (!ReferenceEquals(Find(path), target.Transform))
                {
                    throw new WriteProblem($"\"{text}\" would find another object of the same name first");
                }

                return text;
            }

            // Climbs from the target upwards, so the nearest external gives the name: with Room
            // and a Lamp below it both external, an object under Lamp is written relative to Lamp.
            // Objects of the file itself have been dealt with before this.
            for (var t = target.Transform; t is not null; t = t.Parent)
            {
                foreach (var (name, external) in externals)
                {
                    if (!ReferenceEquals(external.Transform, t))
                    {
                        continue;
                    }

                    var below = RelativePath(t, target.Transform);
                    if (!ReferenceEquals(below.Length == 0 ? t : t.Find(below), target.Transform))
                    {
                        throw new WriteProblem($"\"@${name}/{below}\" would find another object of the same name first");
                    }

                    var entry = Declare(name);
                    // Only a component on the external itself adds its type to what the external
                    // must carry; for an object further down just the name is declared.
                    if (below.Length == 0 && value is Component && !entry.Contains(value.GetType().Name))
                    {
                        entry.Add(value.GetType().Name);
                    }

                    return below.Length == 0 ? "@$" + name : $"@${name}/{below}";
                }
            }

            throw new WriteProblem($"{target.Name} is neither in the file nor one of the externals");
        }

        /// <summary>An external a binding calls must carry a component with the operation.</summary>
        public void Needs(SceneObject target, string operation, Type? argument)
        {
            // For a target inside the file no external matches, and nothing happens.
            foreach (var (name, external) in externals)
            {
                if (!ReferenceEquals(external, target))
                {
                    continue;
                }

                var entry = Declare(name);
                // Takes the first component that accepts the operation with this type of argument,
                // where null means no argument. If none does, the external is still declared,
                // without a type for this call.
                var carrier = target.Components.FirstOrDefault(c => MessageDispatch.Accepts(c.GetType(), operation, argument));
                if (carrier is not null && !entry.Contains(carrier.GetType().Name))
                {
                    entry.Add(carrier.GetType().Name);
                }
            }
        }

        private List<string> Declare(string name)
        {
            // A scratch run hands out a list that nobody keeps, so callers can add to it without
            // testing for this case.
            if (scratch)
            {
                return [];
            }

            var index = Declared.FindIndex(d => d.Name == name);
            if (index < 0)
            {
                Declared.Add((name, []));
                index = Declared.Count - 1;
            }

            // Returns the stored list itself, not a copy: callers add the types they need directly
            // to it.
            return Declared[index].Types;
        }

        private Transform? Find(string path)
        {
            if (!multiRoot)
            {
                return roots[0].Transform.Find(path);
            }

            // With several roots the first part of the path chooses the root and the rest is
            // searched below it: "Body/Arm/Hand" looks for "Arm/Hand" under the first root called
            // Body.
            var slash = path.IndexOf('/', StringComparison.Ordinal);
            var root = roots.FirstOrDefault(r => r.Name == (slash < 0 ? path : path[..slash]));
            return root is null ? null : slash < 0 ? root.Transform : root.Transform.Find(path[(slash + 1)..]);
        }

        private static string RelativePath(Transform ancestor, Transform target)
        {
            var names = new List<string>();
            // The ancestor must be the target or stand above it, as the loop ends only on meeting
            // it. Names are gathered from the bottom up and then reversed: Hand, Arm becomes
            // "Arm/Hand". If both are the same the result is empty.
            for (var t = target; !ReferenceEquals(t, ancestor); t = t.Parent!)
            {
                names.Add(t.SceneObject.Name);
            }

            names.Reverse();
            return string.Join('/', names);
        }

        private void Walk(Transform transform, string path)
        {
            paths[transform.SceneObject] = path;
            foreach (var child in transform.Children)
            {
                // The empty path of a single root must not leave a slash in front, so its children
                // start with their bare names.
                Walk(child, path.Length == 0 ? child.SceneObject.Name : $"{path}/{child.SceneObject.Name}");
            }
        }
    }
}
