using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;

namespace WardrobeDuet.Game.Shell;

/// <summary>
/// The start menu's buttons: play opens the dress-up scene at once; the links leave the menu where it is.
/// The back key asks before the game quits; pressed again (or "stay") it closes the question.
/// </summary>
public class MainActivity : Behaviour, IBackStep
{
    /// <summary>The quit question popup, hidden until the back key asks it.</summary>
    public SceneObject? QuitQuestion { get; set; }

    public void BtnPlay() => Runtime.LoadScene(GameDressUp.SceneName);

    public void OnBtnGiveRatingPressed() => WebLinks.RateGame();

    public void OnBtnMoreGamesPressed() => WebLinks.OpenMoreGames();

    public void AskToQuit() => QuitQuestion?.SetActive(true);

    public void BtnQuit() => Runtime.Platform.Quit();

    public void BtnStay() => QuitQuestion?.SetActive(false);

    // The question's "stay" button is the back key's while it is open.
    public void StepBack() => AskToQuit();
}
