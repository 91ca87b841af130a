using System.Numerics;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Rating;

namespace WardrobeDuet.Game.DressUp;

/// <summary>
/// The dress-up screen without a mouse, and the mouse's extras. Tab and Shift+Tab switch between the
/// girl and the boy; the arrows move a focus ring over the category row (up) and the item row (down) and
/// along them; Enter or Space presses the button under the ring; up from the categories the UI's focus
/// takes over for the top bar and the tools until it comes down onto the rows again. Ctrl+Z and Ctrl+Y (or Ctrl+Shift+Z) undo
/// and redo, Ctrl+C and Ctrl+V copy the look as a code and put one on, Page Up and Page Down step to the previous or
/// next category, D rolls the dice, P pins the category under the ring (or the selected one), R rates, L opens
/// the looks, C turns captions on or off, + and - zoom, F1 or ? shows the help. A long press or a right click on a category button
/// pins it. A gamepad's buttons arrive here as these keys (see <see cref="InputState.PadKeys"/>), and
/// while one is plugged in the help card names its buttons. Nothing here listens while a text field has the keyboard.
/// </summary>
public sealed class DressUpKeys : Behaviour
{
    /// <summary>Seconds a press on a category button lasts before it pins the category.</summary>
    public const float LongPressSeconds = 0.6f;

    /// <summary>Each + or - changes the camera's framing by this factor.</summary>
    public const float ZoomStep = 1.2f;

    public const string CaptionsOnTerm = "captions.on";

    public SceneObject? focusRing;

    public SceneObject? helpOverlay;

    public LooksPanel? looksPanel;

    public Button? btnUndo;

    public Button? btnRedo;

    /// <summary>The dice: a long press on it rolls both dolls.</summary>
    public Button? btnDice;

    [NonSerialized]
    private double dicePressedAt = -1;

    /// <summary>0: the category row; 1: the item row.</summary>
    [NonSerialized]
    public int focusRow = 1;

    [NonSerialized]
    public int focusIndex;

    [NonSerialized]
    private bool ringShown;

    [NonSerialized]
    private SceneObject? pressedCategory;

    [NonSerialized]
    private double pressedAt;

    [NonSerialized]
    private bool pressPinned;

    [NonSerialized]
    private readonly List<SceneObject> rowButtons = [];

    [NonSerialized]
    private Func<bool>? ownsKeys;

    /// <summary>The UI's focus has the keyboard (the top bar and the tools), not the dressing rows.</summary>
    [NonSerialized]
    private bool uiKeys;

    /// <summary>The button under the focus ring, or null while the ring is hidden.</summary>
    public SceneObject? Focused => ringShown ? Row(focusRow).ElementAtOrDefault(focusIndex) : null;

    /// <summary>The help card's list of the tools' and categories' names, filled as the card opens.</summary>
    public Text? helpNames;

    public void ToggleHelp()
    {
        if (helpOverlay is null)
        {
            return;
        }

        var opening = !helpOverlay.ActiveSelf;
        if (opening && helpNames.IsAlive() && GameState.Of(Runtime).Texts is { } texts)
        {
            helpNames.Value = ComposeNames(texts, ToolTerms(), CategoryTerms());
        }

        if (opening)
        {
            ShowHelpFor(Runtime.Input.GamepadConnected);
        }

        helpOverlay.SetActive(opening);
    }

    /// <summary>The help card's lines that read differently with a gamepad: the keyboard's term, the pad's.</summary>
    public static readonly IReadOnlyList<(string Keys, string Pad)> PadHelpTerms =
    [
        ("help.dolls", "help.pad.dolls"),
        ("help.move", "help.pad.move"),
        ("help.wear", "help.pad.wear"),
        ("help.dice", "help.pad.dice"),
        ("help.rate", "help.pad.rate"),
        ("help.wheel", "help.pad.back"),
        ("help.close", "help.pad.close"),
        ("help.captions", "help.pad.settings"),
    ];

    [NonSerialized]
    private bool? helpShowsPad;

