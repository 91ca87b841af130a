using System.Globalization;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Selection;

/// <summary>
/// The picture area of a couple card: while the card is shown it shows the couple's picture file, or the
/// default image when the couple has none (or its file does not decode); the loaded picture is freed when
/// the card is hidden.
/// </summary>
public class DollImgLoading : Behaviour
{
    public const string pngPrefix = "DollImage_";

    /// <summary>The image that shows the loaded picture.</summary>
    public Image? imagePrg;

    /// <summary>Shown when the couple has no picture.</summary>
    public Image? imageDef;

    [NonSerialized]
    private Sprite? loaded;

    /// <summary>
    /// The running game's data folder, where the couple pictures live; the executable sets it at start.
    /// Until then (tests, tools) a folder in the temp folder.
    /// </summary>
    public static string DataFolder
    {
        get => GameState.For(nameof(DollImgLoading)).DataFolder;
        set => GameState.For(nameof(DollImgLoading)).DataFolder = value;
    }

    /// <summary>The picture file of a couple: "DollImage_" + id in the data folder, no extension.</summary>
    public static string CreateCoupleImagePath(int id) => Path.Combine(DataFolder, pngPrefix + id.ToString(CultureInfo.InvariantCulture));

    /// <summary>Says where the pictures are.</summary>
    public void getpath() => Log.Info(LogText.Path(DataFolder));

    protected override void OnEnabled()
    {
        if (SceneObject.GetComponentInParent<DataAchives>() is not { } card)
        {
            Log.Warning($"{Name}: a couple picture outside a couple card; showing the default image");
            ShowDefault();
            return;
        }

        // A data folder deleted meanwhile comes back (with the pictures the run holds) before the card looks.
        var state = GameState.Of(Runtime);
        state.DataFolderGuard?.Check();
        var path = CreateCoupleImagePath(card.couple_id);
        if (!File.Exists(path))
        {
            ShowDefault();
            return;
        }

        byte[] png;
        try
        {
            png = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The couple picture {LogText.Path(path)} cannot be read ({LogText.Path(e.Message)}); showing the default image");
            ShowDefault();
            return;
        }

        if (!PngCodec.TryDecode(png, out var width, out var height, out var rgba))
        {
            Log.Warning($"The couple picture {LogText.Path(path)} is not a readable PNG; showing the default image");
            ShowDefault();
            return;
        }

        Persistence.CouplePictureFiles.Of(state).Hold(path, png);
        imageDef?.SceneObject.SetActive(false);
        if (imagePrg is null)
        {
            return;
        }

        imagePrg.SceneObject.SetActive(true);
        loaded = Sprite.FromTexture(new Texture("Screen", width, height, rgba), 100f, "Screen");
        imagePrg.Sprite = loaded;
    }

    /// <summary>The picture goes with the card: a hidden list holds no pictures.</summary>
    protected override void OnDisabled()
    {
        if (loaded is null)
        {
            return;
        }

        loaded.Texture.Release();
        if (imagePrg is not null && ReferenceEquals(imagePrg.Sprite, loaded))
        {
            imagePrg.Sprite = null;
        }

        loaded = null;
    }

    private void ShowDefault()
    {
        imagePrg?.SceneObject.SetActive(false);
        imageDef?.SceneObject.SetActive(true);
    }
}
