using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Ads;

/// <summary>
/// The item-lock controller of the dress-up screen: it knows the selected group for the unlock keys and
/// the lock overlay of a newly unlocked item. The unlock dialog itself comes with the advertising work.
/// </summary>
public class Locking : Behaviour
{
    /// <summary>The selected group index, part of every unlock key.</summary>
    [NonSerialized]
    public int index_group;

    /// <summary>The lock overlay of the item the new-item draw unlocked last.</summary>
    [NonSerialized]
    public SceneObject? curent_Gameobject;

    /// <summary>The running game's controller; without one, a detached one, after an error in the log (missing wiring).</summary>
    public static Locking Instance
    {
        get
        {
            var state = GameState.For(nameof(Locking));
            var slot = state.Shared<CurrentInstance<Locking>>();
            if (slot.Value.IsAlive())
            {
                return slot.Value;
            }

            if (slot.Detached is null)
            {
                state.ReportOnce(nameof(Locking), "Locking.Instance was asked for with no lock controller on the screen; using a detached one");
                slot.Detached = new Locking();
            }

            return slot.Detached;
        }

        set => GameState.For(nameof(Locking)).Shared<CurrentInstance<Locking>>().Value = value;
    }

    protected override void OnCreated() => GameState.Of(Runtime).Shared<CurrentInstance<Locking>>().Value = this;
}
