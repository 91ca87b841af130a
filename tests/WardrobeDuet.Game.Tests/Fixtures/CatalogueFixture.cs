using System.Numerics;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Dolls;
using WardrobeDuet.Game.DressUp;

namespace WardrobeDuet.Game.Tests.Fixtures;

/// <summary>
/// A small catalogue built in code: a girl doll template with a head anchor, a screen controller, and
/// helpers to make groups and items with real sprites.
/// </summary>
internal sealed class CatalogueFixture : IDisposable
{
    private static readonly Texture Pixel = new("pixel", 1, 1, [255, 255, 255, 255]);

    public CatalogueFixture()
    {
        Screen = new SceneObject("Main Camera").AddComponent<GameDressUp>();
        GameDressUp.Instance = Screen;
    }

    public HeadlessHost Host { get; } = new();

    public GameDressUp Screen { get; }

    public Scene Scene => Host.Runtime.ActiveScene;

    public void Dispose() => Host.Dispose();

    /// <summary>Puts the screen (and its catalogue objects) into the scene and runs a frame.</summary>
    public void Start(params EquippableItemGroupList[] lists)
    {
        Screen.itemGroupsLists = lists;
        foreach (var list in lists)
        {
            if (list.SceneObject.Scene is null)
            {
                // Catalogue objects live in the scene but stay hidden: only their copies show.
                list.SceneObject.SetActive(false);
                Scene.Add(list.SceneObject);
            }
        }

        // The controller stays a detached template: these tests need its catalogue index, not its screen.
        GameDressUp.Instance = Screen;
        Screen.InitEquippableItems();
        Host.Step();
    }

    /// <summary>A girl in the scene: body → head → head anchor, plus her default items.</summary>
    public Doll AddGirl(string name = "girl", params EquippableItem[] defaults)
    {
        var root = new SceneObject(name);
        var body = new SceneObject("body");
        body.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(Pixel);
        body.Transform.SetParent(root.Transform);
        var head = new SceneObject("head");
        head.Transform.SetParent(body.Transform);
        head.Transform.LocalPosition = new Vector3(0, 3, 0);
        var doll = root.AddComponent<Doll>();
        doll.defaultDollSpecificItems = defaults;
        Scene.Add(root);
        return doll;
    }

    public static EquippableItemGroupList List(string name, params EquippableItemGroup[] groups)
    {
        var list = new SceneObject(name).AddComponent<EquippableItemGroupList>();
        list.groups = groups;
        foreach (var group in groups)
        {
            group.Transform.SetParent(list.Transform);
        }

        return list;
    }

    public static EquippableItemGroup Group(string name, params EquippableItem[] items)
    {
        var group = new SceneObject(name).AddComponent<EquippableItemGroup>();
        group.items = items;
        foreach (var item in items)
        {
            item.Transform.SetParent(group.Transform);
        }

        return group;
    }

    /// <summary>An item with a sprite on its own object, occupying the given slots.</summary>
    public static EquippableItem Item(string name, params Slot[] slots)
    {
        var itemObject = new SceneObject(name);
        itemObject.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(Pixel, name: name);
        var item = itemObject.AddComponent<EquippableItem>();
        item.neededSlots = slots;
        return item;
    }

    /// <summary>A bundle whose children are items of their own.</summary>
    public static EquippableItem Bundle(string name, params EquippableItem[] parts)
    {
        var bundle = new SceneObject(name).AddComponent<EquippableItem>();
        bundle.inHeadAndBody = true;
        foreach (var part in parts)
        {
            part.Transform.SetParent(bundle.Transform);
        }

        return bundle;
    }
}
