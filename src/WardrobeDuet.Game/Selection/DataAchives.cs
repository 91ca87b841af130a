using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Timing;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Selection;

/// <summary>
/// One couple card of the couple list: the couple it shows (the selection panel's card buttons and the
/// picture find it by searching upwards), its delete button, and the one-time hint at that button.
/// </summary>
public class DataAchives : Behaviour
{
    /// <summary>Seconds the trash hint stays on screen.</summary>
    public const float TrashHintSeconds = 4f;

    /// <summary>Decorations of the card; designer data.</summary>
    public SceneObject?[] achives = [];

    /// <summary>The card's place in the list, 0 for the first.</summary>
    [NonSerialized]
    public int id;

    [NonSerialized]
    public int couple_id;

    public SceneObject? button_delete;

    public int num_boy;

    /// <summary>Keeps the player's taps off the screen while the hint shows.</summary>
    public SceneObject? block;

    /// <summary>The pointing finger at the delete button.</summary>
    public SceneObject? finger_trash;

    /// <summary>The list is moved so that its left edge lies at this object's x while the hint shows.</summary>
    public SceneObject? centr;

    public Animator? chestAnim;

    protected override void OnFirstFrame()
    {
        if (id < 1 || Prefs.Store.GetInt(PrefKeys.FingerTrash, 0) != 0)
        {
            return;
        }

        if (Transform.Parent is { } list && centr.IsAlive())
        {
            var at = list.Position;
            list.Position = new System.Numerics.Vector3(centr.Transform.Position.X, at.Y + 5f, at.Z);
        }

        block?.SetActive(true);
        finger_trash?.SetActive(true);
        StartSequence(HideTrashHint());
    }

    private IEnumerator<Wait> HideTrashHint()
    {
        yield return Wait.ForSeconds(TrashHintSeconds);
        block?.SetActive(false);
        finger_trash?.SetActive(false);
        Prefs.Store.SetInt(PrefKeys.FingerTrash, 1);
    }
}
