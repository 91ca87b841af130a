using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Audio;

/// <summary>A doll's voice: lines for putting items on, posing, boredom and refusals, each paced by its behaviour.</summary>
public class DollVoice : Behaviour
{
    /// <summary>The line on putting an item on.</summary>
    public VoiceBeh ugu = new();

    /// <summary>Watches for idleness; set active on every change.</summary>
    public VoiceBeh boring = new();

    /// <summary>The line when a face group is chosen.</summary>
    public VoiceBeh posing = new();

    /// <summary>The line when the player declines an unlock or answers the take-off question.</summary>
    public VoiceBeh angry = new();

    /// <summary>The giggle when the bare doll is tapped.</summary>
    public VoiceBeh sniker = new();

    /// <summary>The line for a five-star rating.</summary>
    public VoiceBeh fun = new();

    /// <summary>The cheer when an item is unlocked.</summary>
    public VoiceBeh oooo = new();

    /// <summary>One voice behaviour: when it may speak and what it says.</summary>
    public class VoiceBeh
    {
        public bool activity;

        /// <summary>Says the line if the behaviour's pacing allows it.</summary>
        public virtual void Say()
        {
        }
    }
}
