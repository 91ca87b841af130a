/*
 * Turns the JSON list of bindings for one UI event into bound operations on that event.
 * ReadBindings validates each item, resolves its target, passes any argument to ReadArgument and
 * adds the operation to the event. For a target that was found it also queues a CheckOperation
 * call in context.Checks, so the lookup on the target's components happens when the queued checks
 * run and not while bindings are being read. The CLR type ReadArgument picks matters, because that
 * type is what the check matches against.
 */
using System.Text.Json;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Templates;

/// <summary>Widgets' events bound to operations, and the check that each operation exists for its argument.</summary>
public sealed partial class TemplateReader
{
    /// <summary>A designer argument: true/false, a whole number, a number, a text, or "@path" read as what the operation takes.</summary>
    private static object? ReadArgument(ContentEntry entry, string field, JsonElement value, Context context, SceneObject? holder, SceneObject? target, string operation)
    {
        // The JSON form decides the CLR type: 3 becomes an int, 3.0 and 3e0 become floats, and "3"
        // stays a string.
        switch (value.ValueKind)
        {
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.True or JsonValueKind.False:
                return value.GetBoolean();
            case JsonValueKind.Number:
                var raw = value.GetRawText();
                // The raw text is inspected because the parsed value can't tell 2 from 2.0. A dot
                // or exponent is how the designer asks for a float.
                if (raw.AsSpan().IndexOfAny(".eE") >= 0)
                {
                    return value.GetSingle();
                }

                // A number without dot or exponent has to fit an int; 3000000000 is reported as an
                // error and does not fall back to float.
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

                // The first component of the target whose operation takes an object decides what
                // Pick looks for on the found object. With no target, or no such component, the
                // scene object itself is wanted.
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
            // Built outside the lambda so that each binding keeps its own position, such as
            // "onClick[2]", in errors raised now and in the check that runs later.
            var at = $"{field}[{index++}]";
            // Each item gets its own Try, so a throw abandons the rest of that binding only,
            // before anything is added to the event if the item is malformed.
            context.Errors.Try(() =>
            {
                if (item.ValueKind != JsonValueKind.Object)
                {
                    throw Expected(entry, at, "{ \"target\", \"operation\", \"argument\" }", item);
                }

                foreach (var property in item.EnumerateObject())
                {
                    // Unknown names are refused up front, so a misspelt "argumnet" is an error and
                    // not a binding that silently passes nothing.
                    if (property.Name is not ("target" or "operation" or "argument"))
                    {
                        throw entry.Error(at, $"a binding has target, operation and argument, not \"{property.Name}\"");
                    }
                }

                // A missing, non-text or empty operation all end in the same error; past this line
                // the name has at least one character.
                var operation = item.TryGetProperty("operation", out var op) && op.ValueKind == JsonValueKind.String && op.GetString() is { Length: > 0 } name
                    ? name
                    : throw entry.Error(at, "a binding needs an \"operation\"");
                if (!item.TryGetProperty("target", out var targetValue))
                {
                    throw entry.Error(at, "a binding needs a \"target\"");
                }

                var targetText = targetValue.ValueKind == JsonValueKind.String ? targetValue.GetString()! : throw Expected(entry, at, "a target such as \"@/Screen\"", targetValue);
                // A text without a leading @ is an error, but a path for which FindObject returns
                // null leaves target null and reading goes on.
                var target = targetText.StartsWith('@') ? FindObject(entry, at, targetText, context, holder)?.SceneObject : throw Expected(entry, at, "a target such as \"@/Screen\"", targetValue);
                var argument = item.TryGetProperty("argument", out var argumentValue) ? ReadArgument(entry, at, argumentValue, context, holder, target, operation) : null;
                // Runs even with a null target; only the check below is skipped then.
                uiEvent.AddBoundOperation(target, operation, argument);
                if (target is not null)
                {
                    // A null argument, written or left out, means the check uses the type of the
                    // event's own value. If that is null too, the operation is checked as a call
                    // without arguments.
                    var passed = argument?.GetType() ?? valueType;
                    context.Checks.Add(() => CheckOperation(entry, at, target, operation, passed, target.Name));
                }
            });
        }
    }

    /// <summary>Whether the call finds an operation at run time, by the same rules the call uses.</summary>
    private static void CheckOperation(ContentEntry entry, string field, SceneObject target, string operation, Type? argumentType, string targetName)
    {
        // Read when the check runs, so components added to the target after its binding was read
        // still count.
        var components = target.Components;
        if (components.Any(c => MessageDispatch.Accepts(c.GetType(), operation, argumentType)))
        {
            return;
        }

        var taking = argumentType is null ? "without an argument" : $"with {Article(argumentType)}";
        // Two different mistakes get two messages: the name exists on some component but not for
        // this argument, for example "that can be called with a whole number", or no component has
        // the name at all.
        throw entry.Error(field, components.Any(c => MessageDispatch.HasOperation(c.GetType(), operation))
            ? $"{targetName} has no operation \"{operation}\" that can be called {taking}"
            : $"{targetName} has no operation \"{operation}\"");
    }

    private static string Article(Type type) => type == typeof(int) ? "a whole number" : type == typeof(float) ? "a number" : type == typeof(bool) ? "true or false" : type == typeof(string) ? "a text" : $"a {type.Name}";
}
