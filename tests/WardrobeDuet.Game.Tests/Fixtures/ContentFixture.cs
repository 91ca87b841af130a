/*
 * Builds a complete content folder on disk in the constructor, which tests then hand to the game
 * through Paths. Write composes JSON scene nodes with Item, Group, List and Doll, saves them with
 * WriteJson beside rectangles drawn by WriteSvg, and copies the shipped screens in before the last
 * files. Nodes point at each other by name with an "@" prefix and at art by a path relative to
 * Root, while the defaults and cities use "group/item", so renaming an item means changing those
 * strings too. Dispose the host that reads the folder before this object, as FixtureDressUp does.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Tests.Fixtures;

/// <summary>
/// A small content folder written to a temp directory: two girls and a boy with a rig, and item lists with
/// one item of each kind the dress-up screen handles, drawn as plain rectangles on the shared canvas.
/// </summary>
internal sealed class ContentFixture : IDisposable
{
    private readonly TempFolder folder = new("wd-content");

    public ContentFixture()
    {
        // Write and its helpers build their paths from Root, so it has to be set before Write
        // runs.
        Root = folder.Path;
        Paths = new ContentPaths(Root);
        Write();
    }

    public string Root { get; }

    public ContentPaths Paths { get; }

    public void Dispose() => folder.Dispose();

    private static JsonObject Sprite(string art, int order) => new() { ["type"] = "SpriteRenderer", ["Sprite"] = art, ["SortingOrder"] = order };

    /// <summary>
    /// The settings become properties of the EquippableItem component, not of the object around it:
    /// ("locking", true) ends up beside "type" in the third component.
    /// </summary>
    private static JsonObject Item(string name, string art, int order, params (string Key, JsonNode Value)[] settings)
    {
        var item = new JsonObject { ["type"] = "EquippableItem" };
        foreach (var (key, value) in settings)
        {
            // The indexer replaces an existing key instead of throwing, so a setting given twice
            // keeps its last value.
            item[key] = value;
        }

        return new JsonObject
        {
            ["name"] = name,
            ["components"] = new JsonArray(Sprite(art, order), new JsonObject { ["type"] = "BoxCollider2D" }, item),
        };
    }

    /// <summary>
    /// Makes a new array at each call, because a JsonNode can have only one parent and adding one
    /// array to two items would throw.
    /// </summary>
    private static JsonArray Slots(params string[] slots) => new([.. slots.Select(s => (JsonNode)s)]);

    private static JsonObject Group(string name, params JsonObject[] items)
    {
        var refs = new JsonArray([.. items.Select(i => (JsonNode)("@" + i["name"]!.GetValue<string>()))]);
        var group = new JsonObject
        {
            ["name"] = name,
            // Distinct button backgrounds, so a worn item's button can be told from the others.
            ["components"] = new JsonArray(new JsonObject { ["type"] = "EquippableItemGroup", ["items"] = refs, ["itemBg"] = "ui/bg.svg", ["itemBgEquipped"] = "ui/bg_worn.svg" }),
            ["children"] = new JsonArray([.. items]),
        };
        return group;
    }

    /// <summary>
    /// Follows the pattern of Group one level up: the component refers to the groups by name, and
    /// the groups themselves are the children.
    /// </summary>
    private static JsonObject List(string name, string icon, params JsonObject[] groups) => new()
    {
        ["name"] = name,
        ["components"] = new JsonArray(new JsonObject
        {
            ["type"] = "EquippableItemGroupList",
            ["icon"] = icon,
            ["groups"] = new JsonArray([.. groups.Select(g => (JsonNode)("@" + g["name"]!.GetValue<string>()))]),
        }),
        ["children"] = new JsonArray([.. groups]),
    };

    /// <summary>
    /// The breathbone reference is a path from the doll down through its children, so body and
    /// breath have to keep their names and nesting. Dolls made here differ by name alone.
    /// </summary>
    private static JsonObject Doll(string name) => new()
    {
        ["name"] = name,
        ["components"] = new JsonArray(new JsonObject { ["type"] = "Doll", ["breathbone"] = "@body/breath" }),
        ["children"] = new JsonArray(new JsonObject
        {
            ["name"] = "body",
            ["components"] = new JsonArray(Sprite("art/body.svg", 10), new JsonObject { ["type"] = "BoxCollider2D" }),
            ["children"] = new JsonArray(new JsonObject { ["name"] = "head" }, new JsonObject { ["name"] = "breath" }),
        }),
    };

    private void Write()
    {
        // Shapes on the 600x1000 doll canvas: the body in the middle, garments over their part of it.
        WriteSvg("art/body.svg", 240, 100, 120, 860);
        // Hair spans x 230 to 370 and y 80 to 240, so it sticks out of the body (x 240 to 360,
        // from y 100) by 10 at each side and 20 at the top.
        WriteSvg("art/hair.svg", 230, 80, 140, 160);
        // WriteSvg gives garments and body the same fill, so the shirt shows against the body only
        // where it is wider, 20 units at each side.
        WriteSvg("art/shirt.svg", 220, 300, 160, 200);
        WriteSvg("art/skirt.svg", 230, 500, 140, 160);
        // The shoes lie wholly inside the body's rectangle, over its last 60 units (y 900 to 960),
        // and in its colour, so pixels are no way to tell whether they are worn.
        WriteSvg("art/shoes.svg", 240, 900, 120, 60);
        WriteSvg("art/hat.svg", 230, 40, 140, 80);
        // The dress covers y 300 to 660, which is the shirt's 300 to 500 and the skirt's 500 to
        // 660 together.
        WriteSvg("art/dress.svg", 220, 300, 160, 360);
        WriteSvg("ui/bg.svg", 0, 0, 48, 48, canvas: (48, 48));
        // Filled to half its height, so that it differs from bg.svg in pixels and not just in
        // name; list_boy.svg differs from list_girl.svg by half its width.
        WriteSvg("ui/bg_worn.svg", 0, 0, 48, 24, canvas: (48, 48));
        WriteSvg("ui/list_girl.svg", 0, 0, 48, 48, canvas: (48, 48));
        WriteSvg("ui/list_boy.svg", 0, 0, 24, 48, canvas: (48, 48));
        // Written directly because WriteSvg has a fixed fill, and CoupleImageTests looks for this
        // paler one. The art folder has to exist by now, which the WriteSvg calls above see to.
        File.WriteAllText(Path.Combine(Root, "art", "background.svg"),
            """<svg xmlns="http://www.w3.org/2000/svg" width="900" height="1600" viewBox="0 0 900 1600"><rect width="900" height="1600" fill="#ffe0e8"/></svg>""");

        var hair = Item("hair_01", "art/hair.svg", 50, ("neededSlots", Slots("Girl_Hair")), ("value_for_rate", 1));
        var hair2 = Item("hair_02", "art/hair.svg", 50, ("neededSlots", Slots("Girl_Hair")), ("value_for_rate", 1), ("colorizide", true));
        // Sorting orders stack the clothes: body 10, shoes 16, skirt 20, shirt 24, dress 26, hair
        // 50, hat 56, with the backgrounds at -100 behind them.
        var shirt = Item("shirt_01", "art/shirt.svg", 24, ("neededSlots", Slots("Girl_TShirt")), ("value_for_rate", 3), ("upper_cloth", true), ("colorNumber", 1));
        var skirt = Item("skirt_01", "art/skirt.svg", 20, ("neededSlots", Slots("Girl_Skirt")), ("value_for_rate", 3), ("middle_cloth", true), ("colorNumber", 2));
        var shoes = Item("shoes_01", "art/shoes.svg", 16, ("neededSlots", Slots("Girl_Shoes")), ("value_for_rate", 2), ("bottom_cloth", true));
        // Needs the skirt's and the shirt's slots besides its own, so it competes with both of
        // them. Its rate value of 6 equals their 3 and 3.
        var dress = Item("dress_01", "art/dress.svg", 26, ("neededSlots", Slots("Girl_Dress", "Girl_Skirt", "Girl_TShirt")), ("value_for_rate", 6), ("upper_cloth", true), ("middle_cloth", true));
        // Item makes a fixed set of three components, so the extra one is appended to the finished
        // node; the backgrounds below get theirs the same way.
        var hat = Item("hat_01", "art/hat.svg", 56, ("neededSlots", Slots("Girl_Hat")), ("value_for_rate", 1), ("inHead", true));
        ((JsonArray)hat["components"]!).Add(new JsonObject { ["type"] = "Hiding" });
        var star1 = Item("top_star_01", "art/shirt.svg", 24, ("neededSlots", Slots("Girl_TShirt")), ("inProgres", true));
        var star2 = Item("top_star_02", "art/shirt.svg", 24, ("neededSlots", Slots("Girl_TShirt")), ("inProgres", true));
        var locked = Item("top_locked_01", "art/shirt.svg", 24, ("neededSlots", Slots("Girl_TShirt")), ("locking", true));
        var background = Item("bg_city_01", "art/background.svg", -100, ("neededSlots", Slots("BackgroundPicture")));
        ((JsonArray)background["components"]!).Add(new JsonObject { ["type"] = "backg" });
        // Shares its picture with bg_city_01, so a test has to tell the two apart by name.
        var background2 = Item("bg_city_02", "art/background.svg", -100, ("neededSlots", Slots("BackgroundPicture")));
        ((JsonArray)background2["components"]!).Add(new JsonObject { ["type"] = "backg" });
        var setTop = Item("set_top", "art/shirt.svg", 24, ("neededSlots", Slots("Girl_TShirt")), ("upper_cloth", true));
        var setSkirt = Item("set_skirt", "art/skirt.svg", 20, ("neededSlots", Slots("Girl_Skirt")), ("middle_cloth", true));
        var set = new JsonObject
        {
            ["name"] = "set_01",
            ["components"] = new JsonArray(new JsonObject { ["type"] = "EquippableItem", ["inHeadAndBody"] = true }),
            ["children"] = new JsonArray(setTop, setSkirt),
        };

        var tops = Group("g_girl_tops", shirt, star1, star2, locked, Item("top_02", "art/shirt.svg", 24, ("neededSlots", Slots("Girl_TShirt"))),
            Item("top_03", "art/shirt.svg", 24, ("neededSlots", Slots("Girl_TShirt"))), Item("top_04", "art/shirt.svg", 24, ("neededSlots", Slots("Girl_TShirt"))));
        // The framing camera is added after Group has built its references, so it is a child of
        // the group without being listed among its items.
        var hats = Group("g_girl_hats", hat);
        ((JsonArray)hats["children"]!).Add(new JsonObject
        {
            ["name"] = "framing",
            ["components"] = new JsonArray(new JsonObject { ["type"] = "Camera", ["OrthographicSize"] = 3 }),
            ["position"] = new JsonArray(0, 3, -10),
        });

        WriteJson("catalogue/girl.json", List("girl_list", "ui/list_girl.svg",
            Group("g_girl_backgrounds", background, background2), Group("g_girl_hair", hair, hair2), tops,
            Group("g_girl_skirts", skirt), Group("g_girl_shoes", shoes), Group("g_girl_dresses", dress), hats, Group("g_girl_sets", set)));
        // The boy's caps: a group name of four parts, which a stored outfit would read as the girl's.
        WriteJson("catalogue/boy.json", List("boy_list", "ui/list_boy.svg", Group("g_boy_tops", Item("btop_01", "art/shirt.svg", 24, ("neededSlots", Slots("Girl_TShirt")))),
            Group("g_boy_caps_big", Item("bcap_01", "art/hat.svg", 56, ("neededSlots", Slots("Girl_Hat"))))));
        WriteJson("dolls/girl_01.json", Doll("girl_01"));
        WriteJson("dolls/girl_02.json", Doll("girl_02"));
        WriteJson("dolls/boy_01.json", Doll("boy_01"));
        // Keys are doll names, except for itemsEquippedByDefault, and the values have to match the
        // group and item names written above.
        WriteJson("dolls/defaults.json", new JsonObject
        {
            ["girl_01"] = new JsonArray("g_girl_hair/hair_01"),
            ["girl_02"] = new JsonArray("g_girl_hair/hair_02"),
            ["boy_01"] = new JsonArray("g_boy_tops/btop_01"),
            ["itemsEquippedByDefault"] = new JsonArray("g_girl_backgrounds/bg_city_01", "g_girl_shoes/shoes_01"),
        });

        // The copy overwrites, so a shipped picture with the same relative path replaces one drawn
        // above, while the voices and cities written afterwards stay the fixture's own.
        CopyShippedScreens();

        // The fixture's dolls have no voice lines.
        WriteJson("audio/voices.json", new JsonObject());

        // Three cities: the first two with their backgrounds, the third with one the catalogue lacks.
        WriteJson("selection/cities.json", new JsonObject
        {
            ["cities"] = new JsonArray(
                new JsonObject { ["name"] = "one", ["background"] = "g_girl_backgrounds/bg_city_01" },
                new JsonObject { ["name"] = "two", ["background"] = "g_girl_backgrounds/bg_city_02", ["color"] = "#80c0e0" },
                new JsonObject { ["name"] = "three", ["background"] = "g_girl_backgrounds/bg_city_03" }),
        });
    }

    /// <summary>The shipped screen files, and the pictures they use, so the screens are laid out as in the game.</summary>
    private void CopyShippedScreens()
    {
        var shipped = ContentPaths.Locate();
        var folder = shipped.Full(ScreenFile.Folder);
        // Enumerating a missing folder would throw; without shipped screens the fixture simply
        // keeps to its own content.
        if (!Directory.Exists(folder))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var screen = ScreenFile.Load(shipped, name, new ContentErrors());
            // The screen file travels with the art and sounds it names, all as relative paths, so
            // its references resolve under Root as they did in the shipped folder.
            var files = new[] { ScreenFile.PathOf(name) }.Concat(screen.Art).Concat(screen.Sounds);
            foreach (var relative in files)
            {
                var target = Path.Combine(Root, relative);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                // Screens may share a picture, and without overwrite the second copy of it would
                // throw.
                File.Copy(shipped.Full(relative), target, overwrite: true);
            }
        }
    }

    /// <summary>
    /// Draws one rectangle on an otherwise transparent canvas, 600x1000 unless another is given.
    /// For example, (0, 0, 48, 24) on a 48x48 canvas fills the upper half, since SVG y runs
    /// downwards.
    /// </summary>
    private void WriteSvg(string name, int x, int y, int w, int h, (int W, int H)? canvas = null)
    {
        var (cw, ch) = canvas ?? (600, 1000);
        var path = Path.Combine(Root, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, $"""<svg xmlns="http://www.w3.org/2000/svg" width="{cw}" height="{ch}" viewBox="0 0 {cw} {ch}"><rect x="{x}" y="{y}" width="{w}" height="{h}" fill="#c06080"/></svg>""");
    }

    /// <summary>
    /// Creates the parent folders first, so a name such as "dolls/girl_01.json" needs no
    /// preparation, and replaces a file already there.
    /// </summary>
    private void WriteJson(string name, JsonNode node)
    {
        var path = Path.Combine(Root, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }
}
