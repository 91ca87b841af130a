using WardrobeDuet.Engine;

namespace WardrobeDuet.Game.Audio;

/// <summary>The named sounds of the screen's controller object ("Sounds" under the object tagged GameController).</summary>
public static class GameSounds
{
    public const string Tap = "tap";
    public const string Equip = "equip";
    public const string Star = "star";
    public const string Unlock = "unlock";
    public const string Shutter = "shutter";

    /// <summary>Plays the named sound of the current screen, if it has a sound list; honours the "sound" switch.</summary>
    public static void Play(GameRuntime runtime, string name)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.FindWithTag("GameController")?.GetComponentInChildren<SoudsStarter>(includeInactive: true)?.Play(name);
    }
}
