using System.Text.RegularExpressions;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Colour;
using WardrobeDuet.Game.Dolls;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.Content;

/// <summary>The shipped content once loaded, shared by the checks below (rasterising it all takes a moment).</summary>
public sealed class ShippedContent
{
    public ShippedContent()
    {
        Paths = ContentPaths.Locate();
        Loaded = GameContent.Load(Paths, viewHeight: 320, cache: TestArt.Cache);

        // World art is placed when first used; placing it all here finds every broken picture.
        Loaded.PlaceAll();
        Lists = [.. Loaded.Lists.Values.Select(t => t.Root.GetComponent<EquippableItemGroupList>()!)];
        Index = GameDressUp.IndexOf(Lists);
    }

    public ContentPaths Paths { get; }

    public GameContent Loaded { get; }

    public List<EquippableItemGroupList> Lists { get; }

    public Dictionary<string, EquippableItem> Index { get; }
}

/// <summary>
/// Checks on the catalogue, dolls and art we ship: what a designer's slip would break (a misspelt field, an
/// item drawn off its canvas, a default that is not in the catalogue, a layer in the wrong painter's order).
/// </summary>
public sealed partial class ShippedContentTests(ShippedContent content) : IClassFixture<ShippedContent>
{
    [Fact]
    public void Every_file_loads_without_an_error()
    {
        Assert.True(content.Loaded.Errors.IsEmpty, string.Join(Environment.NewLine, content.Loaded.Errors.Messages));
        Assert.Contains("girl_list", content.Loaded.Lists.Keys);
        Assert.Contains("boy_list", content.Loaded.Lists.Keys);
    }

