/*
 * Checks hit testing of 2D colliders: single shapes against a table of points, a query over a
 * whole runtime, and a box that takes its size from a sprite. Each test builds its objects in the
 * active scene of a headless host, then asks about points in world space. xUnit makes a new
 * instance of the class for each case, so objects and the host are not shared between cases, and
 * Dispose ends the host after each one.
 */
using System.Numerics;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Physics;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Tests.Physics;

public sealed class ColliderTests : IDisposable
{
    // A U open at the top: the notch between x 1 and 2 above y 1 is outside.
    private static readonly Vector2[] UShape = [new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)];

    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private Scene Scene => host.Runtime.ActiveScene;

    /// <summary>The rig the collider's object hangs under: its place, turn (degrees) and scale.</summary>
    public readonly record struct Rig(float X, float Y, float Rotation, float ScaleX, float ScaleY)
    {
        /// <summary>
        /// The scale has to be given as 1, because a default Rig would have scale 0 and squash the
        /// shape to nothing.
        /// </summary>
        public static Rig Plain => new(0, 0, 0, 1, 1);
    }

    /// <summary>
    /// Each row gives a shape, its rig, a world point and whether the point is inside. A turned row
    /// swaps the extents: the 2 x 1 box at 90 degrees reaches 1 up but only 0.5 sideways, so (0,
    /// 0.9) is in and (0.9, 0) is out. A stretched circle takes the larger scale in both
    /// directions: at scale (3, 1) the radius is 3, so 2.9 above the centre is in and 3.1 is out.
    /// For the U at (10, 0) turned by 90, the world point (8, 0.5) goes back to local (0.5, 2), in
    /// the left arm.
    /// </summary>
    public static TheoryData<string, Rig, float, float, bool> Points => new()
    {
        // A 2 x 1 box.
        { "box", Rig.Plain, 0.9f, 0.4f, true },
        { "box", Rig.Plain, 1.1f, 0f, false },
        { "box", Rig.Plain, 0f, 0.6f, false },
        { "box", Rig.Plain, 1f, 0.5f, true }, // the corner counts
        { "box", new(0, 0, 90, 1, 1), 0f, 0.9f, true },
        { "box", new(0, 0, 90, 1, 1), 0.9f, 0f, false },
        { "box", new(3, 0, 0, 2, 1), 4.9f, 0f, true },
        { "box", new(3, 0, 0, 2, 1), 5.1f, 0f, false },
        { "box", new(3, 0, 0, 2, 1), 3f, 0.6f, false },

        // A box of 1 x 1 moved by an offset of (1, 0) that turns with the rig.
        { "offset box", Rig.Plain, 1.4f, 0f, true },
        { "offset box", new(0, 0, 90, 1, 1), 0f, 1.4f, true },
        { "offset box", new(0, 0, 90, 1, 1), 1f, 0f, false },

        // A circle of radius 1, which stays round when stretched.
        { "circle", new(2, 2, 0, 1, 1), 2.7f, 2.7f, true },
        { "circle", new(2, 2, 0, 1, 1), 2.8f, 2.8f, false },
        { "circle", new(2, 2, 0, 3, 1), 4.9f, 2f, true },
        { "circle", new(2, 2, 0, 3, 1), 2f, 4.9f, true },
        { "circle", new(2, 2, 0, 3, 1), 2f, 5.1f, false },
        { "circle", new(0, 0, 45, 0.5f, 0.5f), 0.45f, 0f, true },
        { "circle", new(0, 0, 45, 0.5f, 0.5f), 0.55f, 0f, false },

        // The concave U.
        { "polygon", Rig.Plain, 0.5f, 2f, true },
        { "polygon", Rig.Plain, 1.5f, 2f, false },
        { "polygon", Rig.Plain, 1.5f, 0.5f, true },
        { "polygon", Rig.Plain, 3.5f, 0.5f, false },
        { "polygon", Rig.Plain, 1.5f, 1f, true }, // on the notch's floor
        { "polygon", new(0, 0, 180, 1, 1), -0.5f, -2f, true },
        { "polygon", new(0, 0, 180, 1, 1), -1.5f, -2f, false },
        { "polygon", new(0, 0, 180, 1, 1), 0.5f, 2f, false },
        { "polygon", new(0, 0, 0, 2, 2), 3f, 1f, true },
        { "polygon", new(0, 0, 0, 2, 2), 3f, 3f, false },
        { "polygon", new(10, 0, 90, 1, 1), 8f, 0.5f, true },
        { "polygon", new(10, 0, 90, 1, 1), 8.5f, 1.5f, false },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_collider_contains_the_points_of_its_shape_under_its_world_transform(string shape, Rig rig, float x, float y, bool inside)
    {
        // Only the parent is moved, turned and scaled. The collider's own object keeps its local
        // defaults, so the right answer depends on the whole chain of transforms.
        var parent = Scene.CreateObject("rig");
        parent.Transform.LocalPosition = new Vector3(rig.X, rig.Y, 0);
        parent.Transform.LocalRotation = rig.Rotation;
        parent.Transform.LocalScale = new Vector3(rig.ScaleX, rig.ScaleY, 1);
        var item = Scene.CreateObject("item", parent.Transform);
        // The offset box leaves Size unset and so relies on the default of 1 x 1 that its rows
        // assume. Any name not listed gets the U.
        Collider2D collider = shape switch
        {
            "box" => item.AddComponent(new BoxCollider2D { Size = new Vector2(2, 1) }),
            "offset box" => item.AddComponent(new BoxCollider2D { Offset = new Vector2(1, 0) }),
            "circle" => item.AddComponent(new CircleCollider2D { Radius = 1 }),
            _ => item.AddComponent(new PolygonCollider2D { Points = UShape }),
        };

        Assert.Equal(inside, collider.OverlapPoint(new Vector2(x, y)));
        // The query must agree with the collider's own answer, and no frame has been stepped, so
        // it has to see objects that were only just added.
        Assert.Equal(inside, Physics2D.OverlapPointAll(host.Runtime, new Vector2(x, y)).Contains(collider));
    }

    [Fact]
    public void The_query_finds_every_live_enabled_collider_under_the_point_in_scene_order()
    {
        // Every collider here covers the origin except the one on "elsewhere", so for the others
        // only their state or the order of objects can change the result.
        var body = Scene.CreateObject("body");
        var bodyBox = body.AddComponent(new BoxCollider2D { Size = new Vector2(4, 4) });
        var shirt = Scene.CreateObject("shirt", body.Transform);
        var shirtCircle = shirt.AddComponent(new CircleCollider2D { Radius = 1 });
        var shirtBox = shirt.AddComponent(new BoxCollider2D());
        // The next three are left out for different reasons: an inactive object, a disabled
        // component and a destroyed object.
        var sleeping = Scene.CreateObject("sleeping", body.Transform);
        sleeping.AddComponent(new BoxCollider2D());
        sleeping.SetActive(false);
        var switchedOff = Scene.CreateObject("switched off").AddComponent(new BoxCollider2D { Enabled = false });
        var gone = Scene.CreateObject("gone");
        gone.AddComponent(new BoxCollider2D());
        gone.Destroy();
        var elsewhere = Scene.CreateObject("elsewhere");
        elsewhere.Transform.LocalPosition = new Vector3(10, 0, 0);
        elsewhere.AddComponent(new BoxCollider2D());
        var kept = Scene.CreateObject("kept");
        var keptBox = kept.AddComponent(new BoxCollider2D());
        // This object is created before "pet" but is expected after it in the results: kept
        // objects come behind those of the active scene.
        host.Runtime.KeepAcrossScenes(kept);
        var pet = Scene.CreateObject("pet");
        var petPolygon = pet.AddComponent(new PolygonCollider2D { Points = [new(-1, -1), new(1, -1), new(0, 1)] });
        host.Step();

        // The list starts with a collider that must not be found, which shows that the query
        // empties the list it is given before filling it.
        var results = new List<Collider2D> { switchedOff };
        var found = Physics2D.OverlapPointAll(host.Runtime, Vector2.Zero, results);

        Assert.Equal<Collider2D>([bodyBox, shirtCircle, shirtBox, petPolygon, keptBox], results);
        Assert.Equal(results.Count, found);
        Assert.True(switchedOff.OverlapPoint(Vector2.Zero)); // the shape holds it; the query leaves it out
        Assert.Empty(Physics2D.OverlapPointAll(host.Runtime, new Vector2(30, 30)));
    }

    [Fact]
    public void A_box_fitted_later_to_a_sprite_not_yet_placed_places_it_on_first_use_and_its_copies_fit_alike()
    {
        // Counts how often the sprite's shape is asked for. Interlocked keeps the count right
        // whichever thread runs the callback.
        var placings = 0;
        var texture = new Texture("layer", () => (40, 20), () => new byte[40 * 20 * 4]);
        var sprite = new Sprite(texture, () =>
        {
            Interlocked.Increment(ref placings);
            // At 10 pixels per unit the 40 x 20 picture is 4 x 2 units. With the offset (1, 0.5)
            // the box spans x -1 to 3 and y -0.5 to 1.5.
            return new SpriteShape(new RectF(0, 0, 40, 20), new Vector2(1, 0.5f), default);
        }, new Vector2(0.5f, 0.5f), 10f);
        var item = Scene.CreateObject("item");
        var box = item.AddComponent(new BoxCollider2D());
        box.FitLaterTo(sprite);
        // The copy is made while the fit is still pending, so it must carry the pending fit along.
        // The count of 0 shows that neither asking for the fit nor copying places the sprite.
        var copy = ObjectCopier.CopyDetached(item, out _).GetComponent<BoxCollider2D>()!;
        Assert.Equal(0, placings);

        // A 4 x 2 box centred one unit right and half a unit up of the object.
        Assert.True(box.OverlapPoint(new Vector2(2.9f, 1.4f)));
        Assert.False(box.OverlapPoint(new Vector2(-1.1f, 0f)));
        // Two overlap tests have run, yet the shape was worked out once and then kept.
        Assert.Equal(1, placings);
        Assert.Equal((new Vector2(4, 2), new Vector2(1, 0.5f)), (copy.Size, copy.Offset));

        // A size set by hand wins over the fit still to come.
        var other = item.AddComponent(new BoxCollider2D());
        other.FitLaterTo(sprite);
        // Only the size is overridden. The offset is still taken from the sprite, hence (1, 0.5)
        // below.
        other.Size = new Vector2(1, 1);
        Assert.Equal((new Vector2(1, 1), new Vector2(1, 0.5f)), (other.Size, other.Offset));
    }
}
