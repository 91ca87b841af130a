using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Ads;

/// <summary>
/// An ad format kept by one instance for the whole run: the first keeps itself across scenes, waits for
/// the ad network's start-up and asks for its advertisement; a later copy (a new scene's) removes its own
/// object. The format says where its instance is kept and what it requests and releases.
/// </summary>
public abstract class SurvivingAdFormat<T> : Behaviour
    where T : SurvivingAdFormat<T>
{
    /// <summary>The instance the running game keeps, alive or not.</summary>
    protected abstract T? Kept { get; set; }

    /// <summary>Asks the network for the format's first advertisement, once its start-up has finished.</summary>
    protected abstract void RequestFirst();

    /// <summary>Lets go of the format's advertisement when the kept instance goes.</summary>
    protected abstract void Release();

    protected override void OnFirstFrame()
    {
        if (Kept is { } kept && kept.IsAlive() && !ReferenceEquals(kept, this))
        {
            SceneObject.Destroy();
            return;
        }

        Kept = (T)this;
        Runtime.KeepAcrossScenes(SceneObject);
        StartSequence(WaitForNetwork());
    }

    protected override void OnDestroyed()
    {
        if (!ReferenceEquals(Kept, this))
        {
            return;
        }

        Kept = null;
        Release();
    }

    private IEnumerator<Wait> WaitForNetwork()
    {
        yield return Wait.NextFrame;
        yield return Wait.Until(static () => CarefulAdmobIniter.state == CarefulAdmobIniter.InitState.Finish);
        RequestFirst();
    }
}
