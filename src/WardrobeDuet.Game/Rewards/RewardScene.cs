using WardrobeDuet.Engine.Content;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Rewards;

/// <summary>
/// The reward screens, each said in full by its file: the crowns and presents ("PersonalArea", from
/// content/scenes/personal_area.json) and the gift room ("GiftRoom", from content/scenes/gift_room.json).
/// Their components read what they show from the preference store on their first frame, so a screen opens
/// the same way from a button, from the jury show or from the command line.
/// </summary>
public static class RewardScene
{
    public static FileScene PersonalArea(ContentPaths paths, Func<float> viewHeight, SvgArtCache? cache) =>
        new(UnLockPresents_Crown.SceneName, "personal_area", paths, viewHeight, cache, "Crowns and presents");

    public static FileScene GiftRoom(ContentPaths paths, Func<float> viewHeight, SvgArtCache? cache) =>
        new(Rewards.GiftRoom.SceneName, "gift_room", paths, viewHeight, cache, "Gift room");
}
