using System.Runtime.CompilerServices;
using WardrobeDuet.Engine;

namespace WardrobeDuet.Services.Screenshots;

/// <summary>
/// Where one running game saves its pictures and which clock dates them. The executable sets the folder at
/// start (the "Wardrobe Duet" folder in the player's Pictures); tests set their own. Unset, nothing is saved
/// and every export fails with a log line, so a forgotten wiring never writes into a real Pictures folder.
/// </summary>
public sealed class ScreenshotSettings
{
    private static readonly ConditionalWeakTable<GameRuntime, ScreenshotSettings> ByRuntime = [];

    /// <summary>The album folder; null until the executable (or a test) sets it.</summary>
    public string? Folder { get; set; }

    /// <summary>Dates the file names; tests give a fixed clock.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    private readonly List<Task> writes = [];

    /// <summary>Keeps a picture's write so the game can let it finish before it closes.</summary>
    public void Track(Task write)
    {
        ArgumentNullException.ThrowIfNull(write);
        lock (writes)
        {
            writes.RemoveAll(static t => t.IsCompleted);
            writes.Add(write);
        }
    }

    private const int ClosingFrames = 240;

    private int picturesToRead;
    private PhotoQueue? photos;

    /// <summary>A picture is taken and still being drawn and read back, a band each frame.</summary>
    public bool HasPictureToRead => Volatile.Read(ref picturesToRead) > 0;

    internal void PictureDrawn() => Interlocked.Increment(ref picturesToRead);

    internal void PictureRead() => Interlocked.Decrement(ref picturesToRead);

    /// <summary>The game's photos between the press and the album.</summary>
    internal PhotoQueue PhotosOf(GameRuntime runtime) => photos ??= new PhotoQueue(runtime, this);

    /// <summary>
    /// What closing the game does for a photo just taken: runs the frames that draw and read it back
    /// (through <paramref name="runFrame"/>, a few per photo), then waits for the writes. False when one did not finish.
    /// </summary>
    public bool FinishBeforeClosing(Action runFrame, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(runFrame);
        // Far more frames than the photos that may be waiting take; a bound, should the device stop drawing.
        for (var frame = 0; frame < ClosingFrames && HasPictureToRead; frame++)
        {
            runFrame();
        }

        return !HasPictureToRead && WaitForWrites(timeout);
    }

    /// <summary>Waits up to <paramref name="timeout"/> for pictures still being written; false when one is still going.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        Task[] open;
        lock (writes)
        {
            open = [.. writes.Where(static t => !t.IsCompleted)];
        }

        return open.Length == 0 || Task.WaitAll(open, timeout);
    }

    public static ScreenshotSettings For(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return ByRuntime.GetValue(runtime, static _ => new ScreenshotSettings());
    }
}
