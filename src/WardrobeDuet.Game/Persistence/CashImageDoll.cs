using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Persistence;

/// <summary>
/// The couple's snapshot picture. In <see cref="Mode.cash"/> mode it sits on the snapshot camera and takes
/// pictures: one rendering of that camera into an off-screen target, kept as <see cref="cashed"/> and written
/// as PNG to the couple's picture file. In <see cref="Mode.uncash"/> mode it shows the last picture in
/// <see cref="images"/>. The snapshot camera stays switched off so it never draws into the view.
/// </summary>
public class CashImageDoll : Behaviour
{
    public enum Mode
    {
        cash = 0,
        uncash = 1,
    }

    /// <summary>The last picture taken, shared by every instance and kept across scenes.</summary>
    public static Texture? cashed
    {
        get => Snapshots.Picture;
        set => Snapshots.Picture = value;
    }

    /// <summary>
    /// The last picture's couple alone, on a clear ground: the same rendering without the background item,
    /// for a place that stands the couple on a stage of its own.
    /// </summary>
    public static Texture? cutout
    {
        get => Snapshots.Cutout;
        set => Snapshots.Cutout = value;
    }

    /// <summary>Where the next snapshot is written: a full path inside the data folder.</summary>
    public static string saveFileName
    {
        get => Snapshots.FileName;
        set => Snapshots.FileName = value ?? string.Empty;
    }

    public Mode mode;

    /// <summary>The images that show the cached picture in <see cref="Mode.uncash"/> mode.</summary>
    public List<Image?> images = [];

    /// <summary>Size of the picture in pixels; the card shows it at this shape.</summary>
    public int pictureWidth = 400;

    public int pictureHeight = 488;

    /// <summary>In <see cref="Mode.uncash"/> mode, shows <see cref="cutout"/>: the couple without the background.</summary>
    public bool withoutBackground;

    /// <summary>How many snapshots were asked for.</summary>
    [NonSerialized]
    public int requests;

    [NonSerialized]
    private Sprite? spr;

    [NonSerialized]
    private RenderTarget? target;

    /// <summary>Takes a picture with this object's camera and, when asked and a file is named, writes it.</summary>
    public virtual void Cash(bool saveToDevice)
    {
        requests++;
        cashed?.Release();
        var camera = GetComponent<Camera>();
        cashed = camera is not null ? RTImage(camera) : null;
        cutout?.Release();
        cutout = camera is not null && cashed is not null ? Cutout(camera) : null;
        if (cashed is null)
        {
            Log.Warning($"{Name}: no camera picture to take (the snapshot needs a camera on this object and a graphics device)");
        }

        if (saveToDevice && !string.IsNullOrEmpty(saveFileName))
        {
            SaveToDevice();
        }

        Log.Info("cashed != null    " + (cashed is not null).ToString());
    }

    /// <summary>One rendering of <paramref name="camera"/>, read back into a new texture; null without a graphics device.</summary>
    public Texture? RTImage(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var width = Math.Max(1, pictureWidth);
        var height = Math.Max(1, pictureHeight);
        if (target is null || target.Width != width || target.Height != height)
        {
            FreeTarget();
            target = new RenderTarget("couple snapshot", width, height);
        }

        return camera.RenderToPixels(target) is { } pixels ? new Texture("couple snapshot", width, height, pixels) : null;
    }

    /// <summary>The camera's picture again with every background item switched off and a clear ground.</summary>
    private Texture? Cutout(Camera camera)
    {
        var hidden = new List<SpriteRenderer>();
        foreach (var backdrop in Runtime.FindComponents<Catalogue.backg>())
        {
            foreach (var renderer in backdrop.SceneObject.GetComponentsInChildren<SpriteRenderer>())
            {
                if (renderer.Enabled)
                {
                    renderer.Enabled = false;
                    hidden.Add(renderer);
                }
            }
        }

        var clears = camera.ClearBackground;
        camera.ClearBackground = false;
        try
        {
            return RTImage(camera);
        }
        finally
        {
            camera.ClearBackground = clears;
            foreach (var renderer in hidden)
            {
                renderer.Enabled = true;
            }
        }
    }

