/*
 * Checks that device copies and draw lists do not keep pictures alive, and that the count and byte
 * total follow each removal. The garbage collection tests create the picture to be lost in a
 * helper that is not inlined, force a collection, and then look at what is left.
 */
using System.Runtime.CompilerServices;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Tests.Rendering;

public sealed class DeviceTexturesTests
{
    /// <summary>
    /// A plain class, so two handles are equal only if they are the same object. The name serves to
    /// tell them apart in the asserts.
    /// </summary>
    private sealed class Handle(string name)
    {
        public override string ToString() => name;
    }

    [Fact]
    public void A_copy_goes_when_its_texture_is_released_or_nothing_holds_it_and_a_held_one_stays()
    {
        var device = new DeviceTextures<Handle>();
        var kept = Texture("kept", 4);
        var released = Texture("released", 2);
        device.Add(kept, new Handle("kept"));
        device.Add(released, new Handle("released"));
        AddUnheld(device); // the pictures of a scene that went
        Assert.Equal(3, device.Count);
        Assert.Equal((4 * 4 * 4) + (2 * 2 * 4) + (8 * 8 * 4), device.Bytes);

        released.Release();
        // The collection must come before FreeUnused, since a texture that nothing holds is only
        // noticed once the collector has taken it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var freed = new List<(string Handle, Texture? Texture)>();
        device.FreeUnused((handle, texture) => freed.Add((handle.ToString(), texture)));

        // The collected texture can no longer be handed over, so its handle arrives with null.
        // Sorting by name keeps the test independent of the order of freeing.
        Assert.Equal([("released", released), ("unheld", null)], freed.OrderBy(f => f.Handle, StringComparer.Ordinal));
        Assert.Equal(1, device.Count);
        Assert.Equal(4 * 4 * 4, device.Bytes);
        // Without this the runtime may treat the local as dead after its last use, and the
        // collection above could take the copy that should stay.
        GC.KeepAlive(kept);
    }

    [Fact]
    public void A_draw_list_emptied_for_a_shorter_frame_holds_none_of_the_longer_frame_s_textures()
    {
        var list = new DrawList();
        // Five commands go in and only one follows after Clear, so entries left behind in the
        // other four slots would still hold the picture.
        var gone = FillWithAScenesPictures(list);
        list.Clear();
        list.Add(DrawCommand.Quad(null, default, new RectF(0, 0, 1, 1), Color.White));
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.False(gone.TryGetTarget(out _));
        Assert.Equal(1, list.Count);
    }

    // Out of line, so no local of the test's frame holds the picture.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Texture> FillWithAScenesPictures(DrawList list)
    {
        var picture = Texture("gone", 2);
        for (var i = 0; i < 5; i++)
        {
            list.Add(DrawCommand.Quad(picture, new RectF(0, 0, 2, 2), new RectF(0, 0, 2, 2), Color.White));
        }

        return new WeakReference<Texture>(picture);
    }

    [Fact]
    public void Removing_and_freeing_all_forget_the_copies()
    {
        var device = new DeviceTextures<Handle>();
        var first = new Handle("first");
        var textures = new[] { Texture("a", 1), Texture("b", 1) };
        device.Add(textures[0], first);
        device.Add(textures[1], new Handle("second"));

        Assert.True(device.Remove(first));
        // The second removal returns false because the handle is already forgotten.
        Assert.False(device.Remove(first));
        var freed = new List<string>();
        device.FreeAll((handle, _) => freed.Add(handle.ToString()));
        Assert.Equal(["second"], freed);
        Assert.Equal((0, 0L), (device.Count, device.Bytes));
    }

    // Not inlined, so no reference to the texture outlives the call.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddUnheld(DeviceTextures<Handle> device) => device.Add(Texture("unheld", 8), new Handle("unheld"));

    private static Texture Texture(string name, int size) => new(name, size, size, new byte[size * size * 4]);
}