    /// <summary>Puts the gamepad's lines on the help card, or the keyboard's back.</summary>
    private void ShowHelpFor(bool pad)
    {
        if (helpOverlay is null || helpShowsPad == pad || GameState.Of(Runtime).Texts is not { } texts)
        {
            return;
        }

        helpShowsPad = pad;
        foreach (var text in helpOverlay.GetComponentsInChildren<Text>(includeInactive: true))
        {
            foreach (var (keys, padTerm) in PadHelpTerms)
            {
                if (text.Term == keys || text.Term == padTerm)
                {
                    text.Term = pad ? padTerm : keys;
                    text.Value = texts.GetText(text.Term);
                }
            }
        }
    }

    /// <summary>"Tools: Dice, Undo, ...", then "Categories: Hair, Eyes, ..." on a line of its own.</summary>
    public static string ComposeNames(Services.Localization.ILocalizationService texts, IEnumerable<string> toolTerms, IEnumerable<string> categoryTerms)
    {
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(toolTerms);
        ArgumentNullException.ThrowIfNull(categoryTerms);
        var tools = string.Join(", ", toolTerms.Distinct(StringComparer.Ordinal).Select(texts.GetText));
        var categories = string.Join(", ", categoryTerms.Distinct(StringComparer.Ordinal).Select(texts.GetText));
        return $"{texts.GetText(ToolsTerm)}: {tools}\n{texts.GetText(CategoriesTerm)}: {categories}";
    }

    public const string ToolsTerm = "help.tools";

    public const string CategoriesTerm = "help.categories";

    /// <summary>The terms of the screen's tooltips that name a tool or a tab, in the screen's order.</summary>
    private List<string> ToolTerms() =>
        [.. Runtime.FindComponents<Tooltip>(includeInactive: true)
            .Where(t => t.SceneObject.Scene == SceneObject.Scene && t.Term is { } term && !term.StartsWith("category.", StringComparison.Ordinal))
            .Select(t => t.Term!)];

    /// <summary>The terms of every category of both dolls' lists.</summary>
    private static List<string> CategoryTerms() =>
        GameDressUp.Live is not { } screen ? []
        : [.. screen.itemGroupsLists.Where(l => l.IsAlive()).SelectMany(l => l.groups).Where(g => g.IsAlive())
            .Select(g => GameDressUp.CategoryTerm(g.SceneObject.Name)).OfType<string>()];

    /// <summary>Whether the dressing keys are this screen's now; otherwise the UI's focus moves over what is shown.</summary>
    public bool OwnsKeys() => this.IsAlive() && IsActiveAndEnabled && !uiKeys && GameDressUp.Live is { } screen
        && screen.doll_1.IsAlive() && !(screen.panelDollSelection?.ActiveSelf ?? false);

    /// <summary>
    /// Up from the category row hands Tab, the arrows and Enter to the UI's focus, over the top bar and the
    /// tools; once that focus comes down onto a category or an item again (or the mouse takes over), the
    /// dressing keys are this screen's again.
    /// </summary>
    private void FollowUiKeys(GameDressUp screen, UiSystem ui)
    {
        if (!uiKeys)
        {
            return;
        }

        if (!ui.FocusRingShown)
        {
            uiKeys = false;
            return;
        }

        if (ui.Focused is not { } focused)
        {
            return;
        }

        var row = screen.btnItemGroups.IndexOf(focused.SceneObject) >= 0 ? 0 : screen.btnItems.IndexOf(focused.SceneObject) >= 0 ? 1 : -1;
        if (row < 0)
        {
            return;
        }

        uiKeys = false;
        focusRow = row;
        focusIndex = Math.Max(0, Row(row).IndexOf(focused.SceneObject));
        ringShown = true;
        ui.Focus(null);
    }

    protected override void OnEnabled()
    {
        ownsKeys ??= OwnsKeys;
        UiSystem.Install(Runtime).ScreenKeys = ownsKeys;
    }

    protected override void OnDisabled()
    {
        if (Runtime.GetSystem<UiSystem>() is { } ui && ReferenceEquals(ui.ScreenKeys, ownsKeys))
        {
            ui.ScreenKeys = null;
        }
    }

