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
/// tile is the template copied for every look; the field starts with the next free default name. Under the
/// grid, the couple's look goes out as a code (to the clipboard, or a file in the data folder's "Looks")
/// and comes back in from one; a line there says what happened.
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

    /// <summary>The line under the code buttons: copied, saved, or why a code was not put on.</summary>
    public Text? codeNote;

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
        Note(null);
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

    /// <summary>The open couple's look as a code, onto the clipboard.</summary>
    public void BtnCopyCode()
    {
        if (CodeOfOpenCouple() is not { } code)
        {
            return;
        }

        Runtime.Platform.Clipboard.SetText(code);
        Log.Info($"Look code of couple {CoupleId()} copied ({code.Length.ToString(CultureInfo.InvariantCulture)} characters)");
        OpenWithNote(Words("codes.copied", "Code copied: paste it into another game"));
    }

    /// <summary>Puts the look of the code on the clipboard on the open couple.</summary>
    public void BtnPasteCode() => PutOn(Runtime.Platform.Clipboard.GetText(), "the clipboard");

    /// <summary>Writes the open couple's look code to a new dated file in the looks folder.</summary>
    public void BtnSaveCodeFile()
    {
        if (CodeOfOpenCouple() is not { } code)
        {
            return;
        }

        var folder = LookFiles.Folder(GameState.Of(Runtime).DataFolder);
        if (LookFiles.Save(folder, code, TimeProvider.System.GetLocalNow(), out var problem) is { } path)
        {
            Log.Info($"Look code of couple {CoupleId()} saved to {LogText.Path(path)}");
            OpenWithNote(Words("codes.saved", "Saved in the Looks folder as &&").Replace("&&", Path.GetFileName(path), StringComparison.Ordinal));
        }
        else
        {
            Log.Warning($"The look code could not be saved in {LogText.Path(folder)}: {problem}");
            OpenWithNote(Words("codes.save_failed", "The Looks folder cannot be written"));
        }
    }

    /// <summary>Puts on the look of the newest file in the looks folder.</summary>
    public void BtnOpenCodeFile()
    {
        var folder = LookFiles.Folder(GameState.Of(Runtime).DataFolder);
        var newest = LookFiles.Newest(folder);
        if (newest is null)
        {
            Log.Info($"No look file in {LogText.Path(folder)}");
            OpenWithNote(Words("codes.no_file", "No look file in the Looks folder yet"));
            return;
        }

        if (LookFiles.Read(newest, out var problem, out var tooBig) is { } text)
        {
            PutOn(text, LogText.Path(newest));
        }
        else
        {
            Log.Warning($"The look file {LogText.Path(newest)} was not read: {problem}");
            OpenWithNote(tooBig ? Words("codes.too_long", "This code is too long to be a look") : Words("codes.not_read", "The look file could not be read"));
        }
    }

    /// <summary>
    /// Reads a code and, when it is whole, puts its look on as one step. A refused code changes nothing and
    /// says why; a look put on with items left out says which; one put on whole closes the panel, as a tap on
    /// a saved look does.
    /// </summary>
    public void PutOn(string? code, string from)
    {
        if (GameDressUp.Live is not { doll_1: not null } screen || screen.current_couple_id <= 0)
        {
            return;
        }

        var fault = LookCode.TryRead(code, out var entries, out var detail);
        if (fault != LookCode.Fault.None)
        {
            Log.Warning($"The look code from {from} was not put on: {detail}");
            OpenWithNote(FaultWords(fault));
            return;
        }

        var skipped = screen.WearLookCode(entries);
        Log.Info($"Look code from {from} put on couple {CoupleId()}: {(entries.Count - skipped.Count).ToString(CultureInfo.InvariantCulture)} items, {skipped.Count.ToString(CultureInfo.InvariantCulture)} left out");
        if (skipped.Count == 0)
        {
            BtnCloseLooks();
            return;
        }

        const int Named = 3;
        var names = string.Join(", ", skipped.Take(Named).Select(key => key[(key.IndexOf('/', StringComparison.Ordinal) + 1)..]));
        if (skipped.Count > Named)
        {
            names += " +" + (skipped.Count - Named).ToString(CultureInfo.InvariantCulture);
        }

        OpenWithNote(Words("codes.skipped", "Not here or still locked: &&").Replace("&&", names, StringComparison.Ordinal));
    }

    /// <summary>The line under the code buttons, as the player reads it now; empty when there is none.</summary>
    public string NoteShown => codeNote is { } note && note.SceneObject.ActiveSelf ? note.Value : string.Empty;

    private static string FaultWords(LookCode.Fault fault) => fault switch
    {
        LookCode.Fault.Empty or LookCode.Fault.NotACode => Words("codes.not_code", "This is not a look code"),
        LookCode.Fault.NewerVersion => Words("codes.newer", "This code is from a newer version of the game"),
        LookCode.Fault.TooLong or LookCode.Fault.TooManyItems => Words("codes.too_long", "This code is too long to be a look"),
        _ => Words("codes.damaged", "This code is damaged: copy it again, whole"),
    };

    private static string Words(string term, string fallback) =>
        GameServices.Texts is { } texts && texts.HasText(term) ? texts.GetText(term) : fallback;

    private static string CoupleId() => (GameDressUp.Live?.current_couple_id ?? 0).ToString(CultureInfo.InvariantCulture);

    private static string? CodeOfOpenCouple() =>
        GameDressUp.Live is { doll_1: not null } screen && screen.current_couple_id > 0 && screen.LookCodeEntries() is { Count: > 0 } entries
            ? LookCode.Write(entries)
            : null;

    // A note from the keyboard's shortcuts, with the panel shut, opens it so the note is seen.
    private void OpenWithNote(string words)
    {
        if (!SceneObject.ActiveSelf)
        {
            Open();
        }

        Note(words);
    }

    private void Note(string? words)
    {
        if (codeNote is null)
        {
            return;
        }

        codeNote.Value = words ?? string.Empty;
        codeNote.SceneObject.SetActive(words is not null);
    }
}
