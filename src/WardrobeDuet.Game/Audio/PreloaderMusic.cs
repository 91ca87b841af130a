using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Audio;

/// <summary>The music object of the start-up scene: it keeps itself across scene loads, so the music plays on through every screen.</summary>
public class PreloaderMusic : Behaviour
{
    public AudioSource? audioSource;

    protected override void OnFirstFrame() => Runtime.KeepAcrossScenes(SceneObject);
}
