using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.Timing;

namespace WardrobeDuet.Game.Ads;

/// <summary>
/// A developer's shortcut for starting over: hold Z for <see cref="HoldSeconds"/>, then press Y, and every
/// preference is deleted. It exists in Debug builds only; in the game players get, the keys do nothing, so no
/// key (and no button) can wipe a player's progress.
/// </summary>
public sealed class DevelopmentWipe
{
    public const double HoldSeconds = 2.0;

    private readonly bool enabled;
    private double heldSince = -1;
    private bool announced;

    public DevelopmentWipe(bool enabled) => this.enabled = enabled;

    /// <summary>True in a Debug build, the only kind that offers the shortcut.</summary>
    public static bool InThisBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    public void Update(InputState input, GameClock clock, IPreferenceStore store, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        if (!enabled)
        {
            return;
        }

        if (!input.GetKey(Key.Z))
        {
            heldSince = -1;
            announced = false;
            return;
        }

        var now = clock.RealTimeAsDouble;
        if (heldSince < 0)
        {
            heldSince = now;
        }

        if (now - heldSince < HoldSeconds)
        {
            return;
        }

        if (!announced)
        {
            announced = true;
            log.Warning("Development wipe: keep Z held and press Y to delete every preference");
        }

        if (input.GetKeyDown(Key.Y))
        {
            log.Warning("Development wipe: every preference deleted (Z held, Y pressed)");
            store.DeleteAll();
            heldSince = -1;
            announced = false;
        }
    }
}
