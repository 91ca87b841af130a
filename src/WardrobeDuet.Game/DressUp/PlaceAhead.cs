using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.DressUp;

/// <summary>
/// Places the catalogue's pictures on two worker threads from the moment the dress-up content is
/// prepared (while the start-up bar still fills): the screen opens having placed only what it shows, and
/// the rest is ready, and in the art cache for the next start, before the player browses to it. What the
/// player reaches first is placed on the spot, once. The screen's <see cref="PlaceAhead"/> stops it when
/// the screen goes.
/// </summary>
public sealed class Placing
{
    // Two threads leave the machine's other cores to the frame and to drawing what is worn.
    private const int Threads = 2;

    private readonly CancellationTokenSource stop = new();
    private readonly Task work;
    private volatile bool done;

    private Placing(GameContent content, BackgroundWork background)
    {
        Content = content;
        var token = stop.Token;

        // Counted as the game's background work: a host that steps its clock waits for it, and a closing
        // one sees it end before the profile's folders go.
        work = background.Run(() =>
        {
            content.PlaceAll(Threads, token);
            done = !token.IsCancellationRequested;
        });
    }

    public GameContent Content { get; }

    /// <summary>True once every picture is placed.</summary>
    public bool IsDone => done;

    public static Placing Start(GameContent content, BackgroundWork background)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(background);
        return new Placing(content, background);
    }

    /// <summary>Stops placing and waits for the pictures in hand: a picture takes milliseconds, so the worker is gone before the screen's files are.</summary>
    public void Stop()
    {
        stop.Cancel();
        work.Wait(TimeSpan.FromSeconds(5));
    }
}

/// <summary>Keeps the screen's <see cref="Placing"/> (starting it if the content was not prepared ahead), says when it is done, and stops it with the screen.</summary>
public sealed class PlaceAhead : Behaviour
{
    private bool told;

    public Placing? Placing { get; set; }

    public GameContent? Content { get; set; }

    protected override void OnFirstFrame()
    {
        if (Placing is null && Content is { } content)
        {
            Placing = Placing.Start(content, Runtime.Background);
        }
    }

    protected override void OnEveryFrame()
    {
        if (!told && Placing is { IsDone: true } placing)
        {
            told = true;
            var (placed, of) = placing.Content.Placement;
            Runtime.Log.Info($"Dress-up art: {placed} of {of} pictures placed");
        }
    }

    protected override void OnDestroyed() => Placing?.Stop();
}
