using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Audio;

/// <summary>One caption: the term of the words (or the words themselves) and how long they show.</summary>
public readonly record struct CaptionLine(string Term, float Seconds);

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

    public void Say(string term, float seconds = DefaultSeconds)
    {
        if (!string.IsNullOrWhiteSpace(term))
        {
            Captioned?.Invoke(new CaptionLine(term, seconds > 0f ? seconds : DefaultSeconds));
        }
    }
}

/// <summary>The strip that shows the newest caption in the player's language for its seconds, while captions are on.</summary>
public sealed class CaptionStrip : Behaviour
{
    public SceneObject? strip;

    public Text? label;

    [NonSerialized]
    private double hideAt;

    [NonSerialized]
    private ICaptionSource? source;

    /// <summary>The caption on show, or null.</summary>
    public string? Showing => strip is { ActiveSelf: true } && label is not null ? label.Value : null;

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
    }

    private void Show(CaptionLine line)
    {
        if (!CaptionFeed.Enabled || label is null)
        {
            return;
        }

        var texts = GameState.Of(Runtime).Texts;
        label.Value = texts is not null && texts.HasText(line.Term) ? texts.GetText(line.Term) : line.Term;
        hideAt = Runtime.Clock.RealTimeAsDouble + line.Seconds;
        strip?.SetActive(true);
    }
}
