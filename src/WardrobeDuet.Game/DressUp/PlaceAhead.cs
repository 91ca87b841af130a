using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.DressUp;

/// <summary>
/// Places the catalogue's pictures on a low-priority worker from the moment the dress-up content is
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
    private readonly Thread worker;
    private volatile bool done;

    private Placing(GameContent content)
    {
        Content = content;
        var token = stop.Token;
        worker = new Thread(() =>
        {
            content.PlaceAll(Threads, token);
            done = !token.IsCancellationRequested;
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Dress-up art placing",
        };
    }

    public GameContent Content { get; }

    /// <summary>True once every picture is placed.</summary>
    public bool IsDone => done;

    public static Placing Start(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var placing = new Placing(content);
        placing.worker.Start();
        return placing;
    }

    /// <summary>Stops placing and waits for the pictures in hand: a picture takes milliseconds, so the worker is gone before the screen's files are.</summary>
    public void Stop()
    {
        stop.Cancel();
        worker.Join(TimeSpan.FromSeconds(5));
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
            Placing = Placing.Start(content);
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
