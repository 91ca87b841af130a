using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.DressUp;

namespace WardrobeDuet.Game.Dolls;

/// <summary>A part of an item that copies the girl's breathing bone every frame: its scale, and on request its place and turn.</summary>
public class BoneGetTransform : Behaviour
{
    [NonSerialized]
    public Transform? brithBone;

    [NonSerialized]
    public bool breath;

    /// <summary>Copy the bone's scale and world position.</summary>
    public bool look;

    /// <summary>Copy the bone's world position and turn.</summary>
    public bool fullCopy;

    protected override void OnEnabled()
    {
        var girl = GameDressUp.Instance.is_active_doll.Length > 0 ? GameDressUp.Instance.is_active_doll[0] : null;
        brithBone = girl.IsAlive() ? girl.breathbone : null;
        breath = true;
    }

    protected override void OnEveryFrame()
    {
        if (!brithBone.IsAlive())
        {
            return;
        }

        if (breath && !look)
        {
            Transform.LocalScale = brithBone.LocalScale;
        }

        if (look)
        {
            Transform.LocalScale = brithBone.LocalScale;
            Transform.Position = brithBone.Position;
        }

        if (fullCopy)
        {
            Transform.Position = brithBone.Position;
            Transform.Rotation = brithBone.Rotation;
        }
    }
}
