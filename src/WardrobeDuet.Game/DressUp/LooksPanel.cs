using System.Globalization;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.DressUp;

/// <summary>
/// The looks panel of the dress-up screen: a name field with a save button over a grid of the open
/// couple's saved looks. A tap on a look puts it on; its small X asks before deleting it. The grid's first
/// tile is the template copied for every look; the field starts with the next free default name.
/// </summary>
public sealed class LooksPanel : Behaviour
{
    public const string DefaultNameTerm = "looks.default";

    public InputField? nameField;

    public Button? btnSave;

    /// <summary>The first tile of the grid: a button with a "Name" text and a "Delete" button.</summary>
    public SceneObject? tileTemplate;

    public Text? countText;

    public SceneObject? deleteQuestion;

    public Text? deleteQuestionName;

    [NonSerialized]
    private readonly List<SceneObject> tiles = [];

    [NonSerialized]
    private SavedLooks? looks;

    [NonSerialized]
    private SavedLooks.Look? toDelete;

    /// <summary>The looks of the open couple, as last read or changed.</summary>
    public SavedLooks? Looks => looks;

    /// <summary>The tiles shown, one per look in order.</summary>
    public IReadOnlyList<SceneObject> Tiles => [.. tiles.Where(t => t.ActiveSelf)];

    public void Open()
    {
        if (GameDressUp.Live is not { doll_1: not null } screen || screen.current_couple_id <= 0)
        {
            return;
        }

        looks = SavedLooks.Load(screen.current_couple_id);
        BindSubmit();
        SceneObject.SetActive(true);
        deleteQuestion?.SetActive(false);
        if (nameField is not null)
        {
            nameField.RejectedCharacters = SavedLooks.NameSeparators;
            nameField.Value = looks.DefaultName(DefaultPattern());
        }

        Show();
    }

    public void BtnLooks()
    {
        if (SceneObject.ActiveSelf)
        {
            BtnCloseLooks();
        }
        else
        {
            Open();
        }
    }

    public void BtnCloseLooks()
    {
        nameField?.Blur();
        deleteQuestion?.SetActive(false);
        SceneObject.SetActive(false);
    }

    public void BtnSaveLook()
    {
        if (looks is null || GameDressUp.Live is not { } screen)
        {
            return;
        }

        var name = nameField?.Value ?? string.Empty;
        if (!looks.Add(name, screen.WornKeys()))
        {
            Log.Warning($"The look \"{LogText.Of(name)}\" was not kept: the couple has {looks.Looks.Count.ToString(CultureInfo.InvariantCulture)} looks, the most it keeps");
        }

        nameField?.Blur();
        if (nameField is not null)
        {
            nameField.Value = looks.DefaultName(DefaultPattern());
        }

        Show();
    }

    public void BtnWearLook(SceneObject tile)
    {
        if (LookOf(tile) is { } look && GameDressUp.Live is { } screen)
        {
            screen.WearLook(look);
            BtnCloseLooks();
        }
    }

    public void BtnAskDeleteLook(SceneObject tile)
    {
        toDelete = LookOf(tile);
        if (toDelete is null)
        {
            return;
        }

        if (deleteQuestionName is not null)
        {
            deleteQuestionName.Value = toDelete.Name;
        }

        deleteQuestion?.SetActive(true);
    }

    public void BtnDeleteLookAnswer(bool delete)
    {
        deleteQuestion?.SetActive(false);
        if (delete && toDelete is not null)
        {
            looks?.Delete(toDelete);
        }

        toDelete = null;
        Show();
    }

    [NonSerialized]
    private bool submitBound;

    protected override void OnFirstFrame()
    {
        if (tileTemplate is not null && !tiles.Contains(tileTemplate))
        {
            tiles.Insert(0, tileTemplate);
        }
    }

    // Enter in the name field keeps the look, as the save button does.
    private void BindSubmit()
    {
        if (!submitBound && nameField is not null)
        {
            nameField.OnSubmit.AddListener(_ => BtnSaveLook());
            submitBound = true;
        }
    }

    private static string DefaultPattern() =>
        GameServices.Texts is { } texts && texts.HasText(DefaultNameTerm) ? texts.GetText(DefaultNameTerm).Replace("&&", "{0}", StringComparison.Ordinal) : "Look {0}";

    private SavedLooks.Look? LookOf(SceneObject tile)
    {
        var index = tiles.IndexOf(tile);
        return looks is not null && index >= 0 && index < looks.Looks.Count ? looks.Looks[index] : null;
    }

    private void Show()
    {
        if (tileTemplate is null || looks is null)
        {
            return;
        }

        if (tiles.Count == 0)
        {
            tiles.Add(tileTemplate);
        }

        var shown = looks.Looks;
        while (tiles.Count < shown.Count)
        {
            var copy = Runtime.Instantiate(tileTemplate, tileTemplate.Transform.Parent);
            copy.Name = "Look" + tiles.Count.ToString(CultureInfo.InvariantCulture);
            tiles.Add(copy);
        }

        for (var i = 0; i < tiles.Count; i++)
        {
            var on = i < shown.Count;
            tiles[i].SetActive(on);
            if (on && tiles[i].Transform.Find("Name")?.SceneObject.GetComponent<Text>() is { } label)
            {
                label.Value = shown[i].Name;
            }
        }

        if (countText is not null)
        {
            countText.Value = shown.Count.ToString(CultureInfo.InvariantCulture) + " / " + SavedLooks.MaxLooks.ToString(CultureInfo.InvariantCulture);
        }

        if (btnSave is not null)
        {
            btnSave.Interactable = !looks.IsFull;
        }
    }
}
