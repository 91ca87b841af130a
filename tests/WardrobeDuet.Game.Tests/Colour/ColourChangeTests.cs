/*
 * Drives the hue slider and the colour variant panel through the whole game and checks the
 * sprites' colours, the active variants, the stored preferences and the undo history. The
 * constructor starts a stored profile and makes couple 1, so preference keys end in _1 until a
 * test makes another couple. Tests put items on with PutOn or open a group with Select, then act
 * through Drag and Tap, which send pointer input and step frames. A choice is stored under the
 * worn copy's name and the couple's number, and the restart tests read it back through a fresh
 * start of the same profile.
 */
using System.Numerics;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Colour;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.Colour;

/// <summary>
/// The hue slider and the variant panel on the content we ship, on the headless host: a new couple (couple 1,
/// the first girl of the list, whose own eyes come in four colourways), the pale slip dress and the pale wavy hair,
/// which tints its front layer too. The slider is dragged and the variant buttons tapped as a player would.
/// </summary>
public sealed class ColourChangeTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    /// <summary>
    /// Items are looked up by group and name, while the doll wears a copy whose name ends in
    /// (Clone). That copy's name begins the preference key, as in dresses_slip_05(Clone)_1.
    /// </summary>
    private const string Dress = "g_girl_dresses/dresses_slip_05";
    private const string DressCopy = "dresses_slip_05(Clone)";
    private const string Hair = "g_girl_hair/hair_wavy_03";
    private const string HairCopy = "hair_wavy_03(Clone)";

    /// <summary>
    /// The delegate builds the host from the store and folder the profile hands it, so preferences
    /// can outlive one run of the game.
    /// </summary>
    private readonly StoredProfile profile = new("wd-colour-", (store, folder) => new DressUpHost(ContentPaths.Locate(), store, folder, Width, Height, cache: TestArt.Cache).Open(2));

    public ColourChangeTests()
    {
        profile.Start();
        profile.NewCouple();
    }

    /// <summary>
    /// Asked of the profile at each use, not kept in a field, so the helpers follow the profile
    /// through a restart.
    /// </summary>
    private HeadlessHost Host => profile.Host;

    private IPreferenceStore Prefs => Host.Runtime.Prefs;

    private static GameDressUp Screen => GameDressUp.Instance;

    /// <summary>
    /// In expressions this property hides the UI class of the same name, which is why the key step
    /// is written out as Engine.UI.Slider.KeyStep.
    /// </summary>
    private ClorChange Slider => Host.Runtime.FindFirstComponent<ClorChange>()!;

    private Slider HueSlider => Slider.m_SliderHue!;

    private static ColorPanelItems Variants => ColorPanelItems.instance;

    // The girl's own eyes, in four colourways.
    private static string EyesCopy => Screen.doll_1!.GetDisplplayedItemsList().Single(c => c.SceneObject.Name.StartsWith("eyes_", StringComparison.Ordinal)).SceneObject.Name;

    public void Dispose() => profile.Dispose();

    [Fact]
    public void A_new_couples_recolourable_item_keeps_its_own_colours_and_the_slider_shows_nothing_chosen()
    {
        var dress = PutOn(Dress);
        Assert.True(Slider.panel_sliders!.ActiveSelf);
        Assert.False(Variants.PanelWindow!.ActiveSelf);
        Assert.Equal(0f, HueSlider.Value);
        Host.Step(2);
        Assert.Equal(Color.White, Own(dress).Color);
        Assert.True(Host.Log.Contains(LogLevel.Info, DressCopy + " have color count is 0"));

        // A group whose items have no colour hides the slider again.
        Select("g_girl_tops");
        Assert.False(Slider.panel_sliders.ActiveSelf);
    }

    [Fact]
    public void A_stored_hue_shows_at_its_hue_plus_0_2_at_once_and_stays_so()
    {
        // Stored before the dress goes on, because putting it on is what loads the hue.
        Prefs.SetFloat(DressCopy + "_1", 0.5f);
        var dress = PutOn(Dress);
        // No frame has run since PutOn, so this proves the tint is there at once: hue 0.5 gives a
        // value of 0.5 + 0.2 = 0.7. The same check after two frames proves that the slider's own
        // update does not change it.
        AssertColour(Color.FromHsv(0.5f, 1, 0.7f), Own(dress).Color);
        Assert.Equal(0.5f, HueSlider.Value);
        Host.Step(2);
        AssertColour(Color.FromHsv(0.5f, 1, 0.7f), Own(dress).Color);
    }

    [Theory]
    [InlineData(0.6f, 0.6f, 1f, 0.8f)]   // blue at a value of 0.8
    [InlineData(0.03f, 0f, 0f, 1f)]      // 0.05 or less: untinted, and kept untinted when worn again
    [InlineData(1f, 0f, 1f, 1f)]         // a value of 1.2, held to 1: full red
    public void Dragging_the_slider_tints_the_item_keeps_the_hue_and_puts_it_back_when_worn_again(float hue, float h, float s, float v)
    {
        var dress = PutOn(Dress);
        Drag(hue);
        // A saturation of 0 in the case data marks the untinted outcome. The hue of 1 is expected
        // as 0, the same red on the colour circle.
        var expected = s == 0 ? Color.White : Color.FromHsv(h, s, MathF.Min(v, 1f));
        AssertColour(expected, Own(dress).Color);
        Assert.Equal(hue, Prefs.GetFloat(DressCopy + "_1"), 2);

        Select("g_girl_tops");
        PutOn("g_girl_tops/tops_tee_01"); // takes the dress off
        // Wearing the dress again is checked on the copy the doll has now, so the variable is set
        // anew.
        dress = PutOn(Dress);
        Host.Step(2);
        Assert.Equal(hue, HueSlider.Value, 2);

        // Worn again at the hue applied last, which the slider does not step again: the load alone tints it.
        AssertColour(expected, Own(dress).Color);
    }

    [Fact]
    public void The_keys_reach_the_slider_and_its_arrows_tint_the_item_as_a_drag_does()
    {
        var dress = PutOn(Dress);
        var ui = UiSystem.Install(Host.Runtime);
        var order = new List<Selectable>();
        ui.FocusOrder(order);
        Assert.Contains(HueSlider, order);

        // Up from the rows gives the keyboard to the screen's focus; Shift+Tab walks back up to the slider.
        Host.PressKey(Key.Up);
        Host.PressKey(Key.Up);
        Host.KeyDown(Key.LeftShift);
        // Bounded by the number of focusable controls: if the slider cannot be reached, the loop
        // ends and the check below fails instead of hanging.
        for (var i = 0; i < order.Count && !ReferenceEquals(ui.Focused, HueSlider); i++)
        {
            Host.PressKey(Key.Tab);
        }

        Host.KeyUp(Key.LeftShift);

        Assert.Same(HueSlider, ui.Focused);
        for (var i = 0; i < 12; i++)
        {
            Host.PressKey(Key.Up);
        }

        Host.Step(2);
        // Each press of Up adds one KeyStep, and twelve must lift the hue above 0.05, or the dress
        // would stay white.
        Assert.Equal(12 * Engine.UI.Slider.KeyStep, HueSlider.Value, 3);
        Assert.Equal(HueSlider.Value, Prefs.GetFloat(DressCopy + "_1"), 2);
        Assert.NotEqual(Color.White, Own(dress).Color);
    }

    [Fact]
    public void Rated_hues_draw_after_a_restart_the_colours_they_had_while_dragging()
    {
        // The hair at a green, the dress just above the untinted bottom of the slider; the dress is picked
        // last, so the hair is tinted by the load alone when the couple comes back.
        var hair = PutOn(Hair);
        Drag(0.33f);
        var hairWhileDragging = Own(hair).Color;
        var dress = PutOn(Dress);
        Drag(0.08f);
        var dressWhileDragging = Own(dress).Color;
        Assert.NotEqual(Color.White, dressWhileDragging);
        // Rating is what makes the outfit stay with the couple; without it the clothes would not
        // be worn after the restart.
        Host.Runtime.FindFirstComponent<Rate>()!.BtnRate();
        Host.StepSeconds(3);

        profile.Restart();
        ReopenCouple();
        Host.Step(3);

        // Fetched again by name, as the copies from before the restart belong to the earlier run.
        hair = Copy(HairCopy);
        AssertColour(hairWhileDragging, Own(hair).Color);
        AssertColour(hairWhileDragging, hair.Transform.Find("front")!.SceneObject.GetComponent<SpriteRenderer>()!.Color);
        AssertColour(dressWhileDragging, Own(Copy(DressCopy)).Color);
    }

    [Fact]
    public void A_drag_of_the_slider_and_a_variant_pressed_are_one_step_each_of_undo_and_redo()
    {
        var dress = PutOn(Dress);
        // Putting the dress on may itself be a step, so later counts are taken relative to this
        // one.
        var steps = Screen.History.UndoCount;
        var track = RectTransform.Of(HueSlider.SceneObject).GetScreenRect();
        // Screen y grows downwards, so a higher hue lies at a smaller y. The drag is written out
        // here because the Drag helper would not let the test look at the history between moves,
        // and it sets the value once more after the release.
        var from = new Vector2(track.Center.X, track.Bottom - 1);
        var to = new Vector2(track.Center.X, track.Bottom - (0.6f * track.Height));
        Host.PointerDown(from);
        Host.Step();
        for (var k = 1; k <= 4; k++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, k / 4f));
            Host.Step();
            Assert.Equal(steps, Screen.History.UndoCount); // nothing while the knob moves
        }

        Host.PointerUp(to);
        Host.Step(2);
        // The release closes the drag, so four moves make one step.
        Assert.Equal(steps + 1, Screen.History.UndoCount);
        var tinted = Own(dress).Color;
        var hue = HueSlider.Value;

        Screen.BtnUndo();
        Host.Step();
        Assert.Equal(Color.White, Own(dress).Color);
        // Undo must restore three things together: the sprite's colour, the stored hue and the
        // knob. If the stored hue stayed behind, the tint would return when the dress is next
        // worn.
        Assert.Equal(0f, Prefs.GetFloat(DressCopy + "_1"), 3);
        Assert.Equal(0f, HueSlider.Value, 3);
        Host.Step(2);
        Assert.Equal(steps, Screen.History.UndoCount); // putting the slider back is no new step

        Screen.BtnRedo();
        Host.Step();
        AssertColour(tinted, Own(dress).Color);
        Assert.Equal(hue, Prefs.GetFloat(DressCopy + "_1"), 3);

        Select("g_girl_eyes");
        // The same variant objects are checked after the press, the undo and the redo, so undoing
        // switches them on and off without replacing the worn eyes.
        var shown = VariantsOf(Copy(EyesCopy));
        Tap(VisibleButtons()[2].SceneObject);
        Screen.BtnUndo();
        Assert.Equal([true, false, false, false], shown.Select(v => v.ActiveSelf));
        Assert.Equal(0, Prefs.GetInt(EyesCopy + "_1"));
        Screen.BtnRedo();
        Assert.Equal([false, false, true, false], shown.Select(v => v.ActiveSelf));
    }

    [Fact]
    public void Hair_tints_its_front_layer_with_it_while_the_outlines_keep_their_colour()
    {
        var hair = PutOn(Hair);
        Drag(0.7f);
        // 0.7 + 0.2 gives the value of 0.9.
        var tint = Color.FromHsv(0.7f, 1, 0.9f);
        AssertColour(tint, Own(hair).Color);
        var front = hair.Transform.Find("front")!.SceneObject.GetComponent<SpriteRenderer>()!;
        AssertColour(tint, front.Color);
        var inks = hair.SceneObject.GetComponentsInChildren<SpriteRenderer>().Where(r => r.Name.StartsWith("ink", StringComparison.Ordinal)).ToList();
        // The count comes first because Assert.All passes on an empty list.
        Assert.Equal(2, inks.Count);
        Assert.All(inks, ink => Assert.Equal(Color.White, ink.Color));
    }

    [Fact]
    public void The_boys_pale_trousers_take_the_hue_on_him_and_keep_it_for_the_couple()
    {
        // The boy's side is opened first, and his item is toggled directly because PutOn and Copy
        // look only at the girl. His hue is stored under the same couple number as hers.
        Screen.BtnEnumBoy();
        Screen.ToggleItemEquippedState(Screen.restoreDict["g_boy_trousers/trousers_chinos_07"], true);
        var boy = Screen.is_active_doll[1]!;
        var chinos = boy.GetDisplplayedItemsList().Single(c => c.SceneObject.Name == "trousers_chinos_07(Clone)");
        Assert.True(Slider.panel_sliders!.ActiveSelf);
        Drag(0.55f);
        AssertColour(Color.FromHsv(0.55f, 1, 0.75f), Own(chinos).Color);
        Assert.Equal(Color.White, chinos.Transform.Find("ink")!.SceneObject.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(0.55f, Prefs.GetFloat("trousers_chinos_07(Clone)_1"), 3);
    }

    [Fact]
    public void Each_variant_has_its_button_the_pressed_one_alone_shows_and_comes_back_with_its_group()
    {
        Select("g_girl_eyes");
        Assert.True(Variants.PanelWindow!.ActiveSelf);
        var eyes = Copy(EyesCopy);
        var shown = VariantsOf(eyes);
        Assert.Equal(4, shown.Count);
        Assert.Equal(4, VisibleButtons().Count);
        Assert.Equal([true, false, false, false], shown.Select(v => v.ActiveSelf));
        // The buttons follow the order of the variants: button i carries the colour icon of
        // variant i on its first child.
        Assert.All(VisibleButtons(), (b, i) => Assert.Same(shown[i].GetComponent<ChangedIcons>()!.colorSprite, b.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Sprite));

        Tap(VisibleButtons()[2].SceneObject);
        Assert.Equal([false, false, true, false], shown.Select(v => v.ActiveSelf));
        // The stored number is the variant's index from zero, so the third button stores 2.
        Assert.Equal(2, Prefs.GetInt(EyesCopy + "_1"));

        Select("g_girl_hair");
        Assert.False(Variants.PanelWindow.ActiveSelf);
        Select("g_girl_eyes");
        Assert.Equal([false, false, true, false], shown.Select(v => v.ActiveSelf));
    }

    [Fact]
    public void A_panel_for_fewer_variants_reuses_the_first_buttons_and_hides_the_rest()
    {
        Select("g_girl_eyes");
        var four = VisibleButtons();
        Select("g_girl_bags");
        PutOn("g_girl_bags/bags_satchel_07");
        Host.Step();
        var three = VisibleButtons();
        // Compares the button objects themselves: the bag's three variants take the first three
        // buttons made for the eyes. The fourth is hidden but stays in the list, which still
        // counts 4.
        Assert.Equal(four.Take(3), three);
        Assert.False(four[3].SceneObject.ActiveSelf);
        Assert.Equal(4, Variants.Buttons.Count);

        // Its second colourway, pressed through the reused button, shows on the bag.
        Tap(three[1].SceneObject);
        Assert.Equal([false, true, false], VariantsOf(Copy("bags_satchel_07(Clone)")).Select(v => v.ActiveSelf));
    }

    [Fact]
    public void Two_couples_keep_their_own_hue_and_variant()
    {
        PutOn(Dress);
        Drag(0.3f);
        Select("g_girl_eyes");
        Tap(VisibleButtons()[1].SceneObject);

        // Leaves the first couple before a second is made; from then on the keys end in _2.
        Screen.BtnEndOfRate();
        Host.Step();
        profile.NewCouple();
        Assert.Equal(2, Screen.current_couple_id);
        Select("g_girl_eyes");
        // The eyes have the same name for both couples, so only the couple's number in the key
        // keeps the first one's choice from showing here.
        Assert.Equal([true, false, false, false], VariantsOf(Copy(EyesCopy)).Select(v => v.ActiveSelf));
        Tap(VisibleButtons()[3].SceneObject);
        var dress = PutOn(Dress);
        Host.Step(2);
        Assert.Equal(Color.White, Own(dress).Color);
        Drag(0.8f);

        // Read after the second couple has made its choices, so a write under the wrong couple's
        // key would show.
        Assert.Equal((0.3f, 1), (Prefs.GetFloat(DressCopy + "_1"), Prefs.GetInt(EyesCopy + "_1")), new HueAndVariant());
        Assert.Equal((0.8f, 3), (Prefs.GetFloat(DressCopy + "_2"), Prefs.GetInt(EyesCopy + "_2")), new HueAndVariant());
    }

    [Theory]
    [InlineData("nan")]
    [InlineData("-0.4")]
    [InlineData("1.5")]
    [InlineData("int 3")]      // a variant number under the same key
    public void A_damaged_stored_hue_shows_the_item_untinted_with_a_warning(string stored)
    {
        var key = DressCopy + "_1";
        // The prefix "int " picks the integer setter, and the text after its four characters is
        // the number, so "int 3" stores 3 under the key where a float hue is expected.
        if (stored.StartsWith("int ", StringComparison.Ordinal))
        {
            Prefs.SetInt(key, int.Parse(stored[4..], System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            Prefs.SetFloat(key, stored == "nan" ? float.NaN : float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
        }

        var dress = PutOn(Dress);
        Host.Step(2);
        Assert.Equal(Color.White, Own(dress).Color);
        Assert.Equal(0f, HueSlider.Value);
        Assert.True(Host.Log.Contains(LogLevel.Warning, DressCopy));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_stored_variant_the_item_does_not_have_shows_its_first_with_a_warning(int stored)
    {
        Prefs.SetInt(EyesCopy + "_1", stored);
        Select("g_girl_eyes");
        Assert.Equal([true, false, false, false], VariantsOf(Copy(EyesCopy)).Select(v => v.ActiveSelf));
        Assert.True(Host.Log.Contains(LogLevel.Warning, EyesCopy + " has no variant " + stored));

        // The panel still works: a press shows and keeps the variant pressed.
        Tap(VisibleButtons()[1].SceneObject);
        Assert.Equal(1, Prefs.GetInt(EyesCopy + "_1"));
    }

    [Fact]
    public void The_hue_and_the_variant_come_back_after_a_restart()
    {
        PutOn(Dress);
        Drag(0.45f);
        Select("g_girl_eyes");
        Tap(VisibleButtons()[3].SceneObject);
        // The stored value is read back before the restart and used as the expectation, so the
        // exact comparison further down does not depend on how the drag rounded 0.45.
        var hue = Prefs.GetFloat(DressCopy + "_1");

        profile.Restart();
        ReopenCouple();
        Host.Step(3);

        Select("g_girl_eyes");
        Assert.Equal([false, false, false, true], VariantsOf(Copy(EyesCopy)).Select(v => v.ActiveSelf));
        var dress = PutOn(Dress); // never rated, so not worn any more: put on again, it comes back in its hue
        Host.Step();
        Assert.Equal(hue, HueSlider.Value);
        AssertColour(Color.FromHsv(hue, 1, hue + 0.2f), Own(dress).Color);
        Assert.Empty(Host.Log.Messages(LogLevel.Error));
    }

    // Couple 1 from its card and the city list, as after a start of the game.
    private void ReopenCouple()
    {
        var panel = Screen.opendoll!;
        // Inactive objects are searched too, so the card is found even if it is not showing.
        // Single throws unless exactly one card has couple_id 1. The card is pressed before the
        // city is confirmed, since that press chooses the couple.
        panel.BtnCouplePress(Host.Runtime.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<DataAchives>(includeInactive: true))
            .Single(c => c.couple_id == 1).SceneObject);
        panel.BtnOkCity();
    }

    /// <summary>
    /// Each channel may differ by less than 0.01, which leaves room for rounding in the HSV
    /// conversion; alpha is not compared.
    /// </summary>
    private static void AssertColour(Color expected, Color actual)
    {
        Assert.True(Math.Abs(expected.R - actual.R) < 0.01f && Math.Abs(expected.G - actual.G) < 0.01f && Math.Abs(expected.B - actual.B) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The renderer on the item itself, not those on children such as front and ink.
    /// </summary>
    private static SpriteRenderer Own(EquippableItem copy) => copy.GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// Keeps the order of the children, so a position in this list is the number stored for the
    /// variant. Children without ChangedIcons are passed over.
    /// </summary>
    private static List<SceneObject> VariantsOf(EquippableItem copy) =>
        [.. copy.Transform.Children.Select(c => c.SceneObject).Where(o => o.GetComponent<ChangedIcons>() is not null)];

    private static List<Button> VisibleButtons() => [.. Variants.Buttons.Where(b => b.SceneObject.ActiveSelf)];

    /// <summary>
    /// Throws with the names of what the girl does wear, so a failed lookup explains itself. Two
    /// worn copies of the same name throw as well, from SingleOrDefault.
    /// </summary>
    private static EquippableItem Copy(string name) =>
        Screen.doll_1!.GetDisplplayedItemsList().SingleOrDefault(c => c.SceneObject.Name == name)
        ?? throw new InvalidOperationException(name + " is not worn: " + string.Join(", ", Screen.doll_1!.GetDisplplayedItemsList().Select(c => c.SceneObject.Name)));


    private void Select(string group)
    {
        // Switches to the girl first, so that viewedItemGroups holds her groups. The position
        // found there is also the position of the group's button; an unknown name gives -1 and the
        // lookup fails.
        Screen.BtnEnumGirl();
        var index = Array.FindIndex(Screen.viewedItemGroups, g => g.SceneObject.Name == group);
        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[index]);
        Host.Step();
    }

    private EquippableItem PutOn(string key)
    {
        var item = Screen.restoreDict[key];
        // An item already worn is left alone, so the call can be repeated. No frame is stepped
        // here, which lets a test look at the colour straight after the load.
        if (!Screen.doll_1!.HasItemEquipped(item))
        {
            Screen.ToggleItemEquippedState(item, true);
        }

        return Copy(item.SceneObject.Name + "(Clone)");
    }

    /// <summary>Drags the knob from the bottom of the track to <paramref name="hue"/> and lets the frames run.</summary>
    private void Drag(float hue)
    {
        // The item with the colour must have been put on or selected before, so that the slider is
        // shown and acts on it. On a track 200 pixels high, a hue of 0.6 ends 120 pixels above the
        // bottom. The pointer gets there in four moves with a frame after each, so the slider sees
        // a drag and not a jump.
        var track = RectTransform.Of(HueSlider.SceneObject).GetScreenRect();
        var from = new Vector2(track.Center.X, track.Bottom - 1);
        var to = new Vector2(track.Center.X, track.Bottom - (hue * track.Height));
        Host.PointerDown(from);
        Host.Step();
        for (var k = 1; k <= 4; k++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, k / 4f));
            Host.Step();
        }

        Host.PointerUp(to);
        Host.Step(2);
        Assert.InRange(HueSlider.Value, hue - 0.02f, hue + 0.02f);
        // The knob lands where the pointer let go; the exact value is what the tests read back.
        HueSlider.Value = hue;
        Host.Step();
    }

    private void Tap(SceneObject target)
    {
        // The centre is computed at the time of the tap, so the target must already be laid out on
        // the screen; the extra frame lets the press take effect.
        Host.Tap(RectTransform.Of(target).GetScreenRect().Center);
        Host.Step();
    }

    /// <summary>
    /// Compares a stored pair with a tolerance of 0.001 on the hue and none on the variant. The
    /// hash uses the variant alone, because two hues that count as equal could otherwise hash
    /// differently.
    /// </summary>
    private sealed class HueAndVariant : IEqualityComparer<(float Hue, int Variant)>
    {
        public bool Equals((float Hue, int Variant) x, (float Hue, int Variant) y) => Math.Abs(x.Hue - y.Hue) < 0.001f && x.Variant == y.Variant;

        public int GetHashCode((float Hue, int Variant) obj) => obj.Variant;
    }
}