    protected override void OnEveryFrame()
    {
        if (GameDressUp.Live is not { } screen)
        {
            return;
        }

        FollowHistory(screen);
        screen.RefreshPins();
        PinByPointer(screen);
        DiceByLongPress(screen);
        if (InputField.HasKeyboard(Runtime))
        {
            return;
        }

        var input = Runtime.Input;
        if (helpOverlay is { ActiveSelf: true })
        {
            // A pad plugged in or pulled out while the card shows changes its lines at once.
            ShowHelpFor(input.GamepadConnected);
        }

        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);

        // An open popup or panel (a modal layer) holds the keyboard; F1 may still close the help card itself.
        var modal = UiSystem.Install(Runtime).FrontmostModal();
        if ((input.GetKeyDown(Key.F1) || (shift && input.GetKeyDown(Key.Slash))) && (modal is null || ReferenceEquals(modal.SceneObject, helpOverlay)))
        {
            ToggleHelp();
        }

        // The look as a code: Ctrl+C copies it, Ctrl+V puts on the one on the clipboard; also over the
        // looks panel, which they open to say what they did.
        var overLooks = looksPanel is not null && modal is not null && ReferenceEquals(modal.SceneObject, looksPanel.SceneObject);
        if (control && screen.doll_1.IsAlive() && (modal is null || overLooks) && !(screen.panelDollSelection?.ActiveSelf ?? false))
        {
            if (input.GetKeyDown(Key.C))
            {
                looksPanel?.BtnCopyCode();
            }
            else if (input.GetKeyDown(Key.V))
            {
                looksPanel?.BtnPasteCode();
            }
        }

        // With a couple open and nothing over the screen, the dressing keys work.
        var busy = !screen.doll_1.IsAlive() || modal is not null || (screen.panelDollSelection?.ActiveSelf ?? false);
        if (busy)
        {
            return;
        }

        if (control && (input.GetKeyDown(Key.Y) || (shift && input.GetKeyDown(Key.Z))))
        {
            screen.BtnRedo();
        }
        else if (control && input.GetKeyDown(Key.Z))
        {
            screen.BtnUndo();
        }

        if (control)
        {
            return;
        }

        var ui = UiSystem.Install(Runtime);
        FollowUiKeys(screen, ui);
        if (uiKeys)
        {
            // The UI's focus works Tab, the arrows and Enter this frame; the letters below still work.
        }
        else if (input.GetKeyDown(Key.Up) && focusRow == 0 && ringShown && Focused?.GetComponent<Button>() is { } category)
        {
            // Off the top of the categories: the UI's focus takes the keyboard from this button, and its own
            // handling of this same Up (after the behaviours) moves it on to the tools or the top bar.
            uiKeys = true;
            ringShown = false;
            ui.Focus(category);
        }
        else if (input.GetKeyDown(Key.Tab))
        {
            // Two dolls: forward and back both reach the other one.
            if (Array.IndexOf(screen.is_active_doll, screen.ActiveDoll) == 0)
            {
                screen.BtnEnumBoy();
            }
            else
            {
                screen.BtnEnumGirl();
            }

            focusRow = 1;
            focusIndex = 0;
        }

        if (input.GetKeyDown(Key.PageUp) || input.GetKeyDown(Key.PageDown))
        {
            StepCategory(screen, input.GetKeyDown(Key.PageDown) ? 1 : -1);
        }

        if (!uiKeys)
        {
            Navigate(screen, input);
        }

        if (input.GetKeyDown(Key.D))
        {
            screen.BtnDice();
        }

        if (input.GetKeyDown(Key.P))
        {
            var category = focusRow == 0 && Focused is { } focused ? focused
                : screen.selectedItemGroupIndex >= 0 && screen.selectedItemGroupIndex < screen.btnItemGroups.Count ? screen.btnItemGroups[screen.selectedItemGroupIndex] : null;
            if (category is not null)
            {
                screen.TogglePin(category);
            }
        }

        if (input.GetKeyDown(Key.R) && CheckItemComplect.instance?.btnRate?.GetComponent<Button>() is { IsActiveAndEnabled: true } rate)
        {
            rate.Press();
        }

