using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Ads;

/// <summary>
/// The item-lock controller of the dress-up screen: it knows the selected group for the unlock keys and
/// the lock overlay of a newly unlocked item. The unlock dialog itself comes with the advertising work.
/// </summary>
public class Locking : Behaviour
{
    private static Locking? current;
    private static Locking? detached;

    /// <summary>The selected group index, part of every unlock key.</summary>
    [NonSerialized]
    public int index_group;

    /// <summary>The lock overlay of the item the new-item draw unlocked last.</summary>
    [NonSerialized]
    public SceneObject? curent_Gameobject;

    /// <summary>The current controller, or a detached one while the screen has none.</summary>
    public static Locking Instance
    {
        get => current.IsAlive() ? current : detached ??= new Locking();
        set => current = value;
    }

    protected override void OnCreated() => Instance = this;
}