    /// <summary>Writes the cached picture as PNG under a temporary name and renames it into place, so it is never torn.</summary>
    public void SaveToDevice()
    {
        if (cashed?.Pixels is not { } pixels)
        {
            Log.Warning("No picture to write: nothing is cached");
            return;
        }

        if (FilePath() is not { } path)
        {
            return;
        }

        // The folder may have been deleted since the last write: it is put back, with the rest, first.
        var state = GameState.For(nameof(CashImageDoll));
        state.DataFolderGuard?.Check();
        try
        {
            var png = PngCodec.Encode(cashed.Width, cashed.Height, pixels);
            AtomicFile.WriteAllBytes(path, png);
            CouplePictureFiles.Of(state).Hold(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"The couple picture {LogText.Path(path)} could not be written: {LogText.Path(e.Message)}");
        }
    }

    /// <summary>Deletes the file the next picture would be written to.</summary>
    public void DeleteFromDevice()
    {
        if (FilePath() is not { } path)
        {
            return;
        }

        CouplePictureFiles.Of(GameState.For(nameof(CashImageDoll))).Drop(path);
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The couple picture {LogText.Path(path)} could not be deleted: {LogText.Path(e.Message)}");
        }
    }

    /// <summary>Shows the whole cached picture (or its cutout) in every image of <see cref="images"/>.</summary>
    public void UnCash()
    {
        var picture = withoutBackground && cutout is { IsReleased: false } ? cutout : cashed;
        if (withoutBackground && !ReferenceEquals(picture, cutout))
        {
            Log.Info($"{Name}: no picture of the couple alone; the snapshot with its background is shown");
        }

        if (picture is null || picture.IsReleased)
        {
            return;
        }

        spr = new Sprite(picture, new RectF(0, 0, picture.Width, picture.Height), new System.Numerics.Vector2(0.5f, 0.5f), 100f, "couple snapshot");
        foreach (var image in images)
        {
            if (image.IsAlive())
            {
                image.Sprite = spr;
            }
        }
    }

    protected override void OnFirstFrame()
    {
        if (mode == Mode.uncash)
        {
            UnCash();
        }
    }

    protected override void OnDestroyed()
    {
        // The picture itself is shared; only this component's sprite and target go.
        foreach (var image in images)
        {
            if (image.IsAlive() && ReferenceEquals(image.Sprite, spr))
            {
                image.Sprite = null;
            }
        }

        spr = null;
        FreeTarget();
    }

    /// <summary>The data folder combined with <see cref="saveFileName"/>; a name that leads outside the folder is refused.</summary>
    private string? FilePath()
    {
        var folder = Path.GetFullPath(GameState.For(nameof(CashImageDoll)).DataFolder);
        var path = Path.GetFullPath(Path.Combine(folder, saveFileName));
        if (Path.GetDirectoryName(path) is not { } parent || !string.Equals(parent.TrimEnd(Path.DirectorySeparatorChar), folder.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
        {
            Log.Error($"The couple picture name \"{LogText.Path(saveFileName)}\" leads outside the data folder {LogText.Path(folder)}; nothing is written there");
            return null;
        }

        return path;
    }

    private void FreeTarget()
    {
        if (target is not null && Runtime.Graphics is { } graphics)
        {
            graphics.Free(target);
        }

        target = null;
    }

    private static LastSnapshot Snapshots => GameState.For(nameof(CashImageDoll)).Shared<LastSnapshot>();

    /// <summary>One game's last couple picture and where the next one goes.</summary>
    private sealed class LastSnapshot
    {
        public Texture? Picture { get; set; }

        public Texture? Cutout { get; set; }

        public string FileName { get; set; } = string.Empty;
    }
}
