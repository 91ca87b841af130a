/*
 * Times three dress-up operations against bare loops over comparable data and hands each pair,
 * with the engine side's byte count and a goal in milliseconds, to BenchTiming.Report. Run makes a
 * temporary content folder that the equip and panel benchmarks share, while the index benchmark
 * needs no files. Each benchmark builds its own catalogue from small scene-object factories, so
 * item counts are set here and not by the shipped content. Setup and first-time growth come before
 * the timed delegates, and that order has to stay for the figures to mean the same.
 */
using System.Diagnostics;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Dolls;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Bench;

/// <summary>
/// The dress-up screen's hot paths, each beside the bare data work it stands for:
/// putting an item on plus the completeness check with a full outfit (goal under 0.2 ms together),
/// building the catalogue index for 10,000 items (goal under 10 ms), and refilling the item panel
/// for a group of 500 items (goal under 2 ms).
/// </summary>
internal static class DressUpBenchmark
{
    /// <summary>
    /// One 1x1 texture serves every generated item; each item still gets a Sprite of its own around
    /// it.
    /// </summary>
    private static readonly Texture Pixel = new("pixel", 1, 1, [255, 255, 255, 255]);

    public static void Run()
    {
        // The screen's file alone, in a folder of this run's that goes with it.
        var folder = Directory.CreateTempSubdirectory("wd-bench-content-");
        try
        {
            var paths = ContentPathsForBench(folder.FullName);
            EquipAndCheck(paths);
            CatalogueIndex();
            PanelRefill(paths);
        }
        finally
        {
            // Recursive because the folder holds a subfolder with the copied screen file. Being in
            // the finally block, it also runs when a benchmark throws.
            folder.Delete(recursive: true);
        }
    }

    private static void EquipAndCheck(Engine.Content.ContentPaths paths)
    {
        // NUM_OF is dropped because it serves as the number of slots (it sizes slotArray below),
        // not as a place to wear something.
        var slots = Enum.GetValues<Slot>().Where(s => s != Slot.NUM_OF).Take(24).ToArray();
        // One group per slot with two items each, both asking for that same slot, so the timed
        // part can swap one for the other. Group 5, for instance, holds item5_0 and item5_1.
        var groups = slots.Select((slot, g) => Group($"g_girl_cat{g}", [.. Enumerable.Range(0, 2).Select(i => Item($"item{g}_{i}", slot, g))])).ToArray();
        var content = GameContent.FromTemplates([new ObjectTemplate(List("girl_list", groups))], [new ObjectTemplate(Doll("girl_01"))]);
        using var game = new DressUpHost(paths, windowWidth: 540, windowHeight: 960).Build(content);
        var host = game.Host;
        var screen = game.Screen;
        screen.current_couple_id = 1;
        screen.StartGameWithDoll(game.Scene.Girls[0]);
        host.Step();
        var girl = screen.doll_1!;
        // Dresses the doll with the first item of each group before timing starts, so the check
        // runs on a full outfit; these calls pass needSave as false, unlike the timed ones.
        foreach (var group in screen.itemGroupsLists[0].groups)
        {
            girl.EquipItem(group.items[0], needSave: false);
        }

        host.Step();
        var checker = CheckItemComplect.instance!;
        var swap = screen.itemGroupsLists[0].groups[5].items;
        var frame = 0;
        // The frame step is passed as afterEach and not called in the body, which holds just the
        // equip and the check.
        var engine = BenchTiming.Time(() =>
        {
            // The lowest bit of the counter picks the item: calls 0, 1, 2, 3 equip items 0, 1, 0,
            // 1. From the second call on, each one changes what is worn.
            girl.EquipItem(swap[frame++ & 1], needSave: true);
            checker.Check(girl.GetDisplplayedItemsList());
        }, 2000, out var bytes, afterEach: () => host.Step());

        // The bare data: write the slots, swap one entry of a dictionary, sum a list of values.
        var slotArray = new object?[(int)Slot.NUM_OF];
        var worn = new Dictionary<int, float>();
        for (var i = 0; i < 24; i++)
        {
            worn[i] = i;
        }

        var bareFrame = 0;
        var bare = BenchTiming.Time(() =>
        {
            var key = 5;
            // Storing an int in an object array boxes it, so this loop allocates too; its byte
            // count is discarded and only its time is used.
            slotArray[key] = bareFrame++;
            worn[key] = bareFrame;
            var sum = 0f;
            foreach (var value in worn.Values)
            {
                sum += value;
            }

            // Keeps the sum in use, so the loop above has a result.
            slotArray[0] = sum;
        }, 2000, out _);

        BenchTiming.Report("equip + completeness check (24 worn)", engine, bare, bytes, goalMs: 0.2);
    }