        if (input.GetKeyDown(Key.C))
        {
            // Turned on, the strip says so at once; turned off, it goes.
            Audio.CaptionFeed.Enabled = !Audio.CaptionFeed.Enabled;
            Log.Info(Audio.CaptionFeed.Enabled ? "Captions on" : "Captions off");
            if (Audio.CaptionFeed.Enabled)
            {
                Audio.CaptionFeed.Of(Runtime).Say(CaptionsOnTerm, seconds: 4f);
            }
        }

        if (input.GetKeyDown(Key.L))
        {
            looksPanel?.Open();
        }

        if (input.GetKeyDown(Key.KeypadPlus) || input.GetKeyDown(Key.Equals))
        {
            screen.ZoomBy(1f / ZoomStep);
        }

        if (input.GetKeyDown(Key.KeypadMinus) || input.GetKeyDown(Key.Minus))
        {
            screen.ZoomBy(ZoomStep);
        }

        PlaceRing();
    }

    private void Navigate(GameDressUp screen, InputState input)
    {
        var moved = false;
        if (input.GetKeyDown(Key.Up) && focusRow != 0)
        {
            focusRow = 0;
            focusIndex = Math.Max(0, screen.selectedItemGroupIndex);
            moved = true;
        }
        else if (input.GetKeyDown(Key.Down) && focusRow != 1)
        {
            focusRow = 1;
            focusIndex = 0;
            moved = true;
        }
        else if (input.GetKeyDown(Key.Down) && !ringShown)
        {
            // Already on the items: the first Down shows where the ring is.
            moved = true;
        }

        if (input.GetKeyDown(Key.Left))
        {
            focusIndex--;
            moved = true;
        }
        else if (input.GetKeyDown(Key.Right))
        {
            focusIndex++;
            moved = true;
        }

        var row = Row(focusRow);
        focusIndex = row.Count == 0 ? 0 : Math.Clamp(focusIndex, 0, row.Count - 1);
        if (moved || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            ringShown = true;
        }

        if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) && row.ElementAtOrDefault(focusIndex) is { } button)
        {
            if (focusRow == 0)
            {
                screen.OnItemGroupBtnPressed(button);
            }
            else
            {
                screen.OnItemBtnPressed(button);
            }
        }

        if (moved && row.ElementAtOrDefault(focusIndex) is { } shown)
        {
            ScrollIntoView(shown);
        }
    }

    /// <summary>Opens the previous or next category of the doll's, round the row, with the focus on its first item.</summary>
    private void StepCategory(GameDressUp screen, int direction)
    {
        var row = Row(0);
        if (row.Count == 0)
        {
            return;
        }

        var selected = screen.selectedItemGroupIndex >= 0 && screen.selectedItemGroupIndex < screen.btnItemGroups.Count ? screen.btnItemGroups[screen.selectedItemGroupIndex] : null;
        var at = selected is null ? -1 : row.IndexOf(selected);
        var next = at < 0 ? (direction > 0 ? 0 : row.Count - 1) : (at + direction + row.Count) % row.Count;
        if (next == at)
        {
            return;
        }

        var target = row[next];
        screen.OnItemGroupBtnPressed(target);
        ScrollIntoView(target);
        uiKeys = false;
        focusRow = 1;
        focusIndex = 0;
        ringShown = true;
    }

    /// <summary>The row's buttons the player can see, in order; the same list each call, filled again (it is read every frame).</summary>
    private List<SceneObject> Row(int row)
    {
        rowButtons.Clear();
        if (GameDressUp.Live is not { } screen)
        {
            return rowButtons;
        }

        foreach (var button in row == 0 ? screen.btnItemGroups : screen.btnItems)
        {
            if (button.IsAlive() && button.ActiveInHierarchy)
            {
                rowButtons.Add(button);
            }
        }

        return rowButtons;
    }

    private void PlaceRing()
    {
        if (!focusRing.IsAlive())
        {
            return;
        }

        if (Focused is not { } target)
        {
            focusRing.SetActive(false);
            return;
        }

        if (focusRing.Transform.Parent != target.Transform)
        {
            focusRing.Transform.SetParent(target.Transform, worldPositionStays: false);
            var rect = RectTransform.Of(focusRing);
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = new Vector2(5f, 5f);
        }

        focusRing.Transform.SetAsLastSibling();
        focusRing.SetActive(true);
    }

    /// <summary>Moves the row's scroll view so the button is inside it.</summary>
    private static void ScrollIntoView(SceneObject button)
    {
        if (button.GetComponentInParent<ScrollRect>() is not { Content: { } content } scroll)
        {
            return;
        }

        var view = RectTransform.Of(scroll.SceneObject).Rect.Width;
        var rect = RectTransform.Of(button);
        var left = rect.AnchoredPosition.X - (rect.Pivot.X * rect.Rect.Width);
        var right = left + rect.Rect.Width;
        var offset = -content.AnchoredPosition.X;
        var next = offset;
        if (left < offset)
        {
            next = left;
        }
        else if (right > offset + view)
        {
            next = right - view;
        }

        if (next != offset)
        {
            content.AnchoredPosition = content.AnchoredPosition with { X = -next };
            scroll.Velocity = Vector2.Zero;
        }
    }

    private void FollowHistory(GameDressUp screen)
    {
        if (btnUndo.IsAlive())
        {
            btnUndo.Interactable = screen.History.CanUndo;
        }

        if (btnRedo.IsAlive())
        {
            btnRedo.Interactable = screen.History.CanRedo;
        }
    }

    /// <summary>A press held on the dice for <see cref="LongPressSeconds"/> rolls both dolls; its release then rolls nothing more.</summary>
    private void DiceByLongPress(GameDressUp screen)
    {
        var input = Runtime.Input;
        if (!btnDice.IsAlive())
        {
            return;
        }

        // A long press whose release never came over the dice leaves no click to swallow.
        if (screen.diceClickTaken && !input.GetPointer(PointerButton.Left) && !input.GetPointerUp(PointerButton.Left))
        {
            screen.diceClickTaken = false;
        }

        var over = btnDice.IsPressed && btnDice.IsInteractable();
        if (!over)
        {
            dicePressedAt = -1;
            return;
        }

        if (dicePressedAt < 0)
        {
            dicePressedAt = Runtime.Clock.RealTimeAsDouble;
        }
        else if (!screen.diceClickTaken && Runtime.Clock.RealTimeAsDouble - dicePressedAt >= LongPressSeconds)
        {
            screen.BtnDiceBoth();
            screen.diceClickTaken = true;
        }
    }

    /// <summary>A right click, or a press held still for <see cref="LongPressSeconds"/>, on a category button pins its category.</summary>
    private void PinByPointer(GameDressUp screen)
    {
        var input = Runtime.Input;
        var point = input.PointerPosition;
        var ui = UiSystem.Install(Runtime);
        if (input.GetPointerDown(PointerButton.Right) && CategoryAt(screen, ui, point) is { } clicked)
        {
            screen.TogglePin(clicked);
        }

        if (input.GetPointerDown(PointerButton.Left))
        {
            pressedCategory = CategoryAt(screen, ui, point);
            pressedAt = Runtime.Clock.RealTimeAsDouble;
            pressPinned = false;
            ringShown = false;
        }

        if (pressedCategory is null)
        {
            return;
        }

        if (!input.GetPointer(PointerButton.Left) || !ReferenceEquals(CategoryAt(screen, ui, point), pressedCategory))
        {
            pressedCategory = null;
            return;
        }

        if (!pressPinned && Runtime.Clock.RealTimeAsDouble - pressedAt >= LongPressSeconds)
        {
            pressPinned = true;
            screen.TogglePin(pressedCategory);
        }
    }

    // A plain loop: this runs every frame, and a lambda over the pointer would allocate each time.
    private static SceneObject? CategoryAt(GameDressUp screen, UiSystem ui, Vector2 point)
    {
        foreach (var button in screen.btnItemGroups)
        {
            if (button.IsAlive() && button.ActiveInHierarchy && RectTransform.Of(button).GetScreenRect().Contains(point) && ui.AcceptsInput(button))
            {
                return button;
            }
        }

        return null;
    }
}
