using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Game.Core;

/// <summary>
/// What a plain screen's buttons can do without C# of their own: open a scene by name, go back to the scene
/// before, open one of the game's links by name, close a panel, show or hide an object. A screen file puts it
/// on one of its objects and binds buttons to it; <see cref="ScreenFile.Check"/> checks the scene and link
/// names. A name that is not there is logged and the screen stays as it is.
/// </summary>
public sealed class ScreenOperations : Behaviour
{
    /// <summary>Every scene of the game, by the name a screen file opens it with.</summary>
    public static readonly IReadOnlyList<string> Scenes =
        ["Startup", "Start", "GameDressUp", "PersonalArea", "GiftRoom", "AirMap", "Podium", "About"];

    /// <summary>The game's links, by the name a screen file opens them with.</summary>
    public static readonly IReadOnlyDictionary<string, Action<Engine.GameRuntime>> Links = new Dictionary<string, Action<Engine.GameRuntime>>(StringComparer.Ordinal)
    {
        ["rate"] = _ => WebLinks.RateGame(),
        ["more_games"] = _ => WebLinks.OpenMoreGames(),
        ["privacy"] = runtime => runtime.Platform.OpenLink(WebLinks.PRIVACY_POLICY),
    };

    public void OpenScene(string name) => Runtime.LoadScene(name);

    /// <summary>Back where the player came from; the start menu when this screen was the first.</summary>
    public void OpenPreviousScene() => Runtime.LoadScene(Runtime.PreviousSceneName is { Length: > 0 } previous ? previous : "Start");

    public void OpenLink(string name)
    {
        if (Links.TryGetValue(name, out var open))
        {
            open(Runtime);
        }
        else
        {
            Log.Error($"A button opens the link \"{LogText.Of(name)}\", which the game does not have; known: {string.Join(", ", Links.Keys)}");
        }
    }

    public void ClosePanel(SceneObject panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        panel.SetActive(false);
    }

    public void Toggle(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.SetActive(!target.ActiveSelf);
    }
}
