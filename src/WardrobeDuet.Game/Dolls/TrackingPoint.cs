using System.Numerics;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Catalogue;

namespace WardrobeDuet.Game.Dolls;

/// <summary>A named anchor of a doll's face rig and its rest position.</summary>
public class TrackingPoint : Behaviour, IInitOnEquip
{
    /// <summary>The anchor's key (its own field, not the object's name).</summary>
    public string name = string.Empty;

    public Transform? zeroPoint;

    public Vector3 GetZeroPoint() => zeroPoint?.Position ?? Transform.Position;

    public Vector3 GetNowPoint() => Transform.Position;

    public Vector3 GetShift() => GetNowPoint() - GetZeroPoint();

    public void OnEquip()
    {
    }
}
