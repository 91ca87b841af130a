/*
 * Opens the dress-up screen on a new couple, moves its camera to the framings kept in the viewed
 * item groups, and compares projected points with the tool column in screen pixels. The
 * constructor starts the profile and makes the couple before a case runs, so the test can read the
 * screen's static instance. Under a framing the doll's ear must clear the column, and for groups
 * named with a _hair ending the left edge of the worn hair must clear it too.
 */
using System.Numerics;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Dolls;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.DressUp;

/// <summary>The tool column down the left edge of the shipped dress-up screen against every close framing.</summary>
public sealed class ToolColumnFramingTests : IDisposable
{
    private readonly StoredProfile profile = new("wd-rail-", (store, folder) => new DressUpHost(ContentPaths.Locate(), store, folder, cache: TestArt.Cache).Open(2));

    public ToolColumnFramingTests()
    {
        profile.Start();
        profile.NewCouple();
    }

    private static GameDressUp Screen => GameDressUp.Instance;

    public void Dispose() => profile.Dispose();

    [Theory]
    [InlineData(0)] // the girl the new couple starts with, in the widest hair (the curls)
    [InlineData(1)] // the boy
    public void At_every_framing_the_face_stands_clear_of_the_tool_column_and_at_the_hairs_the_hair_does_too(int doll)
    {
        // The switch to the boy and its two frames come before the measurements, because the
        // active doll and the viewed groups are read from the screen afterwards.
        if (doll == 1)
        {
            Screen.BtnEnumBoy();
            profile.Host.Step(2);
        }

        var camera = Screen.GetComponent<Camera>()!;
        var rail = RectTransform.Of(profile.Host.Runtime.FindObject("Canvas")!.Transform.Find("ToolRail")!.SceneObject).GetScreenRect();
        var dressed = Screen.is_active_doll[doll]!;
        var ear = dressed.Transform.Find("body/head/ear_l")!;
        // Measured once in world space: moving the camera changes only the projection, so the same
        // bounds serve all the framings.
        var hair = HairBounds(dressed);
        var framed = 0;
        foreach (var group in Screen.viewedItemGroups)
        {
            // A null group, or one without a camera on its "frame" child, has no framing to test
            // and is skipped.
            if (group?.Transform.Find("frame")?.SceneObject.GetComponent<Camera>() is not { } marker)
            {
                continue;
            }

            framed++;
            Screen.SetCameraPosAndSize(marker.Transform.Position, marker.OrthographicSize);
            var face = camera.WorldToScreenPoint(ear.Position);
            // Top is the smaller Y here, so an ear above or below the column's span cannot be
            // covered and its X is not checked.
            if (face.Y > rail.Top && face.Y < rail.Bottom)
            {
                Assert.True(face.X >= rail.Right, $"{group.Name}: the face's edge at {face.X} px lies under the tool column (to {rail.Right} px)");
            }

            if (group.Name.EndsWith("_hair", StringComparison.Ordinal))
            {
                var edge = camera.WorldToScreenPoint(hair.Min);
                Assert.True(edge.X >= rail.Right, $"{group.Name}: the hair's edge at {edge.X} px lies under the tool column (to {rail.Right} px)");
            }
        }

        // Without this count the test would pass with nothing checked if the markers went missing.
        Assert.True(framed >= 3, "the face, hair and feet groups have framings");
    }

    // The worn hair's pictures together: the widest part of the head.
    private static Bounds HairBounds(Doll doll)
    {
        var hair = doll.GetDisplplayedItemsList().First(i => i.prefabId.Contains("_hair/", StringComparison.Ordinal));
        var pictures = hair.SceneObject.GetComponentsInChildren<SpriteRenderer>().Where(r => r.Sprite is not null).ToList();
        Assert.NotEmpty(pictures);
        var min = new Vector3(pictures.Min(p => p.WorldBounds.Min.X), pictures.Min(p => p.WorldBounds.Min.Y), 0);
        var max = new Vector3(pictures.Max(p => p.WorldBounds.Max.X), pictures.Max(p => p.WorldBounds.Max.Y), 0);
        // Bounds is built from centre and size: a min X of -1 and a max X of 3 give centre 1 and
        // size 4.
        return new Bounds((min + max) / 2, max - min);
    }
}
