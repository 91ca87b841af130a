namespace WardrobeDuet.Engine.UI;

/// <summary>
/// The name a widget shows in a tooltip once the mouse has rested on it for <see cref="UiSystem.TooltipDelaySeconds"/>:
/// a localisation term (looked up through <see cref="UiSystem.TextLookup"/>), or a text set from code.
/// The screen's <see cref="TooltipView"/> draws it.
/// </summary>
public sealed class Tooltip : Behaviour
{
    [Designer]
    private string? termValue;

    private string? textValue;

    public string? Term
    {
        get => termValue;
        set => termValue = value;
    }

    /// <summary>A text as it is, shown instead of the term's.</summary>
    public string? Text
    {
        get => textValue;
        set => textValue = value;
    }

    /// <summary>What the tooltip says now, or null when it has nothing to say.</summary>
    public string? Resolve(Func<string, string?>? lookup)
    {
        if (!string.IsNullOrEmpty(textValue))
        {
            return textValue;
        }

        return string.IsNullOrEmpty(termValue) ? null : lookup?.Invoke(termValue) ?? termValue;
    }
}
