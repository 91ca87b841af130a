/*
 * Keeps an in-memory point total on a component that registers itself as the shared instance on
 * its first frame.
 */
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Rating;

/// <summary>A running total of rating points; nothing in the game adds to it yet.</summary>
public class AccrualRaiting : Behaviour
{
    [NonSerialized]
    public int amount_all_raiting;

    public static AccrualRaiting? Instance
    {
        // Null until a component has registered, and again once that one is destroyed.
        get => GameState.For(nameof(AccrualRaiting)).Shared<CurrentInstance<AccrualRaiting>>().Value is { } live && live.IsAlive() ? live : null;
        private set => GameState.For(nameof(AccrualRaiting)).Shared<CurrentInstance<AccrualRaiting>>().Value = value;
    }

    /// <summary>
    /// A negative quantity lowers the total, which has no floor at zero.
    /// </summary>
    public void Accrual(int quantity) => amount_all_raiting += quantity;

    public void DistributionRaiting()
    {
    }

    protected override void OnFirstFrame() => Instance = this;
}
