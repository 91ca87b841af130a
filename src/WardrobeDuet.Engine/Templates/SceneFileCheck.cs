using System.Text.Json;
using WardrobeDuet.Engine.Content;

namespace WardrobeDuet.Engine.Templates;

/// <summary>
/// Checks a content file the way the game reads it, without the game: stand-ins carrying the declared
/// component types take the place of its externals, and art is not loaded (asset values need only be file
/// names). Every problem reading would report is added to the errors: bindings to operations the target
/// lacks, references that find nothing, unknown terms, broken controllers.
/// </summary>
public static class SceneFileCheck
{
    public static void Check(string file, JsonElement root, ComponentTypes types, ContentErrors errors, TemplateReaderOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(errors);
        TemplateReader.ForChecks(types, options).ReadFile(file, root, errors, externals: null, stubExternals: true);
    }

    /// <summary>Reads and checks the file at <paramref name="path"/>, naming it <paramref name="file"/> in the errors.</summary>
    public static void CheckFile(string path, string file, ComponentTypes types, ContentErrors errors, TemplateReaderOptions? options = null)
    {
        using var document = ContentJson.TryReadFile(path, file, errors);
        if (document is not null)
        {
            Check(file, document.RootElement, types, errors, options);
        }
    }
}
