namespace WardrobeDuet.Engine.Platform;

/// <summary>Which family of device the game runs on; the game's layout and store texts differ by it.</summary>
public enum PlatformKind
{
    Desktop,
    Android,
    IPhone,
}
