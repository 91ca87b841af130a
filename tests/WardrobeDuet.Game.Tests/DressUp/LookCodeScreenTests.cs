/*
 * Carries look codes through the dress-up screen, its looks panel, the clipboard and the look
 * folder. Tests open one or more stored profiles with Open, act through the panel's button methods
 * or the Ctrl keys, and compare State before and after. State joins worn items with tints and
 * variants, so one comparison shows that a refused code changed nothing or that an undo restored
 * the lot. Screen follows the static instance, so after a second Open it means the second
 * profile's screen. Hues and variants are read from the preference store under ChoiceKey.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Colour;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.DressUp;

/// <summary>Look codes on the dress-up screen: copied on one profile and put on in another, undone as one step, refused or cut short with a note.</summary>
public sealed class LookCodeScreenTests : IDisposable
{
    private const string Hair = "g_girl_hair/hair_wavy_03";
    private const string Eyes = "g_girl_eyes/eyes_almond_02";
    private const string Top = "g_girl_tops/tops_basic_04";

    /// <summary>
    /// The outfit spans both dolls, and its first three keys are the ones given a hue or a variant
    /// of their own.
    /// </summary>
    private static readonly string[] Outfit = [Hair, Eyes, Top, "g_girl_trousers/trousers_linen_08", "g_girl_shoes/shoes_canvas_04", "g_boy_tops/tops_polo_06"];

    /// <summary>
    /// Profiles still to be disposed when the test ends. A test that disposes one early must also
    /// remove it here, or it would be disposed twice.
    /// </summary>
    private readonly List<StoredProfile> profiles = [];

    private static GameDressUp Screen => GameDressUp.Instance;

    public void Dispose()
    {
        foreach (var profile in profiles)
        {
            profile.Dispose();
        }
    }

    [Fact]
    public void A_look_copied_on_one_profile_is_put_on_another_with_its_hues_and_variant_as_one_undoable_step()
    {
        var first = Open();
        // The filter runs lazily, just before each toggle, so it sees what earlier toggles took
        // off. It is needed because toggling an item that is already worn would remove it.
        foreach (var key in Outfit.Where(k => !Screen.WornKeys().Contains(k)))
        {
            Screen.ToggleItemEquippedState(Screen.restoreDict[key], true);
        }

        var couple = Screen.current_couple_id;
        // The choices go straight into the store, under the couple's id, without passing through
        // the colour panel.
        Prefs.Store.SetFloat(ChoiceKey(Hair, couple), 0.7f);
        Prefs.Store.SetFloat(ChoiceKey(Top, couple), 0.3f);
        Prefs.Store.SetInt(ChoiceKey(Eyes, couple), 2);
        // Sorted, since the order of the worn keys says nothing about whether two looks are the
        // same.
        var look = Screen.WornKeys().Order(StringComparer.Ordinal).ToList();
        Assert.Contains(look, k => k.Contains("backgrounds", StringComparison.Ordinal));
        Panel(first).BtnCopyCode();
        var code = first.Host.Runtime.Platform.Clipboard.GetText();
        Assert.StartsWith("WD1:", code, StringComparison.Ordinal);
        // The first game is gone before the second opens, so only the text in code can carry the
        // look across.
        first.Dispose();
        profiles.Remove(first);

        // The second couple wears the hair and eyes already, in another hue and variant: the paste changes them on the doll.
        var second = Open();
        Prefs.Store.SetFloat(ChoiceKey(Hair, Screen.current_couple_id), 0.1f);
        Prefs.Store.SetInt(ChoiceKey(Eyes, Screen.current_couple_id), 1);
        foreach (var key in new[] { Hair, Eyes }.Where(k => !Screen.WornKeys().Contains(k)))
        {
            Screen.ToggleItemEquippedState(Screen.restoreDict[key], true);
        }

        // Proves the starting hue and variant differ from those in the code. Without this, the
        // checks after the paste could pass with nothing changed.
        Assert.Equal(TintOf(0.1f), CopyOf(Hair).GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(1, ShownVariant(CopyOf(Eyes)));
        var before = State();
        var steps = Screen.History.UndoCount;
        second.Host.Runtime.Platform.Clipboard.SetText(code);
        Panel(second).BtnPasteCode();
        second.Host.Step();
        var pasted = State();

        // Equality and not mere containment: whatever the second couple wore outside the look has
        // to be gone.
        Assert.Equal(look, Screen.WornKeys().Order(StringComparer.Ordinal));
        Assert.Equal(TintOf(0.7f), CopyOf(Hair).GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(TintOf(0.3f), CopyOf(Top).GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(2, ShownVariant(CopyOf(Eyes)));
        Assert.Equal(steps + 1, Screen.History.UndoCount);
        Assert.False(Panel(second).SceneObject.ActiveSelf); // put on whole: the panel goes, as for a saved look

        Screen.BtnUndo();
        Assert.Equal(before, State());
        // The undo must bring back the stored hue as well as the colour on the doll, or the next
        // load would show the pasted one. Three decimals leave room for float rounding.
        Assert.Equal(0.1f, Prefs.Store.GetFloat(ChoiceKey(Hair, Screen.current_couple_id), 0f), 3);
        Screen.BtnRedo();
        Assert.Equal(pasted, State());

        // Kept for the couple: after a restart the store gives the same hues.
        var id = Screen.current_couple_id;
        Assert.Equal(0.7f, Prefs.Store.GetFloat(ChoiceKey(Hair, id), 0f), 3);
        Assert.Equal(2, Prefs.Store.GetInt(ChoiceKey(Eyes, id), 0));
        Assert.Empty(second.Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_pasted_look_leaves_out_what_is_missing_or_locked_and_says_so()
    {
        var game = Open();
        // The code below mixes six entries: two can be worn, two are locked and two are unknown
        // here.
        var locked = Screen.restoreDict["g_girl_dresses/dresses_party_02"];
        Assert.True(locked.locking);
        const string LockedSetPart = "g_girl_sets/sets_sportytop_05"; // locked where its set is
        const string OpenSetPart = "g_girl_sets/sets_schoolskirt_01";
        var code = LookCode.Write([new(Top, Hue: 0.4f), new("g_girl_hats/packhat_from_elsewhere"), new(locked.prefabId), new(LockedSetPart), new(OpenSetPart), new("g_boy_hats/pack_cap")]);

        Panel(game).PutOn(code, "a test");

        Assert.Contains(Top, Screen.WornKeys());
        Assert.Contains(OpenSetPart, Screen.WornKeys());
        Assert.DoesNotContain(locked.prefabId, Screen.WornKeys());
        Assert.DoesNotContain(LockedSetPart, Screen.WornKeys());
        // The panel stays open when something was left out, because the note is shown on it.
        Assert.True(Panel(game).SceneObject.ActiveSelf);
        // Four entries were refused. The note names the first three in the code's order, without
        // their group, and counts the fourth, pack_cap, as +1.
        Assert.Equal("Not here or still locked: packhat_from_elsewhere, dresses_party_02, sets_sportytop_05 +1", Panel(game).NoteShown);

        // Nothing of it here at all: nothing changes, and no step is taken.
        var state = State();
        var steps = Screen.History.UndoCount;
        Panel(game).PutOn(LookCode.Write([new("g_girl_hats/packhat_from_elsewhere")]), "a test");
        Assert.Equal(state, State());
        Assert.Equal(steps, Screen.History.UndoCount);
    }

    [Fact]
    public void Ctrl_C_copies_the_look_and_Ctrl_V_puts_it_back_also_over_the_looks_panel()
    {
        var game = Open();
        var look = Screen.WornKeys().Order(StringComparer.Ordinal).ToList();
        Ctrl(game, Key.C);
        Assert.StartsWith("WD1:", game.Host.Runtime.Platform.Clipboard.GetText(), StringComparison.Ordinal);
        Assert.Equal("Code copied: paste it into another game", Panel(game).NoteShown);
        Assert.False(Game.Audio.CaptionFeed.Enabled); // C with Ctrl is no caption switch

        // Whether this puts the top on or takes it off, the look now differs from the copied one,
        // which is what the paste needs to prove itself.
        Screen.ToggleItemEquippedState(Screen.restoreDict[Top], true); // changed behind the open panel
        Assert.NotEqual(look, Screen.WornKeys().Order(StringComparer.Ordinal));
        Ctrl(game, Key.V);
        Assert.Equal(look, Screen.WornKeys().Order(StringComparer.Ordinal));
        Assert.False(Panel(game).SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Covers an empty clipboard, a version number not known yet, a body that does not check out
    /// and path-like text behind a valid prefix. The last two share one note.
    /// </summary>
    [Theory]
    [InlineData("", "This is not a look code")]
    [InlineData("WD9:AAAA", "This code is from a newer version of the game")]
    [InlineData("WD1:AAAAAAAAAA", "This code is damaged: copy it again, whole")]
    [InlineData("WD1:../../prefs.db", "This code is damaged: copy it again, whole")]
    public void A_refused_code_changes_nothing_and_says_why(string code, string note)
    {
        var game = Open();
        var state = State();
        var steps = Screen.History.UndoCount;
        game.Host.Runtime.Platform.Clipboard.SetText(code);

        Panel(game).BtnPasteCode(); // with the panel shut, it opens to say why

        Assert.Equal(note, Panel(game).NoteShown);
        Assert.Equal(state, State());
        Assert.Equal(steps, Screen.History.UndoCount);
        // The player's note is not enough: the log must also say where the refused code came from.
        Assert.Contains(game.Host.Log.Messages(LogLevel.Warning), m => m.Contains("look code from the clipboard was not put on", StringComparison.Ordinal));
    }

    [Fact]
    public void A_look_saved_as_a_file_is_put_on_again_from_the_newest_file()
    {
        var game = Open();
        // Opening before anything is saved must give a note, not an error about a missing file or
        // folder.
        Panel(game).BtnOpenCodeFile();
        Assert.Equal("No look file in the Looks folder yet", Panel(game).NoteShown);

        Screen.ToggleItemEquippedState(Screen.restoreDict[Top], true);
        var saved = Screen.WornKeys().Order(StringComparer.Ordinal).ToList();
        Panel(game).BtnSaveCodeFile();
        var files = Directory.GetFiles(Path.Combine(game.Folder, LookFiles.FolderName));
        Assert.Matches(@"^Look \d{4}-\d\d-\d\d \d\d-\d\d-\d\d\.wdlook$", Path.GetFileName(Assert.Single(files)));
        Assert.StartsWith("Saved in the Looks folder as Look ", Panel(game).NoteShown, StringComparison.Ordinal);

        Screen.ToggleItemEquippedState(Screen.restoreDict[Top], true); // off again
        Assert.NotEqual(saved, Screen.WornKeys().Order(StringComparer.Ordinal));
        Panel(game).BtnOpenCodeFile();
        Assert.Equal(saved, Screen.WornKeys().Order(StringComparer.Ordinal));

        // A file too big to be a code is not read.
        File.WriteAllText(Path.Combine(game.Folder, LookFiles.FolderName, "Look 2999-01-01 00-00-00.wdlook"), new string('A', LookFiles.MaxFileBytes + 1));
        // The file just written comes last by name as well as by write time, so it is the one
        // opened. It is a single byte over the limit, so the size alone decides.
        Panel(game).BtnOpenCodeFile();
        Assert.Equal("This code is too long to be a look", Panel(game).NoteShown);
    }

    /// <summary>
    /// Opens a profile with English texts, which the note comparisons rely on. It joins the list
    /// before it starts, so that a failed start is still cleaned up.
    /// </summary>
    private StoredProfile Open()
    {
        var profile = new StoredProfile("wd-codes-", (store, folder) => new DressUpHost(ContentPaths.Locate(), store, folder, cache: TestArt.Cache).UseTexts("en", font: true).Open(2));
        profiles.Add(profile);
        profile.Start();
        profile.NewCouple();
        return profile;
    }

    /// <summary>
    /// Control stays down around the key press, since the shortcut depends on both being held. The
    /// last step gives the screen time to act on it.
    /// </summary>
    private static void Ctrl(StoredProfile game, Key key)
    {
        game.Host.KeyDown(Key.LeftControl);
        game.Host.PressKey(key);
        game.Host.KeyUp(Key.LeftControl);
        game.Host.Step();
    }

    /// <summary>
    /// Inactive objects are searched too, because the panel is inactive while shut.
    /// </summary>
    private static LooksPanel Panel(StoredProfile profile) => profile.Host.Runtime.FindFirstComponent<LooksPanel>(includeInactive: true)!;

    /// <summary>
    /// Choices are stored under the name of the doll's copy, so the group is cut off and the clone
    /// suffix added: g_girl_hair/hair_wavy_03 becomes hair_wavy_03 plus the suffix. A key without a
    /// slash would be used whole, as -1 + 1 is 0.
    /// </summary>
    private static string ChoiceKey(string key, int couple) => PrefKeys.ItemChoice(key[(key.IndexOf('/', StringComparison.Ordinal) + 1)..] + ObjectCopier.CloneSuffix, couple);

    private static Color TintOf(float hue) => ClorChange.TintOf(hue);

    /// <summary>
    /// Finds the copy on either doll by its object name. Single throws when there is none or more
    /// than one, so a doubled copy also fails the test.
    /// </summary>
    private static EquippableItem CopyOf(string key)
    {
        var name = key[(key.IndexOf('/', StringComparison.Ordinal) + 1)..] + ObjectCopier.CloneSuffix;
        return Screen.is_active_doll.SelectMany(d => d!.GetDisplplayedItemsList()).Single(c => c.SceneObject.Name == name);
    }

    /// <summary>
    /// Counts only children that carry ChangedIcons, so other children do not shift the index. It
    /// gives -1 when no variant is showing or the item has none.
    /// </summary>
    private static int ShownVariant(EquippableItem copy) =>
        copy.Transform.Children.Select(c => c.SceneObject).Where(o => o.GetComponent<ChangedIcons>() is not null).ToList().FindIndex(o => o.ActiveSelf);

    /// <summary>What both dolls wear with the tints and variants shown.</summary>
    private static string State() =>
        string.Join(",", Screen.is_active_doll.SelectMany(d => d!.GetDisplplayedItemsList()).OrderBy(c => c.SceneObject.Name, StringComparer.Ordinal)
            .Select(c => $"{c.SceneObject.Name}:{c.GetComponent<SpriteRenderer>()?.Color}:{ShownVariant(c)}"));
}