    [Fact]
    public void Groups_and_items_follow_the_naming_and_value_rules()
    {
        var problems = new List<string>();
        foreach (var list in content.Lists)
        {
            foreach (var group in list.groups)
            {
                var match = GroupName().Match(group.SceneObject.Name);
                if (!match.Success)
                {
                    problems.Add($"{group.SceneObject.Name}: a group is named g_<doll>_<category>");
                    continue;
                }

                // Five is the floor a panel needs to be worth opening.
                if (group.items.Length < 5 || group.icon is null || group.bg is null || group.itemBg is null)
                {
                    problems.Add($"{group.SceneObject.Name}: needs at least five items, an icon and its button backgrounds");
                }

                var category = match.Groups[2].Value;
                var names = new HashSet<string>(StringComparer.Ordinal);
                foreach (var item in group.items.SelectMany(i => i.inHeadAndBody ? BundleParts(i).Prepend(i) : [i]))
                {
                    var name = item.SceneObject.Name;
                    if (!ItemName().IsMatch(name) || !name.StartsWith(category + "_", StringComparison.Ordinal) || !names.Add(name))
                    {
                        problems.Add($"{group.SceneObject.Name}/{name}: an item is named {category}_<name>_<nn>, once per group");
                    }

                    if (item.inHeadAndBody)
                    {
                        continue;
                    }

                    // Gift-room presents of the star sequence carry their mark, 200, on top of what they add to a look.
                    var adds = item.ScoreInOutfit;
                    var valued = adds is > 0 and <= 6 && (!item.IsGiftRoomPresent || (item.inProgres && item.value_for_rate > EquippableItem.PresentBase));
                    if (item.neededSlots.Length == 0 || !valued || item.colorNumber is < 0 or > 8)
                    {
                        problems.Add($"{group.SceneObject.Name}/{name}: needs slots, a value_for_rate above 0 up to 6 (200 more for a star present) and a colour family of 0 to 8");
                    }

                    // The unlock panel and the take-off question show the icon alone.
                    if (item.iconSprite is null && item.GetComponent<backg>() is null)
                    {
                        problems.Add($"{group.SceneObject.Name}/{name}: has no icon");
                    }

                    problems.AddRange(CatalogueRules.ColourChoiceProblems(group.SceneObject.Name, item));
                }
            }
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void Catalogue_keys_are_unique_and_every_set_part_is_an_item()
    {
        var problems = new List<string>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var group in content.Lists.SelectMany(l => l.groups))
        {
            foreach (var item in group.items)
            {
                if (item.inHeadAndBody)
                {
                    var children = item.Transform.Children.ToList();
                    if (children.Count == 0 || children.Any(c => c.SceneObject.GetComponent<EquippableItem>() is null))
                    {
                        problems.Add($"{group.SceneObject.Name}/{item.SceneObject.Name}: every part of a set carries an item");
                    }
                }

                foreach (var keyed in item.inHeadAndBody ? BundleParts(item) : [item])
                {
                    if (!keys.Add($"{group.SceneObject.Name}/{keyed.SceneObject.Name}"))
                    {
                        problems.Add($"{group.SceneObject.Name}/{keyed.SceneObject.Name}: the catalogue key is used twice");
                    }
                }
            }
        }

        Assert.Empty(problems);
    }

    // An item with variants shows exactly one of them until the variant panel picks another, and each has its button picture.
    [Fact]
    public void Items_with_variants_show_one_variant_at_a_time()
    {
        var withVariants = content.Index.Values.Where(i => i.haveChangedIcons).ToList();
        Assert.NotEmpty(withVariants);
        Assert.All(withVariants, item =>
        {
            var variants = item.Transform.Children.Where(c => c.SceneObject.GetComponent<ChangedIcons>() is not null).ToList();
            Assert.True(variants.Count >= 2, $"{item.SceneObject.Name} has {variants.Count} variants");
            Assert.All(variants, v => Assert.NotNull(v.SceneObject.GetComponent<ChangedIcons>()!.colorSprite));
            Assert.Single(variants, v => v.SceneObject.ActiveSelf);
        });
    }

    // The slider tints an item's own sprite and, when it says so, its direct children's; each tinted layer has
    // an ink layer out of the tint's reach (a direct child of an item that tints only itself, a grandchild
    // otherwise) drawn over it at its own order, so outlines keep their colour.
    [Fact]
    public void Every_tinted_layer_of_a_recolourable_item_has_an_untinted_ink_over_it()
    {
        var recolourable = content.Index.Values.Where(i => i.colorizide).ToList();
        Assert.True(recolourable.Count >= 10, $"only {recolourable.Count} recolourable items");
        Assert.All(recolourable, item =>
        {
            var name = item.SceneObject.Name;
            var own = item.GetComponent<SpriteRenderer>();
            Assert.True(own is not null, $"{name} has no sprite of its own to tint");
            var tinted = new List<SpriteRenderer> { own! };
            if (item.colorizideChild)
            {
                tinted.AddRange(item.Transform.Children.Select(c => c.SceneObject.GetComponent<SpriteRenderer>()).OfType<SpriteRenderer>());
            }

            var untinted = item.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Except(tinted).ToList();
            var inks = untinted.Where(r => r.Name.StartsWith("ink", StringComparison.Ordinal)).ToList();
            Assert.True(inks.Count == tinted.Count, $"{name}: {tinted.Count} tinted layers, {inks.Count} inks out of the tint's reach");
            Assert.Equal(tinted.Select(r => r.SortingOrder).Order(), inks.Select(r => r.SortingOrder).Order());

            // A hider switches off the item's own sprite alone: its ink would stay behind.
            Assert.True(item.GetComponent<Hidden>() is null, $"{name}: recolourable and hideable");
        });
    }

    // A hideable sprite is only worth marking when some hider can take its slot.
    [Fact]
    public void Every_hideable_sprite_has_a_hider_and_every_class_return_a_class()
    {
        var hiders = content.Index.Values.Where(i => i.GetComponent<Hiding>() is not null).SelectMany(i => i.neededSlots).ToHashSet();
        var hidden = content.Index.Values.Select(i => (Item: i, Marker: i.GetComponent<Hidden>())).Where(h => h.Marker is not null).ToList();
        Assert.NotEmpty(hidden);
        Assert.All(hidden, h => Assert.True(h.Marker!.hiding_slots.Any(hiders.Contains), $"{h.Item.SceneObject.Name}: no hider holds any of its hiding slots"));

        var classes = content.Index.Values.Select(i => i.GetComponent<ShowHideAttacher>()).OfType<ShowHideAttacher>().ToList();
        var returns = classes.Where(c => c.hideClassName.Length > 0).ToList();
        Assert.NotEmpty(returns);
        Assert.All(returns, r => Assert.Contains(classes, c => c.myClassName == r.hideClassName));
    }

    // The painter's order of each kind of layer; an item in the wrong one shows through or hides its neighbours.
    [Theory]
    [InlineData("backgrounds", new[] { -100 })]
    [InlineData("hair", new[] { 5, 50 })]
    [InlineData("underwear", new[] { 12 })]
    [InlineData("tights", new[] { 14 })]
    [InlineData("shoes", new[] { 16 })]
    [InlineData("skirts", new[] { 20 })]
    [InlineData("trousers", new[] { 20 })]
    [InlineData("tops", new[] { 24 })]
    [InlineData("dresses", new[] { 26 })]
    [InlineData("jackets", new[] { 30, 55 })]
    [InlineData("gloves", new[] { 23 })]
    [InlineData("inhand", new[] { 9 })]
    [InlineData("bodytattoos", new[] { 11 })]
    [InlineData("facetattoos", new[] { 47 })]
    [InlineData("accessories", new[] { 8, 32, 34, 36, 55 })]
    [InlineData("necklaces", new[] { 34 })]
    [InlineData("bags", new[] { 8, 9, 36 })] // a backpack's bag behind the body, the clutch in the hand
    [InlineData("pets", new[] { 38 })]
    [InlineData("eyes", new[] { 41, 42 })]
    [InlineData("brows", new[] { 43 })]
    [InlineData("lips", new[] { 44 })]
    [InlineData("makeup", new[] { 45 })]
    [InlineData("blush", new[] { 46 })]
    [InlineData("earrings", new[] { 52 })]
    [InlineData("glasses", new[] { 54 })]
    [InlineData("hats", new[] { 56 })]
    [InlineData("sets", new[] { 16, 20, 24 })]
    public void Each_kind_of_item_is_drawn_at_its_sorting_order(string category, int[] orders)
    {
        var groups = content.Lists.SelectMany(l => l.groups).Where(g => g.SceneObject.Name.EndsWith("_" + category, StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(groups);
        foreach (var renderer in groups.SelectMany(g => g.items).SelectMany(i => i.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)))
        {
            Assert.True(orders.Contains(renderer.SortingOrder), $"{renderer.SceneObject.Name} is drawn at {renderer.SortingOrder}, expected one of {string.Join(", ", orders)}");
        }
    }

    // A long glove runs up the arm: a sleeve drawn under it would vanish, so every top, dress and jacket is
    // drawn over every glove.
    [Fact]
    public void Sleeves_are_drawn_over_gloves()
    {
        int[] Orders(string category) => [.. content.Lists.SelectMany(l => l.groups).Where(g => g.SceneObject.Name == "g_girl_" + category)
            .SelectMany(g => g.items).SelectMany(i => i.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            .Select(r => r.SortingOrder)];
        var gloves = Orders("gloves");
        Assert.NotEmpty(gloves);
        foreach (var sleeved in new[] { "tops", "dresses", "jackets" })
        {
            var orders = Orders(sleeved);
            Assert.NotEmpty(orders);
            Assert.True(gloves.Max() < orders.Min(), $"{sleeved} start at {orders.Min()}, gloves reach {gloves.Max()}");
        }
    }

    [Theory]
    [InlineData("girl_01")]
    [InlineData("girl_02")]
    [InlineData("girl_03")]
    [InlineData("girl_04")]
    [InlineData("boy_01")]
    public void A_doll_has_its_rig_and_defaults_from_the_catalogue(string name)
    {
        var root = content.Loaded.Dolls[name].Root;
        var doll = root.GetComponent<Doll>()!;
        var body = root.Transform.GetChild(0);
        var head = doll.HeadAnchor;
        Assert.Equal(10, body.SceneObject.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal("head", head.SceneObject.Name);
        Assert.Equal(System.Numerics.Vector3.Zero, head.LocalPosition);
        Assert.NotNull(doll.ava);
        Assert.NotNull(doll.breathbone);

        // Ear anchors rest on their zero points, so a part following them starts where it was drawn.
        var anchors = root.GetComponent<DollFace>()!.anchoLookDirection;
        Assert.Equal(["ear_l", "ear_r", "cheek_l", "cheek_r"], anchors.Select(a => a.name));
        Assert.All(anchors, a => Assert.Equal(System.Numerics.Vector3.Zero, a.GetShift()));

        // Closed eyelids: a girl's come with every eyes item, at her eyelids_number; the boy's eyes and lids are his own.
        if (name.StartsWith("girl", StringComparison.Ordinal))
        {
            var eyes = content.Index.Values.Where(i => i.neededSlots.Contains(Slot.Girl_Eyes)).ToList();
            Assert.NotEmpty(eyes);

            // Parts that follow a face anchor (earrings) name one this girl has.
            var followers = content.Lists.SelectMany(l => l.SceneObject.GetComponentsInChildren<ShiftRiging>(includeInactive: true)).ToList();
            Assert.NotEmpty(followers);
            Assert.All(followers, f => Assert.Contains(f.anchorName, anchors.Select(a => a.name)));
            Assert.All(eyes, e => Assert.True(e.GetComponent<Eyes_Eyelids>() is { myeyelids: not null } lids && doll.eyelids_number < lids.eyelids.Count,
                $"{e.SceneObject.Name} has no eyelid picture {doll.eyelids_number}"));
        }
        else
        {
            Assert.Contains(head.Children, c => c.SceneObject.Name == "eyelids" && c.SceneObject.GetComponent<SpriteRenderer>() is not null);
        }

        // Faces for the voice lines wait switched off under the head until a line plays.
        var emotions = head.Children.Single(c => c.SceneObject.Name == "emotions").Children;
        Assert.NotEmpty(emotions);
        Assert.All(emotions, e => Assert.True(!e.SceneObject.ActiveSelf && e.SceneObject.GetComponent<SpriteRenderer>()?.Sprite is not null, $"{e.SceneObject.Name} is shown or has no picture"));

        // Defaults are catalogue keys of this doll's kind; a girl's first is her hair, which a class return falls back on.
        var keys = content.Loaded.Defaults[name];
        Assert.All(keys, k => Assert.True(content.Index.ContainsKey(k), $"{k} is not in the catalogue"));
        Assert.All(keys, k => Assert.Equal(name.StartsWith("girl", StringComparison.Ordinal) ? 0 : 1, RestoringDollState.Inst.DollNumberByItemGroup(k.Split('/')[0])));
        // A default outfit where one item takes another off would start the doll half dressed.
        var outfit = name.StartsWith("girl", StringComparison.Ordinal) ? keys.Concat(content.Loaded.Defaults["itemsEquippedByDefault"]) : keys;
        var holders = new Dictionary<Slot, string>();
        foreach (var key in outfit)
        {
            foreach (var slot in content.Index[key].neededSlots)
            {
                Assert.True(holders.TryAdd(slot, key), $"{key} and {holders.GetValueOrDefault(slot)} both need {slot}");
            }
        }

        if (name.StartsWith("girl", StringComparison.Ordinal))
        {
            Assert.Equal(Slot.Girl_Hair, content.Index[keys[0]].neededSlots[0]);
        }
    }

    // Every picture stays inside its canvas: art that touches an edge was cut off there. Backgrounds
    // cover their whole canvas, so no screen edge shows through.
    [Theory]
    [InlineData("art/girl", 600, 1000, 0.1f, false)]
    [InlineData("art/boy", 600, 1000, 0.1f, false)]
    [InlineData("art/dolls", 600, 1000, 0.1f, false)]
    [InlineData("art/girl/backgrounds", 900, 1600, 0.1f, true)]
    [InlineData("ui/icons", 96, 96, 1f, false)]
    public void Art_sits_on_its_canvas(string folder, int width, int height, float scale, bool fillsCanvas)
    {
        var problems = new List<string>();
        foreach (var file in Directory.EnumerateFiles(content.Paths.Full(folder), "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = content.Paths.DisplayName(file);
            var isBackground = name.Contains("/backgrounds/", StringComparison.Ordinal);
            var isPortrait = name.EndsWith("_ava.svg", StringComparison.Ordinal);
            if (isBackground != fillsCanvas || isPortrait)
            {
                continue;
            }

            // Item icons are framed on their item for the 3:4 button box; a face or body under a small mark
            // may run to its edges, but an icon must show something.
            if (name.EndsWith("_icon.svg", StringComparison.Ordinal))
            {
                var icon = SvgRasterizer.Rasterize(File.ReadAllBytes(file), 1f, name);
                if ((icon.CanvasWidth, icon.CanvasHeight) != (144, 192) || icon.Width == 0 || icon.Height == 0)
                {
                    problems.Add($"{name}: an icon of {icon.Width}x{icon.Height} on a {icon.CanvasWidth}x{icon.CanvasHeight} canvas");
                }

                continue;
            }

            // A variant's button picture is square, for the variant panel's round buttons.
            if (name.EndsWith("_button.svg", StringComparison.Ordinal))
            {
                var picture = SvgRasterizer.Rasterize(File.ReadAllBytes(file), 1f, name);
                if ((picture.CanvasWidth, picture.CanvasHeight) != (96, 96) || picture.Width < 48 || picture.Height < 24)
                {
                    problems.Add($"{name}: a variant button picture of {picture.Width}x{picture.Height} on a {picture.CanvasWidth}x{picture.CanvasHeight} canvas");
                }

                continue;
            }

            var art = SvgRasterizer.Rasterize(File.ReadAllBytes(file), scale, name);
            var canvas = ((int)Math.Ceiling(width * scale), (int)Math.Ceiling(height * scale));
            var touches = art.CropX == 0 || art.CropY == 0 || art.CropX + art.Width == art.CanvasWidth || art.CropY + art.Height == art.CanvasHeight;
            var covers = art.CropX == 0 && art.CropY == 0 && art.Width == art.CanvasWidth && art.Height == art.CanvasHeight;
            if ((art.CanvasWidth, art.CanvasHeight) != canvas || (fillsCanvas ? !covers : touches))
            {
                problems.Add($"{name}: {art.Width}x{art.Height} at ({art.CropX}, {art.CropY}) on a {art.CanvasWidth}x{art.CanvasHeight} canvas");
            }
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void The_dress_up_scene_builds_from_it_and_every_protected_slot_has_items_and_is_worn_by_default()
    {
        using var dressUp = new DressUpHost(content.Paths, cache: TestArt.Cache).Open(2);
        var host = dressUp.Host;

        Assert.Empty(host.Log.Messages(LogLevel.Error));

        // A slot that cannot be emptied needs an item to replace the worn one with, and every girl starts with it held.
        var screen = host.Runtime.FindObject("Main Camera")!.GetComponent<GameDressUp>()!;
        Assert.NotEmpty(screen.slotsThatCantBeEmpty);
        var girlItems = content.Loaded.Lists["girl_list"].Root.GetComponent<EquippableItemGroupList>()!.groups.SelectMany(g => g.items).SelectMany(i => i.inHeadAndBody ? BundleParts(i) : [i]).ToList();
        foreach (var slot in screen.slotsThatCantBeEmpty)
        {
            Assert.True(girlItems.Count(i => i.neededSlots.Contains(slot)) >= 2, $"{slot} has nothing to change to");
            foreach (var girl in content.Loaded.Dolls.Keys.Where(k => k.StartsWith("girl", StringComparison.Ordinal)))
            {
                Assert.Contains(content.Loaded.Defaults[girl], key => content.Index[key].neededSlots.Contains(slot));
            }
        }
    }

    private static IEnumerable<EquippableItem> BundleParts(EquippableItem bundle) =>
        bundle.Transform.Children.Select(c => c.SceneObject.GetComponent<EquippableItem>()).OfType<EquippableItem>();

    [GeneratedRegex("^g_(girl|[a-z]+)_([a-z]+)$")]
    private static partial Regex GroupName();

    [GeneratedRegex("^[a-z]+_[a-z]+_[0-9]{2}$")]
    private static partial Regex ItemName();
}
