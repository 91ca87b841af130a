using WardrobeDuet.Engine;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Services.Ads;

namespace WardrobeDuet.Game.Ads;

/// <summary>
/// Starts the ad network once per run, on its first frame, and keeps its object (with the rewarded
/// advertisement beside it) across scenes. The start-up's completion comes from the network's thread and
/// is moved to the frame loop before anything changes, so every reader of <see cref="state"/> sees it on
/// the main thread.
/// </summary>
public class CarefulAdmobIniter : Behaviour
{
    /// <summary>The network's identifier of our test device: it gets test advertisements only.</summary>
    public const string testDeviceId = "5D2B8E6F0A4C4E19B7D3F81C6A29E045";

    /// <summary>The second network whose mediation adapter starts with ours.</summary>
    public const string mediationNetwork = "SecondNetwork";

    public enum InitState
    {
        NotStarted = 0,
        Started = 1,
        Finish = 2,
    }

    public static InitState state
    {
        get => AdvertisingState.Current.State;
        set => AdvertisingState.Current.State = value;
    }

    /// <summary>Game time at which the start-up began; -1 before.</summary>
    public static float initStartTime
    {
        get => AdvertisingState.Current.InitStartTime;
        set => AdvertisingState.Current.InitStartTime = value;
    }

    /// <summary>Seconds the start-up took; -1 until it finished.</summary>
    public static float initTime
    {
        get => AdvertisingState.Current.InitTime;
        set => AdvertisingState.Current.InitTime = value;
    }

    /// <summary>
    /// Starts the network of the running game and calls <paramref name="onFinish"/> on the main thread once it
    /// is up. Only once per run: a second call throws "init error" and changes nothing.
    /// </summary>
    public static void InitAndCall(Action? onFinish)
    {
        var ads = AdvertisingState.Current;
        if (ads.State != InitState.NotStarted)
        {
            throw new InvalidOperationException("init error");
        }

        var game = GameState.For(nameof(CarefulAdmobIniter));
        if (game.Runtime is not { } runtime)
        {
            game.ReportOnce(nameof(CarefulAdmobIniter), "The ad network was asked to start with no game running; advertisements stay off");
            return;
        }

        if (game.AdNetwork is not { } network)
        {
            // A run without ads (a test, a tool): the state stays NotStarted, so no request is ever made.
            runtime.Log.Info("There is no ad network in this run; advertisements stay off");
            return;
        }

        ads.State = InitState.Started;
        ads.InitStartTime = runtime.Clock.Time;
        network.SetRequestConfiguration(new AdRequestConfiguration(TagForChildDirectedTreatment: true, [testDeviceId]));
        network.Initialize(_ => runtime.RunOnMainThread(() =>
        {
            ads.State = InitState.Finish;
            ads.InitTime = runtime.Clock.Time - ads.InitStartTime;
            runtime.Log.Info($"The ad network started in {ads.InitTime:F2} s");
            onFinish?.Invoke();
        }));
    }

    /// <summary>The second network's adapter: starting it is all it asks.</summary>
    public static void InitMediationAdapter(IAdNetwork? network) => network?.InitializeMediationAdapter(mediationNetwork);

    protected override void OnFirstFrame()
    {
        var ads = AdvertisingState.Current;
        var first = !ads.Kept.IsAlive();
        if (first)
        {
            ads.Kept = this;
            Runtime.KeepAcrossScenes(SceneObject);
        }

        InitMediationAdapter(GameState.Of(Runtime).AdNetwork);
        try
        {
            InitAndCall(null);
        }
        catch (InvalidOperationException e)
        {
            // A second start-up scene in one run: the network is already up (or on its way).
            Log.Error($"Ad start-up refused: {e.Message}; the network was started already in this run");
        }
    }
}
