namespace WardrobeDuet.Services.Ads;

/// <summary>
/// Puts a full-screen advertisement of the local network in front of the player. <see cref="Present"/> is
/// called on one of the network's workers; the presenter moves to its own thread and answers through the
/// showing: <see cref="AdShowing.Watched"/> when a rewarded one has run its countdown, <see cref="AdShowing.Close"/>
/// when the player closes it.
/// </summary>
public interface IAdPresenter
{
    void Present(AdShowing showing);
}

/// <summary>
/// One full-screen advertisement on screen. Its answers may come from any thread and each counts once: the
/// reward is earned only by a rewarded showing watched to the end, and only before it is closed.
/// </summary>
public sealed class AdShowing
{
    private readonly Action earned;
    private readonly Action closed;
    private int watched;
    private int finished;

    internal AdShowing(string adUnitId, bool rewarded, double countdownSeconds, int houseAd, Action earned, Action closed)
    {
        AdUnitId = adUnitId;
        Rewarded = rewarded;
        CountdownSeconds = countdownSeconds;
        HouseAd = houseAd;
        this.earned = earned;
        this.closed = closed;
    }

    public string AdUnitId { get; }

    public bool Rewarded { get; }

    /// <summary>Seconds a rewarded advertisement must stay on screen before it pays and may be closed.</summary>
    public double CountdownSeconds { get; }

    /// <summary>Which of our own games the advertisement shows (any non-negative number; the presenter wraps it).</summary>
    public int HouseAd { get; }

    public bool IsClosed => Volatile.Read(ref finished) == 1;

    /// <summary>The countdown of a rewarded advertisement has run out: the reward is earned, once.</summary>
    public void Watched()
    {
        if (Rewarded && !IsClosed && Interlocked.Exchange(ref watched, 1) == 0)
        {
            earned();
        }
    }

    /// <summary>The player closed the advertisement; later calls change nothing.</summary>
    public void Close()
    {
        if (Interlocked.Exchange(ref finished, 1) == 0)
        {
            closed();
        }
    }
}
