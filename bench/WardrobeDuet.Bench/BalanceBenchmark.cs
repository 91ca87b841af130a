using System.Diagnostics;
using System.Globalization;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Dolls;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Bench;

/// <summary>
/// The game's balance on the shipped catalogue, worked out by the game's own code: the dice, the
/// completeness check (score and star cap), the stars of a rating, the star bar, and the jury show's draw
/// and outcome. It prints
/// <list type="bullet">
/// <item>dice outfits of a new player's items, for each doll: stars, score, jury total, crown share;</item>
/// <item>the same with every item unlocked;</item>
/// <item>the best outfit a careful player can make at each stage of the star bar (free items and the
/// first k items won): the best five-star outfit and the best score at all, with what the jury gives;</item>
/// <item>a player model on fresh profiles: a new couple, the first outfit a dice roll, then before each
/// rating one change, the one that raises the outfit most (stars first, then score), with what was just
/// won or unlocked put on at once where it helps; after each rating the jury show and back to the couple,
/// as the show's way back goes. Medians over seeds of the ratings to the first star-bar item, the first
/// gift-room present, the first show present and the first crown.</item>
/// </list>
/// The last line sums it up: the five-star share, the median stars and the crown share over both dolls'
/// dice outfits of a new player's items, then the player model's median ratings to the first crown and to
/// the first gift-room present. Dice outfits are drawn by the screen's own roll and scored by the checker
/// without putting them on (putting on is what takes a dice press its milliseconds); every so often a
/// roll is put on for real and must score the same. The screens are drawn once and built afresh for each
/// profile and each way back from the show.
/// </summary>
internal static class BalanceBenchmark
{
    private const int RollsPerDoll = 2000;
    private const int VerifyEvery = 50;
    private const int Seeds = 15;
    private const int MaxRatings = 40;
    private const int Girl = 0;
    private const int Boy = 1;

