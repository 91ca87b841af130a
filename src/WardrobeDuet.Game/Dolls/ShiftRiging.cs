using System.Numerics;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Validation;

namespace WardrobeDuet.Game.Dolls;

/// <summary>A part of an item (an earring, a face tattoo) that follows one anchor of the girl's face rig.</summary>
public class ShiftRiging : Behaviour, IInitOnEquip
{
    public string anchorName = string.Empty;

    /// <summary>The part's rest position in the item copy's space, taken when the copy was put on.</summary>
    [NonSerialized]
    public Vector3 newZeroPos;

    [NonSerialized]
    public TrackingPoint? mainTrackingPoint;

    /// <summary>How far the anchor's movement carries the part (1 = the same distance).</summary>
    public float pushup = 1f;

    public bool rotation;

    /// <summary>Degrees added to the anchor's turn.</summary>
    [CanBeNegative]
    public float shiftAngle;

    public bool scale;

    [NonSerialized]
    public Transform? itemTrans;

    public void OnEquip()
    {
        mainTrackingPoint = GameDressUp.Instance.doll_1?.dollFace?.GetAnchor(anchorName);
        itemTrans = GetComponentInParent<EquippableItem>()?.Transform;
        if (itemTrans is not null)
        {
            newZeroPos = itemTrans.InverseTransformPoint(Transform.Position);
        }
    }

    protected override void OnEveryFrame()
    {
        if (!itemTrans.IsAlive())
        {
            return;
        }

        var shift = mainTrackingPoint.IsAlive() ? mainTrackingPoint.GetShift() : Vector3.Zero;
        Transform.Position = itemTrans.TransformPoint(newZeroPos) + (shift * pushup);

        // The rig turns only about the view axis, so following the anchor's turn is its angle plus the shift.
        if (rotation && mainTrackingPoint.IsAlive())
        {
            Transform.LocalRotation = mainTrackingPoint.Transform.Rotation + shiftAngle;
        }

        if (scale)
        {
            Transform.LocalScale = itemTrans.LocalScale;
        }
    }

    private T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();
}
