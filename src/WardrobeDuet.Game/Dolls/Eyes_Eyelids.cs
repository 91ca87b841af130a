/*
 * Sets an eyes item's eyelid sprite once, on creation, from the shape number of the girl in slot
 * 0.
 */
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.DressUp;

namespace WardrobeDuet.Game.Dolls;

/// <summary>On an eyes item: picks the eyelid picture that matches the girl's eyelid shape.</summary>
public class Eyes_Eyelids : Behaviour
{
    public SpriteRenderer? myeyelids;

    public List<Sprite> eyelids = [];

    protected override void OnCreated()
    {
        var screen = GameDressUp.Instance;
        // The slot can be empty or null before a couple opens; the item then keeps its sprite.
        var girl = screen.is_active_doll.Length > 0 ? screen.is_active_doll[0] : null;
        if (myeyelids is null || !girl.IsAlive())
        {
            return;
        }

        var shape = girl.eyelids_number;
        // With three pictures, shapes 0 to 2 fit; 3 or -1 changes nothing and logs a warning.
        if (shape >= 0 && shape < eyelids.Count)
        {
            myeyelids.Sprite = eyelids[shape];
        }
        else
        {
            Log.Warning($"{SceneObject.Name}: no eyelid picture {shape} for {girl.SceneObject.Name}");
        }
    }
}
