using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Game.Ads;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Tests.Ads;

/// <summary>
/// A headless game whose advertising network is a <see cref="ScriptedAdNetwork"/>, with the start-up
/// screen's advertising object in its scene; a test adds the kinds of advertisement it looks at.
/// </summary>
internal sealed class AdRig : IDisposable
{
    /// <summary>A binary fraction, so the real-time waits end on exact frames.</summary>
    public const double Frame = 0.125;

    public AdRig(bool rewarded = false)
    {
        GameState.Of(Host.Runtime).AdNetwork = Network;
        Advertising = AddStartUpObjects(Host.Runtime.ActiveScene, rewarded);
    }

    public HeadlessHost Host { get; } = new(frameSeconds: Frame);

    public ScriptedAdNetwork Network { get; } = new();

    /// <summary>The object that starts the network up (and, when asked, holds the rewarded advertisement).</summary>
    public SceneObject Advertising { get; }

    /// <summary>
    /// The start-up screen's advertising objects, kept across scenes as there: the network's start-up, with
    /// the rewarded advertisement beside it when <paramref name="rewarded"/>, and each of
    /// <paramref name="others"/> on an object named for its type.
    /// </summary>
    public static SceneObject AddStartUpObjects(Scene scene, bool rewarded, params Type[] others)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var advertising = scene.CreateObject("Advertising");
        advertising.AddComponent<CarefulAdmobIniter>();
        if (rewarded)
        {
            advertising.AddComponent<CarefulRewardAdmobAds>();
        }

        foreach (var type in others)
        {
            scene.CreateObject(type.Name).AddComponent(type);
        }

        return advertising;
    }

    /// <summary>An object of its own for one kind of advertisement, as the start-up screen has.</summary>
    public SceneObject Add<T>()
        where T : Component, new()
    {
        var holder = Host.Runtime.ActiveScene.CreateObject(typeof(T).Name);
        holder.AddComponent<T>();
        return holder;
    }

    public void Dispose() => Host.Dispose();
}
