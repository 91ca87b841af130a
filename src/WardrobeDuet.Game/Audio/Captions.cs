using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Services.Localization;

namespace WardrobeDuet.Game.Audio;

/// <summary>
/// One caption: the term of the words (or the words themselves), how long they show, and the term naming
/// who says them (null for a line nobody in the game speaks).
/// </summary>
public readonly record struct CaptionLine(string Term, float Seconds, string? Speaker = null);

/// <summary>Where captions come from: whatever plays a sound with words raises them here.</summary>
public interface ICaptionSource
{
    event Action<CaptionLine>? Captioned;
}

/// <summary>
/// The running game's caption call point: a voice line or a sound with meaning calls <see cref="Say"/>
/// with its caption's term as it starts to play; the caption strip shows it when the player has captions
/// on ("captions", off by default). One per running game.
/// </summary>
public sealed class CaptionFeed : ICaptionSource
{
    public const float DefaultSeconds = 2.5f;

    public event Action<CaptionLine>? Captioned;

    public static CaptionFeed Of(GameRuntime runtime) => GameState.Of(runtime).Shared<CaptionFeed>();

    public static bool Enabled
    {
        get => Prefs.Store.GetInt(PrefKeys.Captions, 0) == 1;
        set => Prefs.Store.SetInt(PrefKeys.Captions, value ? 1 : 0);
    }

    public void Say(string term, float seconds = DefaultSeconds, string? speaker = null)
    {
        if (!string.IsNullOrWhiteSpace(term))
        {
            Captioned?.Invoke(new CaptionLine(term, seconds > 0f ? seconds : DefaultSeconds, string.IsNullOrWhiteSpace(speaker) ? null : speaker));
        }
    }
}

/// <summary>The strip that shows the newest caption in the player's language for its seconds, while captions are on.</summary>
public sealed class CaptionStrip : Behaviour
{
    /// <summary>How a spoken line reads: "{speaker}" and "{words}" in the player's language.</summary>
    public const string SaidTerm = "caption.said";

    /// <summary>The speaker's name stands out from the words in the house's plum.</summary>
    public const string SpeakerColour = "#8e5a8c";

    public SceneObject? strip;

    public Text? label;

    [NonSerialized]
    private double hideAt;

    // The strip's own place, where it stands while no open popup is in the way.
    [NonSerialized]
    private System.Numerics.Vector2? home;

    [NonSerialized]
    private ICaptionSource? source;

    /// <summary>The caption on show as the player reads it (without its colour markup), or null.</summary>
    public string? Showing => strip is { ActiveSelf: true } && label is not null ? RichText.Strip(label.Value) : null;

    /// <summary>
    /// The caption's text: the words, and for a spoken line the speaker's name before them. The lines have no
    /// words of their own and all play through one voice, so without the name a player reading cannot tell
    /// who spoke.
    /// </summary>
    public static string Compose(ILocalizationService? texts, CaptionLine line)
    {
        var words = Translate(texts, line.Term);
        if (line.Speaker is not { } speaker)
        {
            return words;
        }

        var pattern = texts is not null && texts.HasText(SaidTerm) ? texts.GetText(SaidTerm) : "{speaker}: {words}";
        return pattern
            .Replace("{words}", words, StringComparison.Ordinal)
            .Replace("{speaker}", $"<color={SpeakerColour}>{Translate(texts, speaker)}</color>", StringComparison.Ordinal);
    }

    private static string Translate(ILocalizationService? texts, string term) => texts is not null && texts.HasText(term) ? texts.GetText(term) : term;

    protected override void OnEnabled()
    {
        source = CaptionFeed.Of(Runtime);
        source.Captioned += Show;
    }

    protected override void OnDisabled()
    {
        if (source is not null)
        {
            source.Captioned -= Show;
            source = null;
        }
    }

    protected override void OnEveryFrame()
    {
        if (strip is { ActiveSelf: true } && (Runtime.Clock.RealTimeAsDouble >= hideAt || !CaptionFeed.Enabled))
        {
            strip.SetActive(false);
        }

        if (strip is { ActiveSelf: true })
        {
            KeepClearOfPopup();
        }
    }

    /// <summary>
    /// The strip is drawn over everything, popups too, so while one is open it moves off the popup (or, for
    /// a popup that fills the screen, off its buttons): above it where it fits, else below. A caption
    /// never covers the question the player is answering.
    /// </summary>
    private void KeepClearOfPopup()
    {
        var rect = RectTransform.Of(strip!);
        home ??= rect.AnchoredPosition;
        rect.AnchoredPosition = home.Value;
        if (UiSystem.Install(Runtime).FrontmostModal() is not { } modal)
        {
            return;
        }

        var own = rect.GetScreenRect();
        var view = Runtime.View;
        var popup = RectTransform.Of(modal.SceneObject).GetScreenRect();
        var blocked = new List<RectF>();
        if (popup.Width < view.Width * 0.95f || popup.Height < view.Height * 0.95f)
        {
            blocked.Add(popup);
        }
        else
        {
            blocked.AddRange(modal.SceneObject.GetComponentsInChildren<Button>().Select(b => RectTransform.Of(b.SceneObject).GetScreenRect()));
        }

        if (!blocked.Any(b => !own.Intersect(b).IsEmpty))
        {
            return;
        }

        var gap = 4f * view.CanvasScale;
        var top = blocked.Min(b => b.Top) - gap;
        var bottom = blocked.Max(b => b.Bottom) + gap;
        float? shift = top - own.Height >= 0f ? top - own.Bottom : bottom + own.Height <= view.Height ? bottom - own.Top : null;
        if (shift is { } down)
        {
            rect.AnchoredPosition = home.Value with { Y = home.Value.Y - (down / view.CanvasScale) };
        }
    }

    private void Show(CaptionLine line)
    {
        if (!CaptionFeed.Enabled || label is null)
        {
            return;
        }

        label.Value = Compose(GameState.Of(Runtime).Texts, line);
        hideAt = Runtime.Clock.RealTimeAsDouble + line.Seconds;
        strip?.SetActive(true);
        if (strip is not null)
        {
            KeepClearOfPopup();
        }
    }
}
