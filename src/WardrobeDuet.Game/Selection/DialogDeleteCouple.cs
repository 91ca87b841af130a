using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Selection;

/// <summary>The question before a couple is deleted: its yes and no buttons hand the answer to the caller.</summary>
public class DialogDeleteCouple : Behaviour
{
    public delegate void PlayerChoice(bool need_delete);

    [NonSerialized]
    public PlayerChoice? playerChoice;

    public void Show(PlayerChoice playerChoice)
    {
        this.playerChoice = playerChoice;
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    public void OnBtnYes()
    {
        playerChoice?.Invoke(true);
        Hide();
    }

    public void OnBtnNo()
    {
        playerChoice?.Invoke(false);
        Hide();
    }
}