    private static void CatalogueIndex()
    {
        using var host = new HeadlessHost();
        // 100 groups of 100 items make the 10,000. Item names repeat from group to group, so only
        // the group name tells item_7 of one group from item_7 of another.
        var groups = Enumerable.Range(0, 100).Select(g => Group($"g_girl_cat{g}", [.. Enumerable.Range(0, 100).Select(i => Item($"item_{i}", Slot.Girl_Hat, 1))])).ToArray();
        var list = List("girl_list", groups).GetComponent<EquippableItemGroupList>()!;
        var screen = new GameDressUp { itemGroupsLists = [list] };
        var engine = BenchTiming.Time(screen.InitEquippableItems, 30, out var bytes);
        // The name pairs are collected before timing, which leaves the bare loop with just joining
        // the strings and filling the dictionary.
        var names = groups.SelectMany(g => g.GetComponent<EquippableItemGroup>()!.items.Select(i => (g.Name, i.SceneObject.Name))).ToArray();
        var bare = BenchTiming.Time(() =>
        {
            var dict = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var (group, item) in names)
            {
                // The group name in the key keeps all 10,000 entries distinct; with item names
                // alone, TryAdd would keep 100.
                dict.TryAdd(group + "/" + item, 0);
            }
        }, 30, out _);
        BenchTiming.Report("catalogue index of 10,000 items", engine, bare, bytes, goalMs: 10);
    }

    private static void PanelRefill(Engine.Content.ContentPaths paths)
    {
        var big = Group("g_girl_many", [.. Enumerable.Range(0, 500).Select(i => Item($"item_{i}", Slot.Girl_Hat, 1))]);
        var small = Group("g_girl_few", Item("one", Slot.Girl_Shoes, 1));
        var content = GameContent.FromTemplates([new ObjectTemplate(List("girl_list", big, small))], [new ObjectTemplate(Doll("girl_01"))]);
        using var game = new DressUpHost(paths, windowWidth: 540, windowHeight: 960).Build(content);
        var screen = game.Screen;
        screen.ViewItemGroupList(0); // the couple selection has not opened a couple: show the list directly
        screen.SelectItemGroup(0); // grow the buttons once
        var engine = BenchTiming.Time(() => screen.SelectItemGroup(0), 50, out var bytes);
        var icons = new Sprite?[500];
        // Read while the 500-item group is still selected. The copy loop runs over icons.Length,
        // so fewer than 500 sprites here would throw an index error.
        var sprites = screen.itemsInSelectedGroup.Select(i => i.GetComponent<SpriteRenderer>()!.Sprite).ToArray();
        var bare = BenchTiming.Time(() =>
        {
            for (var i = 0; i < icons.Length; i++)
            {
                icons[i] = sprites[i];
            }
        }, 50, out _);
        BenchTiming.Report("item panel refill, 500 items", engine, bare, bytes, goalMs: 2);
    }

    /// <summary>A content folder in <paramref name="root"/> with only the screen's file: the catalogue is the benchmark's own.</summary>
    private static Engine.Content.ContentPaths ContentPathsForBench(string root)
    {
        var shipped = Engine.Content.ContentPaths.Locate();
        var screen = Game.Core.ScreenFile.PathOf(DressUpScene.ScreenName);
        // File.Copy does not create directories, so the screen's folder must exist first.
        Directory.CreateDirectory(Path.Combine(root, Game.Core.ScreenFile.Folder));
        File.Copy(shipped.Full(screen), Path.Combine(root, screen), overwrite: true);
        return new(root);
    }



    /// <summary>
    /// Links the groups twice: through the component's groups, which the benchmarks index, and
    /// through the transform hierarchy. Each object passed in must already carry an
    /// EquippableItemGroup, as those from Group do.
    /// </summary>
    private static SceneObject List(string name, params SceneObject[] groups)
    {
        var list = new SceneObject(name);
        list.AddComponent<EquippableItemGroupList>().groups = [.. groups.Select(g => g.GetComponent<EquippableItemGroup>()!)];
        foreach (var group in groups)
        {
            group.Transform.SetParent(list.Transform);
        }

        return list;
    }

    private static SceneObject Group(string name, params SceneObject[] items)
    {
        var group = new SceneObject(name);
        group.AddComponent<EquippableItemGroup>().items = [.. items.Select(i => i.GetComponent<EquippableItem>()!)];
        foreach (var item in items)
        {
            item.Transform.SetParent(group.Transform);
        }

        return group;
    }

    /// <summary>
    /// The group number spreads the rating data: exactly one of the three cloth flags is set, the
    /// value runs from 1 to 3 and the colour from 0 to 5. Group 5 gives value 3, bottom cloth and
    /// colour 5; group 6 gives value 1, upper cloth and colour 0.
    /// </summary>
    private static SceneObject Item(string name, Slot slot, int group)
    {
        var item = new SceneObject(name);
        item.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(Pixel, name: name);
        var equippable = item.AddComponent<EquippableItem>();
        equippable.neededSlots = [slot];
        equippable.value_for_rate = 1 + (group % 3);
        equippable.upper_cloth = group % 3 == 0;
        equippable.middle_cloth = group % 3 == 1;
        equippable.bottom_cloth = group % 3 == 2;
        equippable.colorNumber = group % 6;
        return item;
    }

    /// <summary>
    /// Builds the chain root, body, head, and adds the Doll component once those children are in
    /// place.
    /// </summary>
    private static SceneObject Doll(string name)
    {
        var root = new SceneObject(name);
        var body = new SceneObject("body");
        body.Transform.SetParent(root.Transform);
        new SceneObject("head").Transform.SetParent(body.Transform);
        root.AddComponent<Doll>();
        return root;
    }
}
