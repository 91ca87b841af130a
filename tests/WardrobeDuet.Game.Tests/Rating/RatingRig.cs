using System.Numerics;
using System.Text.Json;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Audio;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Dolls;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Rating;

namespace WardrobeDuet.Game.Tests.Rating;

/// <summary>
/// The rating as the dress-up screen builds it, on its own: a canvas, the completeness checker with its rate
/// button and hint, and the rating panel with its progress bar over a star sequence of plain items
/// ("g_test/item_00", ...) written to a temp content folder beside the shipped rating screen file, whose
/// pictures are plain stand-ins. Stored values can be set before the bar reads them.
/// </summary>
internal sealed class RatingRig : IDisposable
{
    private readonly TempFolder temp = new("wd-rating");
    private readonly string root;

    /// <param name="screenFile">The rating screen's file in place of the shipped one; empty for none at all.</param>
    public RatingRig(int lockedCount = 5, bool openAll = false, Action<IPreferenceStore>? stored = null, float itemValue = 1f, string? screenFile = null)
    {
        root = temp.Path;
        Directory.CreateDirectory(Path.Combine(root, "rating"));
        Items = [.. Enumerable.Range(0, lockedCount).Select(i => NewItem($"item_{i:00}", itemValue))];
        var sequence = new { openAll, lockedItems = Items.Select(i => i.prefabId).ToArray() };
        File.WriteAllText(Path.Combine(root, StarSequence.FileName), JsonSerializer.Serialize(sequence));
        var screenPath = ScreenFile.PathOf(RatingPanelBuilder.ScreenName);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, screenPath))!);
        if (screenFile is null)
        {
            File.Copy(ContentPaths.Locate().Full(screenPath), Path.Combine(root, screenPath));
        }
        else if (screenFile.Length > 0)
        {
            File.WriteAllText(Path.Combine(root, screenPath), screenFile);
        }

        var art = ScreenFile.Load(new ContentPaths(root), RatingPanelBuilder.ScreenName, new ContentErrors()).Art
            .ToDictionary(path => path, path => Sprite.FromTexture(new Texture(path, 1, 1, [255, 255, 255, 255]), 100f, path), StringComparer.Ordinal);

        stored?.Invoke(Host.Runtime.Prefs);
        GameDressUp.Instance = new GameDressUp { current_couple_id = CoupleId };
        Host.Runtime.Prefs.SetInt("current_save", Save);

        var runtime = Host.Runtime;
        UiSystem.Install(runtime);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        RectTransform.Of(canvas).SizeDelta = new Vector2(GameView.CanvasWidth, GameView.CanvasHeight);
        var rating = new SceneObject("Rating");
        Checker = rating.AddComponent<CheckItemComplect>();
        Checker.btnRate = UiObject("BtnRate", canvas);
        Checker.anim_finger = UiObject("FingerHint", canvas);
        Screen = new SceneObject("Screen");
        var catalogue = Items.ToDictionary(i => i.prefabId, StringComparer.Ordinal);
        Panel = RatingPanelBuilder.Build(new(runtime, new ContentPaths(root), art, [], catalogue, canvas, Checker, Screen));
        runtime.ActiveScene.Add(canvas);
        runtime.ActiveScene.Add(rating);
        runtime.ActiveScene.Add(Screen);
        Host.Step();
    }

    public const int CoupleId = 7;

    public const int Save = 4;

    public HeadlessHost Host { get; } = new();

    public List<EquippableItem> Items { get; }

    public CheckItemComplect Checker { get; }

    public RatingPanel Panel { get; }

    public SceneObject Screen { get; }

    public Rate Rate => Panel.Rate;

    public ItemForStars Bar => Panel.ItemForStars;

    public IPreferenceStore Store => Host.Runtime.Prefs;

    /// <summary>Big stars on the panel now.</summary>
    public int ShownStars => Rate.stars.Count(s => s!.ActiveSelf);

    public int ShownSparkles => Rate.stars_r.Count(s => s!.ActiveSelf);

    public bool Pouring => Bar.myanim!.GetBool(ItemForStars.AddStarParameter);

    public int StoredUnlocked => Store.GetInt("alreadyOpen");

    public float StoredProgress => Store.GetFloat("progessOpen");

    public void Dispose()
    {
        Host.Dispose();
        temp.Dispose();
    }

    /// <summary>A rating with the given score after the first rating of the game, the checker capping it at <paramref name="cap"/>.</summary>
    public void RateScore(float score, int cap = 5)
    {
        Store.SetInt("First_L", 1);
        Prefs.amountrate = score;
        Checker.maxStar = cap;
        Rate.BtnRate();
    }

    /// <summary>A score that earns exactly this many stars under a cap of five.</summary>
    public static float ScoreFor(int stars) => stars switch { 1 => 1.5f, 2 => 2.5f, 3 => 3.5f, 4 => 4.5f, _ => 6f };

    /// <summary>Runs the whole panel: the stars, the bar animation, the fill.</summary>
    public void RunOut() => Host.StepSeconds(4);

    /// <summary>The girl of the couple, with a voice whose five-star line is counted.</summary>
    public CountingVoice GiveTheGirlAVoice()
    {
        var voice = new CountingVoice(() => Host.Clock.NowSeconds);
        var doll = new SceneObject("girl").AddComponent<Doll>();
        doll.dollVoice = new SceneObject("voice").AddComponent<DollVoice>();
        doll.dollVoice.fun = voice;
        GameDressUp.Instance.is_active_doll = [doll, null];
        return voice;
    }

    private static SceneObject UiObject(string name, SceneObject canvas)
    {
        var rect = RectTransform.Of(new SceneObject(name));
        rect.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        return rect.SceneObject;
    }

    private static EquippableItem NewItem(string name, float value)
    {
        var item = new SceneObject(name).AddComponent<EquippableItem>();
        item.prefabId = "g_test/" + name;
        item.inProgres = true;
        item.value_for_rate = value;
        item.iconSprite = Sprite.FromTexture(new Texture(name, 1, 1, [255, 255, 255, 255]), 100f, name);
        return item;
    }

    public sealed class CountingVoice(Func<double> now) : DollVoice.OneInTime
    {
        /// <summary>Clock times of every line said.</summary>
        public List<double> SaidAt { get; } = [];

        public override void Say() => SaidAt.Add(now());
    }
}
