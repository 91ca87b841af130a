namespace WardrobeDuet.Engine.UI;

/// <summary>
/// Places the active children of its object in a row from left to right, inside the padding, with
/// <see cref="HorizontalOrVerticalLayoutGroup.Spacing"/> between them, the row as a whole placed by
/// <see cref="LayoutGroup.ChildAlignment"/>. Children keep their own sizes unless the group controls them: a
/// controlled width is the child's preferred width (its <see cref="LayoutElement"/>, or a label's text width)
/// and with force-expand also a share of the room left over; a controlled height fills the group's inner
/// height with force-expand, otherwise it is the preferred height.
/// </summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void LayoutNow() => LayoutAlong(vertical: false);
}
