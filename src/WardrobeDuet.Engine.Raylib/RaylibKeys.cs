/*
 * Translates raylib key codes to the game's Key values through an array indexed by the raylib
 * code, filled once when the class is initialised. The same array is then scanned for the raylib
 * keys that have a game key. RaylibWindowHost looks up each queued press with ToKey and uses
 * positions in Mapped as slots of its held-key array, so deriving the list from the table keeps
 * the two in step.
 */
using Raylib_cs;
using WardrobeDuet.Engine.Input;

namespace WardrobeDuet.Engine.Raylib;

/// <summary>raylib's key codes to the game's keys, and the keys the host watches for releases.</summary>
public static class RaylibKeys
{
    /// <summary>
    /// Must stay above Mapped: static initialisers run in textual order, and BuildMapped reads this
    /// array, which would still be null if the two were swapped.
    /// </summary>
    private static readonly Key[] ToGame = BuildTable();

    /// <summary>Every raylib key that has a game key.</summary>
    public static IReadOnlyList<KeyboardKey> Mapped { get; } = BuildMapped();

    /// <summary>The game's key for a raylib key code, or <see cref="Key.None"/>.</summary>
    public static Key ToKey(int raylibKey) => raylibKey >= 0 && raylibKey < ToGame.Length ? ToGame[raylibKey] : Key.None;

    /// <summary>
    /// Codes not assigned here keep Key's zero value, which has to be Key.None for the lookups to
    /// treat them as unmapped.
    /// </summary>
    private static Key[] BuildTable()
    {
        var table = new Key[(int)KeyboardKey.KpEqual + 64];
        for (var i = 0; i < 26; i++)
        {
            // Relies on both enums numbering the letters without gaps: i = 2 maps raylib's C to
            // Key.A + 2.
            table[(int)KeyboardKey.A + i] = Key.A + i;
        }

        for (var i = 0; i < 10; i++)
        {
            // The top row and the keypad share the digit keys: i = 7 sets both Seven and Kp7 to
            // Key.D0 + 7.
            table[(int)KeyboardKey.Zero + i] = Key.D0 + i;
            table[(int)KeyboardKey.Kp0 + i] = Key.D0 + i;
        }

        for (var i = 0; i < 12; i++)
        {
            table[(int)KeyboardKey.F1 + i] = Key.F1 + i;
        }

        table[(int)KeyboardKey.Space] = Key.Space;
        table[(int)KeyboardKey.Minus] = Key.Minus;
        table[(int)KeyboardKey.Slash] = Key.Slash;
        table[(int)KeyboardKey.Equal] = Key.Equals;
        table[(int)KeyboardKey.KpSubtract] = Key.KeypadMinus;
        table[(int)KeyboardKey.KpAdd] = Key.KeypadPlus;
        table[(int)KeyboardKey.Escape] = Key.Escape;
        table[(int)KeyboardKey.Enter] = Key.Enter;
        table[(int)KeyboardKey.KpEnter] = Key.Enter;
        table[(int)KeyboardKey.Tab] = Key.Tab;
        table[(int)KeyboardKey.Backspace] = Key.Backspace;
        table[(int)KeyboardKey.Insert] = Key.Insert;
        table[(int)KeyboardKey.Delete] = Key.Delete;
        table[(int)KeyboardKey.Right] = Key.Right;
        table[(int)KeyboardKey.Left] = Key.Left;
        table[(int)KeyboardKey.Down] = Key.Down;
        table[(int)KeyboardKey.Up] = Key.Up;
        table[(int)KeyboardKey.PageUp] = Key.PageUp;
        table[(int)KeyboardKey.PageDown] = Key.PageDown;
        table[(int)KeyboardKey.Home] = Key.Home;
        table[(int)KeyboardKey.End] = Key.End;
        table[(int)KeyboardKey.LeftShift] = Key.LeftShift;
        table[(int)KeyboardKey.RightShift] = Key.RightShift;
        table[(int)KeyboardKey.LeftControl] = Key.LeftControl;
        table[(int)KeyboardKey.RightControl] = Key.RightControl;
        table[(int)KeyboardKey.LeftAlt] = Key.LeftAlt;
        table[(int)KeyboardKey.RightAlt] = Key.RightAlt;
        return table;
    }

    private static KeyboardKey[] BuildMapped()
    {
        var keys = new List<KeyboardKey>();
        for (var i = 0; i < ToGame.Length; i++)
        {
            if (ToGame[i] != Key.None)
            {
                keys.Add((KeyboardKey)i);
            }
        }

        return [.. keys];
    }
}
