using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Input;

namespace WardrobeDuet.Engine.UI;

/// <summary>
/// A one-line text field. A click on it takes the keyboard; typed characters go in up to
/// <see cref="CharacterLimit"/>, Backspace takes the last one out, Enter hands the text to
/// <see cref="OnSubmit"/> and lets go of the keyboard, as does Escape or a press anywhere else. While it
/// has the keyboard the text shows a blinking caret; empty and idle, the placeholder shows instead. The
/// screen's own shortcuts ask <see cref="HasKeyboard"/> first, so typing a letter never triggers one.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private const double CaretHalfPeriod = 0.5;

    [Designer]
    private Text? textComponentValue;

    [Designer]
    private SceneObject? placeholderValue;

    [Designer]
    private int characterLimitValue = 24;

    [Designer]
    private string rejectedCharactersValue = string.Empty;

    private string value = string.Empty;
    private bool focused;
    private double focusTime;

    public InputField() => OnSubmit = new UiEvent<string>(this);

    /// <summary>Called with the text when the player presses Enter in the field.</summary>
    public UiEvent<string> OnSubmit { get; }

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent
    {
        get => textComponentValue;
        set => textComponentValue = value;
    }

    /// <summary>Shown while the field is empty and does not have the keyboard.</summary>
    public SceneObject? Placeholder
    {
        get => placeholderValue;
        set => placeholderValue = value;
    }

    /// <summary>The most characters (UTF-16 units) the field takes.</summary>
    public int CharacterLimit
    {
        get => characterLimitValue;
        set => characterLimitValue = Math.Max(1, value);
    }

    /// <summary>Characters the field never takes (a separator of the stored form, say).</summary>
    public string RejectedCharacters
    {
        get => rejectedCharactersValue;
        set => rejectedCharactersValue = value ?? string.Empty;
    }

    /// <summary>The text; set from code, it is cut to the limit and loses rejected and control characters.</summary>
    public string Value
    {
        get => value;
        set
        {
            this.value = string.Empty;
            Append(value ?? string.Empty);
            Show();
        }
    }

    public bool IsFocused => focused;

    /// <summary>True while any live field of the runtime has the keyboard.</summary>
    public static bool HasKeyboard(GameRuntime runtime) => UiSystem.Install(runtime).FocusedInput is { IsFocused: true } field && field.IsActiveAndEnabled;

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable())
        {
            Focus();
        }
    }

    /// <summary>Takes the keyboard (another field that had it lets go).</summary>
    public void Focus()
    {
        var ui = UiSystem.Install(Runtime);
        if (ui.FocusedInput is { } other && !ReferenceEquals(other, this))
        {
            other.Blur();
        }

        ui.FocusedInput = this;
        focused = true;
        focusTime = Runtime.Clock.RealTimeAsDouble;
        Show();
    }

    public void Blur()
    {
        focused = false;
        var ui = UiSystem.Install(Runtime);
        if (ReferenceEquals(ui.FocusedInput, this))
        {
            ui.FocusedInput = null;
        }

        Show();
    }

    protected internal override void OnDisabled()
    {
        Blur();
        base.OnDisabled();
    }

    protected internal override void OnFirstFrame() => Show();

    protected internal override void OnEveryFrame()
    {
        if (!focused)
        {
            return;
        }

        var input = Runtime.Input;
        if (input.GetPointerDown(PointerButton.Left) && !RectTransform.Of(SceneObject).GetScreenRect().Contains(input.PointerPosition))
        {
            Blur();
            return;
        }

        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.B))
        {
            UiSystem.Install(Runtime).BackKeyUsedByField();
            Blur();
            return;
        }

        if (input.GetKeyDown(Key.Enter))
        {
            Blur();
            OnSubmit.Invoke(value);
            return;
        }

        Append(input.TypedText);
        if (input.GetKeyDown(Key.Backspace) && value.Length > 0)
        {
            var cut = value.Length >= 2 && char.IsSurrogatePair(value, value.Length - 2) ? 2 : 1;
            value = value[..^cut];
        }

        Show();
    }

    private void Append(string typed)
    {
        for (var i = 0; i < typed.Length; i += char.IsSurrogatePair(typed, i) ? 2 : 1)
        {
            var width = char.IsSurrogatePair(typed, i) ? 2 : 1;
            var c = typed[i];
            if (char.IsControl(c) || rejectedCharactersValue.Contains(c, StringComparison.Ordinal) || value.Length + width > characterLimitValue)
            {
                continue;
            }

            value += typed.Substring(i, width);
        }
    }

    private void Show()
    {
        if (textComponentValue.IsAlive())
        {
            var caretOn = focused && ((long)((Runtime.Clock.RealTimeAsDouble - focusTime) / CaretHalfPeriod) % 2 == 0);
            textComponentValue.Value = focused ? value + (caretOn ? "|" : " ") : value;
        }

        placeholderValue?.SetActive(!focused && value.Length == 0);
    }
}
