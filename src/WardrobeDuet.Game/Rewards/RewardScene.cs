using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Scenes;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using static WardrobeDuet.Game.Shell.StartupScene;

namespace WardrobeDuet.Game.Rewards;

/// <summary>
/// A reward screen that its file says in full: the crowns and presents ("PersonalArea", from
/// content/scenes/personal_area.json) and the gift room ("GiftRoom", from content/scenes/gift_room.json).
/// Their components read what they show from the preference store on their first frame, so a screen opens
/// the same way from a button, from the jury show or from the command line.
/// </summary>
public sealed class RewardScene : ISceneDefinition
{
    private readonly ContentPaths paths;
    private readonly Func<float> viewHeight;
    private readonly SvgArtCache? cache;
    private readonly string fileName;
    private readonly string display;

    private RewardScene(string name, string fileName, string display, ContentPaths paths, Func<float> viewHeight, SvgArtCache? cache)
    {
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(viewHeight);
        Name = name;
        this.fileName = fileName;
        this.display = display;
        this.paths = paths;
        this.viewHeight = viewHeight;
        this.cache = cache;
    }

    public string Name { get; }

    public static RewardScene PersonalArea(ContentPaths paths, Func<float> viewHeight, SvgArtCache? cache) =>
        new(UnLockPresents_Crown.SceneName, "personal_area", "Crowns and presents", paths, viewHeight, cache);

    public static RewardScene GiftRoom(ContentPaths paths, Func<float> viewHeight, SvgArtCache? cache) =>
        new(Rewards.GiftRoom.SceneName, "gift_room", "Gift room", paths, viewHeight, cache);

    public object? Prepare(SceneLoadProgress progress) => Load(viewHeight());

    public void Build(Scene scene, object? prepared)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var (file, art, errors) = prepared as Prepared ?? Load(viewHeight());
        var runtime = scene.Runtime;
        art.Errors.LogTo(runtime.Log, display);
        UiSystem.Install(runtime);
        var objects = file.Build(path => art[path], GameState.Of(runtime), errors);
        errors.LogTo(runtime.Log, display);
        foreach (var root in objects?.Roots ?? [])
        {
            scene.Add(root);
        }
    }

    private Prepared Load(float height)
    {
        var errors = new ContentErrors();
        var file = ScreenFile.Load(paths, fileName, errors);
        return new Prepared(file, ScreenArt.Load(paths, file.Art, height, cache), errors);
    }

    private sealed record Prepared(ScreenFile File, ScreenArt Art, ContentErrors Errors);
}
