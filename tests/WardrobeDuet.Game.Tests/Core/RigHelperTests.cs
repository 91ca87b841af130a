/*
 * Checks the small components that make parts of a worn item follow the girl's rig: earrings
 * shifted with a face anchor, eyelids picked by number, and a part that copies a breathing bone.
 * Each test builds a template item with a child part, starts the catalogue, prepares the girl's
 * side of the rig and equips the item. The assertions look up the part by name under the displayed
 * clone, because the template itself stays unchanged.
 */
using System.Numerics;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Dolls;
using WardrobeDuet.Game.Tests.Fixtures;
using static WardrobeDuet.Game.Tests.Fixtures.CatalogueFixture;

namespace WardrobeDuet.Game.Tests.Core;

public sealed class RigHelperTests : IDisposable
{
    private readonly CatalogueFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The anchor moves 0.4 and the earring should move that distance times its push: 0.5 gives
    /// 0.2, and 0 leaves it in place.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.4f)]
    [InlineData(0.5f, 0.2f)]
    [InlineData(0f, 0f)]
    public void An_earring_follows_its_face_anchor_by_its_push(float pushup, float expectedShift)
    {
        var earrings = Item("earrings_01", Slot.Girl_EarRings);
        earrings.inHead = true;
        var stud = new SceneObject("stud");
        stud.Transform.LocalPosition = new Vector3(0.5f, 3f, 0);
        var follow = stud.AddComponent<ShiftRiging>();
        follow.anchorName = "ear_l";
        follow.pushup = pushup;
        // Keeps the stud's local position (0.5, 3) under the earrings, which is also where the
        // anchor is placed.
        stud.Transform.SetParent(earrings.Transform, worldPositionStays: false);
        fixture.Start(List("girl", Group("g_girl_earrings", earrings)));
        var girl = fixture.AddGirl();
        var anchor = AddAnchor(girl, "ear_l", new Vector3(0.5f, 3f, 0));
        // The girl is made the screen's first doll before she is dressed.
        fixture.Screen.doll_1 = girl;

        girl.EquipItem(earrings, false);
        var copy = girl.GetDisplplayedItemsList()[0].Transform.Find("stud")!;
        // Recorded before the anchor moves, so the assertions measure the shift alone and not the
        // place where the item was put.
        var rest = copy.Position;
        anchor.Transform.LocalPosition += new Vector3(0.4f, 0, 0); // the face turns a little
        fixture.Host.Step();

        Assert.Equal(rest.X + expectedShift, copy.Position.X, 4);
        Assert.Equal(rest.Y, copy.Position.Y, 4);
    }

    [Theory]
    [InlineData(0, "round")]
    [InlineData(1, "almond")]
    public void Eyes_take_the_eyelids_of_the_girl(int shape, string expected)
    {
        var girl = fixture.AddGirl();
        girl.eyelids_number = shape;
        // The eyes are put on a girl who is already the active doll, with her eyelid number set
        // beforehand.
        fixture.Screen.is_active_doll = [girl, null];
        var eyes = Item("eyes_01", Slot.Girl_Eyes);
        var lid = new SceneObject("lids");
        var lidRenderer = lid.AddComponent<SpriteRenderer>();
        lid.Transform.SetParent(eyes.Transform);
        var picker = eyes.SceneObject.AddComponent<Eyes_Eyelids>();
        picker.myeyelids = lidRenderer;
        var pixel = new Texture("lid", 1, 1, [0, 0, 0, 255]);
        // The girl's number is an index into this array: 0 picks "round" and 1 picks "almond".
        // Both sprites share one pixel because only their names are compared.
        picker.eyelids = [Sprite.FromTexture(pixel, name: "round"), Sprite.FromTexture(pixel, name: "almond")];
        fixture.Start(List("girl", Group("g_girl_eyes", eyes)));

        girl.EquipItem(eyes, false);

        var copy = girl.GetDisplplayedItemsList()[0];
        Assert.Equal(expected, copy.Transform.Find("lids")!.SceneObject.GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }

    [Fact]
    public void A_part_copies_the_breathing_bone_scale_and_with_look_its_place()
    {
        var top = Item("top_01", Slot.Girl_TShirt);
        var chest = new SceneObject("chest");
        // With look set, the part takes the bone's position as well as its scale; the test checks
        // both.
        chest.AddComponent<BoneGetTransform>().look = true;
        chest.Transform.SetParent(top.Transform);
        fixture.Start(List("girl", Group("g_girl_tops", top)));
        var girl = fixture.AddGirl();
        var bone = fixture.Scene.CreateObject("breath", girl.Transform);
        bone.Transform.LocalPosition = new Vector3(0, 2, 0);
        // Uneven values differ from the default scale of 1, so a part that copied nothing would
        // fail.
        bone.Transform.LocalScale = new Vector3(1.02f, 1.01f, 1);
        girl.breathbone = bone.Transform;
        fixture.Screen.is_active_doll = [girl, null];

        girl.EquipItem(top, false);
        fixture.Host.Step(2);

        var part = girl.GetDisplplayedItemsList()[0].Transform.Find("chest")!;
        Assert.Equal(bone.Transform.LocalScale, part.LocalScale);
        Assert.Equal(bone.Transform.Position, part.Position);
    }

    /// <summary>
    /// Builds an anchor and a separate rest marker at the same place under the girl, then lists the
    /// anchor in a new DollFace. Moving the anchor later leaves the marker behind, and the gap
    /// between them is the shift to follow.
    /// </summary>
    private TrackingPoint AddAnchor(Doll girl, string name, Vector3 position)
    {
        var anchorObject = fixture.Scene.CreateObject(name, girl.Transform);
        anchorObject.Transform.LocalPosition = position;
        var rest = fixture.Scene.CreateObject(name + "_rest", girl.Transform);
        rest.Transform.LocalPosition = position;
        var anchor = anchorObject.AddComponent<TrackingPoint>();
        // This name has to equal the follower's anchorName, "ear_l" in the earring test.
        anchor.name = name;
        anchor.zeroPoint = rest.Transform;
        var face = girl.SceneObject.AddComponent<DollFace>();
        face.anchoLookDirection = [anchor];
        return anchor;
    }
}
