using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;

namespace WardrobeDuet.Game.Shell;

/// <summary>The start menu's buttons: play opens the dress-up scene at once; the links leave the menu where it is.</summary>
public class MainActivity : Behaviour
{
    public void BtnPlay() => Runtime.LoadScene(GameDressUp.SceneName);

    public void OnBtnGiveRatingPressed() => WebLinks.RateGame();

    public void OnBtnMoreGamesPressed() => WebLinks.OpenMoreGames();
}
