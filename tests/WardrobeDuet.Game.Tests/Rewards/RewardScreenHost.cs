/*
 * Builds a headless host with both reward scenes registered and the given integers in its
 * preferences, so a test can open a scene with known progress. Construct it first, then call Open,
 * and only then look up components or tap, because these search the running scene.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Rewards;
using WardrobeDuet.Game.Tests.Fixtures;

namespace WardrobeDuet.Game.Tests.Rewards;

/// <summary>The shipped reward screens on the headless host, opened on a store prepared with the values they read.</summary>
internal sealed class RewardScreenHost : IDisposable
{
    /// <summary>
    /// Passing a store lets two hosts in turn share saved data; the values are written over
    /// whatever it already holds.
    /// </summary>
    public RewardScreenHost(IPreferenceStore? store = null, params (string Key, int Value)[] values)
    {
        Host = new HeadlessHost(store, windowWidth: 360, windowHeight: 640);
        var paths = ContentPaths.Locate();
        GameState.Of(Host.Runtime).Content = paths;
        Host.Runtime.RegisterScene(RewardScene.PersonalArea(paths, () => Host.Runtime.View.Height, cache: TestArt.Cache));
        Host.Runtime.RegisterScene(RewardScene.GiftRoom(paths, () => Host.Runtime.View.Height, cache: TestArt.Cache));
        // Written before a scene can be opened through Open, so its first frame already finds
        // them.
        foreach (var (key, value) in values)
        {
            Host.Runtime.Prefs.SetInt(key, value);
        }
    }

    public HeadlessHost Host { get; }

    public IPreferenceStore Prefs => Host.Runtime.Prefs;

    public int Stored(string key) => Prefs.GetInt(key);

    /// <summary>Opens the scene and runs its first frame.</summary>
    public RewardScreenHost Open(string scene)
    {
        Host.LoadScene(scene);
        Host.Step();
        // Makes a scene that logs an error while loading fail here, before a test's own checks
        // confuse the cause.
        Assert.Empty(Host.Log.Messages(LogLevel.Error));
        return this;
    }

    /// <summary>
    /// Throws with the type's name instead of returning null, so a missing component is named in
    /// the failure.
    /// </summary>
    public T Component<T>()
        where T : Component => Host.Runtime.FindFirstComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    public SceneObject Find(string path) => Host.Runtime.FindObject("Canvas")!.Transform.Find(path)!.SceneObject;

    public void Tap(string path) => Host.Tap(RectTransform.Of(Find(path)).GetScreenRect().Center);

    public void Dispose() => Host.Dispose();
}
