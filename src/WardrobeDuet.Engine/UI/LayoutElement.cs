namespace WardrobeDuet.Engine.UI;

/// <summary>What a layout group should make of one child: its preferred size, or leave it out altogether.</summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>Negative: no preference (a label's own text width is used, otherwise 0).</summary>
    public float PreferredWidth = -1f;

    public float PreferredHeight = -1f;

    /// <summary>The child keeps its own place and size, and takes no room in its layout group.</summary>
    public bool IgnoreLayout;
}
