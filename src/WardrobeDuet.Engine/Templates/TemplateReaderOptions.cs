using WardrobeDuet.Engine.Rendering;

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