    public static void Run()
    {
        var started = Stopwatch.GetTimestamp();
        var prepared = new Dictionary<string, object?>(StringComparer.Ordinal);

        DiceFigures newGirl, newBoy, allGirl, allBoy;
        List<StageFigures> girlStages, boyStages;
        using (var session = new Session(prepared, seed: 1))
        {
            session.NewCouple(girl: 0);
            newGirl = session.RollDice(Girl, RollsPerDoll);
            newBoy = session.RollDice(Boy, RollsPerDoll);
            girlStages = session.CarefulStages(Girl);
            boyStages = session.CarefulStages(Boy);
            session.UnlockEverything();
            allGirl = session.RollDice(Girl, RollsPerDoll);
            allBoy = session.RollDice(Boy, RollsPerDoll);
        }

        var runs = new List<PlayerRun>();
        for (var seed = 1; seed <= Seeds; seed++)
        {
            using var session = new Session(prepared, seed);
            runs.Add(session.PlayUntilTheFirstCrown(seed, girl: (seed - 1) % 4));
        }

        Console.WriteLine("dice outfits (stars 1..5 share; score median and range; jury total median; crown share):");
        foreach (var (name, figures) in new[] { ("new player, girl", newGirl), ("new player, boy", newBoy), ("everything unlocked, girl", allGirl), ("everything unlocked, boy", allBoy) })
        {
            Console.WriteLine($"  {name,-26} {figures}");
        }

        foreach (var (doll, stages) in new[] { ("girl", girlStages), ("boy", boyStages) })
        {
            Console.WriteLine($"best outfit of a careful player, the {doll} (stage: items won by the star bar; five-star outfit: score, stars; best score: score, jury total, outcome):");
            foreach (var stage in stages)
            {
                Console.WriteLine($"  {stage}");
            }
        }

        Console.WriteLine("player model, ratings to (first star-bar item, first gift-room present, first show present, first crown; 0 = not within " + MaxRatings.ToString(CultureInfo.InvariantCulture) + "), scores rated:");
        foreach (var run in runs)
        {
            Console.WriteLine($"  {run}");
        }

        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        Console.WriteLine($"({seconds:F0} s)");
        var newPlayer = newGirl.Merge(newBoy);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"balance: five-star share {newPlayer.Share(5)}%, median stars {newPlayer.MedianStars}, crown share {newPlayer.CrownShare}%, ratings to first crown {Median(runs.Select(r => r.Crown))}, ratings to first present {Median(runs.Select(r => r.GiftPresent))}"));
    }

    /// <summary>The median of ratings counts, a run that never got there counting as past the last rating.</summary>
    private static int Median(IEnumerable<int> ratings)
    {
        var sorted = ratings.Select(r => r == 0 ? MaxRatings + 1 : r).Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static string Percent(int part, int whole) => (100.0 * part / Math.Max(1, whole)).ToString("F0", CultureInfo.InvariantCulture);

    /// <summary>What a set of rated outfits earned.</summary>
    private sealed class DiceFigures
    {
        public List<int> Stars { get; } = [];

        public List<float> Scores { get; } = [];

        public List<int> Totals { get; } = [];

        public int MedianStars => Stars.Order().ElementAt(Stars.Count / 2);

        public string CrownShare => Percent(Totals.Count(t => RaitingManager.OutcomeOf(t).Crown), Totals.Count);

        public string Share(int stars) => Percent(Stars.Count(s => s == stars), Stars.Count);

        public DiceFigures Merge(DiceFigures other)
        {
            var merged = new DiceFigures();
            foreach (var figures in new[] { this, other })
            {
                merged.Stars.AddRange(figures.Stars);
                merged.Scores.AddRange(figures.Scores);
                merged.Totals.AddRange(figures.Totals);
            }

            return merged;
        }

        public override string ToString()
        {
            var scores = Scores.Order().ToList();
            var shares = string.Join(" ", Enumerable.Range(1, 5).Select(s => Share(s).PadLeft(3) + "%"));
            return string.Create(CultureInfo.InvariantCulture,
                $"stars {shares}, median {MedianStars}; score median {scores[scores.Count / 2]:F1} ({scores[0]:F1} to {scores[^1]:F1}); jury median {Totals.Order().ElementAt(Totals.Count / 2)}; crown {CrownShare}%");
        }
    }

    private sealed record StageFigures(int Stage, string Won, float FiveStarScore, int FiveStarStars, float BestScore, int BestTotal)
    {
        public override string ToString()
        {
            var outcome = RaitingManager.OutcomeOf(BestTotal);
            var won = outcome.Present ? "crown, present, cavalier" : outcome.Crown ? "crown" : "nothing";
            return string.Create(CultureInfo.InvariantCulture,
                $"{Stage,2} {Won,-42} five-star outfit {FiveStarScore,5:F1} ({FiveStarStars} stars); best {BestScore,5:F1}, jury {BestTotal,2}: {won}");
        }
    }

    private sealed record PlayerRun(int Seed, int Girl, int FirstItem, int GiftPresent, int ShowPresent, int Crown, List<float> Rated, int NotOffered)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"seed {Seed,2} girl {Girl}: {FirstItem,2} {GiftPresent,2} {ShowPresent,2} {Crown,2}; {string.Join(" ", Rated.Select(s => s.ToString("F1", CultureInfo.InvariantCulture)))}{(NotOffered > 0 ? $" (rated {NotOffered} times without a rate button)" : string.Empty)}");
    }

    /// <summary>The content read and drawn once, for every session's scenes.</summary>
    private sealed class Warm(ISceneDefinition inner, Dictionary<string, object?> prepared) : ISceneDefinition
    {
        public string Name => inner.Name;

        public object? Prepare(SceneLoadProgress progress)
        {
            lock (prepared)
            {
                if (!prepared.TryGetValue(Name, out var ready))
                {
                    ready = inner.Prepare(progress);
                    prepared[Name] = ready;
                }

                return ready;
            }
        }

        public void Build(Scene scene, object? prepared) => inner.Build(scene, prepared);
    }

    /// <summary>One fresh profile: the dress-up screen and the jury show on the shipped content.</summary>
    private sealed class Session : IDisposable
    {
        private readonly string folder = Path.Combine(Path.GetTempPath(), "wd-balance-" + Guid.NewGuid().ToString("N"));
        private readonly DressUpHost game;
        private readonly GameRandom jury;

        public Session(Dictionary<string, object?> prepared, int seed)
        {
            Directory.CreateDirectory(folder);
            game = new DressUpHost(dataFolder: folder);
            jury = new GameRandom(seed);
            Runtime.Random.Seed(seed);
            var paths = game.Content;
            Runtime.RegisterScene(new Warm(game.Scene, prepared));
            Runtime.RegisterScene(new Warm(new PodiumScene(paths, () => Runtime.View.Height, cache: null), prepared));

            // The air map only counts visits towards the next city, whose backdrop the player does not need.
            Runtime.RegisterScene(AirMapManager.SceneName, _ => { });
            game.Open(2);
        }

        private GameRuntime Runtime => game.Runtime;

        private GameDressUp Screen => game.Screen;

        private CheckItemComplect Checker => CheckItemComplect.instance ?? throw new InvalidOperationException("no completeness checker");

        private Rate Rate => Checker.GetComponent<Rate>() ?? throw new InvalidOperationException("no rating");

        private ItemForStars Bar => Screen.itemForStars ?? throw new InvalidOperationException("no star bar");

        private int CoupleId => Screen.current_couple_id;

        public void Dispose()
        {
            game.Dispose();
            Directory.Delete(folder, recursive: true);
        }

        /// <summary>A new couple through the selection's own operations, with the girl of that number, in the first city.</summary>
        public void NewCouple(int girl)
        {
            var panel = Screen.opendoll!;
            panel.BtnPlusCouple();
            var cards = Runtime.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<DataDoll>(includeInactive: true)).ToList();
            panel.ShowDataDoll(cards[girl % cards.Count].SceneObject);
            panel.Yes();
            panel.BtnGo();
            panel.BtnOkCity();
            game.Host.Step(3);
        }

        /// <summary>Opens the couple again from its card, as after the show.</summary>
        public void Reopen(int coupleId)
        {
            var panel = Screen.opendoll!;
            var card = Runtime.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<DataAchives>(includeInactive: true)).Single(c => c.couple_id == coupleId);
            panel.BtnCouplePress(card.SceneObject);
            panel.BtnOkCity();
            game.Host.Step(3);
        }

        public DiceFigures RollDice(int doll, int rolls)
        {
            var figures = new DiceFigures();
            var dollObject = Screen.is_active_doll[doll]!;
            Prefs.Store.SetInt(PrefKeys.IsActiveDoll, doll);
            var kept = Worn(dollObject).Where(i => i.GetComponent<backg>() is not null).ToList();
            for (var i = 0; i < rolls; i++)
            {
                List<EquippableItem> outfit;
                if (i % VerifyEvery == 0)
                {
                    Screen.BtnDice();
                    outfit = Worn(dollObject);
                    var worn = Score(outfit);
                    Checker.Check(dollObject.GetDisplplayedItemsList());
                    if (Math.Abs(worn.Score - Prefs.amountrate) > 1e-3 || worn.Cap != Checker.maxStar)
                    {
                        throw new InvalidOperationException($"a roll put on scores {Prefs.amountrate} (cap {Checker.maxStar}), the same items unworn {worn.Score} (cap {worn.Cap})");
                    }

                    Screen.History.Clear();
                }
                else
                {
                    outfit = [.. Screen.RollOutfit(doll).SelectMany(PartsOf), .. kept];
                }

                var (score, cap) = Score(outfit);
                figures.Stars.Add(Rate.StarsShown(score, cap));
                figures.Scores.Add(score);
                figures.Totals.Add(JuryTotal());
            }

            game.Log.Clear();
            return figures;
        }

        /// <summary>Every lock open: the advertisements' and the whole star sequence.</summary>
        public void UnlockEverything()
        {
            foreach (var item in Screen.allItems)
            {
                item.locking = false;
            }

            Bar.countAlreadyUnlok = Bar.lockedItems.Count;
        }

        public List<StageFigures> CarefulStages(int doll)
        {
            var stages = new List<StageFigures>();
            var dollObject = Screen.is_active_doll[doll]!;
            var kept = Worn(dollObject).Where(i => i.GetComponent<backg>() is not null).ToList();
            var own = Bar.lockedItems.Where(i => Screen.DollOfItem(i) == doll).ToList();
            var stored = Bar.countAlreadyUnlok;
            for (var stage = 0; stage <= Bar.lockedItems.Count; stage++)
            {
                Bar.countAlreadyUnlok = stage;
                var won = stage == 0 ? "free items" : "+ " + Bar.lockedItems[stage - 1].SceneObject.Name + (Bar.lockedItems[stage - 1].IsGiftRoomPresent ? " (present)" : string.Empty);
                if (stage > 0 && !own.Contains(Bar.lockedItems[stage - 1]))
                {
                    continue; // the other doll's item changes nothing here
                }

                var candidates = Candidates(doll);
                var search = new OutfitSearch(candidates, candidates.ToDictionary(i => i, i => Score([i]).Score), Screen.slotsThatCantBeEmpty);
                var five = search.Best(fiveStars: true);
                var best = search.Best(fiveStars: false);
                var (fiveScore, fiveCap) = Score([.. five, .. kept]);
                var (bestScore, _) = Score([.. best, .. kept]);
                var total = JuryTotal();
                stages.Add(new StageFigures(stage, won, fiveScore, Rate.StarsShown(fiveScore, fiveCap), bestScore, total));
            }

            Bar.countAlreadyUnlok = stored;
            return stages;
        }

        /// <summary>The player model on this fresh profile (see the benchmark's summary).</summary>
        public PlayerRun PlayUntilTheFirstCrown(int seed, int girl)
        {
            NewCouple(girl);
            Prefs.Store.SetInt(PrefKeys.IsActiveDoll, Girl);
            Screen.BtnDice();
            var coupleId = CoupleId;
            int firstItem = 0, gift = 0, showPresent = 0, crown = 0, notOffered = 0;
            var rated = new List<float>();
            var had = Keys(Available(Girl));
            for (var rating = 1; rating <= MaxRatings && (crown == 0 || gift == 0); rating++)
            {
                if (rating > 1)
                {
                    // The screen is built again after each show, so items are known by their keys.
                    var given = Available(Girl).Where(i => !had.Contains(i.prefabId)).ToList();
                    foreach (var item in given.OrderByDescending(i => i.value_for_rate))
                    {
                        if (Improvement([item], mustChange: false) is { } change)
                        {
                            Apply(change);
                        }
                    }

                    Apply(Improvement(Available(Girl), mustChange: true) ?? throw new InvalidOperationException("the player has nothing to change"));
                }

                had = Keys(Available(Girl));

                // The one doll she dressed decides the score, as after a tap on an item.
                Checker.Check(Screen.doll_1!.GetDisplplayedItemsList());
                notOffered += Checker.btnRate is { ActiveSelf: true } ? 0 : 1;

                var itemsBefore = Bar.countAlreadyUnlok;
                var giftsBefore = RestoringDollState.Inst.LoadGiftRoomOpenItems();
                rated.Add(rating == 1 ? Rate.FirstRatingScore : Prefs.amountrate);
                Rate.BtnRate();
                game.Host.StepSeconds(3); // the stars come in and pour into the bar
                firstItem = firstItem == 0 && Bar.countAlreadyUnlok > itemsBefore ? rating : firstItem;
                gift = gift == 0 && RestoringDollState.Inst.LoadGiftRoomOpenItems() > giftsBefore ? rating : gift;

                var (crowned, present) = Show();
                crown = crown == 0 && crowned ? rating : crown;
                showPresent = showPresent == 0 && present ? rating : showPresent;
                Reopen(coupleId);
                Prefs.Store.SetInt(PrefKeys.IsActiveDoll, Girl);
                game.Log.Clear();
            }

            return new PlayerRun(seed, girl, firstItem, gift, showPresent, crown, rated, notOffered);
        }

        /// <summary>"To the jury!": the show on the podium, its judges' turns and end as its animation calls them, then the way back.</summary>
        private (bool Crown, bool Present) Show()
        {
            var crowns = Prefs.Store.GetInt(PrefKeys.Crowns, 0);
            var presents = Prefs.Store.GetInt(PrefKeys.Presents, 0);
            Screen.BtnFlyToShow();
            game.Host.Step();
            game.Host.LoadScene(EndAnimations.PodiumSceneName);
            game.Host.Step();
            var show = RaitingManager.Instance ?? throw new InvalidOperationException("the show did not open");
            for (var judge = 0; judge < RaitingManager.Judges; judge++)
            {
                show.Raiting();
                show.GetEmoji();
                show.ClearRaiting();
            }

            show.EndRate();
            var result = (Prefs.Store.GetInt(PrefKeys.Crowns, 0) > crowns, Prefs.Store.GetInt(PrefKeys.Presents, 0) > presents);
            show.BtnBackInDollSelection();
            game.Host.Step(2);
            return result;
        }

        private int JuryTotal() => RaitingManager.DrawJury(Prefs.Store.GetInt(PrefKeys.AmountRate, 0), jury).Sum();

        /// <summary>The score and star cap the checker gives these items.</summary>
        private (float Score, int Cap) Score(IReadOnlyList<EquippableItem> items)
        {
            Checker.Check(items);
            return (Prefs.amountrate, Checker.maxStar);
        }

        /// <summary>The items of the doll's lists the player can wear now, bundles as themselves; backdrops are the city's.</summary>
        private List<EquippableItem> Available(int doll)
        {
            var items = new List<EquippableItem>();
            for (var l = 0; l < Screen.itemGroupsLists.Length; l++)
            {
                if (GameDressUp.DollOfList(l) != doll)
                {
                    continue;
                }

                var groups = Screen.itemGroupsLists[l].groups;
                for (var g = 0; g < groups.Length; g++)
                {
                    items.AddRange(groups[g].items.Where(i => i.IsAlive() && i.GetComponent<backg>() is null && Screen.IsAvailable(i, l, g)));
                }
            }

            return items;
        }

        private static HashSet<string> Keys(IEnumerable<EquippableItem> items) => [.. items.Select(i => i.prefabId)];

        private List<EquippableItem> Candidates(int doll) => [.. Available(doll).SelectMany(PartsOf)];

        /// <summary>
        /// The one change among <paramref name="items"/> (putting one on, or taking one off) that raises the girl's
        /// stars, or her score at the same stars, the most; null when none does, unless <paramref name="mustChange"/>
        /// asks for the change that loses least (something new to rate).
        /// </summary>
        private Change? Improvement(IEnumerable<EquippableItem> items, bool mustChange)
        {
            var girl = Screen.doll_1!;
            var kept = Worn(girl);
            var now = Score(kept);
            var best = mustChange ? (Stars: 0, Score: float.MinValue) : (Stars: Rate.StarsShown(now.Score, now.Cap), now.Score);
            Change? chosen = null;
            var protectedSlots = Screen.slotsThatCantBeEmpty.ToHashSet();
            var filled = kept.SelectMany(k => k.neededSlots).Where(protectedSlots.Contains).ToHashSet();
            var moves = items.Where(i => !PartsOf(i).Any(kept.Contains)).Select(i => new Change(i, On: true))
                .Concat(kept.Where(i => i.GetComponent<backg>() is null && !i.neededSlots.Any(protectedSlots.Contains)).Select(i => new Change(i, On: false)));
            foreach (var move in moves)
            {
                var parts = PartsOf(move.Item).ToList();
                var slots = parts.SelectMany(p => p.neededSlots).ToHashSet();
                List<EquippableItem> after = move.On
                    ? [.. kept.Where(k => !k.neededSlots.Any(slots.Contains)), .. parts]
                    : [.. kept.Where(k => k != move.Item)];
                if (!filled.IsSubsetOf(after.SelectMany(a => a.neededSlots)))
                {
                    continue; // the face and the underwear can be changed, never taken off
                }

                var (score, cap) = Score(after);
                var value = (Stars: Rate.StarsShown(score, cap), score);
                if (value.Stars > best.Stars || (value.Stars == best.Stars && value.score > best.Score + 1e-4f))
                {
                    best = (value.Stars, value.score);
                    chosen = move;
                }
            }

            return chosen;
        }

        private void Apply(Change change)
        {
            Prefs.Store.SetInt(PrefKeys.IsActiveDoll, Girl);
            Screen.ToggleItemEquippedState(change.Item, true);
        }

        /// <summary>The catalogue items the doll wears, a bundle as its parts.</summary>
        private static List<EquippableItem> Worn(Doll doll) => [.. doll.ItemPrefabsForSlots.OfType<EquippableItem>().Distinct()];

        private static IEnumerable<EquippableItem> PartsOf(EquippableItem item) =>
            item.inHeadAndBody ? item.Transform.Children.Select(c => c.SceneObject.GetComponent<EquippableItem>()).OfType<EquippableItem>() : [item];

        private sealed record Change(EquippableItem Item, bool On);
    }

    /// <summary>
    /// The highest-scoring outfit from a set of items: one item or none per slot, the slots that may never be
    /// empty filled, and for five stars a middle, an upper and a bottom piece in at most four colour families.
    /// Items that share slots are searched together; the groups are then combined over colour families and
    /// clothing pieces. An outfit's score is the sum of what the checker gives each item alone; the figures
    /// printed are the checker's own for the chosen outfit.
    /// </summary>
    private sealed class OutfitSearch
    {
        private const int Complete = 7; // middle, upper and bottom pieces
        private readonly List<List<Option>> clusters = [];

        /// <param name="values">What each item alone scores by the checker (its part of any outfit's score).</param>
        public OutfitSearch(IReadOnlyList<EquippableItem> items, IReadOnlyDictionary<EquippableItem, float> values, IReadOnlyCollection<Slot> mustFill)
        {
            var bySlot = new Dictionary<Slot, int>();
            var parent = Enumerable.Range(0, items.Count).ToArray();
            int Find(int i) => parent[i] == i ? i : parent[i] = Find(parent[i]);
            for (var i = 0; i < items.Count; i++)
            {
                foreach (var slot in items[i].neededSlots)
                {
                    if (bySlot.TryGetValue(slot, out var other))
                    {
                        parent[Find(i)] = Find(other);
                    }
                    else
                    {
                        bySlot[slot] = i;
                    }
                }
            }

            foreach (var members in Enumerable.Range(0, items.Count).GroupBy(Find))
            {
                var cluster = members.Select(i => items[i]).ToList();
                var required = cluster.SelectMany(i => i.neededSlots).Where(mustFill.Contains).ToHashSet();
                var options = new Dictionary<(int Colours, int Pieces), Option>();
                Enumerate(cluster, values, 0, [], [], required, options);
                clusters.Add([.. options.Values]);
            }
        }

        public List<EquippableItem> Best(bool fiveStars)
        {
            // By colour families and pieces: the best value and the items that make it.
            var states = new Dictionary<(int Colours, int Pieces), Option> { [(0, 0)] = new Option(0, 0, 0, []) };
            foreach (var cluster in clusters)
            {
                var next = new Dictionary<(int, int), Option>();
                foreach (var state in states.Values)
                {
                    foreach (var option in cluster)
                    {
                        var colours = state.Colours | option.Colours;
                        if (fiveStars && int.PopCount(colours) > 4)
                        {
                            continue;
                        }

                        var merged = new Option(colours, state.Pieces | option.Pieces, state.Value + option.Value, [.. state.Items, .. option.Items]);
                        var key = (merged.Colours, merged.Pieces);
                        if (!next.TryGetValue(key, out var held) || held.Value < merged.Value)
                        {
                            next[key] = merged;
                        }
                    }
                }

                states = next;
            }

            var final = states.Values.Where(s => !fiveStars || s.Pieces == Complete).MaxBy(s => s.Value);
            return final?.Items ?? [];
        }

        private static void Enumerate(List<EquippableItem> cluster, IReadOnlyDictionary<EquippableItem, float> values, int index, List<EquippableItem> chosen, HashSet<Slot> taken, HashSet<Slot> required, Dictionary<(int, int), Option> options)
        {
            if (index == cluster.Count)
            {
                if (required.IsSubsetOf(taken))
                {
                    var option = Option.Of(chosen, values);
                    var key = (option.Colours, option.Pieces);
                    if (!options.TryGetValue(key, out var held) || held.Value < option.Value)
                    {
                        options[key] = option;
                    }
                }

                return;
            }

            Enumerate(cluster, values, index + 1, chosen, taken, required, options);
            var item = cluster[index];
            if (!item.neededSlots.Any(taken.Contains))
            {
                chosen.Add(item);
                taken.UnionWith(item.neededSlots);
                Enumerate(cluster, values, index + 1, chosen, taken, required, options);
                taken.ExceptWith(item.neededSlots);
                chosen.RemoveAt(chosen.Count - 1);
            }
        }

        private sealed record Option(int Colours, int Pieces, float Value, List<EquippableItem> Items)
        {
            public static Option Of(List<EquippableItem> items, IReadOnlyDictionary<EquippableItem, float> values)
            {
                int colours = 0, pieces = 0;
                var value = 0f;
                foreach (var item in items)
                {
                    value += values[item];
                    pieces |= (item.middle_cloth ? 1 : 0) | (item.upper_cloth ? 2 : 0) | (item.bottom_cloth ? 4 : 0);
                    colours |= item.colorNumber is > 0 and < 31 ? 1 << item.colorNumber : 0;
                }

                return new Option(colours, pieces, value, [.. items]);
            }
        }
    }
}
