namespace WardrobeDuet.Engine.Input;

/// <summary>The mouse pointer's shape the game asks the window for.</summary>
public enum PointerCursor
{
    /// <summary>The system's arrow.</summary>
    Default,

    /// <summary>The pointing hand, over what a click presses.</summary>
    Hand,
}
