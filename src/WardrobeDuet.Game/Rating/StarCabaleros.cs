using System.Numerics;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Rating;

/// <summary>
/// A star flying to the cavalier along a straight line. Its own animation keys <see cref="ellapsedPath"/>
/// from 0 to 1; the last star of the flight opens the cavalier's dialog on arrival.
/// </summary>
public class StarCabaleros : Behaviour, IAnimatableProgress
{
    public Transform? toPoint;

    /// <summary>How far along the flight the star is, 0 to 1.</summary>
    public float ellapsedPath;

    [NonSerialized]
    private Vector3 startPos;

    [NonSerialized]
    public bool isLast;

    float IAnimatableProgress.Progress
    {
        get => ellapsedPath;
        set => ellapsedPath = value;
    }

    protected override void OnFirstFrame() => startPos = Transform.Position;

    protected override void OnEveryFrame()
    {
        if (toPoint.IsAlive())
        {
            Transform.Position = Vector3.Lerp(startPos, toPoint.Position, ellapsedPath);
        }

        if (isLast && ellapsedPath == 1f)
        {
            RaitingManager.Instance?.ShowCabaleros();
            Enabled = false;
        }
    }
}
