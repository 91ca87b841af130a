using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Shell;

#pragma warning disable CS8981 // the designer data names this component in lower case
/// <summary>Marks a background picture item; its presence is how the dress-up screen tells backgrounds apart.</summary>
public class backg : Behaviour
#pragma warning restore CS8981
{
    [NonSerialized]
    public bool animShow;

    public float timerPauseAnimation = 10f;
}
