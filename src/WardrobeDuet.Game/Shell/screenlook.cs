using System.Numerics;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Shell;

#pragma warning disable CS8981 // the designer data names this component in lower case
/// <summary>
/// Previews the last couple picture taken (<see cref="CashImageDoll.cashed"/>) in an image: its lower-left
/// 1024 × 1024 pixels, or all of it when smaller, 100 pixels per unit, pivot in the centre. While no picture
/// is cached the image keeps what the designer gave it.
/// </summary>
public class screenlook : Behaviour
#pragma warning restore CS8981
{
    public const int PreviewSide = 1024;

    public Image? sr;

    [NonSerialized]
    private Texture? shownPicture;

    [NonSerialized]
    private Sprite? preview;

    protected override void OnEveryFrame()
    {
        var picture = CashImageDoll.cashed;
        if (!sr.IsAlive() || picture is null || picture.IsReleased)
        {
            return;
        }

        // Checked every frame, but a sprite is only made when a new picture was taken.
        if (!ReferenceEquals(picture, shownPicture))
        {
            shownPicture = picture;
            var width = Math.Min(PreviewSide, picture.Width);
            var height = Math.Min(PreviewSide, picture.Height);
            preview = new Sprite(picture, new RectF(0, picture.Height - height, width, height), new Vector2(0.5f, 0.5f), 100f, "couple picture preview");
        }

        sr.Sprite = preview;
    }
}
