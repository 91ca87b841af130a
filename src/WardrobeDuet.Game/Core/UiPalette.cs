using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Game.Core;

/// <summary>The house colours every screen builder draws its plain shapes and texts in.</summary>
public static class UiPalette
{
    public static readonly Color Ink = Color.FromBytes(90, 58, 58);
    public static readonly Color Cream = Color.FromBytes(255, 246, 238);
    public static readonly Color Rose = Color.FromBytes(240, 150, 170);
}
