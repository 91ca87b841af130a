namespace WardrobeDuet.Engine.UI;

/// <summary>
/// Places the active children of its object in a column from top to bottom, inside the padding, with
/// <see cref="HorizontalOrVerticalLayoutGroup.Spacing"/> between them, the column as a whole placed by
/// <see cref="LayoutGroup.ChildAlignment"/>. Children keep their own sizes unless the group controls them: a
/// controlled height is the child's preferred height (its <see cref="LayoutElement"/>, or a label's text
/// height) and with force-expand also a share of the room left over; a controlled width fills the group's
/// inner width with force-expand, otherwise it is the preferred width.
/// </summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void LayoutNow() => LayoutAlong(vertical: true);
}
