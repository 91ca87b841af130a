using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Game.Selection;

/// <summary>
/// The long press on a couple card's main button: held for more than <see cref="LongTapSeconds"/> the card
/// shows its delete button and its own button goes dead, so the release does not open the couple. The next
/// press hides the delete button again and still opens nothing; the press after that is ordinary.
/// </summary>
public class ButtonCouples : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float LongTapSeconds = 0.5f;

    /// <summary>The card's delete button.</summary>
    public SceneObject? delete_btn;

    [NonSerialized]
    private bool long_tap;

    [NonSerialized]
    private float timer_long_tap;

    [NonSerialized]
    private bool activeDelete_btn;

    /// <summary>The delete button is showing.</summary>
    public bool IsDeleteShowing => activeDelete_btn;

    public void OnPointerDown(PointerEventData eventData)
    {
        long_tap = true;
        delete_btn?.SetActive(false);
        if (!activeDelete_btn)
        {
            SetCardButton(true);
        }
        else
        {
            activeDelete_btn = false;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        long_tap = false;
        timer_long_tap = 0f;
    }

    /// <summary>The card's button does the opening.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
    }

    protected override void OnEveryFrame()
    {
        if (long_tap)
        {
            timer_long_tap += Runtime.Clock.DeltaTime;
        }

        if (timer_long_tap > LongTapSeconds)
        {
            activeDelete_btn = true;
            SetCardButton(false);
            delete_btn?.SetActive(true);
        }
    }

    private void SetCardButton(bool on)
    {
        if (GetComponent<Button>() is { } button)
        {
            button.Interactable = on;
        }
    }
}
